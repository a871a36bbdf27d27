/*
 * Turns the JSON tree of one gallery file into a `GalleryModel` in a single pass started by
 * `Read`, which takes the gallery's own language first, then the works, then the rooms that name
 * them by id, and last the wall texts, which need the number of rooms. Values go through small
 * readers that return a usable value or an empty, null or false one, and report what they reject
 * through `Note`. Notes gather in one list, sorted by place at the end, and those handed a work's
 * `problems` list are added there too. A `GalleryFileException` leaves `Read` when the root is not
 * an object or `works` is missing, not a list or empty. Picture paths are checked against the
 * gallery folder on disk, so the result depends on its files as well as on the text.
 */
using System.Globalization;
using System.Text.Json;
using Vorsel.Engine.Maths;

namespace Vorsel.Exhibition;

/// <summary>
/// Reads the values of one gallery file into a <see cref="GalleryModel"/>, noting every problem on the way
/// instead of stopping at the first: a work with a problem still hangs, as a card that says what is wrong,
/// and a member that cannot be used is left out with a note. Positions are the file's lines and columns;
/// works and rooms are counted from 1, as a curator counts them.
/// </summary>
public sealed class GalleryFileParser
{
    /// <summary>
    /// `CheckMembers` compares against these lists with exact capitals, so a newly read member has
    /// to be added here too, or files using it get a note that it is unknown. `comment` is accepted
    /// in each list but its value is not read.
    /// </summary>
    private static readonly string[] TopMembers = ["title", "introduction", "language", "works", "rooms", "poster", "easel", "wallTexts", "comment"];
    private static readonly string[] WallTextMembers = ["title", "text", "room", "placement", "comment"];
    private static readonly string[] WorkMembers = ["id", "title", "artist", "year", "medium", "size", "description", "picture", "shop", "placement", "comment"];
    private static readonly string[] RoomMembers = ["name", "works", "wallColour", "light", "comment"];

    private readonly GallerySource _source;
    private readonly string _folder;
    private readonly IReadOnlyList<string> _languages;
    /// <summary>
    /// The offset is kept beside each note only so that `Read` can sort by place in the file; notes
    /// are made in reading order, which differs from it.
    /// </summary>
    private readonly List<(int Offset, GalleryNote Note)> _notes = new();
    /// <summary>
    /// Handed to each `CuratorText` as it is made, so `Read` sets it before it reads the first
    /// text. It stays empty when the file names no usable language.
    /// </summary>
    private string _ownLanguage = "";
    /// <summary>
    /// Set by `Translated` when one member gives usable texts in two or more languages; a single
    /// language, even written as an object, does not count.
    /// </summary>
    private bool _inSeveralLanguages;

    public GalleryFileParser(GallerySource source, string folder, IReadOnlyList<string> languages)
    {
        _source = source;
        _folder = folder;
        _languages = languages;
    }

