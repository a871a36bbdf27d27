using System.Reflection;

namespace Vorsel.Engine.Core;

/// <summary>
/// A widget event (a click): bindings made by the scene, then listeners added in code, called in that order.
/// A copy of the widget copies the scene's bindings (pointing into the copy where they pointed into the
/// template) but not the listeners added in code.
/// </summary>
public class SceneEvent
{
    private readonly List<Action> _listeners = new();
    public List<EventBinding> Bindings { get; } = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every binding and listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var b in Bindings.ToArray()) SceneEventCall.Run(b.Target, () => b.Invoke(null));
        foreach (var l in _listeners.ToArray()) SceneEventCall.Run(null, l);
    }
}

/// <summary>A widget event that carries a value (a slider's or toggle's new value, a field's text).</summary>
public class SceneEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public List<EventBinding> Bindings { get; } = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var b in Bindings.ToArray()) SceneEventCall.Run(b.Target, () => b.Invoke(value));
        foreach (var l in _listeners.ToArray()) SceneEventCall.Run(null, () => l(value));
    }
}

internal static class SceneEventCall
{
    internal static void Run(Component? target, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
            var world = target is { IsDestroyed: false } ? target.World : World.Current;
            if (world is null) throw;
            world.ReportException(e, target, "event binding");
        }
    }
}
