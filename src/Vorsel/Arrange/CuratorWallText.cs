namespace Vorsel.Arrange;

/// <summary>
/// One of the curator's wall texts as it hangs now: its title and lines, its room (from 0) and where on which wall
/// its centre is. <see cref="TitleJson"/> and <see cref="TextJson"/> are the texts as the file gave them ("": as typed).
/// </summary>
public sealed record CuratorWallText(string Title, string Text, int Room, WorkPlacement Placement, string TitleJson = "", string TextJson = "")
{
    /// <summary>The wall text as a JSON object for the gallery file.</summary>
    public string Json()
    {
        string title = TitleJson.Length > 0 ? TitleJson : PlacementPatcher.Quoted(Title);
        string text = TextJson.Length > 0 ? TextJson : PlacementPatcher.Quoted(Text);
        string room = Room > 0 ? $", \"room\": {Room + 1}" : "";
        return $"{{ \"title\": {title}, \"text\": {text}{room}, \"{PlacementReader.Member}\": {PlacementReader.Write(Placement)} }}";
    }
}
