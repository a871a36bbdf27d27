using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// A button: a press and release on it (or Enter while it is selected, or <see cref="Click"/>) calls
/// <see cref="OnClick"/> (the scene's bindings, then listeners added in code) while it is interactable.
/// With an image on its object it draws through that image, tinted by its state; without one it draws
/// itself as a plain box in its state colour. Every click is also announced to
/// <see cref="UISystem.ButtonClicked"/>, before the button's own event.
/// </summary>
public sealed class ButtonWidget : Selectable, IPointerClickHandler
{
    public readonly SceneEvent OnClick = new();

    public override bool DrawsItself => TargetImage is null;

    /// <summary>Presses the button from code or the keyboard: calls <see cref="OnClick"/> if the button is interactable.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        World.UI.AnnounceClick(this);
        OnClick.Invoke();
    }

    public void OnPointerClick(PointerEvent e) => Click();

    internal override void Submit() => Click();
}
