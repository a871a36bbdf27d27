using Vorsel.Engine.Core;

namespace Vorsel.Util;

/// <summary>
/// A base for behaviours of which one object is to exist. <see cref="Instance"/> finds the first active
/// one in the loaded scenes or makes a scene object for a new one that survives scene loads. Once an
/// object of this base is destroyed, or the application quits, <see cref="Instance"/> gives null with a warning.
/// Each type <typeparamref name="T"/> has its own flag, lock and instance in each world, so two worlds in
/// one process never see each other's.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour, new()
{
    /// <summary>The instance in the world that is running (<see cref="World.Current"/>), or null.</summary>
    public static T? Instance => World.Current is { } world ? InstanceIn(world) : null;

    /// <summary>The instance in <paramref name="world"/>, found or made; null once the type has shut down there.</summary>
    public static T? InstanceIn(World world)
    {
        var state = State.Of(world);
        if (state.m_ShuttingDown)
        {
            world.Log.Warning($"[Singleton] Instance '{typeof(T).FullName}' already destroyed. Returning null.");
            return null;
        }
        lock (state.m_Lock)
        {
            if (state.m_Instance is null || state.m_Instance.IsDestroyed)
                state.m_Instance = world.FindFirst<T>();
            if (state.m_Instance is null)
            {
                var holder = world.CreateObject(typeof(T).FullName + " (Singleton)");
                state.m_Instance = holder.AddComponent<T>();
                world.KeepAcrossSceneLoads(holder);
            }
            return state.m_Instance;
        }
    }

    protected override void OnQuit() => State.Of(World).m_ShuttingDown = true;

    protected override void OnDestroyed() => State.Of(World).m_ShuttingDown = true;

    /// <summary>One world's flag, lock and instance for <typeparamref name="T"/>.</summary>
    private sealed class State
    {
        public bool m_ShuttingDown;
        public readonly object m_Lock = new();
        public T? m_Instance;

        public static State Of(World world) => world.Local(_ => new State());
    }
}
