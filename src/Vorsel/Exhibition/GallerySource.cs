using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Vorsel.Exhibition;

/// <summary>
/// The text of one gallery file, turned into <see cref="GalleryNode"/>s: lines that are not UTF-8 are read as
/// Latin-1 and noted, a member given twice is noted, and every offset can be told as a line and a column.
/// Text that cannot be read as JSON at all is a <see cref="GalleryFileException"/> with its line, its column
/// and a hint for the usual slips.
/// </summary>
public sealed class GallerySource
{
    private readonly byte[] _bytes;
    private readonly List<int> _lineStarts = new() { 0 };
    private readonly List<(int Offset, string Text)> _notes = new();

    /// <summary>The file's name as notes give it.</summary>
    public string Name { get; }
    /// <summary>Problems met while reading the text: offset and what.</summary>
    public IReadOnlyList<(int Offset, string Text)> Notes => _notes;

    public GallerySource(string name, byte[] raw)
    {
        Name = name;
        _bytes = AsUtf8(raw, out var badLines);
        for (int i = 0; i < _bytes.Length; i++) if (_bytes[i] == (byte)'\n') _lineStarts.Add(i + 1);
        foreach (int l in badLines.Take(5))
            _notes.Add((_lineStarts[l - 1], $"line {l} is not UTF-8 text; it was read as Latin-1 (save the file as UTF-8 to be sure of its accents)"));
        if (badLines.Count > 5) _notes.Add((_lineStarts[badLines[5] - 1], $"{badLines.Count - 5} more lines are not UTF-8 text either"));
    }

    /// <summary>The 1-based line and column (in characters) of a byte offset.</summary>
    public (int Line, int Column) Position(int offset)
    {
        int line = _lineStarts.BinarySearch(offset);
        if (line < 0) line = ~line - 1;
        int start = _lineStarts[line];
        int length = Math.Clamp(offset - start, 0, _bytes.Length - start);
        return (line + 1, Encoding.UTF8.GetCharCount(_bytes, start, length) + 1);
    }

    /// <summary>"line 4, column 7".</summary>
    public string Where(int offset) { var (l, c) = Position(offset); return $"line {l}, column {c}"; }

    /// <summary>The value the text holds; a text that is not JSON is refused.</summary>
    public GalleryNode Parse()
    {
        if (_bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty) throw new GalleryFileException($"{Name}: the file is empty; a gallery file holds one JSON object with its \"works\"");
        var reader = new Utf8JsonReader(_bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        try
        {
            if (!reader.Read()) throw Syntax(0, "the file holds only comments");
            var node = ReadValue(ref reader);
            if (reader.Read()) throw Syntax((int)reader.TokenStartIndex, "there is more after the end of the gallery's object");
            return node;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0), inLine = (int)(e.BytePositionInLine ?? 0);
            int offset = line < _lineStarts.Count ? Math.Min(_lineStarts[line] + inLine, _bytes.Length) : _bytes.Length;
            throw Syntax(offset, Explain(e.Message, offset));
        }
    }

    private GalleryFileException Syntax(int offset, string what) => new($"{Name}, {Where(offset)}: cannot be read as JSON: {what}");

    private string Explain(string message, int offset)
    {
        string at = offset < _bytes.Length ? CharAt(offset) : "";
        if (at is "\u201C" or "\u201D" or "\u2018" or "\u2019" or "\u201E" or "\u00AB" or "\u00BB")
            return $"{at} is a curly quote; JSON needs straight quotes (\"), which a text editor types when its smart quotes are off";
        if (message.Contains("Expected either ','", StringComparison.Ordinal) || message.Contains("after a value", StringComparison.Ordinal))
            return "a comma is missing between this and what comes before it";
        if (message.Contains("end of data", StringComparison.OrdinalIgnoreCase) || offset >= _bytes.Length)
            return "the file ends before every { and [ is closed";
        if (at == "'") return "texts are written in double quotes (\"), not single ones";
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        string plain = (cut > 0 ? message[..cut] : message).Replace(" Path: $", "", StringComparison.Ordinal).Trim().TrimEnd('|').Trim();
        return at.Length > 0 && !char.IsControl(at[0]) ? $"unexpected '{at}' ({plain})" : plain;
    }

    private string CharAt(int offset)
    {
        int n = 1;
        while (offset + n < _bytes.Length && n < 4 && (_bytes[offset + n] & 0xC0) == 0x80) n++;
        return Encoding.UTF8.GetString(_bytes, offset, n);
    }

    private GalleryNode ReadValue(ref Utf8JsonReader reader)
    {
        int start = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new GalleryNode { Kind = GalleryNode.Kinds.Object, Offset = start };
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = reader.GetString()!;
                    int nameAt = (int)reader.TokenStartIndex;
                    reader.Read();
                    var value = ReadValue(ref reader);
                    int earlier = node.Members.FindIndex(m => m.Name == name);
                    if (earlier >= 0)
                    {
                        _notes.Add((nameAt, $"\"{name}\" is given twice (also at {Where(node.Members[earlier].NameOffset)}); this later one is used"));
                        node.Members.RemoveAt(earlier);
                    }
                    node.Members.Add((name, nameAt, value));
                }
                node.End = (int)reader.BytesConsumed;
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new GalleryNode { Kind = GalleryNode.Kinds.Array, Offset = start };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) node.Items.Add(ReadValue(ref reader));
                return node;
            }
            case JsonTokenType.String:
                return new GalleryNode { Kind = GalleryNode.Kinds.String, Offset = start, Text = reader.GetString()!, Source = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.Number:
            {
                string text = Encoding.UTF8.GetString(reader.ValueSpan);
                return new GalleryNode { Kind = GalleryNode.Kinds.Number, Offset = start, Text = text, Source = text };
            }
            case JsonTokenType.True: return new GalleryNode { Kind = GalleryNode.Kinds.True, Offset = start, Source = "true" };
            case JsonTokenType.False: return new GalleryNode { Kind = GalleryNode.Kinds.False, Offset = start, Source = "false" };
            default: return new GalleryNode { Kind = GalleryNode.Kinds.Null, Offset = start, Source = "null" };
        }
    }

    /// <summary>The text as UTF-8 without a byte-order mark; each line that is not UTF-8 is read as Latin-1 and noted.</summary>
    private static byte[] AsUtf8(byte[] raw, out List<int> badLines)
    {
        badLines = new List<int>();
        var span = raw.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        if (Utf8.IsValid(span)) return span.ToArray();
        var output = new List<byte>(span.Length + 64);
        int lineStart = 0, line = 1;
        while (lineStart <= span.Length)
        {
            int end = span[lineStart..].IndexOf((byte)'\n');
            int stop = end < 0 ? span.Length : lineStart + end + 1;
            var piece = span[lineStart..stop];
            if (Utf8.IsValid(piece)) output.AddRange(piece.ToArray());
            else { badLines.Add(line); output.AddRange(Encoding.UTF8.GetBytes(Encoding.Latin1.GetString(piece))); }
            if (end < 0) break;
            lineStart = stop;
            line++;
        }
        return output.ToArray();
    }
}
