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
/// per picture file titled from the file name. Every problem is a <see cref="GalleryFileException"/> naming
/// the file and the place ("works[3].size.width"); nothing of a broken file is used.
/// </summary>
public static class GalleryFileReader
{
    public const string FileName = "gallery.json";
    /// <summary>Without rooms in the file, the works are divided into rooms of at most this many.</summary>
    public const int MaxWorksPerRoom = 10;
    /// <summary>The largest side a work may have, in centimetres (a wall is not much higher).</summary>
    public const float MaxSideCm = 1000f;
    /// <summary>Picture files a folder without a gallery.json is made of.</summary>
    public static readonly string[] PictureExtensions = [".jpg", ".jpeg", ".png", ".gif", ".bmp"];
    /// <summary>The long side of a work made from a picture file, in centimetres.</summary>
    public const float MadeWorkLongSideCm = 70f;

    private static readonly string[] TopMembers = ["title", "introduction", "works", "rooms", "comment"];
    private static readonly string[] WorkMembers = ["id", "title", "artist", "year", "medium", "size", "description", "picture", "shop", Arrange.PlacementReader.Member, "comment"];

    /// <summary>
    /// Reads the gallery at <paramref name="path"/>: a folder (with or without a gallery.json) or a
    /// gallery.json file itself.
    /// </summary>
    public static GalleryModel Read(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { throw new GalleryFileException($"{path}: not a folder or file name ({e.Message})"); }
        if (File.Exists(full))
        {
            if (!string.Equals(Path.GetFileName(full), FileName, StringComparison.OrdinalIgnoreCase))
                throw new GalleryFileException($"{full}: a gallery is a folder or its {FileName}, not another file");
            return ReadFile(full);
        }
        if (!Directory.Exists(full)) throw new GalleryFileException($"{full}: no such folder");
        string file = Path.Combine(full, FileName);
        return File.Exists(file) ? ReadFile(file) : FromPictures(full);
    }

