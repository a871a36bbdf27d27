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

    /// <summary>Resumes every task whose wait is over. Allocates nothing in a steady frame.</summary>
    internal void ResumeAll()
    {
        _resuming = true;
        int write = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _running[i];
            bool keep = task.IsRunning;
            if (keep)
            {
                var owner = task.Owner;
                if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy) { task.Stop(); keep = false; }
                else if (task.Ready(this)) keep = task.Step(this);
            }
            if (keep) _running[write++] = task;
        }
        _running.RemoveRange(write, count - write);
        _resuming = false;
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
    }
}
