using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, laid out against its parent's rectangle. All sizes and
/// positions are in canvas units.
/// <list type="bullet">
/// <item>Minimum and maximum anchor: fractions (0..1) of the parent's width and height; where they
/// coincide the element hangs on one point of its parent, otherwise it stretches with it.</item>
/// <item>Size delta: the element's size beyond the span of its anchors (its size where the anchors coincide).</item>
/// <item>Pivot: the point of the element, as fractions of its size, that its position refers to.</item>
/// <item>Anchored position: the pivot's position relative to the anchor reference point, the point
/// between the two anchors at the pivot's fractions.</item>
/// <item>Lower-left and upper-right offset: the element's corners relative to its minimum and maximum anchor.</item>
/// <item>Local rectangle: the element's rectangle in its own space (origin at the pivot), whose left edge
/// lies at −pivot.x × width.</item>
/// </list>
/// The element's local space is its object's placement: the object's local position is its pivot in the
/// parent's local space (whose origin is the parent's pivot), so local position.xy = anchor reference point
/// + anchored position. Setting the anchored position moves the placement, and moving the placement (for
/// example setting its world position) changes the anchored position. When the parent's size changes the
/// anchored position is kept and the placement follows.
/// </summary>
public sealed class LayoutRectangle : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private bool _anchoredGiven;
    private bool _synced;
    private Vector3 _syncedLocal;
    [NotCopied] private Canvas? _drivingCanvas;

    public Vector2 AnchorMin { get => Driven()._anchorMin; set { BeforeChange(); _anchorMin = value; AfterChange(); } }
    public Vector2 AnchorMax { get => Driven()._anchorMax; set { BeforeChange(); _anchorMax = value; AfterChange(); } }
    public Vector2 Pivot { get => Driven()._pivot; set { BeforeChange(); _pivot = value; AfterChange(); } }
    public Vector2 SizeDelta { get => Driven()._sizeDelta; set { BeforeChange(); _sizeDelta = value; AfterChange(); } }

    /// <summary>The pivot's position relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { _anchoredPosition = value; _anchoredGiven = true; AfterChange(); }
    }

    /// <summary>The lower-left corner relative to the minimum anchor: anchored position − size delta × pivot.</summary>
    public Vector2 OffsetMin
    {
        get { var a = AnchoredPosition; return a - _sizeDelta * _pivot; }
        set
        {
            BeforeChange();
            var change = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            _anchoredGiven = true;
            AfterChange();
        }
    }

    /// <summary>The upper-right corner relative to the maximum anchor: anchored position + size delta × (1 − pivot).</summary>
    public Vector2 OffsetMax
    {
        get { var a = AnchoredPosition; return a + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            BeforeChange();
            var change = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            _anchoredGiven = true;
            AfterChange();
        }
    }

    /// <summary>Width and height in canvas units: the parent's size over the anchor span plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            Driven();
            var parent = ParentRectangle;
            var span = parent is null ? Vector2.Zero : parent.Size * (_anchorMax - _anchorMin);
            return span + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own space: left edge at −pivot.x × width, bottom at −pivot.y × height.</summary>
    public RectangleF LocalRect
    {
        get
        {
            var s = Size;
            var p = Driven()._pivot;
            return new RectangleF(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The layout rectangle of the parent object, or null when the parent is not a user-interface element.</summary>
    public LayoutRectangle? ParentRectangle => SceneObject.Parent?.GetComponent<LayoutRectangle>();

    /// <summary>The canvas this element belongs to: the nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The layout rectangle of <paramref name="obj"/>, added when it has none.</summary>
    public static LayoutRectangle Require(SceneObject obj) => obj.GetComponent<LayoutRectangle>() ?? obj.AddComponent<LayoutRectangle>();

    /// <summary>Sets the width and height; where the anchors span, the size delta takes the difference.</summary>
    public void SetSize(Vector2 size) => SizeDelta = _sizeDelta + (size - Size);

    // ---- screen ----

    /// <summary>The element's four corners on the screen, in pixels with the origin at the lower-left.</summary>
    public UIQuad ScreenQuad => QuadOf(LocalRect);

    /// <summary>A rectangle of the element's own space (see <see cref="LocalRect"/>) on the screen.</summary>
    public UIQuad QuadOf(RectangleF local)
    {
        SyncUpwards();
        return QuadOfLaidOut(local);
    }

    /// <summary>As <see cref="QuadOf"/>, for an element whose tree was just laid out.</summary>
    internal UIQuad QuadOfLaidOut(RectangleF local)
    {
        var m = Placement.LocalToWorld;
        static Vector2 T(float x, float y, in Matrix4x4 m)
        {
            var v = Vector3.Transform(new Vector3(x, y, 0), m);
            return new Vector2(v.X, v.Y);
        }
        return new UIQuad(T(local.X, local.Y, m), T(local.XMax, local.Y, m), T(local.XMax, local.YMax, m), T(local.X, local.YMax, m));
    }

    /// <summary>Whether a screen point (pixels, origin lower-left) lies on the element.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenQuad.Contains(screen);

    /// <summary>A screen point in the element's own space (origin at the pivot, canvas units).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        SyncUpwards();
        var v = Vector3.Transform(new Vector3(screen, 0), Placement.WorldToLocal);
        return new Vector2(v.X, v.Y);
    }

    // ---- keeping the placement in step ----

    protected internal override void OnCreate() => Sync();

    /// <summary>Called by a root canvas that sets this rectangle from the screen size.</summary>
    internal void DriveBy(Canvas? canvas) => _drivingCanvas = canvas;

    internal void SetDriven(Vector2 size, float scale)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = Vector2.Zero;
        _sizeDelta = size;
        _anchoredPosition = Vector2.Zero;
        _anchoredGiven = true;
        var pl = Placement;
        if (SceneObject.Parent is null)
        {
            if (pl.LocalPosition != Vector3.Zero) pl.LocalPosition = Vector3.Zero;
            if (pl.LocalRotation != Quaternion.Identity) pl.LocalRotation = Quaternion.Identity;
            var s = new Vector3(scale, scale, 1);
            if (pl.LocalScale != s) pl.LocalScale = s;
        }
        else
        {
            var parentScale = SceneObject.Parent.Placement.LossyScale;
            pl.Position = Vector3.Zero;
            pl.Rotation = Quaternion.Identity;
            pl.LocalScale = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), 1);
        }
        _syncedLocal = pl.LocalPosition;
        _synced = true;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private LayoutRectangle Driven()
    {
        if (_drivingCanvas is { IsDestroyed: false } c) c.Refresh();
        return this;
    }

    /// <summary>The anchor reference point in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRectangle;
        if (parent is null) return Vector2.Zero;
        var r = parent.LocalRect;
        var t = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(r.X + t.X * r.Width, r.Y + t.Y * r.Height);
    }

    /// <summary>
    /// Brings anchored position and placement into agreement: a placement moved since the last agreement
    /// gives the anchored position; otherwise the anchored position gives the placement (so the element
    /// follows a resized parent). The first time, an element whose scene or code gave no anchored position
    /// (nor offsets) takes it from its placement.
    /// </summary>
    internal void Sync()
    {
        Driven();
        if (_drivingCanvas is { IsDestroyed: false }) return;
        bool moved = _synced ? Placement.LocalPosition != _syncedLocal : !_anchoredGiven;
        if (moved) Adopt(); else Apply();
    }

    private void BeforeChange()
    {
        Driven();
        if (_synced && _drivingCanvas is not { IsDestroyed: false } && Placement.LocalPosition != _syncedLocal) Adopt();
    }

    private void AfterChange()
    {
        if (_synced) Apply();
    }

    private void Adopt()
    {
        var local = Placement.LocalPosition;
        var r = AnchorReference();
        _anchoredPosition = new Vector2(local.X - r.X, local.Y - r.Y);
        _syncedLocal = local;
        _synced = true;
    }

    /// <summary>Writes the anchored position into the placement.</summary>
    private void Apply()
    {
        if (_drivingCanvas is { IsDestroyed: false }) return;
        var local = Placement.LocalPosition;
        var r = AnchorReference();
        var want = new Vector3(r.X + _anchoredPosition.X, r.Y + _anchoredPosition.Y, local.Z);
        if (want != local) Placement.LocalPosition = want;
        _syncedLocal = want;
        _synced = true;
    }

    /// <summary>Makes this element and every element above it agree with their placements.</summary>
    internal void SyncUpwards()
    {
        var parent = ParentRectangle;
        parent?.SyncUpwards();
        Sync();
    }
}
