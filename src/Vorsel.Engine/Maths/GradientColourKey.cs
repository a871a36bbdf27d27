namespace Vorsel.Engine.Maths;

/// <summary>A colour of a <see cref="ColourGradient"/> at a time 0..1 (its alpha is not used; alpha keys give the opacity).</summary>
public struct GradientColourKey : ITimedKey
{
    public Colour Colour;
    public float Time;

    public GradientColourKey(Colour colour, float time)
    {
        Colour = colour;
        Time = time;
    }

    readonly float ITimedKey.Time => Time;
}
