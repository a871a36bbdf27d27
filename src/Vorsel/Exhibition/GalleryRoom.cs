using Vorsel.Engine.Maths;

namespace Vorsel.Exhibition;

/// <summary>A room of an exhibition: its name and its works in hanging order.</summary>
public sealed class GalleryRoom
{
    public required string Name { get; init; }
    public required IReadOnlyList<GalleryWork> Works { get; init; }
    /// <summary>Place among the rooms, from 0 (the visitor starts in room 0).</summary>
    public int Index { get; internal set; }
    /// <summary>The colour the curator gave the room's walls; null: the gallery's own wall colour.</summary>
    public Colour? WallColour { get; init; }
    /// <summary>The light of the room's picture lights; null: the gallery's own.</summary>
    public RoomLight? Light { get; init; }

    public override string ToString() => Name;
}
