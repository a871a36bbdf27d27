namespace Vorsel.Visit;

/// <summary>A bucket of tokens that fills at <see cref="PerSecond"/> up to <see cref="Burst"/>; each message takes one, and one without a token is dropped.</summary>
public sealed class RateLimit(float perSecond, float burst)
{
    private double _tokens = burst;
    private double _last = double.NaN;

    public float PerSecond { get; } = perSecond;
    public float Burst { get; } = burst;

    /// <summary>Takes a token at time <paramref name="now"/> (seconds); false when none is left.</summary>
    public bool Take(double now)
    {
        if (!double.IsNaN(_last) && now > _last) _tokens = Math.Min(Burst, _tokens + (now - _last) * PerSecond);
        _last = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
