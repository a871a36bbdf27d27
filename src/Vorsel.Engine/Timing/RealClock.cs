/*
 * Gives each frame's length as the difference between successive readings of one stopwatch.
 */
using System.Diagnostics;

namespace Vorsel.Engine.Timing;

/// <summary>Real time from the system's monotonic clock.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last = double.NaN;

    public double NextFrameSeconds()
    {
        double now = _watch.Elapsed.TotalSeconds;
        // NaN means no earlier reading, so time before the first call is dropped.
        double step = double.IsNaN(_last) ? 0 : now - _last;
        _last = now;
        return step;
    }
}
