using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.LargeView;
using Vorsel.Pictures;
using Vorsel.Shell;
using Vorsel.Tour;

namespace Vorsel.Exhibition;

/// <summary>
/// Builds the gallery scene's rooms from a gallery folder when the scene is created: walls (in each room's
/// wall colour), board floors, ceilings with their light fittings, skirting and framed doorways, every work on its frame (its picture downloaded or read by a picture loader) with its wall
/// label and picture light, a zone in front of it that shows its information panel, benches, the easel in
/// the last room, and the visitor at the start facing the first work. The folder is <see cref="folder"/>, else
/// the chosen one (<see cref="GalleryChoice"/>); one that cannot be read is logged, said on
/// <see cref="notice"/>, and the app's own exhibition is built instead.
/// </summary>
public sealed class GalleryBuilder : Behaviour
{
    private static readonly Type[] Loaders = [typeof(ImageLoad), typeof(ImageLoader), typeof(ImageLoadet)];

    /// <summary>The gallery folder to build; empty: the chosen one.</summary>
    public string folder = "";
    /// <summary>Where the built objects go; none: this object.</summary>
    public SceneObject? rooms;
    public Material? wallMaterial;
    public Material? floorMaterial;
    public Material? ceilingMaterial;
    /// <summary>The light fittings on the ceilings.</summary>
    public Material? fittingMaterial;
    /// <summary>Skirting and door frames.</summary>
    public Material? trimMaterial;
    public Material? frameMaterial;
    public Material? pictureMaterial;
    public Material? benchMaterial;
    public Material? lampMaterial;
    /// <summary>The information panel copied for each work (an image with Content/Title, Content/Hint and Content/Shop).</summary>
    public SceneObject? infoTemplate;
    public SceneObject? visitor;
    public SceneObject? easel;
    public SceneObject? easelZone;
    /// <summary>The easel's panel, shown near the easel.</summary>
    public SceneObject? easelPanel;
    /// <summary>The poster of the month; shown only where the gallery file asks for it.</summary>
    public SceneObject? poster;
    /// <summary>A label that says why another gallery than the chosen one is shown; hidden otherwise.</summary>
    public TextLabel? notice;

    private readonly List<FramedPicture> _frames = new();
    private readonly List<(WallText Label, GalleryWork Work)> _labels = new();
    private readonly Dictionary<(int, int), Material> _floors = new();

    /// <summary>The exhibition built, or null when none could be read.</summary>
    public GalleryModel? Model { get; private set; }
    public GalleryLayout? Layout { get; private set; }
    /// <summary>The framed pictures in hanging order.</summary>
    public IReadOnlyList<FramedPicture> Frames => _frames;

    /// <summary>The gallery builder of the open scene, or null.</summary>
    public static GalleryBuilder? Of(World world) => world.FindFirst<GalleryBuilder>();

    protected override void OnCreate()
    {
        var model = ReadChosen();
        if (model is null) return;
        Model = model;
        World.Web.AllowFilesIn(model.Folder);
        Layout = Arrange.HandHanging.Apply(RoomPlanner.Plan(model));
        Build(Layout);
        SceneObject.AddComponent<OfflineWorksNotice>();
        SceneObject.AddComponent<Arrange.ArrangeMode>();
        World.Language.Changed += WriteLabels;
        SceneObject.AddComponent<CuratorNotesPage>();
        SceneObject.AddComponent<GalleryWatch>();
        Log.Info($"Gallery '{model.Title}' built: {model.Works.Count} works in {model.Rooms.Count} rooms.");
        LogNotes(model);
    }

    private void LogNotes(GalleryModel model)
    {
        if (model.Notes.Count == 0) return;
        const int Shown = 20;
        Log.Warning($"The gallery in {model.Folder} has {model.Notes.Count} {(model.Notes.Count == 1 ? "note" : "notes")} for the curator:"
            + string.Concat(model.Notes.Take(Shown).Select(n => "\n  " + n))
            + (model.Notes.Count > Shown ? $"\n  ... and {model.Notes.Count - Shown} more, in the log file and on the page \"{CuratorNotesPage.Heading}\"" : ""));
        // The whole list goes to the log file only: a warning of thousands of lines would be carried everywhere warnings go.
        if (model.Notes.Count > Shown) Log.Record(Vorsel.Engine.Logging.LogLevel.Warning, "Every note for the curator:" + string.Concat(model.Notes.Select(n => "\n  " + n)));
    }

