using System.Diagnostics.CodeAnalysis;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Core;

/// <summary>
/// A scene object: a named node of the object tree with a placement, ordered children and components.
/// Objects are made through <see cref="World.CreateObject"/>, <see cref="World.Copy"/> or a scene file,
/// and removed with <see cref="World.Destroy(SceneObject)"/>, which takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = world.NextId();
        Placement = new Placement(this);
    }

    public World World { get; }
    /// <summary>The engine's integer identity of this object, stable for its life and never reused in a run.</summary>
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Placement Placement { get; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>Active and every parent active, and not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;
    /// <summary>Set once the end-of-frame destruction has removed the object.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destruction was asked for; it happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }
    /// <summary>The root of this object's tree survives scene loads.</summary>
    public bool SurvivesSceneLoads => Root.KeptAcrossLoads;
    internal bool KeptAcrossLoads { get; set; }
    /// <summary>In the world's tree (a root or under one); false for objects still being built.</summary>
    internal bool Attached { get; set; }

    public SceneObject Root { get { var o = this; while (o._parent is not null) o = o._parent; return o; } }

    /// <summary>Position among the parent's children (or among the roots).</summary>
    public int SiblingIndex
    {
        get => _parent is null ? World.RootIndex(this) : _parent._children.IndexOf(this);
        set
        {
            var list = _parent is null ? World.RootList : _parent._children;
            int from = list.IndexOf(this);
            if (from < 0) return;
            list.RemoveAt(from);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Slash-separated names from the root, for example "Canvas/Menu/Save".</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public override string ToString() => Path;

    // ---- activation ----

    /// <summary>Sets the own active flag. Deactivating ends the tasks of the object and everything under it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Sets the own flag while the object is still being built (nothing runs).</summary>
    internal void SetActiveRaw(bool active) => _activeSelf = active;

    internal void RefreshActive()
    {
        bool now = Attached && !IsDestroyed && _activeSelf && (_parent is null || _parent._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            World.ActivationChanged(this, now);
        }
        // An activation hook may add or move children: walk by index and let new ones work out their own state.
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    // ---- hierarchy ----

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the roots), keeping its local placement.</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == _parent) { if (index >= 0) SiblingIndex = index; return; }
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot put '{Path}' under its own child '{parent!.Path}'.");
        if (parent is not null && parent.World != World) throw new InvalidOperationException("Objects of different worlds cannot be joined.");
        if (_parent is not null) _parent._children.Remove(this);
        else World.RootList.Remove(this);
        _parent = parent;
        bool attached = parent is null ? Attached : parent.Attached;
        var list = parent is null ? (attached ? World.RootList : null) : parent._children;
        if (list is not null) { if (index < 0 || index > list.Count) list.Add(this); else list.Insert(index, this); }
        if (attached != Attached)
        {
            if (attached) { World.AttachTree(this); return; }
            SetAttached(false);
        }
        RefreshActive();
    }

    internal void AddChildRaw(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void RemoveChildRaw(SceneObject child) => _children.Remove(child);

    internal void SetAttached(bool attached)
    {
        Attached = attached;
        foreach (var c in _children) c.SetAttached(attached);
    }

    /// <summary>The first child with this name, or a path of names ("Panel/Save"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in node._children) if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>This object and every object below it, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c, bool create = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Path}'.");
        c.Bind(this, World.NextId());
        _components.Add(c);
        if (create) World.ComponentAdded(c);
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Attached) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it to <paramref name="list"/>, depth first.</summary>
    internal void CollectInto<T>(List<T> list, bool includeInactive) where T : class => Collect(list, includeInactive);

    /// <summary>Fills <paramref name="into"/> (emptied first) with every <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        Collect(into, includeInactive);
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Attached) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.Collect(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }
}
