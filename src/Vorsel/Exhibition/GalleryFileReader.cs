using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Pictures;
using System.Diagnostics.CodeAnalysis;
using Vorsel.Engine.Scenes;

namespace Vorsel.Exhibition;

/// <summary>
/// Reads a gallery folder: its gallery.json (format: docs/gallery.md), or, in a folder without one, one work
/// per picture file titled from the file name. Problems are gathered as the model's <see cref="GalleryModel.Notes"/>
/// and the rest still hangs; only a gallery that cannot be read at all (no such folder, a file that is not
/// JSON, too large, or without works) is a <see cref="GalleryFileException"/>.
/// </summary>
public static class GalleryFileReader
{
    public const string FileName = "gallery.json";
    /// <summary>Without rooms in the file, the works are divided into rooms of at most this many.</summary>
    public const int MaxWorksPerRoom = 10;
    /// <summary>The largest side a work may have, in centimetres (a wall is not much higher).</summary>
    public const float MaxSideCm = 1000f;
    /// <summary>The most works a gallery hangs; a file that lists more hangs the first ones, with a note.</summary>
    public const int MaxWorks = 10_000;
    /// <summary>The largest gallery file read, in bytes: far more than <see cref="MaxWorks"/> works with long descriptions need.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    /// <summary>Picture files a folder without a gallery.json is made of.</summary>
    public static readonly string[] PictureExtensions = [".jpg", ".jpeg", ".png", ".webp", ".gif", ".bmp"];
    /// <summary>Picture formats known by their extension but not read yet: skipped, with a note naming the format.</summary>
    public static readonly IReadOnlyDictionary<string, string> UnreadFormats = new Dictionary<string, string>
    {
        [".tif"] = "TIFF", [".tiff"] = "TIFF", [".heic"] = "HEIC", [".heif"] = "HEIF", [".avif"] = "AVIF",
        [".svg"] = "SVG", [".psd"] = "Photoshop", [".raw"] = "camera raw", [".cr2"] = "camera raw", [".nef"] = "camera raw", [".dng"] = "camera raw",
    };
    /// <summary>Files systems leave in folders for their own use.</summary>
    private static readonly string[] SystemFiles = ["thumbs.db", "desktop.ini", "ehthumbs.db", "icon\r"];
    /// <summary>The long side of a work made from a picture file, in centimetres.</summary>
    public const float MadeWorkLongSideCm = 70f;

    private static readonly IReadOnlyList<string> NoLanguages = [];

