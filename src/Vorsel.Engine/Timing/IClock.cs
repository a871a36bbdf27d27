namespace Vorsel.Engine.Timing;

/// <summary>Where real time comes from: the wall clock, or a fixed step per frame for reproducible runs.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous call (the first call gives 0).</summary>
    double NextFrameSeconds();
}
