namespace Vorsel.Engine.Maths;

/// <summary>
/// A key-framed number evaluated at a time. Between two keys the value follows a cubic Hermite segment
/// through both values with the first key's out-tangent and the second key's in-tangent. Before the
/// first key <see cref="PreWrap"/> applies, after the last <see cref="PostWrap"/>. Keys may stand in any
/// order in the list. A curve without keys is 0 everywhere; one key gives its value everywhere.
/// </summary>
public sealed class AnimationCurve
{
    public List<CurveKey> Keys = new();
    public CurveWrap PreWrap = CurveWrap.Clamp;
    public CurveWrap PostWrap = CurveWrap.Clamp;

    /// <summary>The value <paramref name="value"/> everywhere (one key at time 0).</summary>
    public static AnimationCurve Constant(float value) => new() { Keys = { new CurveKey(0f, value) } };

    /// <summary>A straight line from (<paramref name="startTime"/>, <paramref name="startValue"/>) to (<paramref name="endTime"/>, <paramref name="endValue"/>), held outside.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        float slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new() { Keys = { new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope) } };
    }

    /// <summary>A smooth step from (<paramref name="startTime"/>, <paramref name="startValue"/>) to (<paramref name="endTime"/>, <paramref name="endValue"/>), flat at both keys.</summary>
    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new() { Keys = { new CurveKey(startTime, startValue), new CurveKey(endTime, endValue) } };

    /// <summary>The value at <paramref name="time"/>; allocates nothing.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return 0f;
        TimedKeys.Find(keys, time, out _, out _, out int first, out int last);
        float start = keys[first].Time, end = keys[last].Time, span = end - start;
        if (time < start) time = Wrap(PreWrap, time, start, span);
        else if (time > end) time = Wrap(PostWrap, time, start, span);

        TimedKeys.Find(keys, time, out int below, out int above, out _, out _);
        if (below < 0) return keys[first].Value;
        if (above < 0) return keys[below].Value;
        return Segment(keys[below], keys[above], time);
    }

    /// <summary>Brings a time outside start..start+span back inside it, or to the nearer end for Clamp.</summary>
    private static float Wrap(CurveWrap mode, float time, float start, float span)
    {
        if (mode == CurveWrap.Clamp || !(span > 0f) || !float.IsFinite(time)) return time < start ? start : start + span;
        float offset = time - start;
        if (mode == CurveWrap.Loop) return start + Repeat(offset, span);
        float m = Repeat(offset, 2f * span);
        return start + (m > span ? 2f * span - m : m);
    }

    private static float Repeat(float x, float length)
    {
        float r = x - MathF.Floor(x / length) * length;
        return r < 0f ? 0f : r >= length ? 0f : r;
    }

    private static float Segment(CurveKey a, CurveKey b, float time)
    {
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
