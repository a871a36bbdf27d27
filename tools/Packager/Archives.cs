using System.Formats.Tar;
using System.IO.Compression;

namespace Vorsel.Packaging;

/// <summary>
/// Packs a folder under a top folder name, the same from any machine: a gzipped tar for Linux and macOS (the
/// program, the start scripts and createdump executable, every other file readable) and a zip for Windows.
/// </summary>
public static class Archives
{
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static bool IsExecutable(string name) => name is "Vorsel" or "createdump" || name.EndsWith(".sh", StringComparison.Ordinal);

    public static void TarGz(string folder, string top, string archive)
    {
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var stamp = DateTimeOffset.UtcNow;
        foreach (var (full, name) in Entries(folder, top))
        {
            if (Directory.Exists(full))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = Runnable, ModificationTime = stamp });
                continue;
            }
            using var data = File.OpenRead(full);
            var entry = new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = IsExecutable(Path.GetFileName(full)) ? Runnable : Readable,
                ModificationTime = stamp,
                DataStream = data,
            };
            tar.WriteEntry(entry);
        }
    }

    public static void Zip(string folder, string top, string archive)
    {
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (var (full, name) in Entries(folder, top))
            if (File.Exists(full)) zip.CreateEntryFromFile(full, name, CompressionLevel.SmallestSize);
    }

    /// <summary>The folder itself and everything in it, in a stable order, with names under <paramref name="top"/>.</summary>
    private static IEnumerable<(string Full, string Name)> Entries(string folder, string top)
    {
        yield return (folder, top);
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return (path, top + "/" + Path.GetRelativePath(folder, path).Replace('\\', '/'));
    }
}
