using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;

namespace Vorsel.Engine.UI;

/// <summary>
/// A one-line text field. A press on it (or Enter while it has the keyboard focus) starts editing with the
/// caret at the end; typed characters go in at the caret, Backspace and Delete remove one character,
/// the left and right arrows, Home and End move the caret, and Enter, or a press anywhere else, ends
/// editing and fires <see cref="OnEndEdit"/>. Every change of <see cref="Text"/>, typed or set from code,
/// fires <see cref="OnValueChanged"/>. The backend draws a box in the state colour with the text (or the
/// <see cref="Placeholder"/> in its colour while the text is empty) and, while editing, the caret.
/// </summary>
public sealed class TextInputField : Selectable
{
    private string _text = "";
    private int _caret;

    public string Placeholder = "";
    public float FontSize = 14;
    public Colour TextColour = new(0.2f, 0.2f, 0.2f, 1f);
    public Colour PlaceholderColour = new(0.2f, 0.2f, 0.2f, 0.5f);
    public TextAlignment Alignment = TextAlignment.MiddleLeft;
    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;

    public readonly SceneEvent<string> OnValueChanged = new();
    public readonly SceneEvent<string> OnEndEdit = new();

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public bool IsEditing { get; private set; }

    /// <summary>Starts editing: takes the keyboard focus and puts the caret at the end.</summary>
    public void BeginEdit()
    {
        if (!IsInteractable) return;
        if (World.UI.Selected != this) World.UI.SetSelected(this, keyboard: World.UI.HasKeyboardFocus);
        if (IsEditing) return;
        IsEditing = true;
        _caret = _text.Length;
    }

    /// <summary>Ends editing and fires <see cref="OnEndEdit"/> with the text.</summary>
    public void EndEdit()
    {
        if (!IsEditing) return;
        IsEditing = false;
        OnEndEdit.Invoke(_text);
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (notify && Created) OnValueChanged.Invoke(value);
    }

    /// <summary>Applies this frame's typing while editing.</summary>
    internal void TakeKeys(InputState input)
    {
        if (!IsInteractable) { EndEdit(); return; }
        int caret = CaretPosition;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var insert = Printable(typed);
            if (CharacterLimit > 0) insert = insert[..Math.Min(insert.Length, Math.Max(0, CharacterLimit - _text.Length))];
            if (insert.Length > 0)
            {
                _caret = caret + insert.Length;
                SetText(_text.Insert(caret, insert), notify: true);
                caret = CaretPosition;
            }
        }
        if (input.KeyWentDown(Key.Backspace) && caret > 0)
        {
            _caret = caret - 1;
            SetText(_text.Remove(caret - 1, 1), notify: true);
        }
        else if (input.KeyWentDown(Key.Delete) && caret < _text.Length) SetText(_text.Remove(caret, 1), notify: true);
        else if (input.KeyWentDown(Key.Left)) CaretPosition = caret - 1;
        else if (input.KeyWentDown(Key.Right)) CaretPosition = caret + 1;
        else if (input.KeyWentDown(Key.Home)) CaretPosition = 0;
        else if (input.KeyWentDown(Key.End)) CaretPosition = _text.Length;
        if (input.KeyWentDown(Key.Enter)) EndEdit();
    }

    private static string Printable(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c)) return string.Concat(s.Where(ch => !char.IsControl(ch)));
        return s;
    }

    internal override void Submit() => BeginEdit();

    protected internal override void OnActivationChanged(bool active)
    {
        if (!active) EndEdit();
    }
}