    /// <summary>
    /// Meant to be called once for each parser: the notes and the language fields are filled during
    /// the call and not reset.
    /// </summary>
    public GalleryModel Read()
    {
        var root = _source.Parse();
        if (root.Kind != GalleryNode.Kinds.Object)
            throw new GalleryFileException($"{_source.Name}, {_source.Where(root.Offset)}: a gallery file holds one JSON object {{ ... }} with its \"works\", not {root.KindName()}");
        // The gallery's own members belong to no work, so the problems list is null and the notes
        // go to the gallery's list alone.
        CheckMembers(root, TopMembers, "the gallery", "the gallery's", null);
        // Must come before the title and the introduction, whose translations are resolved with
        // `_ownLanguage`.
        if (root["language"] is { } language)
        {
            if (language.IsString && language.Text.Trim().Length > 0) _ownLanguage = language.Text.Trim();
            else Note(language.Offset, "the gallery", $"`language` is {language.Shown()}; expected a language tag such as \"en\" or \"de\"");
        }
        // Without the trim, a folder ending in a separator would give an empty file name, and a
        // gallery with no title would have nothing to be called by.
        string folderName = Path.GetFileName(_folder.TrimEnd(Path.DirectorySeparatorChar));
        string title = Text(root, "title", "the gallery", null, translatable: true) is { Length: > 0 } t ? t : folderName;
        string intro = Text(root, "introduction", "the gallery", null, translatable: true);
        // From here on the work list holds at least one work, which `ReadRooms` and the division
        // into rooms can build on. With `works` missing altogether, the error points at the root
        // object instead.
        var worksNode = root["works"];
        if (worksNode is null || worksNode.Kind != GalleryNode.Kinds.Array)
            throw new GalleryFileException($"{_source.Name}, {_source.Where(worksNode?.Offset ?? root.Offset)}: the gallery needs \"works\": the list of its works in hanging order");
        if (worksNode.Items.Count == 0)
            throw new GalleryFileException($"{_source.Name}, {_source.Where(worksNode.Offset)}: the list of \"works\" is empty; a gallery needs at least one work");
        // Too many works is a note, not an error. Works past the limit are not read, so their ids
        // stay unknown and a room naming one gets the note that no work has that id.
        if (worksNode.Items.Count > GalleryFileReader.MaxWorks)
            Note(worksNode.Offset, "the gallery", $"it lists {worksNode.Items.Count:N0} works; a gallery hangs at most {GalleryFileReader.MaxWorks:N0}, so the first {GalleryFileReader.MaxWorks:N0} hang");

        var works = new List<GalleryWork>();
        // Ties each work back to its place in the file, so that later steps can point a note at
        // it.
        var nodes = new Dictionary<GalleryWork, GalleryNode>();
        var ids = new Dictionary<string, GalleryWork>(StringComparer.Ordinal);
        for (int i = 0; i < Math.Min(worksNode.Items.Count, GalleryFileReader.MaxWorks); i++)
        {
            var node = worksNode.Items[i];
            var work = ReadWork(node, i, ids);
            works.Add(work);
            nodes[work] = node;
        }
        // A note on the text itself (a member given twice) concerns the work it lies in, if any.
        foreach (var (offset, text) in _source.Notes)
        {
            // A work owns the offsets from its start up to, but not including, its end. A note
            // outside every work read gives -1 and stays with the gallery. The cast below relies
            // on `ReadWork` storing its own `List<string>` as `Problems`, so that list must remain
            // the stored one.
            int at = works.FindIndex(w => nodes[w].Offset <= offset && offset < nodes[w].End);
            if (at < 0) Note(offset, "", text);
            else Note(offset, Subject(works[at]), text, (List<string>)works[at].Problems);
        }
        // These two lists run parallel to the rooms, one entry for each room kept, null where the
        // room keeps the gallery's own colour or light. The division made when `ReadRooms` returns
        // null goes with empty lists.
        var colours = new List<Colour?>();
        var lights = new List<RoomLight?>();
        var roomsNode = root["rooms"];
        var rooms = roomsNode is not null && roomsNode.Kind != GalleryNode.Kinds.Null ? ReadRooms(roomsNode, works, nodes, ids, colours, lights) : null;
        if (rooms is null) { rooms = GalleryFileReader.DivideIntoRooms(works); colours.Clear(); lights.Clear(); }
        var model = GalleryFileReader.Assemble(_folder, title, intro, rooms, madeFromPictures: false, colours, lights);
        // Initialisers run in written order, and `Notes` has to stay last: the flags and the wall
        // texts still add notes while this object is being filled. `OrderBy` is stable, so notes
        // at the same offset keep the order in which they were made.
        return new GalleryModel
        {
            Folder = model.Folder, Title = model.Title, Introduction = model.Introduction, Works = model.Works, Rooms = model.Rooms,
            Language = _ownLanguage, InSeveralLanguages = _inSeveralLanguages, ShowsPoster = Flag(root, "poster"), ShowsEasel = Flag(root, "easel"),
            WallTexts = ReadWallTexts(root["wallTexts"], model.Rooms.Count),
            Notes = _notes.OrderBy(n => n.Offset).Select(n => n.Note).ToList(),
        };
    }

