using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Collections;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Tasks;

/// <summary>
/// Keeps the running tasks and resumes them once a frame, after the every-frame hooks. A task started
/// during resumption is first resumed in the next frame (its first step has already run at its start).
/// </summary>
public sealed class TaskRunner
{
    private readonly List<ResumableTask> _running = new();
    private readonly List<ResumableTask> _started = new();
    private bool _resuming;

    internal TaskRunner(World world) => World = world;

    internal World World { get; }

    /// <summary>Tasks still running (a stopped task leaves the lists at the next resumption).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t.IsRunning) n++;
            foreach (var t in _started) if (t.IsRunning) n++;
            return n;
        }
    }

    internal ResumableTask Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new ResumableTask(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            World.Log.Warning($"Task not started on inactive object '{owner.SceneObject.Path}'.");
            task.Stop();
            return task;
        }
        // The first step runs now, inside the start call.
        if (task.Step(this)) (_resuming ? _started : _running).Add(task);
        return task;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var t in _running) if (t.Owner == owner) t.Stop();
        foreach (var t in _started) if (t.Owner == owner) t.Stop();
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var t in _running) if (t.Owner.SceneObject == obj) t.Stop();
        foreach (var t in _started) if (t.Owner.SceneObject == obj) t.Stop();
    }

    /// <summary>
    /// Resumes every task whose wait is over. Allocates nothing in a steady frame. A task whose object was
    /// deactivated or destroyed has already been stopped there (<see cref="StopAllOf"/>, <see cref="StopAll"/>),
    /// so the pass needs to look at nothing but the task.
    /// </summary>
    internal void ResumeAll()
    {
        _resuming = true;
        int count = _running.Count;
        _passIndex = 0;
        // The protected region sits around the whole pass, not around each step, so the pass stays a
        // tight loop; a task that throws ends, is logged, and the pass goes on with the next one.
        while (_passIndex < count)
        {
            try { ResumePass(count); }
            catch (Exception e)
            {
                _running[_passIndex].Fail(e, this);
                _ended = true;
                _passIndex++;
            }
        }
        // Ended tasks leave the list in one sweep, and only in frames where some ended.
        if (_ended) { _running.RemoveAll(HasEnded); _ended = false; }
        _resuming = false;
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
    }

    private static readonly Predicate<ResumableTask> HasEnded = t => t.IsDone;

    // Where the resumption pass stands, so that it can go on after a task threw; and whether a task ended.
    private int _passIndex;
    private bool _ended;

    [MethodImpl(MethodImplOptions.NoInlining)] // kept out of the protected region, so its loop stays in registers
    private void ResumePass(int count)
    {
        var list = CollectionsMarshal.AsSpan(_running); // starts during the pass go to _started, so the list keeps its size
        for (int i = _passIndex; i < count; i++)
        {
            var task = list[i];
            if (!task.IsRunning) _ended = true; // stopped through its handle or with its object
            else if (task.Ready(this))
            {
                _passIndex = i;
                if (!task.StepUnguarded(this)) _ended = true;
            }
        }
        _passIndex = count;
    }
}
