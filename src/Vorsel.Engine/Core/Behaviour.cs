using System.Collections;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Tasks;

namespace Vorsel.Engine.Core;

/// <summary>
/// A component with hooks that the frame loop calls. Hooks run only while the object is active in the
/// hierarchy and the behaviour is enabled. One frame, in order (see docs/engine.md):
/// input, event dispatch (pointer and physics events), start-ups, every-frame hooks, task resumption,
/// end-of-frame destruction and scene loads.
/// Only behaviours that override <see cref="OnFrame"/> are called each frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal bool InTickList;
    internal bool TickPresent;
    /// <summary>Set when a setting it needs is unset: it gets no every-frame hook any more.</summary>
    internal bool Idle;

    /// <summary>An enabled behaviour gets its hooks; a disabled one keeps its tasks but gets no hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Created) World.BehaviourStateChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Start-up hook: once, before the behaviour's first frame, in the start-up phase of the first frame in which it is active and enabled.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every-frame hook, after the start-ups and before the tasks are resumed.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>A body entered this object's trigger volume (event dispatch phase).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A body left this object's trigger volume (event dispatch phase).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Another 2D collider started touching this object's 2D trigger (event dispatch phase).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Another 2D collider stopped touching this object's 2D trigger (event dispatch phase).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>The application is quitting: runs for every live behaviour before the world shuts down.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>
    /// Starts a resumable task owned by this behaviour's object. Its first step runs at once, inside this call.
    /// The task ends without its remaining steps when the object is deactivated or destroyed.
    /// </summary>
    public ResumableTask StartTask(IEnumerator routine) => World.Tasks.Start(this, routine);

    public void StopTask(ResumableTask? task) => task?.Stop();

    /// <summary>Stops every task this behaviour started.</summary>
    public void StopAllTasks() => World.Tasks.StopAll(this);
}
