using System.Collections;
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
    public void Stop() => _routine = null;

    /// <summary>Runs one step. Returns false when the task has ended.</summary>
    internal bool Step(TaskRunner scheduler)
    {
        var routine = _routine;
        if (routine is null) return false;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            _routine = null;
            scheduler.World.ReportException(e, Owner, "task");
            return false;
        }
        if (_routine is null) return false; // stopped from inside its own step
        if (!more) { _routine = null; return false; }
        Park(routine.Current, scheduler);
        return true;
    }

    private void Park(object? current, TaskRunner scheduler)
    {
        WaitingFor = null;
        ResumeAt = 0;
        switch (current)
        {
            case null:
                break;
            case Wait w:
                ResumeOnRealTime = w.RealTime;
                ResumeAt = (w.RealTime ? scheduler.World.Time.RealTimePrecise : scheduler.World.Time.GameTimePrecise) + w.Seconds;
                Wait.Return(w);
                break;
            case IWaitable waitable:
                WaitingFor = waitable;
                break;
            default:
                break; // any other value waits for the next frame
        }
    }

    internal bool Ready(TaskRunner scheduler)
    {
        if (WaitingFor is not null) return WaitingFor.IsDone;
        if (ResumeAt > 0)
        {
            double now = ResumeOnRealTime ? scheduler.World.Time.RealTimePrecise : scheduler.World.Time.GameTimePrecise;
            return now >= ResumeAt;
        }
        return true;
    }
}
