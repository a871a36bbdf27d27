using System.Text.Json.Serialization;

namespace Vorsel.Visit;

/// <summary>One file of a travelling gallery: its name inside the gallery folder, its size in bytes and its SHA-256 in lower-case hex.</summary>
public sealed class GalleryFileEntry
{
    [JsonPropertyName("n")] public string Name { get; set; } = "";
    [JsonPropertyName("s")] public long Size { get; set; }
    [JsonPropertyName("h")] public string Hash { get; set; } = "";
}
