using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorsel.Engine.Ads;
using Vorsel.Engine.Audio;
using Vorsel.Engine.Browser;
using Vorsel.Engine.Input;
using Vorsel.Engine.Localization;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Platform;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Storage;
using Vorsel.Engine.Tasks;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Engine.Web;
using System.Diagnostics.CodeAnalysis;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Core;

/// <summary>
/// The running engine: the object tree, the frame loop, time, input, the log, random numbers and the
/// platform facilities. One frame, in order:
/// 1. time advances (the host has fed the input before);
/// 2. event dispatch: the steps of the slots from <see cref="FrameSlot.UIDispatch"/> to <see cref="FrameSlot.Escape"/>;
/// 3. start-ups of behaviours that are active and enabled and have not started;
/// 4. every-frame hooks, in the order the behaviours became active;
/// 5. task resumption;
/// 6. late steps (the slots from <see cref="FrameSlot.Layout"/> on), then end-of-frame destruction, then a requested scene load.
/// Changes to the tree during a phase are queued and take effect as documented per operation.
/// The facilities are made with the world, in the order of its constructor, and named in one place below.
/// </summary>
public sealed class World
{
    private static readonly Dictionary<Type, bool> TicksByType = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _ticking = new();
    private readonly List<Behaviour> _tickAdd = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly FrameSteps _steps;
    private int _nextId;
    private bool _ticking_now;
    private string? _sceneToLoad;

    public World(EngineLog? log = null, IClock? clock = null, int? seed = null)
    {
        Log = log ?? new EngineLog();
        Clock = clock ?? new RealClock();
        Random = new GameRandom(seed);
        Tasks = new TaskRunner(this);
        _steps = new FrameSteps(this);
        Current = this;
        // The facilities, in a fixed order: each may use those made before it. None reads a file or starts a
        // thread here; the preference file is read, and the picture cache opened, at first use.
        _display = new Display();
        _quality = new QualitySettings();
        Clipboard = new Clipboard();
        Preferences = new PreferenceStore(this);
        Language = new Translator(this);
        _audio = new AudioMixer(this);
        UI = new UISystem(this);
        Escape = new EscapeRouter(this);
        Physics = new PhysicsWorld(this);
        Physics2D = new Physics2DWorld(this);
        _web = new WebRequests(this);
        _browser = new SystemBrowser(this);
        _ads = new AdService(this);
    }

    [ThreadStatic] private static World? _current;

    /// <summary>
    /// The world that is running a frame or loading a scene on this thread, else the one most recently made
    /// on it; for the few static helpers that have no object at hand.
    /// </summary>
    public static World? Current { get => _current; private set => _current = value; }

    /// <summary>Makes this world <see cref="Current"/> until the returned scope ends, then restores the one before.</summary>
    private CurrentScope AsCurrent()
    {
        var before = _current;
        _current = this;
        return new CurrentScope(before);
    }

    private readonly struct CurrentScope(World? before) : IDisposable
    {
        public void Dispose() => _current = before;
    }

    public EngineLog Log { get; }
    public IClock Clock { get; set; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public TaskRunner Tasks { get; }

    /// <summary>The name of the scene loaded last.</summary>
    public string? ActiveSceneName { get; private set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);
    internal int NextId() => ++_nextId;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asked before the application ends (by <see cref="Quit"/> or the window's close button); true holds it back this once (to ask first).</summary>
    public Func<bool>? QuitHold { get; set; }

    /// <summary>Asks the application to end after this frame, unless <see cref="QuitHold"/> holds it back.</summary>
    public void Quit() { if (QuitHold?.Invoke() != true) QuitRequested = true; }

    // ---- objects ----

    /// <summary>Makes an empty, active object under <paramref name="parent"/> (or as a root) at once.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null) { _roots.Add(o); o.Attached = true; }
        else { parent.AddChildRaw(o); o.Attached = parent.Attached; }
        o.RefreshActive();
        return o;
    }

    /// <summary>Makes a root object for a scene built in code; it enters the world when the scene is loaded.</summary>
    public SceneObject CreateDetachedRoot(string name) => CreateDetached(name);

    /// <summary>Makes a child of a detached object for a scene built in code.</summary>
    public SceneObject CreateDetachedChild(string name, SceneObject parent) => CreateDetached(name, parent);

    /// <summary>Makes an object that is not yet in the tree; nothing of it runs until <see cref="AttachTree"/>.</summary>
    internal SceneObject CreateDetached(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        parent?.AddChildRaw(o);
        return o;
    }

    /// <summary>
    /// Puts a detached tree into the world (as a root when it has no parent): the tree's active state is
    /// worked out, then every component gets its creation hook. So a creation hook sees the object's real
    /// active state (and may start a task on an active object), as it does for a component added in code.
    /// </summary>
    internal void AttachTree(SceneObject root, bool newRoot = false)
    {
        if (root.Parent is null && (newRoot || !_roots.Contains(root))) _roots.Add(root);
        root.SetAttached(true);
        root.RefreshActive(); // no activation hooks yet: the components are not created
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.Components.ToArray())
                ComponentAdded(c);
    }

