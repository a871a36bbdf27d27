using System.Collections;
using System.Runtime.CompilerServices;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Tasks;

/// <summary>
/// A routine that runs in steps across frames. It is owned by the behaviour that started it and ends
/// with that behaviour's object. The task is its own handle: <see cref="Stop"/> ends it.
/// A step may yield null (next frame), a <see cref="Wait"/>, an <see cref="IWaitable"/>, or another
/// <see cref="ResumableTask"/> (resume once that one has ended).
/// </summary>
public sealed class ResumableTask : IWaitable
{
    private IEnumerator? _routine;
    internal double ResumeAt;
    internal bool ResumeOnRealTime;
    /// <summary>What the task waits for: nothing (the next frame), a time, or an object's <see cref="IWaitable.IsDone"/>.</summary>
    internal byte Waiting;
    internal const byte ForNextFrame = 0, ForTime = 1, ForObject = 2;
    internal IWaitable? WaitingFor;

    internal ResumableTask(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Behaviour Owner { get; }
    /// <summary>True once the routine has run to its end, was stopped, or its object went away.</summary>
    public bool IsDone => _routine is null;
    public bool IsRunning => _routine is not null;

    /// <summary>Ends the task; its remaining steps never run. Stopping an ended task does nothing.</summary>
    public void Stop() => _routine = null; // the runner drops it from its list when it next finds one ended

    /// <summary>Runs one step; an exception ends the task and is logged. Returns false when the task has ended.</summary>
    internal bool Step(TaskRunner scheduler)
    {
        try { return StepUnguarded(scheduler); }
        catch (Exception e) { Fail(e, scheduler); return false; }
    }

    /// <summary>Runs one step and lets an exception through (the caller guards a whole pass of steps).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool StepUnguarded(TaskRunner scheduler)
    {
        var routine = _routine;
        if (routine is null) return false;
        bool more = routine.MoveNext();
        if (_routine is null) return false; // stopped from inside its own step
        if (!more) { _routine = null; return false; }
        var current = routine.Current;
        if (current is null) Waiting = ForNextFrame; // the common case
        else Park(current, scheduler);
        return true;
    }

    /// <summary>The routine threw: the task ends and the error is logged with its object.</summary>
    internal void Fail(Exception e, TaskRunner scheduler)
    {
        _routine = null;
        scheduler.World.ReportException(e, Owner, "task");
    }

    private void Park(object current, TaskRunner scheduler)
    {
        WaitingFor = null;
        Waiting = ForNextFrame;
        switch (current)
        {
            case Wait w:
                Waiting = ForTime;
                ResumeOnRealTime = w.RealTime;
                ResumeAt = (w.RealTime ? scheduler.World.Time.RealTimePrecise : scheduler.World.Time.GameTimePrecise) + w.Seconds;
                Wait.Return(w);
                break;
            case IWaitable waitable:
                Waiting = ForObject;
                WaitingFor = waitable;
                break;
            default:
                break; // any other value waits for the next frame
        }
    }

    /// <summary>Whether the wait is over; a task that yielded null is always ready.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Ready(TaskRunner scheduler) => Waiting == ForNextFrame || ReadyAfterWait(scheduler);

    private bool ReadyAfterWait(TaskRunner scheduler)
    {
        if (Waiting == ForObject)
        {
            if (!WaitingFor!.IsDone) return false;
            WaitingFor = null; // the task no longer holds on to it
            return true;
        }
        double now = ResumeOnRealTime ? scheduler.World.Time.RealTimePrecise : scheduler.World.Time.GameTimePrecise;
        return now >= ResumeAt;
    }
}
