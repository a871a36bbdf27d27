namespace Vorsel.Engine.Maths;

/// <summary>A key frame of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per time) on its two sides.</summary>
public struct CurveKey : ITimedKey
{
    public float Time;
    public float Value;
    /// <summary>Slope arriving at this key from the previous one.</summary>
    public float InTangent;
    /// <summary>Slope leaving this key towards the next one.</summary>
    public float OutTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    readonly float ITimedKey.Time => Time;
}
