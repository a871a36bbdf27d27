using System.Runtime.CompilerServices;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;

namespace Vorsel.Shell;

/// <summary>
/// "Escape to go back" for a panel or menu canvas: when Escape goes down, the active panel of this kind
/// that became active most recently takes the press (nothing later in the frame sees it), runs
/// <see cref="OnBack"/> and, with <see cref="hideOnBack"/>, hides its own object. A panel shown inside
/// another one becomes active after it, so the innermost panel goes back first.
/// </summary>
public sealed class BackOnEscape : Behaviour
{
    /// <summary>What going back does, for example the menu's ButtonToggleMenu or a PanelOpener's OpenPanel.</summary>
    public readonly SceneEvent OnBack = new();
    public bool hideOnBack;

    private long _activatedAt;

    protected override void OnCreate()
    {
        Panels.Of(World).Add(this);
        if (SceneObject.ActiveInHierarchy) _activatedAt = Panels.Of(World).NextStamp();
    }

    protected override void OnDestroyed() => Panels.Of(World).Remove(this);

    protected override void OnActivationChanged(bool active)
    {
        if (active) _activatedAt = Panels.Of(World).NextStamp();
    }

    /// <summary>Goes back as Escape does: runs <see cref="OnBack"/>, then hides the object if asked.</summary>
    public void Back()
    {
        OnBack.Invoke();
        if (hideOnBack) SceneObject.SetActive(false);
    }

    /// <summary>The panels of one world and the event-dispatch step that hands Escape to the newest.</summary>
    private sealed class Panels
    {
        private static readonly ConditionalWeakTable<World, Panels> ByWorld = new();
        private readonly World _world;
        private readonly List<BackOnEscape> _panels = new();
        private long _stamp;

        private Panels(World world)
        {
            _world = world;
            world.AddStep(FramePhase.EventDispatch, TakeEscape);
        }

        public static Panels Of(World world) => ByWorld.GetValue(world, w => new Panels(w));

        public long NextStamp() => ++_stamp;
        public void Add(BackOnEscape panel) { if (!_panels.Contains(panel)) _panels.Add(panel); }
        public void Remove(BackOnEscape panel) => _panels.Remove(panel);

        private void TakeEscape()
        {
            if (!_world.Input.KeyWentDown(Key.Escape)) return;
            BackOnEscape? newest = null;
            foreach (var p in _panels)
                if (p.IsActiveAndEnabled && (newest is null || p._activatedAt > newest._activatedAt)) newest = p;
            if (newest is null) return;
            _world.Input.ConsumeKey(Key.Escape);
            newest.Back();
        }
    }
}
