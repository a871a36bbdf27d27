using System.Text;

namespace Vorsel.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file next to the target,
/// is flushed to the disk, and then renamed over the target, so the target is always either the old
/// or the new content.
/// </summary>
public static class AtomicFile
{
    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The temporary file used while writing <paramref name="path"/>; a leftover from a crash is removed at the next start (see <see cref="RemoveLeftover"/>).</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark. Throws the file system's exception on failure; the target is then unchanged.</summary>
    public static void WriteAllText(string path, string text)
    {
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> must not be written, before anything is tried: a folder in its place, or a
    /// read-only file (left as it is, never replaced behind its back); null when it may be written.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "a folder is in the way";
            if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0) return "the file is read-only";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Describe(e);
        }
    }

    /// <summary>A failed write in a few words for the page (the log adds the path).</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write there",
        IOException io when IsDiskFull(io) => "the disk is full",
        DirectoryNotFoundException => "its folder cannot be made",
        IOException when e.Message.Contains("directory", StringComparison.OrdinalIgnoreCase) => "a folder is in the way",
        _ => "the file cannot be written",
    };

    // ENOSPC on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 0x70 or 0x27;

    /// <summary>Removes the temporary file that a write cut short (a crash, a kill) left next to <paramref name="path"/>.</summary>
    public static void RemoveLeftover(string path) => TryDelete(TempPathFor(path));

    /// <summary>
    /// Renames <paramref name="path"/> to "PATH.broken-TIME" so that nothing of it is lost; returns the new
    /// name. Throws the file system's exception when it cannot be renamed.
    /// </summary>
    public static string SetAside(string path)
    {
        string aside = AsideName(path);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>A free name "PATH.broken-TIME" (with "-N" added when taken) for a copy of <paramref name="path"/>.</summary>
    public static string AsideName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
