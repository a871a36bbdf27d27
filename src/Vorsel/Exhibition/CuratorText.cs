namespace Vorsel.Exhibition;

/// <summary>
/// A text of the curator's (a title, an introduction, a description) in one language or several: the visitor
/// reads the first of their languages it is given in, else the gallery's own language, else the first given.
/// </summary>
public sealed class CuratorText
{
    private readonly (string Tag, string Text)[] _texts;

    /// <summary>The language the gallery file names as its own ("language"), or empty.</summary>
    public string OwnLanguage { get; }

    public static readonly CuratorText Empty = new([], "");

    public CuratorText(IEnumerable<(string Tag, string Text)> texts, string ownLanguage)
    {
        _texts = texts.ToArray();
        OwnLanguage = ownLanguage;
    }

    /// <summary>A text given without languages.</summary>
    public static CuratorText Plain(string text) => text.Length == 0 ? Empty : new([("", text)], "");

    /// <summary>The language tags the text is given in; empty for a plain text.</summary>
    public IEnumerable<string> Languages => _texts.Select(t => t.Tag).Where(t => t.Length > 0);

    /// <summary>
    /// The text for a visitor who reads <paramref name="wanted"/> (language tags, most wanted first): a tag
    /// matches itself or its main language ("de-AT" takes "de", "de" takes "de-CH"), case aside.
    /// </summary>
    public string In(IReadOnlyList<string> wanted)
    {
        if (_texts.Length == 0) return "";
        foreach (var tag in wanted.Append(OwnLanguage))
            if (tag.Length > 0 && Find(tag) is { } text) return text;
        return _texts[0].Text;
    }

    private string? Find(string tag)
    {
        foreach (var t in _texts) if (string.Equals(t.Tag, tag, StringComparison.OrdinalIgnoreCase)) return t.Text;
        string main = MainLanguage(tag);
        foreach (var t in _texts) if (t.Tag.Length > 0 && string.Equals(MainLanguage(t.Tag), main, StringComparison.OrdinalIgnoreCase)) return t.Text;
        return null;
    }

    private static string MainLanguage(string tag) => tag.Split('-', '_')[0];

    public override string ToString() => In([]);
}
