using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;

namespace Vorsel.Engine.UI;

/// <summary>
/// Turns the mouse (primary button) and every touch into pointer events on canvas elements. A pointer
/// going down finds the top-most raycast target under it; the press goes to the nearest object from there
/// up that handles presses, releases or clicks, and drags to the nearest that handles drags. The press
/// stays with those objects until the pointer goes up, wherever it moves; a click is a release over the
/// same object the press went to, unless the pointer dragged something else (a scrolling list) further
/// than <see cref="ClickSlop"/> pixels on the way.
/// </summary>
internal sealed class PointerDispatch
{
    /// <summary>How far (pixels) a pointer may drag another object than the pressed one before the click is off.</summary>
    public const float ClickSlop = 10f;

    private sealed class Pointer
    {
        public int Id;
        public bool Down;
        public bool Seen;
        public bool ClickCancelled;
        public Vector2 Last;
        public Vector2 PressPosition;
        public SceneObject? Press;
        public SceneObject? Drag;
    }

    private readonly UISystem _ui;
    private readonly World _world;
    private readonly List<Pointer> _pointers = new();
    private readonly List<Pointer> _spare = new();
    private readonly List<Behaviour> _handlers = new();
    private IReadOnlyList<UIDrawItem> _items = Array.Empty<UIDrawItem>();
    private int _from;

    public PointerDispatch(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    public UIElement? Hovered { get; private set; }
    public bool OverUI { get; private set; }

    public bool IsPressing(SceneObject obj)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Down && _pointers[i].Press == obj) return true;
        return false;
    }

    /// <summary>Dispatches this frame's pointers over <paramref name="items"/>, of which those before <paramref name="from"/> are covered by a page.</summary>
    public void Run(IReadOnlyList<UIDrawItem> items, int from, bool pageShown)
    {
        _items = items;
        _from = from;
        var input = _world.Input;
        OverUI = pageShown;

        var mouse = Get(PointerEvent.MousePointerId);
        var mp = input.PointerPosition;
        // A press and release between two frames is a click; a release and a new press (a quick second
        // click) ends the old press before the new one starts.
        bool wentDown = input.ButtonWentDown(0), wentUp = input.ButtonWentUp(0), held = input.ButtonHeld(0);
        if (mouse.Down && wentUp && wentDown && held) Up(mouse, mp);
        if (wentDown && !mouse.Down) Down(mouse, mp);
        if (mouse.Down && mp != mouse.Last) Move(mouse, mp);
        if (mouse.Down && !held) Up(mouse, mp);
        mouse.Last = mp;
        Hovered = HitTest(mp);
        OverUI |= Hovered is not null;
        if (input.Wheel != 0) Scroll(input.Wheel, mp);

        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = _pointers[i].Id == PointerEvent.MousePointerId;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = Get(t.Id);
            p.Seen = true;
            if (!p.Down) Down(p, t.Position);
            else if (t.Position != p.Last) Move(p, t.Position);
            if (HitTest(t.Position) is not null) OverUI = true;
            if (t.Phase == TouchPhase.Ended) Up(p, t.Position);
        }
        // A finger that vanished without ending (the window lost it) goes up where it was last seen.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Seen) continue;
            if (p.Down) Up(p, p.Last);
            _pointers.RemoveAt(i);
            _spare.Add(p);
        }
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Id == PointerEvent.MousePointerId || p.Down) continue;
            _pointers.RemoveAt(i);
            _spare.Add(p);
        }
    }

    private UIElement? HitTest(Vector2 at) => UISystem.HitTest(at, _items, _from);

    private Pointer Get(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return _pointers[i];
        Pointer p;
        if (_spare.Count > 0) { p = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); }
        else p = new Pointer();
        p.Id = id;
        p.Down = false;
        p.Press = p.Drag = null;
        _pointers.Add(p);
        return p;
    }

    private void Down(Pointer p, Vector2 at)
    {
        var hit = HitTest(at)?.SceneObject;
        p.Down = true;
        p.ClickCancelled = false;
        p.PressPosition = at;
        p.Last = at;
        p.Press = FindPressTarget(hit);
        p.Drag = FindTarget<IPointerDragHandler>(hit);
        var pressed = p.Press?.GetComponent<Selectable>();
        // A press on the widget that has the keyboard focus (dragging a focused slider) keeps the focus shown.
        bool keepsFocus = pressed is not null && pressed == _ui.Selected && _ui.HasKeyboardFocus;
        _ui.SetSelected(pressed is { IsInteractable: true } ? pressed : null, keyboard: keepsFocus);
        if (pressed is TextInputField { IsInteractable: true } field) field.BeginEdit();
        Send<IPointerDownHandler>(p.Press, new PointerEvent(p.Id, at, Vector2.Zero, at), static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Pointer p, Vector2 at)
    {
        var delta = at - p.Last;
        p.Last = at;
        if (p.Drag != p.Press && Vector2.Distance(at, p.PressPosition) > ClickSlop) p.ClickCancelled = true;
        Send<IPointerDragHandler>(p.Drag, new PointerEvent(p.Id, at, delta, p.PressPosition), static (h, e) => h.OnDrag(e));
    }

    private void Up(Pointer p, Vector2 at)
    {
        var press = p.Press;
        p.Down = false;
        p.Press = p.Drag = null;
        var e = new PointerEvent(p.Id, at, at - p.Last, p.PressPosition);
        p.Last = at;
        Send<IPointerUpHandler>(press, e, static (h, ev) => h.OnPointerUp(ev));
        if (press is null || p.ClickCancelled) return;
        var releasedOn = FindPressTarget(HitTest(at)?.SceneObject);
        if (releasedOn == press) Send<IPointerClickHandler>(press, e, static (h, ev) => h.OnPointerClick(ev));
    }

    /// <summary>Sends the mouse wheel to the nearest scroll handler under the mouse.</summary>
    public void Scroll(float wheel, Vector2 at)
    {
        var target = FindTarget<IScrollHandler>(HitTest(at)?.SceneObject);
        Send<IScrollHandler>(target, new PointerEvent(PointerEvent.MousePointerId, at, Vector2.Zero, at, wheel), static (h, e) => h.OnScroll(e));
    }

    private static SceneObject? FindPressTarget(SceneObject? from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Behaviour { IsActiveAndEnabled: true } and (IPointerDownHandler or IPointerUpHandler or IPointerClickHandler)) return o;
        }
        return null;
    }

    private static SceneObject? FindTarget<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Behaviour { IsActiveAndEnabled: true } and T) return o;
        }
        return null;
    }

    private void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        int first = _handlers.Count;
        var cs = target.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Behaviour b and T) _handlers.Add(b);
        for (int i = first; i < _handlers.Count; i++)
        {
            var b = _handlers[i];
            if (!b.IsActiveAndEnabled) continue;
            try { call((b as T)!, e); }
            catch (Exception ex) { _world.ReportException(ex, b, "pointer handler"); }
        }
        _handlers.RemoveRange(first, _handlers.Count - first);
    }
}
