namespace Vorsel.Exhibition;

/// <summary>
/// One value of a gallery file as written, with where it starts (a byte offset into the file's UTF-8 text),
/// so that every note can name its line and column. Objects keep their members in the order written.
/// </summary>
public sealed class GalleryNode
{
    public enum Kinds { Object, Array, String, Number, True, False, Null }

    public required Kinds Kind { get; init; }
    /// <summary>The byte offset of the value's first character.</summary>
    public required int Offset { get; init; }
    /// <summary>The byte offset just after the value's last character.</summary>
    public int End { get; set; }
    /// <summary>A string's text; a number as written.</summary>
    public string Text { get; init; } = "";
    /// <summary>An object's members: name, the offset of the name, value. A name given twice is kept once, with its last value.</summary>
    public List<(string Name, int NameOffset, GalleryNode Value)> Members { get; } = new();
    public List<GalleryNode> Items { get; } = new();
    /// <summary>The value's JSON text as written.</summary>
    public string Source { get; init; } = "";

    /// <summary>The value written out as JSON again (objects and arrays included).</summary>
    public string Json() => Kind switch
    {
        Kinds.Object => "{" + string.Join(", ", Members.Select(m => Quoted(m.Name) + ": " + m.Value.Json())) + "}",
        Kinds.Array => "[" + string.Join(", ", Items.Select(i => i.Json())) + "]",
        Kinds.String => Quoted(Text),
        _ => Source,
    };

    private static string Quoted(string s) => "\"" + System.Text.Json.JsonEncodedText.Encode(s).Value + "\"";

    public bool IsString => Kind == Kinds.String;
    public bool IsNumber => Kind == Kinds.Number;

    /// <summary>The member of that name, or null.</summary>
    public GalleryNode? this[string name]
    {
        get
        {
            foreach (var m in Members) if (m.Name == name) return m.Value;
            return null;
        }
    }

    /// <summary>How the value reads in a note: a text in quotes, else as written (shortened).</summary>
    public string Shown()
    {
        string s = Kind switch
        {
            Kinds.String => $"\"{Text}\"",
            Kinds.Object => "an object { ... }",
            Kinds.Array => "a list [ ... ]",
            _ => Source,
        };
        return s.Length > 40 ? s[..37] + "...\"" : s;
    }

    /// <summary>What kind of value it is, in a few words ("a number", "true").</summary>
    public string KindName() => Kind switch
    {
        Kinds.Object => "an object",
        Kinds.Array => "a list",
        Kinds.String => "a text",
        Kinds.Number => "a number",
        Kinds.True => "true",
        Kinds.False => "false",
        _ => "null",
    };
}
