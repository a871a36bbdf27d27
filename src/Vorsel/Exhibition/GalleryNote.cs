namespace Vorsel.Exhibition;

/// <summary>
/// One thing a curator should know about their gallery: the file, the place in it (line and column from 1;
/// 0 when the note is about the file or folder as a whole), what it concerns ("work 2, 'Beta'") and what is wrong.
/// </summary>
public sealed record GalleryNote(string File, int Line, int Column, string Subject, string Text)
{
    /// <summary>"gallery.json, line 9, column 15: work 2, 'Beta': `year` is true; expected ...".</summary>
    public override string ToString() => Told(File);

    /// <summary>The same with the file's name only ("gallery.json, line 9, ..."), for a page that names the folder once.</summary>
    public string Short() => Told(Path.GetFileName(File));

    private string Told(string file)
    {
        var parts = new List<string>(3);
        if (file.Length > 0) parts.Add(Line > 0 ? $"{file}, line {Line}, column {Column}" : file);
        if (Subject.Length > 0) parts.Add(Subject);
        parts.Add(Text);
        return string.Join(": ", parts);
    }
}
