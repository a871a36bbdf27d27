namespace Vorsel.Engine.Physics;

/// <summary>
/// Turns frame times into a whole number of fixed physics steps, carrying the rest to the next frame.
/// A frame owes at most <see cref="MaxPerFrame"/> steps; after a longer stall the debt is dropped.
/// </summary>
internal struct FixedSteps
{
    public const float Step = 0.02f;
    public const int MaxPerFrame = 8;

    private float _accumulator;

    /// <summary>How many fixed steps this frame of <paramref name="deltaTime"/> scaled seconds runs.</summary>
    public int Take(float deltaTime)
    {
        _accumulator += deltaTime;
        int steps = 0;
        while (_accumulator >= Step && steps < MaxPerFrame)
        {
            _accumulator -= Step;
            steps++;
        }
        if (steps == MaxPerFrame) _accumulator = 0;
        return steps;
    }
}
