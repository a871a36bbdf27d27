using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.UI;

/// <summary>
/// The user interface of a world. Each frame, in the event dispatch phase, it lays out the canvases and
/// hands the pointers (the mouse's primary button and every touch) and the keyboard to the widgets; in
/// the late phase it lays out again, so the backend draws what the frame's hooks changed. The backend
/// takes the drawing list from <see cref="CollectDrawItems"/>: canvases by sort order, then every drawn
/// element in sibling order, depth first.
/// A page is a canvas that shows an image over the whole screen (its backdrop or dim). Every canvas drawn
/// below the top-most page is covered: none of its elements gets the pointer or the keyboard, and the
/// page takes every press, also on its empty parts. Disabled canvases, inactive objects and fully
/// transparent images get nothing either.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIDrawItem> _items = new();
    private readonly PointerDispatch _pointers;
    private Selectable? _selected;
    private int _floor;
    private bool _pageShown;

    internal UISystem(World world)
    {
        _world = world;
        _pointers = new PointerDispatch(this, world);
        world.AddStep(FrameSlot.UIDispatch, Dispatch);
        world.AddStep(FrameSlot.Layout, Layout);
    }

    /// <summary>Tab, the arrow keys, Enter and Space move and use the keyboard focus (on by default).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>True when the mouse or a finger was over a raycast target of a canvas, or a page was shown, at this frame's event dispatch.</summary>
    public bool IsPointerOverUI => _pointers.OverUI;

    /// <summary>Whether a screen point (pixels, origin lower-left) lies on a raycast target of a canvas, or on a page, now.</summary>
    public bool IsOverUI(Vector2 screen)
    {
        var items = CollectDrawItems();
        return _pageShown || HitTest(screen, items, _floor) is not null;
    }

    private float _textScale = 1f;

    /// <summary>The canvas size (units) that a larger text size leaves at the least: the smallest window's.</summary>
    public static readonly Vector2 SmallestLayout = new(800, 600);

    /// <summary>The chosen text size, 1 for 100 %: a factor on every canvas's scale but a fitted page's (0.5 to 3).</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>The widths of the font's characters, for laying out text before it is drawn.</summary>
    public TextMetrics Metrics { get; } = new();

    /// <summary>Whether a page (a canvas with an image over the whole screen) was shown at the last layout.</summary>
    public bool IsPageShown => _pageShown;

    /// <summary>The index in the drawing list of the first element that is not covered by a page above it.</summary>
    internal int UncoveredFrom => _floor;

    /// <summary>The widget with the keyboard focus, or null.</summary>
    public Selectable? Selected => _selected is { IsDestroyed: false } s && s.IsActiveAndEnabled ? s : null;

    /// <summary>True when the focus was given by the keyboard (Tab) or by code, so keys act on it and it shows as selected.</summary>
    public bool HasKeyboardFocus { get; private set; }

    /// <summary>The widget whose keyboard focus is to be drawn: the focused one, when it is drawn and no page covers it.</summary>
    public Selectable? ShownFocus => HasKeyboardFocus && Selected is { } s && IsReachable(s) ? s : null;

    /// <summary>The top-most raycast target under the mouse, as of the last event dispatch.</summary>
    public UIElement? Hovered => _pointers.Hovered;

    /// <summary>Every registered canvas (root canvases and groupings), in the order they were made.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Raised for every click of any interactable button of any canvas (pointer, keyboard or code), before the
    /// button's own event; for behaviours that react to all buttons, such as a click sound.
    /// </summary>
    public event Action<ButtonWidget>? ButtonClicked;

    internal void AnnounceClick(ButtonWidget button)
    {
        if (ButtonClicked is not { } handlers) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<ButtonWidget>)d)(button); }
            catch (Exception e) { _world.ReportException(e, d.Target as Component, "button click listener"); }
        }
    }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // ---- focus ----

    /// <summary>Gives the keyboard focus to <paramref name="s"/> (null clears it); a text field being edited that loses it ends its edit.</summary>
    public void Select(Selectable? s) => SetSelected(s, keyboard: true);

    internal void SetSelected(Selectable? s, bool keyboard)
    {
        var old = Selected;
        _selected = s;
        HasKeyboardFocus = s is not null && keyboard;
        if (old != s && old is TextInputField { IsEditing: true } f) f.EndEdit();
    }

    internal bool IsPressing(SceneObject obj) => _pointers.IsPressing(obj);

    internal bool IsHovering(SceneObject obj)
    {
        for (var o = _pointers.Hovered?.SceneObject; o is not null; o = o.Parent)
            if (o == obj) return true;
        return false;
    }

    // ---- layout and drawing list ----

    /// <summary>Lays out every canvas: rectangles follow their parents, vertical layouts arrange their children, scroll views keep their content in range.</summary>
    public void Layout()
    {
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++)
        {
            _sorted[i].Refresh();
            LayOut(_sorted[i].SceneObject);
        }
    }

    private static void LayOut(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.GetComponent<LayoutRectangle>()?.Sync();
        if (obj.GetComponent<ISelfLayout>() is Behaviour { IsActiveAndEnabled: true } and ISelfLayout self) self.LayOut();
        if (obj.GetComponent<VerticalLayout>() is { IsActiveAndEnabled: true } v) v.Arrange();
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) LayOut(children[i]);
        if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } sv) sv.KeepInRange();
    }

    /// <summary>
    /// Lays out and returns the drawing list of this moment: canvases by sort order, then every enabled
    /// element on an active object, in sibling order, depth first. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<UIDrawItem> CollectDrawItems()
    {
        Layout();
        _items.Clear();
        for (int i = 0; i < _sorted.Count; i++) Collect(_sorted[i].SceneObject, _sorted[i], null);
        _floor = FindUncovered(_items, out _pageShown);
        return _items;
    }

    /// <summary>The first index of the top-most page's canvas, or 0 when no page is shown.</summary>
    private int FindUncovered(List<UIDrawItem> items, out bool pageShown)
    {
        var d = _world.Display;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!CoversScreen(items[i], d.Width, d.Height)) continue;
            var canvas = items[i].Canvas;
            while (i > 0 && items[i - 1].Canvas == canvas) i--;
            pageShown = true;
            return i;
        }
        pageShown = false;
        return 0;
    }

    /// <summary>Whether an entry is a visible image over the whole screen: the mark of a page.</summary>
    private static bool CoversScreen(in UIDrawItem item, float width, float height)
    {
        if (item.Element is not ImageWidget img || img.DrawColour.A <= 0 || item.Clip is not null) return false;
        const float edge = 0.5f;
        var q = item.Quad;
        return q.Contains(new Vector2(edge, edge)) && q.Contains(new Vector2(width - edge, edge))
            && q.Contains(new Vector2(edge, height - edge)) && q.Contains(new Vector2(width - edge, height - edge));
    }

    private void Collect(SceneObject obj, Canvas canvas, RectangleF? clip)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = obj.GetComponent<LayoutRectangle>();
        var components = obj.Components;
        if (rect is not null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UIElement { IsActiveAndEnabled: true, DrawsItself: true } e) continue;
                var local = e is ImageWidget img ? img.DrawRect : rect.LocalRect;
                var quad = rect.QuadOfLaidOut(local);
                _items.Add(new UIDrawItem(e, canvas, quad, rect.Placement.LossyScale.Y, clip));
            }
            if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, ClipContent: true })
            {
                var b = rect.QuadOfLaidOut(rect.LocalRect).Bounds;
                clip = clip is { } c ? Intersect(c, b) : b;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas, clip);
    }

    private static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder) at--;
            _sorted.Insert(at, c);
        }
    }

    /// <summary>
    /// The top-most raycast target of <paramref name="items"/> at a screen point, or null; entries before
    /// <paramref name="from"/> are covered by a page and fully transparent images are passed over.
    /// </summary>
    internal static UIElement? HitTest(Vector2 screen, IReadOnlyList<UIDrawItem> items, int from)
    {
        for (int i = items.Count - 1; i >= from; i--)
        {
            var item = items[i];
            if (!item.IsRaycastTarget) continue;
            if (item.Element is ImageWidget img && img.DrawColour.A <= 0) continue;
            if (item.Clip is { } c && !c.Contains(screen)) continue;
            if (item.Quad.Contains(screen)) return item.Element;
        }
        return null;
    }

    // ---- the frame's event dispatch ----

    private void Dispatch()
    {
        var items = CollectDrawItems();
        _pointers.Run(items, _floor, _pageShown);
        HandleKeys(_world.Input);
    }

    private void HandleKeys(InputState input)
    {
        var selected = Selected;
        // A widget on a hidden or covered page keeps the focus for when its page comes back, but takes no keys.
        if (selected is not null && !IsReachable(selected))
        {
            if (selected is TextInputField { IsEditing: true } hidden) hidden.EndEdit();
            selected = null;
        }
        if (selected is TextInputField { IsEditing: true } field)
        {
            field.TakeKeys(input);
            return;
        }
        if (!KeyboardNavigation) return;
        bool shift = input.ShiftHeld;
        if (input.KeyWentDown(Key.Tab)) { MoveFocus(shift ? -1 : 1); return; }
        if (selected is null || !HasKeyboardFocus) return;
        if (input.KeyWentDown(Key.Down)) MoveFocus(1);
        else if (input.KeyWentDown(Key.Up)) MoveFocus(-1);
        else if (input.KeyWentDown(Key.Right)) selected.Step(1);
        else if (input.KeyWentDown(Key.Left)) selected.Step(-1);
        else if ((input.KeyWentDown(Key.Enter) || input.KeyWentDown(Key.Space)) && selected.IsInteractable) selected.Submit();
    }

    /// <summary>Whether a widget is drawn this frame and not covered by a page.</summary>
    private bool IsReachable(Selectable s)
    {
        for (int i = _floor; i < _items.Count; i++)
            if (FocusOf(_items[i]) == s) return true;
        return false;
    }

    /// <summary>Moves the focus to the next (or previous) interactable widget in drawing order, wrapping round, over the widgets no page covers.</summary>
    private void MoveFocus(int direction)
    {
        int count = _items.Count - _floor, start = -1;
        var current = Selected;
        for (int i = 0; i < count && current is not null; i++)
            if (FocusOf(_items[_floor + i]) == current) { start = i; break; }
        if (start < 0) start = direction > 0 ? -1 : count;
        for (int step = 1; step <= count; step++)
        {
            int i = ((start + direction * step) % count + count) % count;
            if (FocusOf(_items[_floor + i]) is { IsInteractable: true } s && s != current) { SetSelected(s, keyboard: true); return; }
        }
    }

    /// <summary>The widget a drawing-list entry stands for: the widget itself, or the widget whose image it is.</summary>
    private static Selectable? FocusOf(UIDrawItem item) => item.Element switch
    {
        Selectable s => s,
        ImageWidget { TintedBy: { IsDestroyed: false } s } img when s.TargetImage == img => s,
        _ => null,
    };
}