    /// <summary>Reads one gallery.json; its pictures are looked for in its folder.</summary>
    public static GalleryModel ReadFile(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new GalleryFileException($"{file}: cannot be read: {e.Message}"); }
        return Parse(text, file, Path.GetDirectoryName(Path.GetFullPath(file))!);
    }

    /// <summary>Reads the text of a gallery.json named <paramref name="file"/> whose pictures lie in <paramref name="folder"/>.</summary>
    public static GalleryModel Parse(string text, string file, string folder)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw Fail(file, $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(file, "(top)", "a gallery file holds one JSON object");
            CheckMembers(root, TopMembers, file, "");
            string title = OptionalText(root, "title", file, "") is { Length: > 0 } t ? t : Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar));
            string intro = OptionalText(root, "introduction", file, "");
            if (!root.TryGetProperty("works", out var worksElement) || worksElement.ValueKind != JsonValueKind.Array)
                throw Fail(file, "works", "missing: the list of works in hanging order");
            if (worksElement.GetArrayLength() == 0) throw Fail(file, "works", "the list is empty; a gallery needs at least one work");
            var works = new List<GalleryWork>();
            var ids = new Dictionary<string, GalleryWork>(StringComparer.Ordinal);
            int i = 0;
            foreach (var w in worksElement.EnumerateArray())
            {
                string where = $"works[{i}]";
                var work = ReadWork(w, i, file, folder, where);
                if (!ids.TryAdd(work.Id, work)) throw Fail(file, where + ".id", $"'{work.Id}' is the id of an earlier work too");
                works.Add(work);
                i++;
            }
            var colours = new List<Colour?>();
            var lights = new List<RoomLight?>();
            var rooms = root.TryGetProperty("rooms", out var roomsElement) && roomsElement.ValueKind != JsonValueKind.Null
                ? ReadRooms(roomsElement, works, ids, file, colours, lights)
                : DivideIntoRooms(works);
            return Assemble(folder, title, intro, rooms, madeFromPictures: false, colours, lights);
        }
    }

    /// <summary>A folder without a gallery.json: one work per picture file, in file-name order, titled from the name.</summary>
    public static GalleryModel FromPictures(string folder)
    {
        List<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder)
                .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Order(StringComparer.OrdinalIgnoreCase).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new GalleryFileException($"{folder}: cannot be read: {e.Message}"); }
        if (files.Count == 0)
            throw new GalleryFileException($"{folder}: holds neither a {FileName} nor any pictures ({string.Join(", ", PictureExtensions)})");
        var works = new List<GalleryWork>();
        for (int i = 0; i < files.Count; i++)
            works.Add(new GalleryWork
            {
                Id = (i + 1).ToString(CultureInfo.InvariantCulture),
                Title = TitleFromFileName(files[i]),
                Picture = Path.GetFileName(files[i]),
                PictureAddress = new Uri(files[i]).AbsoluteUri,
                Size = SizeFromPicture(files[i]),
            });
        return Assemble(folder, Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar)), "", DivideIntoRooms(works), madeFromPictures: true);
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

    private static GalleryModel Assemble(string folder, string title, string intro, List<(string Name, List<GalleryWork> Works)> rooms, bool madeFromPictures,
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

    private static GalleryWork ReadWork(JsonElement w, int i, string file, string folder, string where)
    {
        if (w.ValueKind != JsonValueKind.Object) throw Fail(file, where, "a work is an object with at least a 'title' and a 'picture'");
        CheckMembers(w, WorkMembers, file, where + ".");
        string title = RequiredText(w, "title", file, where);
        string picture = RequiredText(w, "picture", file, where);
        string id = w.TryGetProperty("id", out var idElement) ? IdText(idElement, file, where + ".id") : (i + 1).ToString(CultureInfo.InvariantCulture);
        string shop = OptionalText(w, "shop", file, where + ".");
        var (shopUrl, shopLink) = ReadShop(shop, file, where + ".shop");
        return new GalleryWork
        {
            Id = id,
            Title = title,
            Artist = OptionalText(w, "artist", file, where + "."),
            Year = ReadYear(w, file, where + ".year"),
            Medium = OptionalText(w, "medium", file, where + "."),
            Size = ReadSize(w, file, where + ".size"),
            Description = OptionalText(w, "description", file, where + "."),
            Picture = picture,
            PictureAddress = ResolvePicture(picture, folder, file, where + ".picture"),
            ShopUrl = shopUrl,
            ShopLink = shopLink,
            Placement = Arrange.PlacementReader.Read(w, file, where),
        };
    }

    private static List<(string, List<GalleryWork>)> ReadRooms(JsonElement rooms, List<GalleryWork> works, Dictionary<string, GalleryWork> ids, string file, List<Colour?> colours, List<RoomLight?> lights)
    {
        if (rooms.ValueKind != JsonValueKind.Array || rooms.GetArrayLength() == 0)
            throw Fail(file, "rooms", "expected a list of rooms, each with a 'name' and its 'works'");
        var placed = new Dictionary<GalleryWork, string>();
        var result = new List<(string, List<GalleryWork>)>();
        int r = 0;
        foreach (var room in rooms.EnumerateArray())
        {
            string where = $"rooms[{r++}]";
            if (room.ValueKind != JsonValueKind.Object) throw Fail(file, where, "a room is an object with a 'name' and its 'works'");
            CheckMembers(room, ["name", "works", "wallColour", "light", "comment"], file, where + ".");
            string name = RequiredText(room, "name", file, where);
            colours.Add(room.TryGetProperty("wallColour", out var colour) ? ReadColour(colour, file, where + ".wallColour") : null);
            lights.Add(room.TryGetProperty("light", out var light) ? (light.ValueKind == JsonValueKind.String ? RoomLight.Named(light.GetString()!) : null)
                ?? throw Fail(file, where + ".light", $"{light.GetRawText()}: expected one of {string.Join(", ", RoomLight.All.Select(l => $"\"{l.Name}\""))}") : null);
            if (!room.TryGetProperty("works", out var list) || list.ValueKind != JsonValueKind.Array || (r == 1 && list.GetArrayLength() == 0))
                throw Fail(file, where + ".works", r == 1 ? "expected the list of the first room's works (their ids), at least one" : "expected the list of the room's works (their ids)");
            var inRoom = new List<GalleryWork>();
            int k = 0;
            foreach (var entry in list.EnumerateArray())
            {
                string at = $"{where}.works[{k++}]";
                string id = IdText(entry, file, at);
                if (!ids.TryGetValue(id, out var work)) throw Fail(file, at, $"no work has the id '{id}'");
                if (placed.TryGetValue(work, out var other)) throw Fail(file, at, $"the work '{id}' already hangs in {other}");
                placed[work] = where;
                inRoom.Add(work);
            }
            result.Add((name, inRoom));
        }
        foreach (var w in works)
            if (!placed.ContainsKey(w)) throw Fail(file, "rooms", $"the work '{w.Id}' ('{w.Title}') hangs in no room");
        return result;
    }

    /// <summary>A colour written as "#RRGGBB" (hexadecimal red, green and blue).</summary>
    private static Colour ReadColour(JsonElement e, string file, string where)
    {
        string text = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
        if (e.ValueKind != JsonValueKind.String || text.Length != 7 || text[0] != '#'
            || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            throw Fail(file, where, $"{text}: expected a colour written as \"#RRGGBB\", such as \"#F2EFE8\"");
        return new Colour(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
    }

    private static (string Url, string Link) ReadShop(string shop, string file, string where)
    {
        if (shop.Length == 0) return ("", "");
        if (IsWebAddress(shop)) return (shop, "");
        if (Uri.TryCreate(shop, UriKind.Absolute, out var u) && u.Scheme.Length > 1)
            throw Fail(file, where, $"'{shop}' is a {u.Scheme} address; a shop is an http or https address or the name of a link behaviour");
        if (FindLinkBehaviour(shop) is null)
            throw Fail(file, where, $"'{shop}' is neither an http or https address nor one of the app's link behaviours (for example OpenLinkBubbleBild01)");
        return ("", shop);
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

    private static bool IsWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    private static string ResolvePicture(string picture, string folder, string file, string where)
    {
        if (IsWebAddress(picture)) return picture;
        if (Path.IsPathRooted(picture))
            throw Fail(file, where, $"'{picture}' is a full path; a picture is a file in the gallery folder (a name relative to it) or an http or https address");
        if (Uri.TryCreate(picture, UriKind.Absolute, out var u) && u.Scheme.Length > 1)
            throw Fail(file, where, $"'{picture}' is a {u.Scheme} address; only http and https addresses, or files in the gallery folder");
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, picture));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw Fail(file, where, $"'{picture}' lies outside the gallery folder");
        if (!File.Exists(full)) throw Fail(file, where, $"there is no file '{picture}' in the gallery folder");
        return new Uri(full).AbsoluteUri;
    }

    /// <summary>The aspect of a picture file's header, at <see cref="MadeWorkLongSideCm"/> on the long side; null when unreadable.</summary>
    private static WorkSize? SizeFromPicture(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            foreach (int length in new[] { 64 * 1024, 1024 * 1024 })
            {
                var buffer = new byte[Math.Min(length, stream.Length)];
                stream.Position = 0;
                stream.ReadExactly(buffer);
                if (PictureHeader.TryRead(buffer, out var h) && h.Width > 0 && h.Height > 0)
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

    private static WorkSize? ReadSize(JsonElement w, string file, string where)
    {
        if (!w.TryGetProperty("size", out var s) || s.ValueKind == JsonValueKind.Null) return null;
        if (s.ValueKind != JsonValueKind.Object) throw Fail(file, where, "expected { \"width\": centimetres, \"height\": centimetres }");
        CheckMembers(s, ["width", "height"], file, where + ".");
        return new WorkSize(Centimetres(s, "width", file, where), Centimetres(s, "height", file, where));
    }

    private static float Centimetres(JsonElement s, string name, string file, string where)
    {
        if (!s.TryGetProperty(name, out var v)) throw Fail(file, where, $"missing '{name}' (centimetres)");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double cm)) throw Fail(file, $"{where}.{name}", "expected a number of centimetres");
        if (!(cm >= 1 && cm <= MaxSideCm)) throw Fail(file, $"{where}.{name}", $"{cm.ToString(CultureInfo.InvariantCulture)} cm: a side is 1 to {MaxSideCm} cm");
        return (float)cm;
    }

    private static string ReadYear(JsonElement w, string file, string where)
    {
        if (!w.TryGetProperty("year", out var y) || y.ValueKind == JsonValueKind.Null) return "";
        if (y.ValueKind == JsonValueKind.Number && y.TryGetInt32(out int year)) return year.ToString(CultureInfo.InvariantCulture);
        if (y.ValueKind == JsonValueKind.String) return y.GetString()!.Trim();
        throw Fail(file, where, "expected a year (a whole number, or a text such as \"c. 1890\")");
    }

    private static string IdText(JsonElement e, string file, string where)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString()!.Trim() is { Length: > 0 } s) return s;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n)) return n.ToString(CultureInfo.InvariantCulture);
        throw Fail(file, where, "expected a work's id (a text, or the work's number in the list)");
    }

    private static string RequiredText(JsonElement o, string name, string file, string where)
    {
        if (!o.TryGetProperty(name, out var v)) throw Fail(file, where, $"missing '{name}'");
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Trim().Length == 0) throw Fail(file, $"{where}.{name}", "expected a text that is not empty");
        return v.GetString()!.Trim();
    }

    private static string OptionalText(JsonElement o, string name, string file, string prefix)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String) throw Fail(file, prefix + name, "expected a text");
        return v.GetString()!.Trim();
    }

    private static void CheckMembers(JsonElement o, string[] known, string file, string prefix)
    {
        foreach (var p in o.EnumerateObject())
            if (!known.Contains(p.Name)) throw Fail(file, prefix + p.Name, $"unknown member; expected {string.Join(", ", known.Where(k => k != "comment").Select(k => $"'{k}'"))}");
    }

    private static GalleryFileException Fail(string file, string where, string what) => new($"{file}: {where}: {what}");
}
