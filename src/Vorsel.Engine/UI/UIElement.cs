using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// A visible part of a canvas: images, labels and the widgets. It lays out by the layout rectangle of its
/// object (added when missing) and is drawn, and hit by pointers, while its object is active and it is enabled.
/// </summary>
public abstract class UIElement : Behaviour
{
    [NotCopied] private LayoutRectangle? _rect;

    /// <summary>The element's layout rectangle.</summary>
    public LayoutRectangle Rect => _rect is { IsDestroyed: false } r ? r : _rect = LayoutRectangle.Require(SceneObject);

    /// <summary>Whether pointers stop at this element (and reach its handlers or those of its parents).</summary>
    public abstract bool IsRaycastTarget { get; }

    /// <summary>Whether the element appears in the drawing list itself (a button with an image draws through the image).</summary>
    public virtual bool DrawsItself => true;

    protected internal override void OnCreate() => _ = Rect;
}