    /// <summary>
    /// Gives a work for any node, so a broken entry keeps its place in the hanging order. An entry
    /// that is not an object returns early and is not entered in `ids`; no room can name it, and
    /// `ReadRooms` hangs it in the last room.
    /// </summary>
    private GalleryWork ReadWork(GalleryNode w, int i, Dictionary<string, GalleryWork> ids)
    {
        var problems = new List<string>();
        string subject = $"work {i + 1}";
        if (w.Kind != GalleryNode.Kinds.Object)
        {
            Note(w.Offset, subject, $"is {w.KindName()}; a work is an object {{ ... }} with at least a `title` and a `picture`", problems);
            return new GalleryWork { Id = (i + 1).ToString(CultureInfo.InvariantCulture), Title = subject, Picture = "", PictureAddress = "", Problems = problems };
        }
        // Finds the title before anything is noted, so that later notes can name the work by it.
        // The null subject keeps `Translated` silent here; the same title is read again by `Text`
        // below, which does the noting, so nothing is reported twice.
        string? plainTitle = w["title"] is { IsString: true } tn && tn.Text.Trim().Length > 0 ? tn.Text.Trim()
            : w["title"] is { Kind: GalleryNode.Kinds.Object } to ? Translated(to, null, null).In(_languages) : null;
        if (plainTitle is { Length: > 0 }) subject = $"work {i + 1}, '{plainTitle}'";
        CheckMembers(w, WorkMembers, subject, "a work's", problems);

        string title = Text(w, "title", subject, problems, translatable: true);
        if (title.Length == 0)
        {
            // `Text` has already noted a title that is blank or of the wrong kind, so only an
            // absent one is noted here. Both end with the stand-by name, such as "Work 3" for the
            // third entry.
            if (w["title"] is null) Note(w.Offset, subject, "has no `title`", problems);
            title = $"Work {i + 1}";
        }
        string picture = Text(w, "picture", subject, problems, translatable: false);
        string address = "";
        // An empty address marks a picture that cannot be shown. `ResolvePicture` runs only on a
        // non-empty text, which also proves that the `picture` member exists.
        if (picture.Length == 0) { if (w["picture"] is null) Note(w.Offset, subject, "has no `picture`: a file in the gallery folder or an http or https address", problems); }
        else address = ResolvePicture(picture, w["picture"]!, subject, problems);

        // The position in the list serves as the id unless a usable one is given, so a room can
        // name the third work as 3 when that work has no id of its own.
        string id = (i + 1).ToString(CultureInfo.InvariantCulture);
        if (w["id"] is { } idNode && IdText(idNode, subject, problems, "`id`") is { } given) id = given;
        var (shopUrl, shopLink) = ReadShop(w, subject, problems);
        var work = new GalleryWork
        {
            Id = id,
            Ordinal = i + 1,
            Title = title,
            Artist = Text(w, "artist", subject, problems, translatable: false),
            Year = ReadYear(w, subject, problems),
            Medium = Text(w, "medium", subject, problems, translatable: true),
            Size = ReadSize(w, subject, problems),
            Description = Text(w, "description", subject, problems, translatable: true),
            Picture = picture,
            PictureAddress = address,
            ShopUrl = shopUrl,
            ShopLink = shopLink,
            PlacementJson = w["placement"]?.Json() ?? "",
            Placement = ReadPlacement(w, subject),
            Problems = problems,
        };
        // Given ids and position ids share one dictionary, and the first work keeps a contested
        // id. If work 1 gives the id "2" and work 2 gives none, work 2 also ends with "2": it gets
        // the note, and a room listing 2 hangs work 1.
        if (!ids.TryAdd(id, work))
            Note(w["id"]?.Offset ?? w.Offset, subject, $"its id '{id}' is also the id of work {ids[id].Ordinal}; rooms name the first", problems);
        return work;
    }

