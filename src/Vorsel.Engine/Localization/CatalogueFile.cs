using System.Text.Json.Serialization;

namespace Vorsel.Engine.Localization;

/// <summary>
/// One language's catalogue as stored in data/lang/TAG.json: the English text as the key of each entry, plural
/// entries by their English plural ("{0} works") with a text per plural form, and how numbers are written.
/// </summary>
public sealed class CatalogueFile
{
    [JsonPropertyName("language")] public string Language { get; set; } = "";
    /// <summary>The language's name in itself ("Deutsch"), as the language list shows it.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("decimal")] public string Decimal { get; set; } = ".";
    [JsonPropertyName("group")] public string Group { get; set; } = ",";
    [JsonPropertyName("texts")] public Dictionary<string, string> Texts { get; set; } = new();
    [JsonPropertyName("plurals")] public Dictionary<string, Dictionary<string, string>> Plurals { get; set; } = new();
}
