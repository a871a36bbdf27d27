using Vorsel.Engine.Core;

namespace Vorsel.Util;

/// <summary>
/// A base for behaviours of which one object is to exist. <see cref="Instance"/> finds the first active
/// one in the loaded scenes or makes a scene object for a new one that survives scene loads. Once an
/// object of this base is destroyed, or the application quits, <see cref="Instance"/> gives null with a warning.
/// Each type <typeparamref name="T"/> has its own flag, lock and instance.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (m_ShuttingDown)
            {
                world?.Log.Warning($"[Singleton] Instance '{typeof(T).FullName}' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (world is null) return null;
                if (m_Instance is null || m_Instance.IsDestroyed || m_Instance.World != world)
                    m_Instance = world.FindFirst<T>();
                if (m_Instance is null)
                {
                    var holder = world.CreateObject(typeof(T).FullName + " (Singleton)");
                    m_Instance = holder.AddComponent<T>();
                    world.KeepAcrossSceneLoads(holder);
                }
                return m_Instance;
            }
        }
    }

    /// <summary>Starts a new run for this type (tests and tools that make a fresh world).</summary>
    internal static void ResetForNewRun()
    {
        lock (m_Lock) { m_ShuttingDown = false; m_Instance = null; }
    }

    protected override void OnQuit() => m_ShuttingDown = true;

    protected override void OnDestroyed() => m_ShuttingDown = true;
}