    /// <summary>Where the curator hung the work by hand; a broken placement is noted and the rooms hang the work.</summary>
    private Arrange.WorkPlacement? ReadPlacement(GalleryNode w, string subject)
    {
        // The node is written back as JSON and wrapped in an object, because the reader is given a
        // root element and the member's name. The document is disposed on return, so the placement
        // must not hold on to its elements.
        if (w["placement"] is not { } node) return null;
        try
        {
            using var doc = JsonDocument.Parse("{\"placement\": " + node.Json() + "}");
            return Arrange.PlacementReader.Read(doc.RootElement, "", "placement");
        }
        catch (Exception e) when (e is GalleryFileException or JsonException)
        {
            // No problems list is passed, so a broken placement does not count among the work's
            // own problems. Leading colons and spaces are cut so that the message reads on from
            // the subject.
            Note(node.Offset, subject, $"{e.Message.TrimStart(':', ' ')}; the work is hung by the rooms instead");
            return null;
        }
    }

    /// <summary>The curator's wall texts; one with neither title nor text, or not an object, is left out with a note.</summary>
    private List<GalleryWallText> ReadWallTexts(GalleryNode? list, int rooms)
    {
        var result = new List<GalleryWallText>();
        if (list is null || list.Kind == GalleryNode.Kinds.Null) return result;
        if (list.Kind != GalleryNode.Kinds.Array)
        {
            Note(list.Offset, "the gallery", $"`wallTexts` is {list.KindName()}; expected a list of wall texts, each {{ \"title\": ..., \"text\": ..., \"placement\": {{ ... }} }}");
            return result;
        }
        for (int i = 0; i < list.Items.Count; i++)
        {
            var node = list.Items[i];
            string subject = $"wall text {i + 1}";
            if (node.Kind != GalleryNode.Kinds.Object) { Note(node.Offset, subject, $"is {node.KindName()}; a wall text is an object with a `title` and its `text`; it is left out"); continue; }
            CheckMembers(node, WallTextMembers, subject, "a wall text's", null);
            string title = Text(node, "title", subject, null, translatable: true), text = Text(node, "text", subject, null, translatable: true);
            if (title.Length == 0 && text.Length == 0) { Note(node.Offset, subject, "has neither a `title` nor a `text`; it is left out"); continue; }
            int room = 0;
            if (node["room"] is { } r)
            {
                // The file counts rooms from 1 and the model from 0, so 3 is stored as 2. The
                // upper limit is the number of rooms in the assembled model, not of entries in the
                // file. Zero, fractions and texts are noted and leave the first room.
                if (r.IsNumber && int.TryParse(r.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= rooms) room = n - 1;
                else Note(r.Offset, subject, $"`room` is {r.Shown()}; expected a room's number, 1 to {rooms}; it hangs in the first room");
            }
            Arrange.WorkPlacement? placement = null;
            if (node["placement"] is { } p)
            {
                try
                {
                    using var doc = JsonDocument.Parse("{\"placement\": " + p.Json() + "}");
                    placement = Arrange.PlacementReader.Read(doc.RootElement, "", "placement");
                }
                catch (Exception e) when (e is GalleryFileException or JsonException)
                {
                    Note(p.Offset, subject, $"{e.Message.TrimStart(':', ' ')}; it hangs on the first free stretch of wall instead");
                }
            }
            // Keeps the title and the text twice: resolved to one language, and as the JSON they
            // were given in, which still holds every translation.
            result.Add(new GalleryWallText(title, text, room, placement, node["title"]?.Json() ?? "", node["text"]?.Json() ?? ""));
        }
        return result;
    }

    /// <summary>
    /// Returns null when no room can be used, and the caller then divides the works itself.
    /// Otherwise each work ends up in exactly one room, and `colours` and `lights` gain one entry
    /// for each room returned.
    /// </summary>
    private List<(string, List<GalleryWork>)>? ReadRooms(GalleryNode rooms, List<GalleryWork> works, Dictionary<GalleryWork, GalleryNode> nodes,
        Dictionary<string, GalleryWork> ids, List<Colour?> colours, List<RoomLight?> lights)
    {
        if (rooms.Kind != GalleryNode.Kinds.Array || rooms.Items.Count == 0)
        {
            Note(rooms.Offset, "the gallery", $"`rooms` is {rooms.KindName()}; expected a list of rooms, each {{ \"name\": ..., \"works\": [ids] }}; the works are divided into rooms of ten");
            return null;
        }
        // Maps a work to the index its room has, or is about to get, in `result`. That counts kept
        // rooms only, not entries in the file.
        var placed = new Dictionary<GalleryWork, int>();
        var result = new List<(string, List<GalleryWork>)>();
        for (int r = 0; r < rooms.Items.Count; r++)
        {
            var room = rooms.Items[r];
            string subject = $"room {r + 1}";
            if (room.Kind != GalleryNode.Kinds.Object) { Note(room.Offset, subject, $"is {room.KindName()}; a room is an object with a `name` and its `works`; it is left out"); continue; }
            if (room["name"] is { IsString: true } nn && nn.Text.Trim().Length > 0) subject = $"room {r + 1}, '{nn.Text.Trim()}'";
            CheckMembers(room, RoomMembers, subject, "a room's", null);
            string name = Text(room, "name", subject, null, translatable: true);
            if (name.Length == 0) { if (room["name"] is null) Note(room.Offset, subject, "has no `name`; it is called \"Room " + (r + 1) + "\""); name = $"Room {r + 1}"; }
            Colour? colour = room["wallColour"] is { } c ? ReadColour(c, subject) : null;
            RoomLight? light = room["light"] is { } l ? ReadLight(l, subject) : null;
            var list = room["works"];
            // A room after the first may stand empty (a curator arranging rooms still to fill); the first has a work to face.
            bool emptyAllowed = result.Count > 0 && list is { Kind: GalleryNode.Kinds.Array, Items.Count: 0 };
            // Past this check `list` is an array: either it has entries, or it is empty and
            // belongs to a room after the first one kept.
            if (!emptyAllowed && (list is null || list.Kind != GalleryNode.Kinds.Array || list.Items.Count == 0))
            {
                Note(list?.Offset ?? room.Offset, subject, result.Count == 0
                    ? "has no `works`: the list of the first room's works' ids, at least one; the room is left out"
                    : "has no `works`: the list of its works' ids; the room is left out");
                continue;
            }
            var inRoom = new List<GalleryWork>();
            foreach (var entry in list!.Items)
            {
                string? id = IdText(entry, subject, null, "a work in `works`");
                if (id is null) continue;
                if (!ids.TryGetValue(id, out var work)) { Note(entry.Offset, subject, $"no work has the id '{id}'{Suggest(id, ids.Keys, "'")}"); continue; }
                // Also catches an id listed twice in the same room, since the work is entered as
                // soon as it is hung. The first mention wins.
                if (placed.TryGetValue(work, out int other)) { Note(entry.Offset, subject, $"work {work.Ordinal}, '{work.Title}' already hangs in room {other + 1}; it stays there"); continue; }
                placed[work] = result.Count;
                inRoom.Add(work);
            }
            // A room that listed works but could hang none of them is dropped, while one written
            // with an empty list is kept. Skipping here leaves no stale index in `placed`, because
            // an entry is made only together with one in `inRoom`.
            if (inRoom.Count == 0 && !emptyAllowed) continue;
            // The three lists must grow together, after the last `continue`, or a colour or light
            // would slip to another room.
            result.Add((name, inRoom));
            colours.Add(colour);
            lights.Add(light);
        }
        if (result.Count == 0)
        {
            Note(rooms.Offset, "the gallery", "no room could be hung; the works are divided into rooms of ten");
            return null;
        }
        // Works that no room named join the last kept room in list order, so none is lost. With
        // rooms [1, 2] and [3] and four works, the second room ends with 3 and 4, and work 4 gets
        // a note.
        foreach (var w in works)
            if (!placed.ContainsKey(w))
            {
                Note(nodes[w].Offset, Subject(w), $"hangs in no room; it hangs in the last, '{result[^1].Item1}'");
                result[^1].Item2.Add(w);
            }
        return result;
    }

    private static string Subject(GalleryWork w) => $"work {w.Ordinal}, '{w.Title}'";

    /// <summary>
    /// An absent flag is false without a note; a value other than true or false is false with one.
    /// </summary>
    private bool Flag(GalleryNode root, string name)
    {
        if (root[name] is not { } v) return false;
        if (v.Kind is GalleryNode.Kinds.True or GalleryNode.Kinds.False) return v.Kind == GalleryNode.Kinds.True;
        Note(v.Offset, "the gallery", $"`{name}` is {v.Shown()}; expected true or false");
        return false;
    }

    private RoomLight? ReadLight(GalleryNode e, string subject)
    {
        if (e.IsString && RoomLight.Named(e.Text) is { } light) return light;
        Note(e.Offset, subject, $"`light` is {e.Shown()}; expected one of {string.Join(", ", RoomLight.All.Select(l => $"\"{l.Name}\""))}; the room keeps the gallery's own light");
        return null;
    }

    private Colour? ReadColour(GalleryNode e, string subject)
    {
        string text = e.IsString ? e.Text : e.Source;
        // Seven characters starting with '#' leave six hex digits, at most 0xFFFFFF, so the parse
        // cannot overflow an int. The hex style also refuses signs and spaces.
        if (!e.IsString || text.Length != 7 || text[0] != '#'
            || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
        {
            Note(e.Offset, subject, $"`wallColour` is {e.Shown()}; expected a colour written as \"#RRGGBB\", such as \"#F2EFE8\"; the walls keep the gallery's own colour");
            return null;
        }
        // Each pair of digits becomes a channel from 0 to 1. "#F2EFE8" gives 242, 239 and 232, so
        // about 0.949, 0.937 and 0.910, with full opacity.
        return new Colour(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
    }

    /// <summary>
    /// At most one of the two results is non-empty: a web address or the name of a link behaviour.
    /// The order of the tests matters, as another scheme, such as mailto, gets its own note before
    /// the text is looked up as a name.
    /// </summary>
    private (string Url, string Link) ReadShop(GalleryNode w, string subject, List<string> problems)
    {
        string shop = Text(w, "shop", subject, problems, translatable: false);
        if (shop.Length == 0) return ("", "");
        int at = w["shop"]!.Offset;
        if (GalleryFileReader.IsWebAddress(shop)) return (shop, "");
        if (Uri.TryCreate(shop, UriKind.Absolute, out var u) && u.Scheme.Length > 1)
            Note(at, subject, $"`shop` is a {u.Scheme} address; a shop is an http or https address or the name of a link behaviour", problems);
        else if (GalleryFileReader.FindLinkBehaviour(shop) is null)
            Note(at, subject, $"`shop` \"{shop}\" is neither an http or https address nor one of the app's link behaviours (for example OpenLinkBubbleBild01)", problems);
        else return ("", shop);
        return ("", "");
    }

    private string ResolvePicture(string picture, GalleryNode node, string subject, List<string> problems)
    {
        if (GalleryFileReader.IsWebAddress(picture)) return picture;
        // A gallery file written on Windows separates folders with '\'.
        string relative = picture.Replace('\\', '/');
        // The drive test is spelled out because `IsPathRooted` does not see "D:/pictures/a.jpg" as
        // rooted on systems other than Windows. It runs after the backslashes are replaced, so
        // "D:\pictures\a.jpg" is caught as well.
        if (Path.IsPathRooted(relative) || (relative.Length > 1 && relative[1] == ':' && char.IsAsciiLetter(relative[0]) && relative.Length > 2 && relative[2] == '/'))
        {
            Note(node.Offset, subject, $"`picture` \"{picture}\" is a full path; a picture is a file in the gallery folder (a name relative to it) or an http or https address", problems);
            return "";
        }
        if (Uri.TryCreate(relative, UriKind.Absolute, out var u) && u.Scheme.Length > 1)
        {
            Note(node.Offset, subject, $"`picture` is a {u.Scheme} address; a picture is an http or https address or a file in the gallery folder", problems);
            return "";
        }
        string root = Path.GetFullPath(_folder);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        // `GetFullPath` has resolved any ".." by now. The separator at the end of the prefix
        // matters: without it, "../gallery2/a.jpg" seen from a folder "gallery" would pass, since
        // "gallery2" starts with "gallery".
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            Note(node.Offset, subject, $"`picture` \"{picture}\" lies outside the gallery folder", problems);
            return "";
        }
        if (!File.Exists(full))
        {
            string hint = "";
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null && Directory.Exists(dir))
            {
                // Looks for a file whose name differs only in capitals, which a file system that
                // tells them apart does not find: "monet.jpg" asked for, "Monet.JPG" present.
                var near = Directory.EnumerateFiles(dir).Select(Path.GetFileName).FirstOrDefault(f => string.Equals(f, Path.GetFileName(full), StringComparison.OrdinalIgnoreCase));
                if (near is not null) hint = $"; did you mean \"{near}\"? (names are told apart by capitals)";
            }
            Note(node.Offset, subject, $"there is no file \"{picture}\" in the gallery folder{hint}", problems);
            return "";
        }
        return GalleryFileReader.FileAddress(full);
    }

    private WorkSize? ReadSize(GalleryNode w, string subject, List<string> problems)
    {
        if (w["size"] is not { } s || s.Kind == GalleryNode.Kinds.Null) return null;
        if (s.Kind != GalleryNode.Kinds.Object)
        {
            Note(s.Offset, subject, $"`size` is {s.Shown()}; expected {{ \"width\": centimetres, \"height\": centimetres }}", problems);
            return null;
        }
        CheckMembers(s, ["width", "height"], subject, "a size's", problems);
        // Both sides are read before either is judged, so a size with two bad sides gets two
        // notes. One bad side discards the whole size.
        float? width = Centimetres(s, "width", subject, problems), height = Centimetres(s, "height", subject, problems);
        return width is { } x && height is { } y ? new WorkSize(x, y) : null;
    }

    private float? Centimetres(GalleryNode s, string name, string subject, List<string> problems)
    {
        if (s[name] is not { } v) { Note(s.Offset, subject, $"`size` has no `{name}` (centimetres)", problems); return null; }
        if (!v.IsNumber || !double.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double cm))
        {
            Note(v.Offset, subject, $"`{name}` is {v.Shown()}; expected a number of centimetres", problems);
            return null;
        }
        // Written as a negated range so that a value that is not a number fails too; an infinite
        // one, from a number too large for a double, fails the upper limit.
        if (!(cm >= 1 && cm <= GalleryFileReader.MaxSideCm))
        {
            Note(v.Offset, subject, $"`{name}` is {v.Text} cm; a side is 1 to {GalleryFileReader.MaxSideCm} cm", problems);
            return null;
        }
        return (float)cm;
    }

