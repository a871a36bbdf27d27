namespace Vorsel.Engine.Maths;

/// <summary>
/// A colour ramp evaluated at a time 0..1: colour keys give red, green and blue, alpha keys give the
/// opacity, each blended linearly between its neighbouring keys. Before the first key and after the
/// last the first or last value holds. Keys may stand in any order in the lists. Without colour keys
/// the colour is white, without alpha keys the opacity is 1, so a new gradient is opaque white.
/// </summary>
public sealed class ColourGradient
{
    public List<GradientColourKey> ColourKeys = new();
    public List<GradientAlphaKey> AlphaKeys = new();

    /// <summary>One colour everywhere, its alpha included.</summary>
    public static ColourGradient Constant(Colour colour) => Between(colour, colour);

    /// <summary>From <paramref name="start"/> at time 0 to <paramref name="end"/> at time 1, alpha included.</summary>
    public static ColourGradient Between(Colour start, Colour end) => new()
    {
        ColourKeys = { new GradientColourKey(start, 0f), new GradientColourKey(end, 1f) },
        AlphaKeys = { new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f) },
    };

    /// <summary>The colour at <paramref name="time"/>; allocates nothing.</summary>
    public Colour Evaluate(float time)
    {
        var c = EvaluateColour(time);
        return new Colour(c.R, c.G, c.B, EvaluateAlpha(time));
    }

    private Colour EvaluateColour(float time)
    {
        var keys = ColourKeys;
        if (keys.Count == 0) return Colour.White;
        TimedKeys.Find(keys, time, out int below, out int above, out int first, out int last);
        if (below < 0) return keys[first].Colour;
        if (above < 0) return keys[last].Colour;
        var a = keys[below];
        var b = keys[above];
        return Colour.LerpUnclamped(a.Colour, b.Colour, (time - a.Time) / (b.Time - a.Time));
    }

    private float EvaluateAlpha(float time)
    {
        var keys = AlphaKeys;
        if (keys.Count == 0) return 1f;
        TimedKeys.Find(keys, time, out int below, out int above, out int first, out int last);
        if (below < 0) return keys[first].Alpha;
        if (above < 0) return keys[last].Alpha;
        var a = keys[below];
        var b = keys[above];
        return Numbers.LerpUnclamped(a.Alpha, b.Alpha, (time - a.Time) / (b.Time - a.Time));
    }
}
