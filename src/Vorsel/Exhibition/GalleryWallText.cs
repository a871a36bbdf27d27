namespace Vorsel.Exhibition;

/// <summary>
/// A wall text the curator hangs in a room: a title and a few lines, in the room numbered <see cref="Room"/> (from 0),
/// where <see cref="Placement"/> puts it (null: the first free stretch of the room's walls). <see cref="TitleJson"/>
/// and <see cref="TextJson"/> keep the texts as the file gives them (perhaps by language), for saving them unchanged.
/// </summary>
public sealed record GalleryWallText(string Title, string Text, int Room, Arrange.WorkPlacement? Placement, string TitleJson = "", string TextJson = "");
