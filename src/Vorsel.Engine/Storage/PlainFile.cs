namespace Vorsel.Engine.Storage;

/// <summary>
/// Whether a path names a file that may be opened for reading. A pipe or a device would block or never
/// end when read; the file system reports them with a length of 0, so an entry of length 0 is never opened
/// (it is taken as empty, or as no regular file at all).
/// </summary>
public static class PlainFile
{
    /// <summary>Null when <paramref name="path"/> is a regular file with content; else why it cannot be read ("a folder", ...).</summary>
    public static string? Problem(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder, not a file";
            var info = new FileInfo(path);
            if (!info.Exists) return "there is no such file";
            if (info.Length == 0) return "it is empty, or not a regular file (a pipe or a device)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be looked at ({e.Message})";
        }
    }

    /// <summary>Something (of any kind) is at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