    /// <summary>Marks the root of <paramref name="obj"/>'s tree to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj) => obj.Root.KeptAcrossLoads = true;

    /// <summary>
    /// Copies <paramref name="template"/> with its components, children and field values under
    /// <paramref name="parent"/> (or as a root). References inside the template's tree point into the copy.
    /// The copy's creation hooks run before this returns; its start-ups run in the next start-up phase.
    /// </summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent = null)
    {
        var copy = ObjectCopier.Copy(this, template, parent);
        AttachTree(copy);
        return copy;
    }

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || _destroyComponents.Contains(component)) return;
        _destroyComponents.Add(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, searching the roots in order, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        // The search changes nothing, so the roots are walked where they stand (no copy each call).
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>();
            if (found is Component { IsDestroyed: false } or not Component && found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (emptied first) with every <typeparamref name="T"/> under the roots, in order, depth first: a search that allocates nothing once the list has grown.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (int i = 0; i < _roots.Count; i++) _roots[i].CollectInto(into, includeInactive);
    }

    /// <summary>The object at a slash-separated path from the roots ("Canvas/Menu"), or null.</summary>
    public SceneObject? FindObject(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
            if (r.Name == parts[0] && !r.IsDestroyed)
                return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    // ---- component and activation bookkeeping ----

    internal void ComponentAdded(Component c)
    {
        if (!c.SceneObject.Attached || c.Created) return;
        c.Created = true;
        try { c.OnCreate(); }
        catch (Exception e) { ReportException(e, c, "creation hook"); }
        if (c is Behaviour b) BehaviourStateChanged(b);
    }

    internal void ActivationChanged(SceneObject obj, bool active)
    {
        // A hook may add components; those get their own state when created.
        var components = obj.Components;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Created) continue;
            try { c.OnActivationChanged(active); }
            catch (Exception e) { ReportException(e, c, "activation hook"); }
            if (c is Behaviour b) BehaviourStateChanged(b);
        }
        if (!active) Tasks.StopAllOf(obj);
    }

    internal void BehaviourStateChanged(Behaviour b)
    {
        bool live = b.IsActiveAndEnabled;
        if (live && !b.Started) _pendingStart.Add(b);
        bool tick = live && !b.Idle && Ticks(b.GetType());
        if (tick == b.InTickList) return;
        b.InTickList = tick;
        if (tick && !b.TickPresent)
        {
            b.TickPresent = true;
            (_ticking_now ? _tickAdd : _ticking).Add(b);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    private static bool Ticks(Type t)
    {
        lock (TicksByType)
        {
            if (TicksByType.TryGetValue(t, out bool v)) return v;
            var m = t.GetMethod(nameof(Behaviour.OnFrame), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            v = m is not null && m.DeclaringType != typeof(Behaviour);
            TicksByType[t] = v;
            return v;
        }
    }

    /// <summary>
    /// Logs an exception from a hook, task or drawing as an error naming the object, and lets the loop go on:
    /// once with its trace, then counted while it repeats. A behaviour that fails on a setting left unset
    /// is reported once and stays idle.
    /// </summary>
    public void ReportException(Exception e, Component? where, string what)
    {
        _exceptions ??= new ExceptionReports(Log);
        if (!_exceptions.Report(e, where, what) || where is not Behaviour b) return;
        b.Idle = true;
        if (b.Created) BehaviourStateChanged(b);
    }

    private ExceptionReports? _exceptions;

    // ---- facilities ----

    private readonly Display _display;
    private readonly QualitySettings _quality;
    private readonly AudioMixer _audio;
    private readonly WebRequests _web;
    private readonly SystemBrowser _browser;
    private readonly AdService _ads;
    private bool _displayReached, _qualityReached, _audioReached, _webReached, _browserReached, _adsReached;

    /// <summary>The per-user and the app's data folders.</summary>
    public DataFolders Folders { get; } = new();

    /// <summary>The app's screen: size, full-screen flag, supported resolutions.</summary>
    public Display Display => Reached(_display, ref _displayReached);

    /// <summary>Quality levels and the individual rendering quality settings.</summary>
    public QualitySettings Quality => Reached(_quality, ref _qualityReached);

    /// <summary>The clipboard's text, for the text fields' cut, copy and paste.</summary>
    public Clipboard Clipboard { get; }

    /// <summary>The per-user preference store; its file is read at first use.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The language the app speaks: the visitor's wanted languages, the catalogue in use, composed texts and numbers.</summary>
    public Translator Language { get; }

    /// <summary>The audio mixer: group levels in decibels and the sources that play through them.</summary>
    public AudioMixer Audio => Reached(_audio, ref _audioReached);

    /// <summary>The user interface: canvases, layout, the drawing list, pointer events and keyboard focus.</summary>
    public UISystem UI { get; }

    /// <summary>Hands each Escape press to the newest open layer (ad, large view, list, page, menu).</summary>
    public EscapeRouter Escape { get; }

    /// <summary>3D physics: gravity, rigid bodies, solid colliders and triggers, ray casts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>2D physics: gravity, 2D rigid bodies, 2D colliders and triggers.</summary>
    public Physics2DWorld Physics2D { get; }

    /// <summary>The web request facility: picture downloads and texture requests over HTTP and HTTPS.</summary>
    public WebRequests Web => Reached(_web, ref _webReached);

    /// <summary>The web request facility if anything has used it, else null.</summary>
    internal WebRequests? WebIfStarted => _webReached ? _web : null;

    /// <summary>The system browser: opens web and mail addresses outside the app.</summary>
    public SystemBrowser Browser => Reached(_browser, ref _browserReached);

    /// <summary>The advertising service (house ads from the app's own configuration).</summary>
    public AdService Ads => Reached(_ads, ref _adsReached);

    /// <summary>The main camera (see <see cref="CameraView.Main"/>), or null.</summary>
    public CameraView? MainCamera => CameraView.Main(this);

    /// <summary>
    /// A facility with a state-dump section joins the dump when it is first reached, so a dump lists the
    /// facilities the run used, in the order it first used them.
    /// </summary>
    private T Reached<T>(T facility, ref bool reached) where T : IStateSection
    {
        if (!reached)
        {
            reached = true;
            AddStateSection(facility);
        }
        return facility;
    }

    private readonly Dictionary<Type, object> _locals = new();

    /// <summary>
    /// The world's own value of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use.
    /// For static helpers whose state belongs to one world (a registered manager, a singleton's instance):
    /// two worlds in one process never share such a value.
    /// </summary>
    public T Local<T>(Func<World, T> make) where T : class
    {
        lock (_locals)
        {
            if (_locals.TryGetValue(typeof(T), out var v)) return (T)v;
            var made = make(this);
            _locals[typeof(T)] = made;
            return made;
        }
    }

    // ---- frame steps ----

    /// <summary>Adds a step that runs every frame in <paramref name="slot"/>, after the steps already there.</summary>
    public void AddStep(FrameSlot slot, Action step) => _steps.Add(slot, step);

    public void RemoveStep(FrameSlot slot, Action step) => _steps.Remove(slot, step);

    /// <summary>Every step in the order a frame runs them, as "Slot: Type.Method": the frame's declared order, for checks.</summary>
    public IReadOnlyList<string> DescribeSteps() => _steps.Describe();

    // ---- the frame ----

    /// <summary>Runs one frame, with real time taken from <see cref="Clock"/>.</summary>
    public void RunFrame() => RunFrame(Clock.NextFrameSeconds());

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(double realSeconds)
    {
        using var current = AsCurrent();
        Time.Advance(realSeconds);
        Log.Frame = Time.FrameCount;
        _steps.Run(FramePhase.EventDispatch);
        RunStartups();
        RunFrameHooks();
        Tasks.ResumeAll();
        _steps.Run(FramePhase.LateFrame);
        RunDestruction();
        if (_sceneToLoad is string scene) { _sceneToLoad = null; LoadRequestedScene(scene); }
    }

    /// <summary>A scene asked for during a frame that cannot be built is reported; the open scene stays.</summary>
    private void LoadRequestedScene(string scene)
    {
        try { LoadSceneNow(scene); }
        catch (Scenes.SceneException e) { Log.Error($"The scene '{scene}' cannot be loaded; the current scene stays. {e.Message}"); }
    }

    private void RunStartups()
    {
        // A start-up may make objects whose start-ups then run in this same phase.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            try { b.OnStart(); }
            catch (Exception e) { ReportException(e, b, "start-up"); }
        }
        _pendingStart.Clear();
    }

    // Where the every-frame pass stands, so that it can go on after a hook threw; and whether some
    // behaviour has left the list.
    private int _passIndex;
    private bool _tickLeft;

    private void RunFrameHooks()
    {
        _ticking_now = true;
        int count = _ticking.Count;
        _passIndex = 0;
        // The protected region sits around the whole pass, not around each call, so the pass itself
        // stays a tight loop; after an exception it goes on with the next behaviour.
        while (_passIndex < count)
        {
            try { TickPass(count); }
            catch (Exception e)
            {
                ReportException(e, _ticking[_passIndex], "every-frame hook");
                _passIndex++;
            }
        }
        if (_tickLeft) DropLeftBehaviours();
        _ticking_now = false;
        if (_tickAdd.Count > 0) { _ticking.AddRange(_tickAdd); _tickAdd.Clear(); }
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // kept out of the protected region, so its loop stays in registers
    private void TickPass(int count)
    {
        var list = CollectionsMarshal.AsSpan(_ticking); // the list does not grow during the pass: additions wait in _tickAdd
        for (int i = _passIndex; i < count; i++)
        {
            var b = list[i];
            if (!b.InTickList) { _tickLeft = true; continue; }
            if (!b.Started) continue; // starts first, in the start-up phase
            _passIndex = i;
            b.OnFrame();
        }
        _passIndex = count;
    }

    /// <summary>Takes the behaviours that no longer tick out of the list, keeping the order of the rest.</summary>
    private void DropLeftBehaviours()
    {
        _tickLeft = false;
        var list = CollectionsMarshal.AsSpan(_ticking);
        int write = 0;
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if (b.InTickList) list[write++] = b;
            else b.TickPresent = false;
        }
        _ticking.RemoveRange(write, list.Length - write);
    }

    private void RunDestruction()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) { b.InTickList = false; Tasks.StopAll(b); }
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportException(e, c, "destroyed hook"); }
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentRaw(c);
    }

    /// <summary>Destroys an object and its tree now. Used by the end-of-frame destruction and by scene loads.</summary>
    internal void DestroyNow(SceneObject obj) => DestroyNow(obj, unlist: true);

    /// <summary>Without <paramref name="unlist"/> a destroyed root stays in the list until the caller compacts it.</summary>
    private void DestroyNow(SceneObject obj, bool unlist)
    {
        if (obj.IsDestroyed) return;
        if (obj.Parent is { } p) p.RemoveChildRaw(obj); else if (unlist) _roots.Remove(obj);
        bool wasAttached = obj.Attached;
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            o.IsDestroyPending = true;
            o.IsDestroyed = true;
            if (wasAttached) o.RefreshActive();
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b) { b.InTickList = false; Tasks.StopAll(b); }
                if (c.Created)
                {
                    try { c.OnDestroyed(); }
                    catch (Exception e) { ReportException(e, c, "destroyed hook"); }
                }
                c.IsDestroyed = true;
            }
            o.Attached = false;
        }
    }

    // ---- scenes ----

    /// <summary>Where scenes come from by name: the scene folder, and scenes registered in code.</summary>
    public SceneLibrary Scenes { get; } = new();

    /// <summary>
    /// Asks for the scene <paramref name="name"/> to replace the open scene at the end of this frame.
    /// Returns false (and logs an error) when no scene of that name exists; the current scene stays.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!Scenes.Exists(name))
        {
            Log.Error($"No scene named '{name}' in {Scenes.Describe()}; the current scene stays.");
            return false;
        }
        _sceneToLoad = name;
        return true;
    }

    /// <summary>
    /// Replaces the open scene now: every root that does not survive scene loads is destroyed (its
    /// destroyed hooks run), then the new scene is built and its creation hooks run. Start-ups follow
    /// in the next frame's start-up phase. Throws <see cref="SceneException"/> when the scene cannot be built;
    /// the old scene is kept in that case.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        using var current = AsCurrent();
        var roots = Scenes.Build(this, name); // built detached: a broken file changes nothing
        // The old roots leave the list in one pass after their destroyed hooks, not one search each.
        foreach (var r in _roots.ToArray())
            if (!r.KeptAcrossLoads) DestroyNow(r, unlist: false);
        _roots.RemoveAll(r => r.IsDestroyed);
        ActiveSceneName = name;
        foreach (var r in roots) AttachTree(r, newRoot: true); // the file's roots are new objects: no search of the list
    }

    // ---- state dump ----

    private readonly List<IStateSection> _stateSections = new();

    /// <summary>Adds a facility's section to the state dump (once per section name).</summary>
    public void AddStateSection(IStateSection section)
    {
        if (_stateSections.Any(s => s.SectionName == section.SectionName)) return;
        _stateSections.Add(section);
    }

    public IReadOnlyList<IStateSection> StateSections => _stateSections;

    // ---- shutdown ----

    /// <summary>Runs every live behaviour's quit hook once.</summary>
    public void Shutdown()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                foreach (var c in o.Components.ToArray())
                    if (c is Behaviour { Created: true, IsDestroyed: false } b)
                    {
                        try { b.OnQuit(); }
                        catch (Exception e) { ReportException(e, b, "quit hook"); }
                    }
        ShutdownFacilities?.Invoke();
        _exceptions?.Flush();
    }

    /// <summary>Facilities that must finish work at shutdown (flush a file, stop a device) add themselves here.</summary>
    public event Action? ShutdownFacilities;
}