    protected override void OnDestroyed() => World.Language.Changed -= WriteLabels;

    /// <summary>The wall labels' lines again, in the language now in use (their sizes are written the language's way).</summary>
    private void WriteLabels()
    {
        foreach (var (label, work) in _labels) label.Text = string.Join("\n", work.DetailLines(World.Language));
    }

    private GalleryModel? ReadChosen()
    {
        string chosen = folder.Length > 0 ? folder : GalleryChoice.FolderToOpen(World);
        string bundled = GalleryChoice.BundledFolder(World);
        string why;
        try { return Read(chosen); }
        catch (GalleryFileException e) when (Path.GetFullPath(chosen) != Path.GetFullPath(bundled))
        {
            Log.Error($"The gallery cannot be opened: {e.Message}; showing the app's own exhibition instead.");
            Say(World.Language.Format("The gallery in {0} could not be opened: {1}{2}. Showing the app's own exhibition.", chosen, e.Message, LogMention(World)));
            try { return Read(bundled); }
            catch (GalleryFileException again) { why = again.Message; }
        }
        catch (GalleryFileException e) { why = e.Message; }
        Log.Error($"The app's own exhibition cannot be read: {why}");
        // Most often the app's data folder is not the one that holds its files: say which folder and which files.
        var lacking = AppDataCheck.Lacking(World).Where(f => f.Needed).ToList();
        Say(lacking.Count > 0
            ? World.Language.Format("No gallery could be read: the app's data folder {0} lacks {1}.", World.Folders.AppDataPath, AppDataCheck.Describe(lacking))
            : World.Language.Format("No gallery could be read: {0}.", why));
        return null;
    }

    private GalleryModel Read(string path) => GalleryFileReader.Read(path, CuratorLanguages.Wanted(World));

    /// <summary>" (the log is /home/ana/.local/share/vorsel/vorsel.log)", or "" when the log has no file.</summary>
    public static string LogMention(World world) => world.Log.FilePath is { } file ? $" (the log is {file})" : "";

    private void Say(string text)
    {
        if (notice is null) return;
        notice.Text = text;
        notice.SceneObject.SetActive(true);
    }

    private void Build(GalleryLayout layout)
    {
        var root = rooms ?? SceneObject;
        var structure = World.CreateObject("Rooms", root);
        var walls = layout.Rooms.Select(r => WallMaterialOf(r.Room)).ToList();
        var floors = layout.Rooms.Select(FloorMaterialOf).ToList();
        foreach (var piece in layout.Walls)
        {
            var material = piece.Kind switch
            {
                WallPieceKind.Floor => floors[piece.Room],
                WallPieceKind.Ceiling => ceilingMaterial ?? walls[piece.Room],
                WallPieceKind.Fitting => fittingMaterial,
                WallPieceKind.Trim => trimMaterial,
                _ => walls[piece.Room],
            };
            // Only walls cast shadows: a ceiling would shade the whole room from the sun.
            Box(piece.Name, structure, piece.Centre, piece.Size, material, piece.Solid, shadows: piece.Kind == WallPieceKind.Wall);
        }
        foreach (var room in layout.Rooms)
            if (room.Bench is { } bench) Box($"{room.Room.Name}: bench", structure, bench.Centre, bench.Size, benchMaterial, true, true);

        var prints = World.CreateObject("Prints", root);
        var zones = World.CreateObject("Zones", root);
        foreach (var hung in layout.Hangings) HangWork(hung, prints, zones);
        // The easel and the poster of the month are the app's own exhibition's (its file asks for them); another gallery has them only when its file asks too.
        foreach (var part in new[] { easel, easelZone, easelPanel }) part?.SetActive(layout.Model.ShowsEasel);
        poster?.SetActive(layout.Model.ShowsPoster);
        if (layout.Model.ShowsEasel) PlaceEasel(layout.Rooms[^1]);
        if (visitor is not null)
        {
            // Hung again after a change: the visitor stays where they stood.
            var back = World.Local(_ => new GalleryReturnPlace()).Take(layout.Model.Folder);
            visitor.Placement.Position = back?.Position ?? layout.Start;
            visitor.Placement.Rotation = back?.Rotation ?? Rotation.Euler(0, layout.StartYaw, 0);
            // The keyboard and controller tour, with its room list.
            SceneObject.AddComponent<RoomList>();
            visitor.AddComponent<GalleryTour>();
        }
    }

