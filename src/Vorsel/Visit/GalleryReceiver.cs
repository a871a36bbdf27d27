using System.Security.Cryptography;
using Vorsel.Exhibition;

namespace Vorsel.Visit;

/// <summary>
/// A guest's side of the travelling gallery. The host's list of files is checked first: names inside the gallery
/// (no "..", no absolute path, no drive), gallery.json or picture types only, each file and all of them within the
/// caps. Files are kept in a cache by their hash, so a second visit needs none again; a file arrives in pieces, in
/// order, and is kept only when its size and hash are the ones announced. Then the gallery's folder is put together
/// from the cache inside the cache folder, and nothing is ever written outside it.
/// </summary>
public sealed class GalleryReceiver
{
    private readonly string _cache;
    private readonly List<GalleryFileEntry> _accepted = new();
    private readonly Dictionary<string, GalleryFileEntry> _wanted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _received = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    /// <summary>Keeps its files under <paramref name="cacheFolder"/> (made when needed).</summary>
    public GalleryReceiver(string cacheFolder) => _cache = Path.GetFullPath(cacheFolder);

    public string CacheFolder => _cache;
    private string FilesFolder => Path.Combine(_cache, "files");

    /// <summary>What was refused or failed, one line each, for the log and the screen.</summary>
    public IReadOnlyList<string> Problems => _problems;
    /// <summary>The announced files that passed the checks.</summary>
    public IReadOnlyList<GalleryFileEntry> Accepted => _accepted;
    /// <summary>Bytes still to arrive, and all bytes that had to be fetched.</summary>
    public long BytesNeeded { get; private set; }
    public long BytesReceived { get; private set; }
    /// <summary>From 0 to 1: how much of what had to be fetched has arrived (1 when nothing had to).</summary>
    public float Progress => BytesNeeded == 0 ? 1 : (float)BytesReceived / BytesNeeded;
    /// <summary>True when no wanted file is still arriving.</summary>
    public bool Complete => _wanted.Count == 0;

