using Vorsel.Engine.Maths;

namespace Vorsel.Exhibition;

/// <summary>
/// The light of a room's picture lights: a calm level and colour temperature, written in a room's <c>light</c> by
/// its name. The gallery's own light is neutral; a room may be warm, soft (dimmed), daylight or bright instead.
/// </summary>
public sealed record RoomLight(string Name, string Words, Colour Colour, float Intensity)
{
    /// <summary>The gallery's own light, for a room that names none.</summary>
    public static readonly RoomLight Neutral = new("neutral", "neutral (the gallery's own)", new Colour(1f, 0.95f, 0.86f), 0.8f);

    /// <summary>The lights a room can have, the gallery's own first.</summary>
    public static readonly IReadOnlyList<RoomLight> All =
    [
        Neutral,
        new("warm", "warm", new Colour(1f, 0.83f, 0.64f), 0.8f),
        new("soft", "soft (dimmed)", new Colour(1f, 0.9f, 0.78f), 0.45f),
        new("daylight", "daylight", new Colour(0.9f, 0.95f, 1f), 0.85f),
        new("bright", "bright", new Colour(1f, 0.97f, 0.92f), 1.15f),
    ];

    /// <summary>The light called <paramref name="name"/>, or null.</summary>
    public static RoomLight? Named(string name) => All.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));
}
