namespace Vorsel.Engine.Timing;

/// <summary>
/// The frame's times. Scaled time follows <see cref="TimeScale"/>; real time does not.
/// All values stay the same throughout one frame.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Longest frame step that scaled time accepts, so a stall does not launch everything.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start-up (game time).</summary>
    public float Time { get; private set; }
    /// <summary>Real seconds since start-up.</summary>
    public float RealTimeSinceStartup { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The game's time factor: 1 normal speed, 0 stopped. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    internal double RealTimePrecise { get; private set; }
    internal double GameTimePrecise { get; private set; }

    internal void Advance(double realStep)
    {
        if (!(realStep >= 0)) realStep = 0;
        FrameCount++;
        RealTimePrecise += realStep;
        UnscaledDeltaTime = (float)realStep;
        double scaled = Math.Min(realStep, MaxDeltaTime) * _timeScale;
        DeltaTime = (float)scaled;
        GameTimePrecise += scaled;
        Time = (float)GameTimePrecise;
        RealTimeSinceStartup = (float)RealTimePrecise;
    }
}
