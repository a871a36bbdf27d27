using System.Text.Json;
using System.Text.Json.Nodes;
using Vorsel.Exhibition;

namespace Vorsel.Arrange;

/// <summary>
/// Saves the works' placements into a gallery's gallery.json (see <see cref="PlacementPatcher"/>): written to a
/// new file beside it first and then put in its place, so that a failed save leaves the old file whole; the file it
/// replaces is kept as gallery.json.bak. A folder that cannot be written is saved as a new gallery folder, its
/// pictures copied with it.
/// </summary>
public static class GallerySaver
{
    public const string BackupSuffix = ".bak";

    /// <summary>What a save did: the folder saved into, and whether that is a new folder (the old one could not be written).</summary>
    public readonly record struct Outcome(string Folder, bool NewFolder);

    /// <summary>
    /// Saves <paramref name="placements"/> (by work id) for <paramref name="model"/> into <paramref name="folder"/>
    /// (the gallery's own folder, or where it was saved as before); when that folder is <paramref name="readOnly"/>
    /// or cannot be written, into a new folder in <paramref name="newGalleries"/>. With <paramref name="rooms"/>, the
    /// rooms' lists of works and wall colours are written too (works moved into another room, walls painted); with <paramref name="wallTexts"/>, the wall texts. Throws <see cref="IOException"/>
    /// when neither can be written.
    /// </summary>
    public static Outcome Save(GalleryModel model, string folder, IReadOnlyDictionary<string, WorkPlacement> placements, bool readOnly, string newGalleries,
        IReadOnlyList<RoomEntry>? rooms = null, IReadOnlyList<string>? newWorks = null, string? wallTexts = null)
    {
        var outcome = Prepare(model, folder, readOnly, newGalleries);
        string text = TextOf(model, outcome.Folder);
        string patched = PlacementPatcher.Patch(text, placements, rooms, newWorks, wallTexts);
        string file = Path.Combine(outcome.Folder, GalleryFileReader.FileName);
        GalleryFileReader.Parse(System.Text.Encoding.UTF8.GetBytes(patched), file, outcome.Folder); // what is written must read again
        try { Write(file, patched); }
        catch (Exception e) when (!outcome.NewFolder && e is IOException or UnauthorizedAccessException)
        {
            outcome = new Outcome(NewFolder(newGalleries, model.Title), true);
            CopyFolder(folder, outcome.Folder);
            Write(Path.Combine(outcome.Folder, GalleryFileReader.FileName), patched);
        }
        return outcome;
    }

    /// <summary>
    /// The folder a save goes into: <paramref name="folder"/> when it may and can be written, else a new gallery folder
    /// in <paramref name="newGalleries"/>, made now with a copy of the gallery's files.
    /// </summary>
    public static Outcome Prepare(GalleryModel model, string folder, bool readOnly, string newGalleries)
    {
        if (!readOnly && CanWrite(folder)) return new Outcome(folder, false);
        string target = NewFolder(newGalleries, model.Title);
        CopyFolder(folder, target);
        return new Outcome(target, true);
    }

    /// <summary>The gallery.json to patch: the one in <paramref name="folder"/>, else the gallery's own, else one made for a folder of pictures.</summary>
    private static string TextOf(GalleryModel model, string folder)
    {
        foreach (var dir in new[] { folder, model.Folder })
        {
            string file = Path.Combine(dir, GalleryFileReader.FileName);
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        return FileFor(model);
    }

    private static bool CanWrite(string folder)
    {
        string probe = Path.Combine(folder, $".{Guid.NewGuid():N}.probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Writes <paramref name="text"/> as <paramref name="file"/> at once: a new file beside it put in its place; the file replaced becomes the backup.</summary>
    public static void Write(string file, string text)
    {
        string temporary = $"{file}.{Guid.NewGuid():N}.new";
        try
        {
            File.WriteAllText(temporary, text);
            if (File.Exists(file)) File.Copy(file, file + BackupSuffix, overwrite: true);
            File.Move(temporary, file, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(temporary)) File.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A gallery.json for a folder that had none: its title and its works, each with its title, picture and size.</summary>
    private static string FileFor(GalleryModel model)
    {
        var works = new JsonArray();
        foreach (var w in model.Works)
        {
            var o = new JsonObject { ["id"] = w.Id, ["title"] = w.Title, ["picture"] = w.Picture };
            if (w.Size is { } s) o["size"] = new JsonObject { ["width"] = s.WidthCm, ["height"] = s.HeightCm };
            works.Add((JsonNode)o);
        }
        return new JsonObject { ["title"] = model.Title, ["works"] = works }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>A folder in <paramref name="parent"/> named after the gallery that does not exist yet ("Spring show", "Spring show 2", ...).</summary>
    public static string NewFolder(string parent, string title)
    {
        var invalid = Path.GetInvalidFileNameChars();
        string name = new string(title.Select(c => invalid.Contains(c) || c == '.' ? ' ' : c).ToArray()).Trim();
        if (name.Length == 0) name = "Gallery";
        string path = Path.Combine(parent, name);
        for (int n = 2; Directory.Exists(path) || File.Exists(path); n++) path = Path.Combine(parent, $"{name} {n}");
        return path;
    }

    /// <summary>Copies the gallery folder's files (its pictures and anything else in it) into <paramref name="target"/>, but not its gallery.json and backup.</summary>
    private static void CopyFolder(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, f);
            if (relative is GalleryFileReader.FileName or GalleryFileReader.FileName + BackupSuffix) continue;
            File.Copy(f, Path.Combine(target, relative));
        }
    }
}
