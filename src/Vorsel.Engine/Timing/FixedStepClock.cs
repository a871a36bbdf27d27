namespace Vorsel.Engine.Timing;

/// <summary>A simulated clock: every frame lasts exactly <see cref="Step"/> seconds of real time.</summary>
public sealed class FixedStepClock(double step) : IClock
{
    private bool _first = true;

    public double Step { get; set; } = step;

    public double NextFrameSeconds()
    {
        if (_first) { _first = false; return 0; }
        return Step;
    }
}
