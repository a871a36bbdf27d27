using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

/// <summary>Text broken into lines for layout: wrapping, a line limit with its ellipsis, and laid out only once.</summary>
public class TextLinesTests
{
    // Every character one font size wide: a width of 10 at size 1 holds ten characters.
    private static TextMetrics Monospace(Action? measured = null) => new() { Advance = _ => { measured?.Invoke(); return 1f; } };

    private static string[] Break(string text, float width, int maxLines = 0, bool wrap = true)
    {
        var lines = new TextLines().Update(text, width, 1f, wrap, maxLines, Monospace());
        var result = new string[lines.Count];
        for (int i = 0; i < lines.Count; i++) result[i] = text[lines[i].Start..lines[i].End] + (lines.Truncated && i == lines.Count - 1 ? "…" : "");
        return result;
    }

    [Theory]
    [InlineData("one two three", 10f, 0, "one two|three")]
    [InlineData("one\ntwo three four", 10f, 0, "one|two three|four")]
    [InlineData("abcdefghijklmnop", 10f, 0, "abcdefghij|klmnop")]          // a word wider than the box breaks where it overflows
    [InlineData("one two three four five six", 10f, 2, "one two|three fou…")] // the last line allowed makes room for the ellipsis
    [InlineData("one two", 10f, 2, "one two")]                            // no ellipsis when everything fits
    public void A_text_wraps_at_words_and_stops_at_its_line_limit(string text, float width, int maxLines, string expected)
    {
        Assert.Equal(expected, string.Join("|", Break(text, width, maxLines)));
    }

    [Fact]
    public void A_text_is_laid_out_once_until_its_text_width_or_size_changes()
    {
        int measured = 0;
        var metrics = Monospace(() => measured++);
        var lines = new TextLines();
        string text = new string('x', 2000).Replace("xxxxx", "xxxx ");
        lines.Update(text, 100, 1, true, 0, metrics);
        Assert.True(measured > 0);
        measured = 0;
        for (int i = 0; i < 100; i++) lines.Update(text, 100, 1, true, 0, metrics);
        Assert.Equal(0, measured);
        lines.Update(text, 50, 1, true, 0, metrics);
        Assert.True(measured > 0, "a new width is laid out again");
        Assert.Equal(40, lines.Count);
    }
}
