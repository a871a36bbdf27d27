namespace Vorsel.Engine.Tasks;

/// <summary>
/// What a task yields to pause. Yield null to wait for the next frame. Wait objects are pooled: the task
/// takes the wait's values when it yields and returns the object to its pool at once.
/// </summary>
public sealed class Wait
{
    private static readonly Stack<Wait> Pool = new();
    private static readonly object PoolGate = new();

    internal float Seconds;
    internal bool RealTime;

    private Wait() { }

    /// <summary>Wait for this many seconds of scaled game time (standing still while the game is paused).</summary>
    public static Wait ForSeconds(float seconds) => Rent(seconds, false);

    /// <summary>Wait for this many seconds of real time (running on while the game is paused).</summary>
    public static Wait ForRealSeconds(float seconds) => Rent(seconds, true);

    private static Wait Rent(float seconds, bool real)
    {
        Wait w;
        lock (PoolGate) w = Pool.Count > 0 ? Pool.Pop() : new Wait();
        w.Seconds = seconds;
        w.RealTime = real;
        return w;
    }

    internal static void Return(Wait w)
    {
        lock (PoolGate) if (Pool.Count < 1024) Pool.Push(w);
    }
}
