using System.Globalization;
using System.Text.Json;
using Vorsel.Exhibition;

namespace Vorsel.Arrange;

/// <summary>
/// Reads a work's <c>placement</c> in gallery.json: <c>{ "wall": "west" | "north" | "east" | "south", "along": metres,
/// "height": metres }</c> ("height" optional). A broken one is a <see cref="GalleryFileException"/> naming the file and the place.
/// </summary>
public static class PlacementReader
{
    public const string Member = "placement";
    private static readonly string[] Members = ["wall", "along", "height"];

    /// <summary>The placement of the work <paramref name="work"/> (at <paramref name="where"/>, such as "works[2]"), or null when it has none.</summary>
    public static WorkPlacement? Read(JsonElement work, string file, string where)
    {
        if (!work.TryGetProperty(Member, out var p) || p.ValueKind == JsonValueKind.Null) return null;
        where += "." + Member;
        if (p.ValueKind != JsonValueKind.Object) throw Fail(file, where, "expected { \"wall\": \"west\", \"along\": metres, \"height\": metres }");
        foreach (var m in p.EnumerateObject())
            if (!Members.Contains(m.Name)) throw Fail(file, $"{where}.{m.Name}", "unknown member; expected 'wall', 'along', 'height'");
        if (!p.TryGetProperty("wall", out var wall) || wall.ValueKind != JsonValueKind.String
            || !Enum.TryParse<WallSide>(wall.GetString(), ignoreCase: true, out var side) || !Enum.IsDefined(side) || int.TryParse(wall.GetString(), out _))
            throw Fail(file, $"{where}.wall", "expected the wall the work hangs on: \"west\", \"north\", \"east\" or \"south\"");
        float along = Metres(p, "along", file, where) ?? throw Fail(file, where, "missing 'along' (metres from the wall's left end to the work's centre)");
        return new WorkPlacement(side, along, Metres(p, "height", file, where));
    }

    /// <summary>The placement as written in the file, its numbers to the millimetre.</summary>
    public static string Write(WorkPlacement p)
    {
        string text = $"{{ \"wall\": \"{p.Wall.ToString().ToLowerInvariant()}\", \"along\": {Number(p.Along)}";
        if (p.Height is { } h) text += $", \"height\": {Number(h)}";
        return text + " }";
    }

    private static string Number(float metres) => MathF.Round(metres, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static float? Metres(JsonElement p, string name, string file, string where)
    {
        if (!p.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double m) || !(m >= 0 && m <= 100))
            throw Fail(file, $"{where}.{name}", $"{v.GetRawText()}: expected metres, 0 to 100");
        return (float)m;
    }

    private static GalleryFileException Fail(string file, string where, string what) => new($"{file}: {where}: {what}");
}
