namespace Vorsel.Engine.Maths;

/// <summary>What an <see cref="AnimationCurve"/> does before its first or after its last key.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first or last key's value.</summary>
    Clamp,
    /// <summary>Repeats the span of the keys.</summary>
    Loop,
    /// <summary>Plays the span of the keys forwards and backwards in turn.</summary>
    PingPong,
}
