using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;

namespace Vorsel.Engine.Core;

/// <summary>
/// A part attached to a scene object. Public fields of a component are its scene settings: a scene file
/// gives them values and a copy of the object copies them.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    /// <summary>The engine's integer identity of this component.</summary>
    public int Id { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool Created { get; set; }

    public World World => SceneObject.World;
    public Placement Placement => SceneObject.Placement;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    protected EngineLog Log => World.Log;
    protected GameTime Time => World.Time;

    internal void Bind(SceneObject owner, int id) { _object = owner; Id = id; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Creation hook: runs once, as soon as the component is in the world's tree (at once for
    /// components added in code to a live object; after the whole scene is built for scene files and copies).
    /// It runs even when the object is inactive.
    /// </summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Destroyed hook: runs once, in the end-of-frame destruction, before the component leaves its object.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called when the object becomes active or inactive in the hierarchy.</summary>
    protected internal virtual void OnActivationChanged(bool active) { }

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Path}:{GetType().Name}";
}