    /// <summary>
    /// Reads the gallery at <paramref name="path"/>: a folder (with or without a gallery.json) or a
    /// gallery.json file itself. Texts given in several languages are read in the first of <paramref name="languages"/>
    /// they are given in, else in the gallery's own.
    /// </summary>
    public static GalleryModel Read(string path, IReadOnlyList<string>? languages = null)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { throw new GalleryFileException($"{path}: not a folder or file name ({e.Message})"); }
        if (File.Exists(full))
        {
            if (!string.Equals(Path.GetFileName(full), FileName, StringComparison.OrdinalIgnoreCase))
                throw new GalleryFileException($"{full}: a gallery is a folder or its {FileName}, not another file");
            return ReadFile(full, languages);
        }
        if (!Directory.Exists(full)) throw new GalleryFileException($"{full}: no such folder");
        string file = Path.Combine(full, FileName);
        return File.Exists(file) ? ReadFile(file, languages) : FromPictures(full);
    }

    /// <summary>Reads one gallery.json; its pictures are looked for in its folder.</summary>
    public static GalleryModel ReadFile(string file, IReadOnlyList<string>? languages = null)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxFileBytes)
                throw new GalleryFileException($"{file}: the file is {stream.Length / (1024.0 * 1024.0):0.0} MB; a gallery file may be at most {MaxFileBytes / (1024 * 1024)} MB (and hang at most {MaxWorks:N0} works)");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new GalleryFileException($"{file}: cannot be read: {e.Message}"); }
        return Parse(bytes, file, Path.GetDirectoryName(Path.GetFullPath(file))!, languages);
    }

    /// <summary>Reads the text of a gallery.json named <paramref name="file"/> whose pictures lie in <paramref name="folder"/>.</summary>
    public static GalleryModel Parse(byte[] text, string file, string folder, IReadOnlyList<string>? languages = null)
    {
        try { return new GalleryFileParser(new GallerySource(file, text), folder, languages ?? NoLanguages).Read(); }
        catch (InsufficientExecutionStackException) { throw new GalleryFileException($"{file}: the file nests too deeply to be a gallery"); }
    }

    /// <summary>
    /// A folder without a gallery.json: one work per picture file, in file-name order, titled from the name.
    /// Hidden files, the files systems leave beside others and everything that is not a picture read here are
    /// skipped, each with a note saying why.
    /// </summary>
    public static GalleryModel FromPictures(string folder)
    {
        var files = new List<string>();
        var notes = new List<GalleryNote>();
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.OrdinalIgnoreCase))
            {
                string name = Path.GetFileName(entry);
                string? why = SkipReason(entry, name);
                if (why is null) files.Add(entry);
                else notes.Add(new GalleryNote(name, 0, 0, "", why));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new GalleryFileException($"{folder}: cannot be read: {e.Message}"); }
        if (files.Count == 0)
            throw new GalleryFileException($"{folder}: holds neither a {FileName} nor any pictures ({string.Join(", ", PictureExtensions)})"
                + (notes.Count > 0 ? $"; skipped: {string.Join("; ", notes.Take(5))}{(notes.Count > 5 ? $"; and {notes.Count - 5} more" : "")}" : ""));
        if (files.Count > MaxWorks)
        {
            notes.Add(new GalleryNote("", 0, 0, "", $"the folder holds {files.Count:N0} pictures; a gallery hangs at most {MaxWorks:N0}, so the first {MaxWorks:N0} hang"));
            files.RemoveRange(MaxWorks, files.Count - MaxWorks);
        }
        var works = new List<GalleryWork>();
        for (int i = 0; i < files.Count; i++)
            works.Add(new GalleryWork
            {
                Id = (i + 1).ToString(CultureInfo.InvariantCulture),
                Ordinal = i + 1,
                Title = TitleFromFileName(files[i]),
                Picture = Path.GetFileName(files[i]),
                PictureAddress = FileAddress(files[i]),
                Size = SizeFromPicture(files[i]),
            });
        var model = Assemble(folder, Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar)), "", DivideIntoRooms(works), madeFromPictures: true);
        return new GalleryModel { Folder = model.Folder, Title = model.Title, Works = model.Works, Rooms = model.Rooms, MadeFromPictures = true, Notes = notes };
    }

    /// <summary>Why a folder entry is not hung as a picture, or null when it is.</summary>
    private static string? SkipReason(string path, string name)
    {
        if (name.StartsWith("._", StringComparison.Ordinal)) return "a companion file a Mac leaves beside another file, skipped";
        if (name.StartsWith('.')) return "a hidden file, skipped";
        if (SystemFiles.Contains(name.ToLowerInvariant())) return "a file the system keeps for itself, skipped";
        if (Directory.Exists(path)) return "a folder, skipped: only pictures directly in the gallery folder hang";
        if (name.EndsWith('~')) return "a backup copy, skipped";
        string extension = Path.GetExtension(name).ToLowerInvariant();
        if (PictureExtensions.Contains(extension)) return null;
        if (UnreadFormats.TryGetValue(extension, out var format)) return $"{format} is not read yet, skipped";
        return extension.Length == 0 ? "not a picture (no file type in its name), skipped" : $"not a picture ({extension}), skipped";
    }

    /// <summary>
    /// The file:// address of a file, every character of its name taken literally: "100%41.jpg" stays
    /// "100%41.jpg" (escaped as "100%2541.jpg"), so that reading the address back gives the same name.
    /// </summary>
    public static string FileAddress(string fullPath)
    {
        string path = Path.GetFullPath(fullPath).Replace(Path.DirectorySeparatorChar, '/');
        var segments = path.Split('/').Select(Uri.EscapeDataString);
        string joined = string.Join('/', segments);
        return "file://" + (joined.StartsWith('/') ? joined : "/" + joined);
    }

    /// <summary>"the_old-mill  2.jpg" gives "the old mill 2": separators become spaces, the extension goes.</summary>
    public static string TitleFromFileName(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file).Replace('_', ' ').Replace('-', ' ');
        return string.Join(' ', name.Split(' ', StringSplitOptions.RemoveEmptyEntries)) is { Length: > 0 } t ? t : Path.GetFileName(file);
    }

    /// <summary>Without a file, rooms of at most <see cref="MaxWorksPerRoom"/> works each, as even as can be.</summary>
    public static List<(string Name, List<GalleryWork> Works)> DivideIntoRooms(IReadOnlyList<GalleryWork> works)
    {
        int roomCount = (works.Count + MaxWorksPerRoom - 1) / MaxWorksPerRoom;
        var rooms = new List<(string, List<GalleryWork>)>();
        int start = 0;
        for (int r = 0; r < roomCount; r++)
        {
            int count = (works.Count - start) / (roomCount - r);
            if ((works.Count - start) % (roomCount - r) != 0) count++;
            rooms.Add(($"Room {r + 1}", works.Skip(start).Take(count).ToList()));
            start += count;
        }
        return rooms;
    }

    internal static GalleryModel Assemble(string folder, string title, string intro, List<(string Name, List<GalleryWork> Works)> rooms, bool madeFromPictures,
        IReadOnlyList<Colour?>? wallColours = null, IReadOnlyList<RoomLight?>? lights = null)
    {
        var ordered = new List<GalleryWork>();
        var madeRooms = new List<GalleryRoom>();
        foreach (var (name, works) in rooms)
        {
            int at = madeRooms.Count;
            var room = new GalleryRoom { Name = name, Works = works, Index = at, WallColour = wallColours is not null && at < wallColours.Count ? wallColours[at] : null,
                Light = lights is not null && at < lights.Count ? lights[at] : null };
            foreach (var w in works) { w.Room = room; w.Index = ordered.Count; ordered.Add(w); }
            madeRooms.Add(room);
        }
        return new GalleryModel { Folder = folder, Title = title, Introduction = intro, Works = ordered, Rooms = madeRooms, MadeFromPictures = madeFromPictures };
    }

    /// <summary>The app's link behaviour of that name that opens its page with a public OpenChannel() or btnGalleryVorsel(), or null.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    public static Type? FindLinkBehaviour(string name)
    {
        var type = typeof(GalleryFileReader).Assembly.GetType("Vorsel.Links." + name, throwOnError: false);
        if (type is null || !typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract) return null;
        return LinkOperation(type) is null ? null : type;
    }

    /// <summary>The operation that opens a link behaviour's page.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeCompilation.AppAssembliesKeptWhole)]
    public static MethodInfo? LinkOperation(Type type) =>
        type.GetMethod("OpenChannel", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
        ?? type.GetMethod("btnGalleryVorsel", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    public static bool IsWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>The aspect of a picture file's header, at <see cref="MadeWorkLongSideCm"/> on the long side; null when unreadable.</summary>
    private static WorkSize? SizeFromPicture(string file)
    {
        if (!PictureFileCheck.IsPlainFile(file)) return null; // a pipe or a device is never opened
        try
        {
            using var stream = File.OpenRead(file);
            foreach (int length in new[] { 64 * 1024, 1024 * 1024 })
            {
                var buffer = new byte[Math.Min(length, stream.Length)];
                stream.Position = 0;
                stream.ReadExactly(buffer);
                if (PictureHeader.TryReadUpright(buffer, out var h) && h.Width > 0 && h.Height > 0)
                {
                    float scale = MadeWorkLongSideCm / Math.Max(h.Width, h.Height);
                    return new WorkSize(MathF.Round(h.Width * scale, MidpointRounding.AwayFromZero), MathF.Round(h.Height * scale, MidpointRounding.AwayFromZero));
                }
                if (buffer.Length == stream.Length) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
