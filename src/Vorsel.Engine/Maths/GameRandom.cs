namespace Vorsel.Engine.Maths;

/// <summary>The world's one shared random generator; seed it for reproducible runs.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, the upper bound excluded (min when max &lt;= min).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both bounds included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps so that both ends can come up.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => Range(0f, 1f);
}
