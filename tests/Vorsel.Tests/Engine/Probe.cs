using Vorsel.Engine.Core;

namespace Vorsel.Tests.EngineCore;

/// <summary>Writes every hook it gets to the world's journal as "NAME.hook" (frame hooks with the frame number).</summary>
public class Probe : Behaviour
{
    public Action<Probe>? OnStartDo;
    public Action<Probe>? OnFrameDo;

    private void Note(string hook) => World.Note($"{Name}.{hook}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnStart() { Note("start"); OnStartDo?.Invoke(this); }
    protected internal override void OnFrame() { Note($"frame{Time.FrameCount}"); OnFrameDo?.Invoke(this); }
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnActivationChanged(bool active) => Note(active ? "on" : "off");
    protected internal override void OnQuit() => Note("quit");
}

/// <summary>A behaviour without an every-frame hook: only its start-up is noted.</summary>
public class QuietProbe : Behaviour
{
    protected internal override void OnStart() => World.Note($"{Name}.start");
}
