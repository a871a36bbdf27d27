namespace Vorsel.Engine.Maths;

/// <summary>An opacity of a <see cref="ColourGradient"/> at a time 0..1.</summary>
public struct GradientAlphaKey : ITimedKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }

    readonly float ITimedKey.Time => Time;
}