    /// <summary>
    /// Takes the host's list: files that fail a check are refused (and named in <see cref="Problems"/>), the rest are
    /// accepted. Returns the hashes of the accepted files not yet in the cache, which the host is asked for.
    /// </summary>
    public List<string> Announce(IReadOnlyList<GalleryFileEntry>? files)
    {
        _accepted.Clear();
        _wanted.Clear();
        _received.Clear();
        BytesNeeded = BytesReceived = 0;
        files ??= [];
        if (files.Count > VisitLimits.MaxFiles) { _problems.Add($"The host's gallery has {files.Count} files; at most {VisitLimits.MaxFiles} are taken."); files = files.Take(VisitLimits.MaxFiles).ToList(); }
        long total = 0;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in files)
        {
            string? why = Refusal(f);
            if (why is null && !names.Add(f.Name)) why = "it is listed twice";
            if (why is null && total + f.Size > VisitLimits.MaxGalleryBytes) why = $"the gallery would be larger than {VisitLimits.MaxGalleryBytes / (1024 * 1024)} MB";
            if (why is not null) { _problems.Add($"The file '{VisitorNames.CleanText(f.Name, 80)}' from the host is refused: {why}."); continue; }
            total += f.Size;
            _accepted.Add(f);
            if (File.Exists(CachedPath(f.Hash)) || _wanted.ContainsKey(f.Hash)) continue;
            _wanted[f.Hash] = f;
            _received[f.Hash] = 0;
            BytesNeeded += f.Size;
        }
        if (_wanted.Count > 0) Directory.CreateDirectory(FilesFolder);
        foreach (var hash in _wanted.Keys) File.Delete(PartPath(hash));
        return _wanted.Keys.ToList();
    }

    /// <summary>Why an announced file is refused, or null when it may come.</summary>
    public static string? Refusal(GalleryFileEntry f)
    {
        if (!IsSafeName(f.Name)) return "its name is not a plain name inside the gallery";
        string ext = Path.GetExtension(f.Name).ToLowerInvariant();
        if (f.Name != GalleryFileReader.FileName && !GalleryFileReader.PictureExtensions.Contains(ext)) return "only gallery.json and pictures (.jpg, .jpeg, .png, .gif, .bmp) travel";
        if (f.Size < 0 || f.Size > VisitLimits.MaxFileBytes) return $"{f.Size} bytes is more than the {VisitLimits.MaxFileBytes / (1024 * 1024)} MB a file may have";
        if (f.Hash.Length != 64 || !f.Hash.All(char.IsAsciiHexDigitLower)) return "its hash is not a SHA-256";
        return null;
    }

    /// <summary>A relative name made of plain parts separated by "/": no empty part, no "." or "..", no drive, no characters a file name cannot have.</summary>
    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || name.Contains('\\') || name.Contains(':') || Path.IsPathRooted(name)) return false;
        var bad = Path.GetInvalidFileNameChars();
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length != part.Length || part.EndsWith('.')) return false;
            if (part.Any(c => char.IsControl(c) || bad.Contains(c) || c is '*' or '?' or '"' or '<' or '>' or '|')) return false;
        }
        return true;
    }

    /// <summary>
    /// Takes a piece of a wanted file. A piece of a file not wanted, out of order or beyond the announced size is
    /// dropped (the file with it, when it was wanted); a finished file whose hash differs is thrown away. Returns
    /// false for a dropped piece.
    /// </summary>
    public bool Accept(string hash, long offset, ReadOnlySpan<byte> data)
    {
        if (!_wanted.TryGetValue(hash, out var f)) return false;
        long have = _received[hash];
        if (offset != have || have + data.Length > f.Size)
        {
            Fail(f, offset != have ? "its pieces came out of order" : "it is larger than announced");
            return false;
        }
        using (var stream = new FileStream(PartPath(hash), FileMode.Append, FileAccess.Write)) stream.Write(data);
        _received[hash] = have + data.Length;
        BytesReceived += data.Length;
        if (have + data.Length == f.Size) Finish(f);
        return true;
    }

    /// <summary>Ends a wanted file that the host says is at its end: it must then have all its bytes.</summary>
    public void Ended(string hash)
    {
        if (_wanted.TryGetValue(hash, out var f) && _received[hash] != f.Size) Fail(f, "it is smaller than announced");
    }

    private void Finish(GalleryFileEntry f)
    {
        string part = PartPath(f.Hash);
        if (f.Size == 0) File.WriteAllBytes(part, []);
        string actual;
        using (var stream = File.OpenRead(part)) actual = Convert.ToHexStringLower(SHA256.HashData(stream));
        if (actual != f.Hash) { Fail(f, "its content does not match its hash"); return; }
        File.Move(part, CachedPath(f.Hash), overwrite: true);
        _wanted.Remove(f.Hash);
    }

    private void Fail(GalleryFileEntry f, string why)
    {
        _problems.Add($"The file '{VisitorNames.CleanText(f.Name, 80)}' from the host is thrown away: {why}.");
        _wanted.Remove(f.Hash);
        BytesNeeded -= f.Size;
        BytesReceived -= _received[f.Hash];
        _received.Remove(f.Hash);
        _accepted.RemoveAll(a => a.Hash == f.Hash);
        File.Delete(PartPath(f.Hash));
    }

    /// <summary>
    /// Puts the gallery's folder together from the cache, in a folder of its own named after its files, and returns
    /// it. Every file's place is checked to lie inside that folder.
    /// </summary>
    public string Assemble()
    {
        string key = Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(
            string.Join("\n", _accepted.Select(a => a.Name + "\t" + a.Hash)))))[..16];
        string folder = Path.Combine(_cache, "galleries", key);
        string root = folder + Path.DirectorySeparatorChar;
        foreach (var f in _accepted)
        {
            string target = Path.GetFullPath(Path.Combine(folder, f.Name));
            if (!target.StartsWith(root, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(CachedPath(f.Hash), target, overwrite: true);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    private string CachedPath(string hash) => Path.Combine(FilesFolder, hash);
    private string PartPath(string hash) => Path.Combine(FilesFolder, hash + ".part");
}
