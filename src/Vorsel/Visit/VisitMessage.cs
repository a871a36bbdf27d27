using System.Text.Json.Serialization;

namespace Vorsel.Visit;

/// <summary>
/// One message between visitors, as JSON: <see cref="Kind"/> says which, and only the members that kind uses are set.
/// Guests send "move", "chat", "look", "want" and "beat"; the host sends "welcome", "joined", "left", "away", "moves",
/// "chat", "look" and "ended". The first message, in the connection request, is a "hello".
/// </summary>
public sealed class VisitMessage
{
    [JsonPropertyName("k")] public string Kind { get; set; } = "";
    /// <summary>The visitor a message is about (or from).</summary>
    [JsonPropertyName("i")] public int? Id { get; set; }
    [JsonPropertyName("n")] public string? Name { get; set; }
    [JsonPropertyName("c")] public string? Code { get; set; }
    /// <summary>A guest's own token, so that a guest who comes back after a drop is known again.</summary>
    [JsonPropertyName("t")] public string? Token { get; set; }
    [JsonPropertyName("x")] public string? Text { get; set; }
    [JsonPropertyName("p")] public float[]? Position { get; set; }
    [JsonPropertyName("y")] public float? Yaw { get; set; }
    [JsonPropertyName("a")] public bool? Away { get; set; }
    [JsonPropertyName("v")] public List<VisitorState>? Visitors { get; set; }
    [JsonPropertyName("f")] public List<GalleryFileEntry>? Files { get; set; }
    [JsonPropertyName("h")] public List<string>? Hashes { get; set; }
    [JsonPropertyName("g")] public string? Title { get; set; }
    [JsonPropertyName("w")] public string? Work { get; set; }
    [JsonPropertyName("r")] public int? Version { get; set; }
}
