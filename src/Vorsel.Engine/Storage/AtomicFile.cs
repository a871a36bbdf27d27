using System.Text;

namespace Vorsel.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file next to the target,
/// is flushed to the disk, and then renamed over the target, so the target is always either the old
/// or the new content.
/// </summary>
internal static class AtomicFile
{
    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The temporary file used while writing <paramref name="path"/>; a leftover from a crash is overwritten by the next write.</summary>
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

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
