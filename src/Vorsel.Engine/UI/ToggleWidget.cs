using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// An on/off switch. A click (or Enter while selected) flips it while it is interactable. Setting
/// <see cref="IsOn"/>, from the pointer or from code, fires <see cref="OnValueChanged"/> exactly when the
/// state really changes. The backend draws a box at the left of the rectangle (as wide as it is high),
/// ticked while on; a label is a child text.
/// </summary>
public sealed class ToggleWidget : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public readonly SceneEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (Created) OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void OnPointerClick(PointerEvent e) => Flip();

    internal override void Submit() => Flip();

    private void Flip()
    {
        if (IsInteractable) IsOn = !_isOn;
    }
}
