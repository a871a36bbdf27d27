using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Engine.UI;

/// <summary>
/// The base of the widgets a user works: a flag that lets it react (<see cref="Interactable"/>), a visual
/// state (normal, hovered, pressed, selected, disabled) with a colour for each, which tints
/// <see cref="TargetImage"/> (by default the image on the same object) or the widget's own drawing, and
/// keyboard focus: the selected widget is the one Tab and the arrow keys move from and Enter presses.
/// </summary>
public abstract class Selectable : UIElement, IPointerDownHandler, IPointerUpHandler
{
    public enum VisualState { Normal, Hovered, Pressed, Selected, Disabled }

    public bool Interactable = true;
    /// <summary>The image tinted by the state colours; by default the image on this object, when there is one.</summary>
    public ImageWidget? TargetImage;
    public Colour NormalColour = Colour.White;
    /// <summary>Hover darkens a little; the keyboard focus is shown by the backend's ring, not by a tint, so a
    /// hovered widget and a focused one never look alike.</summary>
    public Colour HoveredColour = new(0.88f, 0.88f, 0.9f, 1f);
    public Colour PressedColour = new(0.78f, 0.78f, 0.78f, 1f);
    public Colour SelectedColour = Colour.White;
    public Colour DisabledColour = new(0.78f, 0.78f, 0.78f, 0.5f);

    public override bool IsRaycastTarget => true;

    /// <summary>Reacts to the user: interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public bool IsPressed => World.UI.IsPressing(SceneObject);
    public bool IsHovered => World.UI.IsHovering(SceneObject);
    public bool IsSelected => World.UI.Selected == this;

    public VisualState State =>
        !IsInteractable ? VisualState.Disabled
        : IsPressed ? VisualState.Pressed
        : IsHovered ? VisualState.Hovered
        : IsSelected ? VisualState.Selected
        : VisualState.Normal;

    /// <summary>The colour of the current state.</summary>
    public Colour CurrentColour => State switch
    {
        VisualState.Disabled => DisabledColour,
        VisualState.Pressed => PressedColour,
        VisualState.Hovered => HoveredColour,
        VisualState.Selected => SelectedColour,
        _ => NormalColour,
    };

    /// <summary>Gives this widget the keyboard focus.</summary>
    public void Select() => World.UI.Select(this);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        TargetImage ??= GetComponent<ImageWidget>();
        if (TargetImage is not null) TargetImage.TintedBy = this;
    }

    protected internal override void OnStart()
    {
        if (TargetImage is not null) TargetImage.TintedBy = this;
    }

    public virtual void OnPointerDown(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>Enter (or Space) while selected.</summary>
    internal virtual void Submit() { }

    /// <summary>Left or right arrow while selected: −1 or +1. Returns whether the widget used the key.</summary>
    internal virtual bool Step(int direction) => false;
}
