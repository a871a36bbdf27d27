using System.Text.Json.Serialization;

namespace Vorsel.Visit;

/// <summary>One visitor as the host tells the others: who, in which colour, where, facing which way, and whether away.</summary>
public sealed class VisitorState
{
    [JsonPropertyName("i")] public int Id { get; set; }
    [JsonPropertyName("n")] public string? Name { get; set; }
    /// <summary>The visitor's colour, an index into the figure colours.</summary>
    [JsonPropertyName("c")] public int? Colour { get; set; }
    /// <summary>The feet's position, x y z in metres.</summary>
    [JsonPropertyName("p")] public float[]? Position { get; set; }
    /// <summary>The turn about the vertical axis, in degrees.</summary>
    [JsonPropertyName("y")] public float Yaw { get; set; }
    [JsonPropertyName("a")] public bool? Away { get; set; }
}
