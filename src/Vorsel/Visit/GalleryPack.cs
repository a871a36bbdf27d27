using System.Security.Cryptography;
using Vorsel.Exhibition;

namespace Vorsel.Visit;

/// <summary>
/// The host's side of the travelling gallery: the open gallery folder's gallery.json and its picture files, each
/// with its size and SHA-256, and the pieces of each file on request. Web works stay addresses; guests fetch them.
/// </summary>
public sealed class GalleryPack
{
    private readonly Dictionary<string, string> _pathByHash = new(StringComparer.Ordinal);

    public string Folder { get; }
    public string Title { get; }
    public IReadOnlyList<GalleryFileEntry> Files { get; }

    private GalleryPack(string folder, string title, List<GalleryFileEntry> files)
    {
        Folder = folder;
        Title = title;
        Files = files;
    }

    /// <summary>Reads the gallery at <paramref name="folder"/>; throws <see cref="GalleryFileException"/> when it cannot be read.</summary>
    public static GalleryPack FromFolder(string folder)
    {
        var model = GalleryFileReader.Read(folder);
        var names = new List<string>();
        if (File.Exists(Path.Combine(model.Folder, GalleryFileReader.FileName))) names.Add(GalleryFileReader.FileName);
        foreach (var work in model.Works)
        {
            if (!work.PictureIsLocal) continue;
            string name = Path.GetRelativePath(model.Folder, new Uri(work.PictureAddress).LocalPath).Replace('\\', '/');
            if (!names.Contains(name, StringComparer.Ordinal)) names.Add(name);
        }
        var files = new List<GalleryFileEntry>();
        var pack = new GalleryPack(model.Folder, model.Title, files);
        foreach (var name in names)
        {
            string path = Path.Combine(model.Folder, name);
            string hash;
            using (var stream = File.OpenRead(path)) hash = Convert.ToHexStringLower(SHA256.HashData(stream));
            files.Add(new GalleryFileEntry { Name = name, Size = new FileInfo(path).Length, Hash = hash });
            pack._pathByHash[hash] = path;
        }
        return pack;
    }

    public long TotalBytes => Files.Sum(f => f.Size);

    /// <summary>Whether the pack holds a file with this hash.</summary>
    public bool Has(string hash) => _pathByHash.ContainsKey(hash);

    /// <summary>The file's bytes from <paramref name="offset"/>, at most <paramref name="count"/> of them; empty at its end.</summary>
    public byte[] ReadPiece(string hash, long offset, int count)
    {
        using var stream = File.OpenRead(_pathByHash[hash]);
        stream.Position = Math.Min(offset, stream.Length);
        var buffer = new byte[(int)Math.Min(count, stream.Length - stream.Position)];
        stream.ReadExactly(buffer);
        return buffer;
    }
}
