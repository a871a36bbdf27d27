using System.Numerics;

namespace Vorsel.Visit;

/// <summary>
/// Where a visitor seen from afar stands, smoothly: the poses that arrived, each stamped with the local time it came,
/// are played back <see cref="Delay"/> seconds late, moving and turning between the two around that time, so a figure
/// glides instead of jumping from pose to pose. Past the last pose it stays there.
/// </summary>
public sealed class VisitorMotion
{
    /// <summary>How far behind the arrivals the figure is shown: a little more than the time between two poses.</summary>
    public const double Delay = 0.15;
    private const int Kept = 8;

    private readonly List<(double Time, Vector3 Position, float Yaw)> _poses = new(Kept);

    public bool HasPose => _poses.Count > 0;
    /// <summary>The last pose that arrived.</summary>
    public Vector3 LatestPosition => _poses.Count == 0 ? Vector3.Zero : _poses[^1].Position;
    public float LatestYaw => _poses.Count == 0 ? 0 : _poses[^1].Yaw;

    /// <summary>A pose that arrived at <paramref name="time"/>; one older than the last is dropped.</summary>
    public void Add(double time, Vector3 position, float yaw)
    {
        if (_poses.Count > 0 && time < _poses[^1].Time) return;
        if (_poses.Count == Kept) _poses.RemoveAt(0);
        _poses.Add((time, position, yaw));
    }

    /// <summary>The pose to show at <paramref name="now"/>.</summary>
    public (Vector3 Position, float Yaw) At(double now)
    {
        if (_poses.Count == 0) return (Vector3.Zero, 0);
        double t = now - Delay;
        if (t <= _poses[0].Time) return (_poses[0].Position, _poses[0].Yaw);
        for (int i = _poses.Count - 1; i > 0; i--)
        {
            var (t0, p0, y0) = _poses[i - 1];
            var (t1, p1, y1) = _poses[i];
            if (t < t0) continue;
            if (t >= t1) return (p1, y1);
            float f = (float)((t - t0) / Math.Max(1e-6, t1 - t0));
            return (Vector3.Lerp(p0, p1, f), y0 + ShortestTurn(y0, y1) * f);
        }
        return (_poses[^1].Position, _poses[^1].Yaw);
    }

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> degrees the short way round, -180 to 180.</summary>
    public static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