    private string ReadYear(GalleryNode w, string subject, List<string> problems)
    {
        if (w["year"] is not { } y || y.Kind == GalleryNode.Kinds.Null) return "";
        // Only whole numbers within an int pass as numbers, so 1890 gives "1890" and 1890.5 is
        // noted. A text such as "c. 1890" is taken as it stands, apart from the spaces around it.
        if (y.IsNumber && int.TryParse(y.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int year)) return year.ToString(CultureInfo.InvariantCulture);
        if (y.IsString) return y.Text.Trim();
        Note(y.Offset, subject, $"`year` is {y.Shown()}; expected a year (a whole number, or a text such as \"c. 1890\")", problems);
        return "";
    }

    private string? IdText(GalleryNode e, string subject, List<string>? problems, string what)
    {
        // Texts and whole numbers meet in one form, so 7 and "7" name the same work, while the
        // text "007" is a different id.
        if (e.IsString && e.Text.Trim() is { Length: > 0 } s) return s;
        if (e.IsNumber && int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n.ToString(CultureInfo.InvariantCulture);
        Note(e.Offset, subject, $"{what} is {e.Shown()}; expected a work's id (a text, or the work's number in the list)", problems);
        return null;
    }

    /// <summary>A member's text ("" when absent or unusable); a translatable one may be given per language.</summary>
    private string Text(GalleryNode o, string name, string subject, List<string>? problems, bool translatable)
    {
        if (o[name] is not { } v || v.Kind == GalleryNode.Kinds.Null) return "";
        if (v.IsString)
        {
            // The `or` belongs to the pattern, so this reads as blank and named either `title` or
            // `picture`. Other members may be blank without a note.
            if (v.Text.Trim().Length == 0 && name is "title" or "picture") Note(v.Offset, subject, $"`{name}` is empty", problems);
            return v.Text.Trim();
        }
        if (translatable && v.Kind == GalleryNode.Kinds.Object) return Translated(v, subject, problems).In(_languages).Trim();
        Note(v.Offset, subject, $"`{name}` is {v.Shown()}; expected a text{(translatable ? " or texts by language, such as { \"en\": \"...\", \"de\": \"...\" }" : "")}", problems);
        return "";
    }

    /// <summary>
    /// A null `subject` means look without noting. Unusable entries are skipped, so the result may
    /// hold no text at all. `In` then picks from what is left by the wanted languages.
    /// </summary>
    private CuratorText Translated(GalleryNode v, string? subject, List<string>? problems)
    {
        var texts = new List<(string, string)>();
        foreach (var (tag, at, text) in v.Members)
        {
            if (text.IsString && text.Text.Trim().Length > 0) texts.Add((tag, text.Text.Trim()));
            else if (subject is not null) Note(text.Offset, subject, $"the text in \"{tag}\" is {text.Shown()}; expected a text", problems);
        }
        if (texts.Count == 0 && subject is not null) Note(v.Offset, subject, "gives no text in any language", problems);
        if (texts.Count > 1) _inSeveralLanguages = true;
        return new CuratorText(texts, _ownLanguage);
    }

    private void CheckMembers(GalleryNode o, string[] known, string subject, string whose, List<string>? problems)
    {
        foreach (var (name, at, _) in o.Members)
        {
            if (known.Contains(name)) continue;
            // `comment` is allowed but never suggested or listed. The full list of members is
            // given only when no close name was found. "Title" is unknown because of its capital,
            // and its hint is `title`.
            string hint = Suggest(name, known.Where(k => k != "comment"), "`");
            string list = hint.Length > 0 ? "" : $"; {whose} members are {string.Join(", ", known.Where(k => k != "comment").Select(k => $"`{k}`"))}";
            Note(at, subject, $"`{name}` is not one of {whose} members{hint}{list}", problems);
        }
    }

    /// <summary>"; did you mean `title`?" for a name one or two slips from a known one (capitals aside), else "".</summary>
    public static string Suggest(string name, IEnumerable<string> known, string quote)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            int d = string.Equals(k, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(k.ToLowerInvariant(), name.ToLowerInvariant());
            // The strict comparison lets the earlier of two equally close names win, so the order
            // of the member lists decides ties.
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        // Short names get one slip instead of two, since two changes in three letters would match
        // almost anything.
        int allowed = name.Length <= 3 ? 1 : 2;
        return best is not null && bestDistance <= allowed ? $"; did you mean {quote}{best}{quote}?" : "";
    }

    /// <summary>The edit distance (insertions, deletions, replacements, swaps of neighbours) between two names.</summary>
    private static int Distance(string a, string b)
    {
        // `d[i, j]` holds the distance between the first i letters of `a` and the first j of `b`.
        // The first row and column are the cost of building one from nothing, which also covers
        // empty names.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Counts two swapped neighbours as one slip. For "title" and "titel" the last two
                // letters are crossed, so the cell takes `d[3, 3]` + 1 = 1, where replacements
                // alone would give 2.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }

    /// <summary>
    /// Every note passes through here, so the gallery's list is complete, and a work's list holds
    /// only the texts, without place or subject. Passing no `problems` keeps a note out of the
    /// work's own list.
    /// </summary>
    private void Note(int offset, string subject, string text, List<string>? problems = null)
    {
        var (line, column) = _source.Position(offset);
        _notes.Add((offset, new GalleryNote(_source.Name, line, column, subject, text)));
        problems?.Add(text);
    }
}
