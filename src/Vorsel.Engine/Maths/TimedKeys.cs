namespace Vorsel.Engine.Maths;

/// <summary>A key of a gradient or curve: something at a time.</summary>
internal interface ITimedKey
{
    float Time { get; }
}

/// <summary>Finding the keys around a time in a list of keys in any order, without allocating.</summary>
internal static class TimedKeys
{
    /// <summary>
    /// <paramref name="below"/>: the latest key at or before <paramref name="time"/>, <paramref name="above"/>: the
    /// earliest key after it (-1 when there is none); <paramref name="first"/> and <paramref name="last"/>: the
    /// earliest and latest keys. Among keys at the same time the one later in the list wins for below and last.
    /// The list must not be empty.
    /// </summary>
    public static void Find<T>(List<T> keys, float time, out int below, out int above, out int first, out int last)
        where T : struct, ITimedKey
    {
        below = -1; above = -1; first = 0; last = 0;
        float firstTime = keys[0].Time, lastTime = firstTime, belowTime = 0f, aboveTime = 0f;
        for (int i = 0; i < keys.Count; i++)
        {
            float k = keys[i].Time;
            if (k < firstTime) { first = i; firstTime = k; }
            if (k >= lastTime) { last = i; lastTime = k; }
            if (k <= time && (below < 0 || k >= belowTime)) { below = i; belowTime = k; }
            if (k > time && (above < 0 || k < aboveTime)) { above = i; aboveTime = k; }
        }
    }
}
