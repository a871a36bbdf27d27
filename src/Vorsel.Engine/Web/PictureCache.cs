using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vorsel.Engine.Logging;

namespace Vorsel.Engine.Web;

/// <summary>
/// Downloaded pictures on disk, in the per-user data folder: one body file and one small JSON file of
/// validators (ETag, Last-Modified) per address, named by a hash of the address. A cached picture is
/// asked for again with its validators; a "not modified" answer, or no connection at all, is served from
/// disk. The folder is kept under <see cref="LimitBytes"/>: the pictures used longest ago go first.
/// Safe to use from several transfers at once.
/// </summary>
public sealed class PictureCache
{
    public const long DefaultLimitBytes = 256L * 1024 * 1024;
    private readonly object _gate = new();
    private readonly EngineLog _log;
    private bool _warned;

    public PictureCache(string folder, EngineLog log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }
    public long LimitBytes { get; set; } = DefaultLimitBytes;

    internal sealed record Entry(string Address, string? ETag, DateTimeOffset? LastModified, string BodyPath);

    internal sealed record Meta(string Address, string? ETag, DateTimeOffset? LastModified);

    /// <summary>Bytes held in the cache folder now.</summary>
    public long SizeBytes()
    {
        lock (_gate)
        {
            try { return Directory.Exists(Folder) ? new DirectoryInfo(Folder).EnumerateFiles("*.pic").Sum(f => f.Length) : 0; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        }
    }

    internal Entry? Find(string address)
    {
        string stem = Stem(address);
        lock (_gate)
        {
            try
            {
                string metaPath = stem + ".json", bodyPath = stem + ".pic";
                if (!File.Exists(metaPath) || !File.Exists(bodyPath)) return null;
                var meta = JsonSerializer.Deserialize(File.ReadAllText(metaPath), PictureCacheJson.Default.Meta);
                return meta is null || meta.Address != address ? null : new Entry(address, meta.ETag, meta.LastModified, bodyPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return null; }
        }
    }

    internal byte[]? ReadBody(Entry entry)
    {
        lock (_gate)
        {
            try
            {
                var body = File.ReadAllBytes(entry.BodyPath);
                File.SetLastWriteTimeUtc(entry.BodyPath, DateTime.UtcNow); // used now: last to go
                return body;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    internal void Store(string address, ReadOnlySpan<byte> body, string? etag, DateTimeOffset? lastModified)
    {
        if (body.Length > LimitBytes) return;
        string stem = Stem(address);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                string temp = stem + "." + Environment.CurrentManagedThreadId + ".tmp";
                using (var f = File.Create(temp)) f.Write(body);
                File.Move(temp, stem + ".pic", true);
                File.WriteAllText(stem + ".json", JsonSerializer.Serialize(new Meta(address, etag, lastModified), PictureCacheJson.Default.Meta));
                Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_warned) return;
                _warned = true;
                _log.Warning($"The picture cache in '{Folder}' cannot be written ({e.Message}); pictures are not kept on disk.");
            }
        }
    }

    private void Trim()
    {
        var files = new DirectoryInfo(Folder).GetFiles("*.pic");
        long total = files.Sum(f => f.Length);
        if (total <= LimitBytes) return;
        foreach (var f in files.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= LimitBytes) break;
            total -= f.Length;
            f.Delete();
            File.Delete(Path.ChangeExtension(f.FullName, ".json"));
        }
    }

    private string Stem(string address) =>
        Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address))));
}