    /// <summary>The wall material of <paramref name="room"/>: the gallery's own, or a copy in the colour the curator gave the room.</summary>
    private Material? WallMaterialOf(GalleryRoom room) =>
        room.WallColour is { } colour && wallMaterial is not null ? new Material(wallMaterial) { MainColour = colour, Name = $"{room.Name}: wall" } : wallMaterial;

    /// <summary>The floor material with boards painted to the room's size; rooms of one size share one (a thousand rooms need not paint a thousand floors).</summary>
    private Material? FloorMaterialOf(RoomPlan room)
    {
        if (floorMaterial is null) return null;
        float t = RoomPlanner.WallThickness;
        var size = FloorPattern.PixelSize(room.Width + 2 * t, room.Depth + 2 * t);
        if (!_floors.TryGetValue(size, out var material))
        {
            material = new Material(floorMaterial) { MainTexture = FloorPattern.Paint(room.Width + 2 * t, room.Depth + 2 * t, $"{room.Room.Name}: floor boards") };
            _floors[size] = material;
        }
        return material;
    }

    private void HangWork(HungWork hung, SceneObject prints, SceneObject zones)
    {
        var work = hung.Work;
        string n = (work.Index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var w = hung.Size;
        var holder = World.CreateObject($"Print {n}", prints);
        holder.Placement.Position = hung.Centre;
        holder.Placement.Rotation = Rotation.Euler(0, hung.Yaw, 0);

        var frame = Box("Frame", holder, Vector3.Zero, Vector3.One, frameMaterial, false, true);
        frame.Placement.LocalPosition = new Vector3(0, 0, 0.02f);
        frame.Placement.LocalScale = new Vector3(w.X + 0.08f, w.Y + 0.08f, 0.04f);

        var picture = World.CreateObject("Picture", holder);
        picture.Placement.LocalPosition = new Vector3(0, 0, 0.045f);
        picture.Placement.LocalScale = new Vector3(w.X, w.Y, 0.01f);
        var surface = picture.AddComponent<ShapeRenderer>();
        surface.SharedMaterial = pictureMaterial;
        surface.CastShadows = false;
        picture.AddComponent<BoxCollider>();
        if (work.HasProblems || work.PictureAddress.Length == 0) ProblemCard(work, holder, w);
        else
        {
            var loader = (WebPictureLoader)picture.AddComponent(Loaders[work.Index % Loaders.Length]);
            loader.url = work.PictureAddress;
            loader.thisRenderer = surface;
        }
        var framed = picture.AddComponent<FramedPicture>();
        framed.title = work.Title;
        framed.shopUrl = work.ShopUrl;
        framed.pictureRenderer = surface;
        framed.Work = work;
        _frames.Add(framed);

        // The picture light: a dark bar over the frame, leaning out into the room.
        var lamp = Box("Light", holder, new Vector3(0, w.Y / 2 + 0.12f, 0.12f), new Vector3(MathF.Min(w.X * 0.6f, 1.2f), 0.05f, 0.2f), lampMaterial, false, false);
        lamp.Placement.LocalRotation = Rotation.Euler(20, 0, 0);
        var beam = World.CreateObject("Beam", holder);
        beam.Placement.Position = hung.LightPosition;
        beam.Placement.LookAt(hung.Centre);
        var light = beam.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Colour = (work.Room.Light ?? RoomLight.Neutral).Colour;
        light.Intensity = (work.Room.Light ?? RoomLight.Neutral).Intensity;
        light.Shadows = false;
        light.Range = 2.5f + MathF.Max(w.X, w.Y);
        light.SpotAngle = Math.Clamp(2 * MathF.Atan(MathF.Max(w.X, w.Y) * 0.6f / Vector3.Distance(hung.LightPosition, hung.Centre)) * 180 / MathF.PI + 15, 40, 120);

        var label = World.CreateObject($"Label {n}", prints);
        label.Placement.Position = hung.LabelCentre + hung.Facing * 0.01f;
        label.Placement.Rotation = Rotation.Euler(0, hung.Yaw + 180, 0);
        var text = label.AddComponent<WallText>();
        text.Heading = work.Title;
        text.Text = string.Join("\n", work.DetailLines(World.Language));
        _labels.Add((text, work));
        text.Width = hung.LabelSize.X - 2 * text.Padding;

        var panel = MakePanel(work, n, framed);
        var zone = World.CreateObject($"Zone {n}", zones);
        zone.Placement.Position = hung.ZoneCentre;
        zone.Placement.LocalScale = hung.ZoneSize;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        if (panel?.GetComponent<ImageWidget>() is { } image) zone.AddComponent<UIApear>().Image = image;
    }

    /// <summary>Over the frame of a work that cannot hang as written: a card that says what is wrong.</summary>
    private void ProblemCard(GalleryWork work, SceneObject holder, Vector2 size)
    {
        var card = World.CreateObject("Problem card", holder);
        card.Placement.LocalPosition = new Vector3(0, 0, 0.056f);
        card.Placement.LocalRotation = Rotation.Euler(0, 180, 0);
        var text = card.AddComponent<WallText>();
        text.Heading = "This work needs the curator";
        text.Text = string.Join("\n", work.Problems.Take(4).Select(p => "- " + p)) + (work.Problems.Count > 4 ? $"\n(and {work.Problems.Count - 4} more)" : "")
            + "\nNotes for the curator: key C";
        text.Width = MathF.Max(size.X - 0.04f, 0.3f);
        text.FontSize = Math.Clamp(size.X / 16f, 0.02f, 0.045f);
        text.HeadingSize = text.FontSize * 1.2f;
    }

    private SceneObject? MakePanel(GalleryWork work, string n, FramedPicture framed)
    {
        if (infoTemplate is null) return null;
        var panel = World.Copy(infoTemplate, infoTemplate.Parent);
        // Right after the template (and the panels before it), so what the canvas holds after it, such as the large view, stays on top.
        panel.SiblingIndex = infoTemplate.SiblingIndex + 1 + _frames.Count - 1;
        panel.Name = $"Info{n}";
        panel.SetActive(true);
        if (panel.GetComponent<ImageWidget>() is { } image) image.Enabled = false;
        if (panel.Find("Content/Title")?.GetComponent<TextLabel>() is { } title) { title.Text = work.Title; title.Translate = false; }
        if (work.HasProblems && panel.Find("Content/Hint")?.GetComponent<TextLabel>() is { } hint)
            hint.Text = "Not hung yet: C shows why"; // as short as the hint it replaces, so it fits the panel's line
        if (panel.Find("Content/Shop") is { } shop)
        {
            if (work.ShopLink.Length > 0 && GalleryFileReader.FindLinkBehaviour(work.ShopLink) is { } type) framed.shopLink = shop.AddComponent(type);
            shop.GetComponent<ButtonWidget>()?.OnClick.AddListener(framed.OpenShop);
            shop.SetActive(work.HasShop);
        }
        return panel;
    }

    private void PlaceEasel(RoomPlan room)
    {
        if (easel is null) return;
        // On the room's middle line, clear of the zones in front of the walls.
        var at = room.Centre + new Vector3(0, 0, room.Bench is null ? 0 : room.Depth / 4);
        easel.Placement.Position = at;
        easel.Placement.Rotation = Rotation.Euler(0, 180, 0);
        if (easelZone is not null) easelZone.Placement.Position = at + new Vector3(0, 1, -1.4f);
    }

    private SceneObject Box(string name, SceneObject parent, Vector3 centre, Vector3 size, Material? material, bool solid, bool shadows)
    {
        var box = World.CreateObject(name, parent);
        box.Placement.LocalPosition = centre;
        box.Placement.LocalScale = size;
        var r = box.AddComponent<ShapeRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        if (solid) box.AddComponent<BoxCollider>();
        return box;
    }
}
