using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// The root of a user-interface tree drawn over the screen. Canvas space: one canvas unit is
/// <see cref="ScaleFactor"/> screen pixels; the canvas's layout rectangle covers the screen with its pivot
/// and origin at the screen's lower-left corner and a size delta of screen size ÷ scale factor. Its object
/// stands at world position (0, 0, 0) with a scale of the factor, so world units of everything on the
/// canvas are screen pixels (origin lower-left, y up), and a canvas point (canvas units from the lower-left)
/// is the canvas's own local position. Canvases draw in increasing <see cref="SortOrder"/>, then in the
/// order of their objects; within a canvas the elements draw in sibling order, depth first, so later
/// ones cover earlier ones. A canvas below another element is only a grouping and draws with its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;

    [NotCopied] private LayoutRectangle? _rect;
    private float _scale = 1f;

    /// <summary>The canvas's layout rectangle (made when missing).</summary>
    public LayoutRectangle Rect => _rect is { IsDestroyed: false } r ? r : _rect = LayoutRectangle.Require(SceneObject);

    /// <summary>Screen pixels per canvas unit in effect (from the canvas scaler on this object, else 1).</summary>
    public float ScaleFactor { get { Refresh(); return _scale; } }

    /// <summary>Size in canvas units: the screen size ÷ <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => Rect.SizeDelta;

    /// <summary>True for a canvas that is not below another user-interface element.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<LayoutRectangle>() is not null) return false;
            return true;
        }
    }

    /// <summary>A screen position (pixels, origin lower-left) as a canvas point (canvas units from the lower-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    protected internal override void OnCreate()
    {
        World.UI.Register(this);
        Refresh();
    }

    protected internal override void OnDestroyed() => World.UI.Unregister(this);

    /// <summary>Sets the rectangle and placement of a root canvas from the display and the scaler.</summary>
    internal void Refresh()
    {
        var rect = Rect;
        if (!IsRootCanvas) { rect.DriveBy(null); return; }
        rect.DriveBy(this);
        var d = World.Display;
        var scaler = GetComponent<CanvasScaler>();
        _scale = scaler?.EffectiveScaleFactor(d.Width, d.Height) ?? 1f;
        // The chosen text size enlarges every canvas but a fitted page (already as large as the screen holds it
        // whole), as far as the canvas keeps room for the smallest window's layout, so nothing is pushed off the screen.
        float text = World.UI.TextScale;
        if (text != 1 && scaler is not { Mode: CanvasScaler.ScaleMode.FitToScreen })
        {
            var smallest = scaler?.SmallestLayout ?? UISystem.SmallestLayout;
            _scale = text < 1 ? _scale * text : MathF.Max(_scale, MathF.Min(_scale * text, MathF.Min(d.Width / smallest.X, d.Height / smallest.Y)));
        }
        rect.SetDriven(new Vector2(d.Width / _scale, d.Height / _scale), _scale);
    }
}
