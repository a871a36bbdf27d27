using System.Numerics;
using Vorsel.Engine.Input;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class TextInputFieldTests
{
    private readonly UIFixture _f = new();
    private readonly TextInputField _field;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public TextInputFieldTests()
    {
        _field = _f.Add<TextInputField>(_f.Element("Field", null, new Vector2(300, 30)));
        _field.Placeholder = "Address ...";
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
    }

    private void Type(string text) => _f.Frame(i => i.AddTextNow(text));
    private void Press(Key key) => _f.Frame(i => { i.SetKey(key, true); });
    private void Release(Key key) => _f.Frame(i => i.SetKey(key, false));
    private void Tap(Key key) { Press(key); Release(key); }

    [Fact]
    public void A_click_focuses_the_field_and_typing_edits_at_the_caret()
    {
        Type("ignored");                           // not focused yet
        _f.Click(new Vector2(640, 360));
        Assert.True(_field.IsEditing);
        Assert.Equal(Selectable.VisualState.Hovered, _field.State);
        Type("http://a.b");
        Tap(Key.Backspace);
        Tap(Key.Left);
        Tap(Key.Left);
        Type("x\n");                               // control characters are not text
        Assert.Equal("http://xa.", _field.Text);
        Assert.Equal(8, _field.CaretPosition);
        Tap(Key.Home);
        Tap(Key.Delete);
        Tap(Key.End);
        Type("!");
        Tap(Key.Enter);
        Assert.False(_field.IsEditing);
        Assert.Equal(["http://a.b", "http://a.", "http://xa.", "ttp://xa.", "ttp://xa.!"], _changes);
        Assert.Equal(["ttp://xa.!"], _ends);
    }

    [Fact]
    public void Setting_the_text_from_code_tells_a_change_and_a_click_elsewhere_ends_editing()
    {
        _field.Text = "abc";
        _field.Text = "abc";
        _field.SetTextWithoutNotify("abcd");
        _f.Click(new Vector2(640, 360));
        Type("e");
        _f.Click(new Vector2(10, 10));
        Type("f");
        Assert.Equal("abcde", _field.Text);
        Assert.Equal(["abc", "abcde"], _changes);
        Assert.Equal(["abcde"], _ends);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_code()
    {
        _field.CharacterLimit = 4;
        _field.Text = "abcdef";
        Assert.Equal("abcd", _field.Text);
        _field.Text = "ab";
        _f.Click(new Vector2(640, 360));
        Type("xyz");
        Assert.Equal("abxy", _field.Text);
    }

    [Fact]
    public void Held_keys_repeat_and_a_press_and_release_inside_one_frame_counts()
    {
        _field.Text = "abcdef";
        _f.Click(new Vector2(640, 360));
        Press(Key.Backspace);                       // held: the system's repeat fires, twice during one slow frame
        _f.Frame(i => i.RepeatKey(Key.Backspace));
        _f.Frame(i => { i.RepeatKey(Key.Backspace); i.RepeatKey(Key.Backspace); });
        Release(Key.Backspace);
        Assert.Equal("ab", _field.Text);
        _f.Frame(i => { i.SetKey(Key.Left, true); i.SetKey(Key.Left, false); });   // a tap quicker than a frame
        Type("X");
        Assert.Equal("aXb", _field.Text);
    }

    [Fact]
    public void Selection_word_deletion_and_the_clipboard_edit_like_a_text_field()
    {
        _field.Text = "https://example.org/old";
        _f.Click(new Vector2(640, 360));
        void Chord(Key k, Key modifier = Key.LeftControl)
        {
            _f.Frame(i => { i.SetKey(modifier, true); i.SetKey(k, true); });
            _f.Frame(i => { i.SetKey(k, false); i.SetKey(modifier, false); });
        }

        Chord(Key.Backspace);                      // a word
        Assert.Equal("https://example.org/", _field.Text);
        Chord(Key.Home, Key.LeftShift);            // Shift+Home selects back to the start
        Chord(Key.X);
        Assert.Equal("", _field.Text);
        Assert.Equal("https://example.org/", _f.World.Clipboard.Text);
        Chord(Key.V);
        Chord(Key.V);
        Assert.Equal("https://example.org/https://example.org/", _field.Text);
        Chord(Key.A);
        Assert.Equal((0, 40), (_field.SelectionStart, _field.SelectionEnd));
        Type("new");                               // typing replaces the selection
        Assert.Equal("new", _field.Text);
        Chord(Key.Left, Key.LeftShift);
        Chord(Key.C);
        Tap(Key.Right);                            // drops the selection at its end
        Tap(Key.Delete);
        Assert.Equal(("w", 3, false), (_f.World.Clipboard.Text, _field.CaretPosition, _field.HasSelection));

        // Control+A pressed and let go within one frame (as a quick hand or a script does) is still a chord.
        _f.Frame(i => { i.SetKey(Key.LeftControl, true); i.SetKey(Key.A, true); i.SetKey(Key.A, false); i.SetKey(Key.LeftControl, false); });
        Assert.True(_field.HasSelection && _field.SelectedText == _field.Text);
        Tap(Key.End);

        _field.CharacterLimit = 5;
        _f.World.Clipboard.Text = "1234567";
        Chord(Key.V);
        Assert.Equal("new12", _field.Text);
    }
}
