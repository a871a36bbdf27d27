using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vorsel.Arrange;

/// <summary>
/// Writes works' placements into the text of a gallery.json and changes nothing else: each work's
/// <c>placement</c> member is replaced where it stands, or added after the work's last member, in the work's own
/// indentation; comments, member order, unknown members and texts in several languages stay as the curator wrote them.
/// </summary>
public static class PlacementPatcher
{
    private readonly record struct Edit(int From, int To, string Text);

    /// <summary>
    /// <paramref name="json"/> with the works named in <paramref name="placements"/> (by id: the work's "id", else its
    /// number in the list) placed there; works not named keep what they have. With <paramref name="rooms"/> (each room's
    /// name and its works' ids, in order), the rooms' lists of works are written too: in the file's own rooms, or, in a
    /// file without rooms, as a new "rooms" member at its end. <paramref name="newWorks"/> (each a JSON object) join the
    /// end of the works list, each on a line of its own.
    /// </summary>
    public static string Patch(string json, IReadOnlyDictionary<string, WorkPlacement> placements, IReadOnlyList<RoomEntry>? rooms = null,
        IReadOnlyList<string>? newWorks = null, string? wallTexts = null)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        int bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(bom), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var edits = new List<Edit>();
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a gallery file holds one JSON object");
        int lastEnd = -1, firstName = -1;
        bool hadRooms = false, hadWallTexts = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (firstName < 0) firstName = bom + (int)reader.TokenStartIndex;
            bool works = reader.ValueTextEquals("works"), isRooms = reader.ValueTextEquals("rooms"), isWallTexts = reader.ValueTextEquals("wallTexts");
            reader.Read();
            if (isWallTexts && wallTexts is not null)
            {
                hadWallTexts = true;
                int start = bom + (int)reader.TokenStartIndex;
                reader.Skip();
                edits.Add(new Edit(start, bom + (int)reader.BytesConsumed, wallTexts));
                lastEnd = bom + (int)reader.BytesConsumed;
                continue;
            }
            if (works && reader.TokenType == JsonTokenType.StartArray)
            {
                int i = 0, firstWork = -1, lastWork = -1;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (firstWork < 0) firstWork = bom + (int)reader.TokenStartIndex;
                    if (reader.TokenType == JsonTokenType.StartObject) PatchWork(ref reader, bytes, bom, ++i, placements, edits);
                    else reader.Skip();
                    lastWork = bom + (int)reader.BytesConsumed;
                }
                if (newWorks is { Count: > 0 } && lastWork >= 0)
                {
                    var (ownLine, indent, newline) = LayoutAt(bytes, firstWork);
                    string separator = ownLine ? $",{newline}{indent}" : ", ";
                    edits.Add(new Edit(lastWork, lastWork, separator + string.Join(separator, newWorks)));
                }
            }
            else if (isRooms && reader.TokenType == JsonTokenType.StartArray && rooms is not null)
            {
                hadRooms = true;
                // Each of the file's rooms, where it stands and its changes; rooms added or taken out write the list anew from them.
                var spans = new List<(int From, int To, List<Edit> Edits)>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    int start = bom + (int)reader.TokenStartIndex, r = spans.Count, entry = -1;
                    for (int i = 0; i < rooms.Count && entry < 0; i++) if ((rooms[i].From ?? i) == r) entry = i;
                    var own = new List<Edit>();
                    if (reader.TokenType == JsonTokenType.StartObject && entry >= 0) PatchRoom(ref reader, bom, rooms[entry], own);
                    else reader.Skip();
                    spans.Add((start, bom + (int)reader.BytesConsumed, own));
                }
                if (rooms.Count == spans.Count && rooms.Select((room, i) => (room.From ?? i) == i).All(same => same))
                    foreach (var span in spans) edits.AddRange(span.Edits);
                else if (spans.Count > 0)
                {
                    var (ownLine, indent, newline) = LayoutAt(bytes, spans[0].From);
                    var texts = rooms.Select((room, i) => (room.From ?? i) is var f && f >= 0 && f < spans.Count
                        ? Applied(bytes, spans[f].From, spans[f].To, spans[f].Edits) : RoomText(room));
                    edits.Add(new Edit(spans[0].From, spans[^1].To, string.Join(ownLine ? $",{newline}{indent}" : ", ", texts)));
                }
            }
            else reader.Skip();
            lastEnd = bom + (int)reader.BytesConsumed;
        }
        if (rooms is not null && !hadRooms && lastEnd >= 0)
        {
            var (ownLine, indent, newline) = LayoutAt(bytes, firstName);
            string list = string.Join(", ", rooms.Select(RoomText));
            edits.Add(new Edit(lastEnd, lastEnd, ownLine ? $",{newline}{indent}\"rooms\": [ {list} ]" : $", \"rooms\": [ {list} ]"));
        }
        if (wallTexts is not null && !hadWallTexts && lastEnd >= 0)
        {
            var (ownLine, indent, newline) = LayoutAt(bytes, firstName);
            edits.Add(new Edit(lastEnd, lastEnd, ownLine ? $",{newline}{indent}\"wallTexts\": {wallTexts}" : $", \"wallTexts\": {wallTexts}"));
        }
        return Applied(bytes, 0, bytes.Length, edits).TrimStart('\uFEFF');
    }

    /// <summary>The text of <paramref name="bytes"/> from <paramref name="from"/> to <paramref name="to"/> with <paramref name="edits"/> (all within it) made.</summary>
    private static string Applied(byte[] bytes, int from, int to, IEnumerable<Edit> edits)
    {
        var result = new StringBuilder();
        int at = from;
        foreach (var e in edits.OrderBy(e => e.From))
        {
            result.Append(Encoding.UTF8.GetString(bytes, at, e.From - at)).Append(e.Text);
            at = e.To;
        }
        return result.Append(Encoding.UTF8.GetString(bytes, at, to - at)).ToString();
    }

    /// <summary>A room as a new JSON object.</summary>
    private static string RoomText(RoomEntry room) =>
        $"{{ \"name\": {Quoted(room.Name)}, \"works\": {Ids(room.Works)}" + string.Concat(Settings(room).Select(m => $", \"{m.Member}\": {Quoted(m.Value)}")) + " }";

    private static void PatchWork(ref Utf8JsonReader reader, byte[] bytes, int bom, int number, IReadOnlyDictionary<string, WorkPlacement> placements, List<Edit> edits)
    {
        int open = bom + (int)reader.TokenStartIndex;
        string id = number.ToString(CultureInfo.InvariantCulture);
        (int From, int To)? existing = null;
        int lastEnd = -1, firstName = -1;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (firstName < 0) firstName = bom + (int)reader.TokenStartIndex;
            bool isId = reader.ValueTextEquals("id"), isPlacement = reader.ValueTextEquals(PlacementReader.Member);
            reader.Read();
            int start = bom + (int)reader.TokenStartIndex;
            if (isId && reader.TokenType == JsonTokenType.String) id = reader.GetString()!.Trim();
            else if (isId && reader.TokenType == JsonTokenType.Number) id = reader.GetInt32().ToString(CultureInfo.InvariantCulture);
            reader.Skip();
            lastEnd = bom + (int)reader.BytesConsumed;
            if (isPlacement) existing = (start, lastEnd);
        }
        if (!placements.TryGetValue(id, out var placement)) return;
        string text = PlacementReader.Write(placement);
        if (existing is { } span) { edits.Add(new Edit(span.From, span.To, text)); return; }
        if (lastEnd < 0) { edits.Add(new Edit(open + 1, open + 1, $" \"{PlacementReader.Member}\": {text} ")); return; }
        var (ownLine, indent, newline) = LayoutAt(bytes, firstName);
        edits.Add(new Edit(lastEnd, lastEnd, ownLine ? $",{newline}{indent}\"{PlacementReader.Member}\": {text}" : $", \"{PlacementReader.Member}\": {text}"));
    }

    /// <summary>The room's members to write besides its works: its wall colour and its light, where given.</summary>
    private static List<(string Member, string Value)> Settings(RoomEntry room)
    {
        var settings = new List<(string, string)>();
        if (room.WallColour is { } colour) settings.Add(("wallColour", colour));
        if (room.Light is { } light) settings.Add(("light", light));
        return settings;
    }

    /// <summary>A room object: its "works" list becomes the room's, its "wallColour" and "light" the room's (added when it had none); its other members stay.</summary>
    private static void PatchRoom(ref Utf8JsonReader reader, int bom, RoomEntry room, List<Edit> edits)
    {
        var toWrite = Settings(room);
        int lastEnd = -1;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isWorks = reader.ValueTextEquals("works");
            int setting = -1;
            for (int i = 0; i < toWrite.Count && setting < 0; i++) if (reader.ValueTextEquals(toWrite[i].Member)) setting = i;
            reader.Read();
            int start = bom + (int)reader.TokenStartIndex;
            reader.Skip();
            lastEnd = bom + (int)reader.BytesConsumed;
            if (isWorks) edits.Add(new Edit(start, lastEnd, Ids(room.Works)));
            if (setting >= 0) { edits.Add(new Edit(start, lastEnd, Quoted(toWrite[setting].Value))); toWrite.RemoveAt(setting); }
        }
        if (lastEnd >= 0) foreach (var (member, value) in toWrite) edits.Add(new Edit(lastEnd, lastEnd, $", \"{member}\": {Quoted(value)}"));
    }

    private static string Ids(IReadOnlyList<string> ids) => "[" + string.Join(", ", ids.Select(Quoted)) + "]";

    /// <summary>A text as a JSON string, quotes included.</summary>
    public static string Quoted(string text) => "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    /// <summary>Whether the member starting at <paramref name="at"/> stands on a line of its own, its indentation, and the file's line ending.</summary>
    private static (bool OwnLine, string Indent, string Newline) LayoutAt(byte[] bytes, int at)
    {
        int lineStart = at;
        while (lineStart > 0 && bytes[lineStart - 1] is (byte)' ' or (byte)'\t') lineStart--;
        bool ownLine = lineStart > 0 && bytes[lineStart - 1] == (byte)'\n';
        string indent = Encoding.UTF8.GetString(bytes, lineStart, at - lineStart);
        string newline = ownLine && lineStart > 1 && bytes[lineStart - 2] == (byte)'\r' ? "\r\n" : "\n";
        return (ownLine, indent, newline);
    }
}
