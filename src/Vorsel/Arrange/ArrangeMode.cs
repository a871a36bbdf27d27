using System.Globalization;
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Exhibition;
using Vorsel.LargeView;
using Vorsel.Shell;

namespace Vorsel.Arrange;

/// <summary>
/// Arranging the open gallery by hand. F2 (or the menu's "Arrange this gallery") starts it and the toolbar says so;
/// a click or Tab picks a work; dragging moves it along its wall, round the corners onto the room's other walls and
/// through a doorway into the next room (a wall text is picked by a click too and dragged alike);
/// the arrows move it 10 cm along its wall (with Shift 1 cm), Page Up and Page Down raise and lower it. A dragged
/// work snaps to the eye line, even spacing and its neighbours' edges; no work ever overlaps another, a doorway or
/// a wall's end. Ctrl+Z undoes, Ctrl+Shift+Z and Ctrl+Y redo, Ctrl+S saves the placements into gallery.json
/// (<see cref="GallerySaver"/>). Leaving with changes not saved asks first; leaving again puts the works back as saved.
/// </summary>
public sealed class ArrangeMode : Behaviour
{
    public const float Step = 0.1f;
    public const float FineStep = 0.01f;
    /// <summary>How far (metres) a press can reach a work to pick it.</summary>
    public float reach = 30f;

    private GalleryBuilder? _builder;
    private ArrangeToolbar? _toolbar;
    private WallTextEditor? _editor;
    private EscapeLayer? _escape;
    private Action? _lateStep;
    private readonly ArrangeHistory _history = new();
    private readonly HashSet<GalleryWork> _byHand = new();
    private Dictionary<GalleryWork, HungWork> _saved = new();
    private IReadOnlyList<IReadOnlyList<RoomWall>> _walls = [];
    private SceneObject? _mark;
    private readonly List<SceneObject> _hiddenPanels = new();
    private SceneObject? _menuEntry;
    // Each room's wall colour now (null: the gallery's own), and as last saved.
    private Colour?[] _colours = [];
    private Colour?[] _savedColours = [];
    // Each room's light now (null: the gallery's own), and as last saved.
    private RoomLight?[] _lights = [];
    private RoomLight?[] _savedLights = [];
    private IReadOnlyList<CuratorWallText> _savedTexts = [];
    private string? _saveFolder;
    private bool _asking;
    private bool _quitAsked;
    private Func<bool>? _quitHold;
    // A drag under way: the work's hanging (or the wall text) when it began, and where on it it was taken (along and up from its centre).
    private HungWork? _dragFrom;
    private CuratorWallText? _textFrom;
    private Vector2 _grab;

    /// <summary>Whether the gallery is being arranged.</summary>
    public bool IsOn { get; private set; }
    /// <summary>The work picked, or null.</summary>
    public GalleryWork? Picked { get; private set; }
    public ArrangeHistory History => _history;
    public ArrangeToolbar? Toolbar => _toolbar;
    public WallTextEditor? Editor => _editor;
    /// <summary>Whether leaving was asked for with changes not saved, and the toolbar asks first.</summary>
    public bool Asking => _asking;
    /// <summary>What the toolbar's second line says now.</summary>
    public string Status => _toolbar?.Status.Text ?? "";

    /// <summary>The arrange mode of the open gallery, or null.</summary>
    public static ArrangeMode? Of(World world) => world.FindFirst<ArrangeMode>();

    /// <summary>Whether the open gallery is being arranged (the tour and the walker then leave the keys to it).</summary>
    public static bool IsArranging(World world) => Of(world) is { IsOn: true };

    /// <summary>Whether a press at the pointer now goes to arranging (it falls on a work or a wall text), not to looking about.</summary>
    public static bool TakesPointer(World world) =>
        Of(world) is { IsOn: true } mode && (mode.WorkAt(world.Input.PointerPosition) is not null || mode.WallTextAt(world.Input.PointerPosition) is not null);

    protected override void OnStart()
    {
        _builder = GetComponent<GalleryBuilder>() ?? GalleryBuilder.Of(World);
        _toolbar = new ArrangeToolbar(World, SceneObject);
        _editor = new WallTextEditor(World, SceneObject);
        _toolbar.Undo.OnClick.AddListener(Undo);
        _toolbar.Redo.OnClick.AddListener(Redo);
        _toolbar.Save.OnClick.AddListener(() => Save());
        _toolbar.Leave.OnClick.AddListener(Leave);
        _escape = World.Escape.Add("arranging", () => IsOn, Leave);
        _lateStep = () => { if (IsOn) World.UI.KeyboardNavigation = false; };
        World.AddStep(FrameSlot.App, _lateStep);
        _menuEntry = ArrangeMenuEntry.Add(World, Begin);
        World.QuitHold = _quitHold = HoldQuit;
        var carry = CarryOver;
        if (!carry.Pending) return;
        carry.Pending = false;
        Begin();
        World.FindFirst<FirstPersonWalker>()?.Face(carry.Position, carry.Yaw, carry.Pitch);
        Say(carry.Message);
    }

    private ArrangeCarryOver CarryOver => World.Local(_ => new ArrangeCarryOver());

    protected override void OnDestroyed()
    {
        _escape?.Remove();
        ArrangeMenuEntry.Remove(World, _menuEntry);
        if (World.QuitHold == _quitHold) World.QuitHold = null;
        if (_lateStep is not null) World.RemoveStep(FrameSlot.App, _lateStep);
    }

    /// <summary>Starts arranging, when there is a gallery to arrange.</summary>
    public void Begin()
    {
        if (IsOn || _builder?.Layout is not { } layout) return;
        IsOn = true;
        _asking = _quitAsked = false;
        _walls = HandHanging.WallsOf(layout);
        _saved = layout.Hangings.ToDictionary(h => h.Work);
        if (_colours.Length != layout.Rooms.Count) _colours = layout.Model.Rooms.Select(r => r.WallColour).ToArray();
        _savedColours = [.. _colours];
        if (_lights.Length != layout.Rooms.Count) _lights = layout.Model.Rooms.Select(r => r.Light).ToArray();
        _savedLights = [.. _lights];
        _savedTexts = Texts?.Texts ?? [];
        foreach (var w in layout.Model.Works) if (w.Placement is not null) _byHand.Add(w);
        _history.Clear();
        _toolbar?.Show(true);
        _escape?.Raise();
        // The works' information panels would sit over the toolbar; they come back when arranging ends.
        if (_builder.infoTemplate?.Parent is { } panels)
            foreach (var panel in panels.Children)
                if (panel != _builder.infoTemplate && panel.ActiveSelf && panel.Name.StartsWith("Info", StringComparison.Ordinal)) { panel.SetActive(false); _hiddenPanels.Add(panel); }
        Say("Nothing picked yet.");
        Log.Info($"Arranging the gallery '{layout.Model.Title}'.");
    }

    /// <summary>Stops arranging; with changes not saved, the first time only asks (the toolbar says so), the second puts the works back as saved.</summary>
    public void Leave()
    {
        if (!IsOn) return;
        if (_history.HasUnsavedChanges && !_asking)
        {
            _asking = true;
            _escape?.Raise();
            Say("Changes not saved. Ctrl+S saves them; F2, Escape or Done again leaves and puts the works back as they were saved.");
            return;
        }
        if (_history.HasUnsavedChanges)
        {
            foreach (var (work, hung) in _saved) Show(hung);
            for (int r = 0; r < _colours.Length; r++) Paint(r, _savedColours[r]);
            for (int r = 0; r < _lights.Length; r++) LightRoom(r, _savedLights[r]);
            Texts?.Reset(_savedTexts);
        }
        Pick(null);
        PickedText = null;
        IsOn = false;
        _asking = false;
        _dragFrom = null;
        _textFrom = null;
        _history.Clear();
        _toolbar?.Show(false);
        foreach (var panel in _hiddenPanels) if (!panel.IsDestroyed) panel.SetActive(true);
        _hiddenPanels.Clear();
    }

    /// <summary>
    /// Before the app quits (the window closed, Quit in the menu) while changes are not saved: the first time the menu
    /// closes and the toolbar asks; asked again, the app quits.
    /// </summary>
    private bool HoldQuit()
    {
        if (!IsOn || !_history.HasUnsavedChanges || _quitAsked) return false;
        _quitAsked = true;
        if (World.FindFirst<GameMenuController>() is { MenuOpen: true } menu)
        {
            menu.ButtonToggleMenu();
            menu.menuCanvasObj.SetActive(false);
        }
        Say("Changes not saved. Ctrl+S saves them; quitting again quits without them.");
        Log.Info("Quitting was held back to ask first: the arrangement has changes not saved.");
        return true;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.KeyWentDown(Key.F2) && !World.UI.IsPageShown && World.Time.TimeScale != 0)
        {
            if (IsOn) Leave(); else Begin();
            return;
        }
        if (!IsOn || _builder?.Layout is not { } layout) return;
        _toolbar?.Fit();
        if (World.Time.TimeScale == 0 || World.UI.IsPageShown) return;
        FollowPointer(input);
        if (input.DroppedPaths.Count > 0) HangDropped(input.DroppedPaths);
        if (input.ControlHeld)
        {
            if (input.KeyWentDown(Key.S)) Save();
            else if (input.KeyWentDown(Key.Y) || (input.KeyWentDown(Key.Z) && input.ShiftHeld)) Redo();
            else if (input.KeyWentDown(Key.Z)) Undo();
            return;
        }
        if (input.KeyWentDown(Key.Tab)) PickNext(layout, input.ShiftHeld ? -1 : 1);
        if (input.KeyWentDown(Key.C)) NextWallColour(input.ShiftHeld ? -1 : 1);
        if (input.KeyWentDown(Key.L)) NextLight(input.ShiftHeld ? -1 : 1);
        if (input.KeyWentDown(Key.N)) AddRoom();
        if (input.KeyWentDown(Key.Delete)) RemoveRoom();
        if (input.KeyWentDown(Key.T)) { if (input.ShiftHeld) PickNextWallText(); else AddWallText(); }
        if (PickedText is { } picked && picked < (Texts?.Texts.Count ?? 0))
        {
            float by = input.ShiftHeld ? FineStep : Step;
            int right = input.KeyStrokes(Key.Right) - input.KeyStrokes(Key.Left), higher = input.KeyStrokes(Key.PageUp) - input.KeyStrokes(Key.PageDown);
            if (right != 0 || higher != 0) MoveWallText(picked, right * by, higher * by);
            if (input.KeyWentDown(Key.Backspace)) RemoveWallText(picked);
            if (input.KeyWentDown(Key.Enter)) OpenEditor(picked);
            return;
        }
        if (Picked is null) return;
        float step = input.ShiftHeld ? FineStep : Step;
        int along = input.KeyStrokes(Key.Right) - input.KeyStrokes(Key.Left);
        int up = input.KeyStrokes(Key.PageUp) - input.KeyStrokes(Key.PageDown);
        if (along != 0) MoveBy(along * step, 0);
        if (up != 0) MoveBy(0, up * step);
    }

    /// <summary>The index of the wall text picked, or null.</summary>
    public int? PickedText { get; private set; }

    private WallTextHanging? Texts => WallTextHanging.Of(World);

    /// <summary>Hangs a new wall text on the wall the visitor faces, as near to where they look as it fits, and picks it.</summary>
    public void AddWallText(string title = "Wall text", string text = "A few lines about this room.")
    {
        if (Texts is not { } texts || _builder?.Layout is not { } layout || CameraView.Main(World) is not { } camera) return;
        var ray = new Ray(camera.Placement.Position, camera.Placement.Forward);
        if (WallAt(ray) is not { } n) { Say("Face a wall to hang a wall text on it."); return; }
        var size = WallTextHanging.SizeOf(title, text);
        if (texts.Free(layout, n.Wall, size, n.Along, RoomPlanner.EyeHeight, -1) is not { } spot) { Say("This wall has no free stretch for a wall text."); return; }
        var added = new CuratorWallText(title, text, n.Wall.RoomIndex, spot with { Along = Round(spot.Along), Height = Round(spot.Height ?? RoomPlanner.EyeHeight) });
        int index = texts.Add(added);
        _history.Add(new ArrangeStep(() => { PickText(null); texts.Remove(index); Say("Undone: the wall text was taken down."); },
            () => { texts.Add(added, index); PickText(index); }));
        PickText(index);
        OpenEditor(index);
    }

    /// <summary>Opens the page where wall text <paramref name="index"/>'s title and lines are typed.</summary>
    public void OpenEditor(int index)
    {
        if (_editor is null || Texts is not { } texts || index >= texts.Texts.Count) return;
        var t = texts.Texts[index];
        _editor.Open(t.Title, t.Text, (title, lines) => EditWallText(index, title, lines));
    }

    /// <summary>Gives wall text <paramref name="index"/> new words (as typed: no longer the file's language objects), kept clear of the rest.</summary>
    public void EditWallText(int index, string title, string lines)
    {
        if (Texts is not { } texts || index >= texts.Texts.Count) return;
        var before = texts.Texts[index];
        var after = before with { Title = title, Text = lines, TitleJson = "", TextJson = "" };
        if (after == before) return;
        texts.Set(index, after);
        TextChanged(index, before, after);
        PickText(index);
    }

    /// <summary>Records wall text <paramref name="index"/>'s change (already shown) as one step.</summary>
    private void TextChanged(int index, CuratorWallText before, CuratorWallText after)
    {
        if (Texts is not { } texts) return;
        _quitAsked = false;
        _history.Add(new ArrangeStep(() => { texts.Set(index, before); PickText(index); }, () => { texts.Set(index, after); PickText(index); }));
    }

    /// <summary>Picks the wall text after the one picked (the first when none is).</summary>
    public void PickNextWallText()
    {
        if (Texts is not { } texts || texts.Texts.Count == 0) { Say("There is no wall text yet: T hangs one on the wall you face."); return; }
        PickText(PickedText is { } i ? (i + 1) % texts.Texts.Count : 0);
    }

    /// <summary>Picks wall text <paramref name="index"/> (null: none); the work picked is let go; a frame of light marks its card.</summary>
    public void PickText(int? index)
    {
        Pick(null);
        PickedText = index;
        if (index is not { } i || Texts is not { } texts) return;
        var t = texts.Texts[i];
        Mark(texts.HangingOf(i), WallTextHanging.SizeOf(t.Title, t.Text) + new Vector2(0.06f), 0.003f, 0.002f);
        DescribeText(t);
    }

    /// <summary>Moves wall text <paramref name="index"/> along its wall and up, as far as it is kept clear of the rest.</summary>
    public void MoveWallText(int index, float along, float up)
    {
        if (Texts is not { } texts || _builder?.Layout is not { } layout) return;
        var before = texts.Texts[index];
        var wall = _walls[before.Room][(int)before.Placement.Wall];
        var size = WallTextHanging.SizeOf(before.Title, before.Text);
        float height = before.Placement.Height ?? RoomPlanner.EyeHeight, to = before.Placement.Along;
        var obstacles = texts.Obstacles(layout, wall, index);
        if (up != 0 && WallSpace.HeightRange(wall, size) is { } range)
        {
            float wanted = Math.Clamp(height + up, range.Lowest, range.Highest);
            if (WallSpace.Slide(wall, size, to, to, wanted, obstacles) is not null) height = wanted;
        }
        if (along != 0 && WallSpace.Slide(wall, size, to, to + along, height, obstacles) is { } slid) to = slid;
        var spot = new WorkPlacement(wall.Side, to, height);
        var after = before with { Placement = spot with { Along = Round(spot.Along), Height = Round(spot.Height ?? height) } };
        if (after == before) return;
        texts.Set(index, after);
        TextChanged(index, before, after);
        DescribeText(after);
    }

    /// <summary>Takes wall text <paramref name="index"/> down (undone, it hangs again where it was).</summary>
    public void RemoveWallText(int index)
    {
        if (Texts is not { } texts) return;
        var gone = texts.Texts[index];
        texts.Remove(index);
        PickText(null);
        _history.Add(new ArrangeStep(() => { texts.Add(gone, index); PickText(index); }, () => { texts.Remove(index); PickText(null); }));
        Say($"The wall text \"{gone.Title}\" was taken down (not saved).");
    }

    private void DescribeText(CuratorWallText t)
    {
        if (_builder?.Layout is not { } layout) return;
        Say($"Wall text \"{t.Title}\": {t.Placement.Wall.ToString().ToLowerInvariant()} wall of {layout.Rooms[t.Room].Room.Name}, {Metres(t.Placement.Along)} from its left end, centre {Metres(t.Placement.Height ?? 0)} high" + (_history.HasUnsavedChanges ? " (not saved)" : ""));
    }

    /// <summary>Picks <paramref name="work"/> (null: none); a frame of light marks it.</summary>
    public void Pick(GalleryWork? work)
    {
        if (work is not null) PickedText = null;
        if (_mark is { IsDestroyed: false }) World.Destroy(_mark);
        _mark = null;
        Picked = work;
        if (work is null || Holder(work) is not { } holder || _builder?.Layout is not { } layout) return;
        Mark(holder, layout.HangingOf(work).Size + new Vector2(0.16f), 0.004f, 0.008f);
        _asking = _quitAsked = false;
        Describe(work);
    }

    /// <summary>Puts the frame of light that marks what is picked behind <paramref name="on"/>: <paramref name="size"/> across, <paramref name="depth"/> thick, <paramref name="behind"/> towards the wall.</summary>
    private void Mark(SceneObject on, Vector2 size, float behind, float depth)
    {
        _mark = World.CreateObject("Picked", on);
        _mark.Placement.LocalPosition = new Vector3(0, 0, behind);
        _mark.Placement.LocalScale = new Vector3(size.X, size.Y, depth);
        var r = _mark.AddComponent<ShapeRenderer>();
        r.SharedMaterial = new Material(new Colour(1f, 0.72f, 0.2f, 1f), name: "picked work");
        r.CastShadows = false;
    }

    /// <summary>Picks the work after (1) or before (-1) the one picked, in hanging order.</summary>
    public void PickNext(GalleryLayout layout, int direction)
    {
        var model = layout.Model;
        Pick(Picked is null ? model.HangingOrder[direction > 0 ? 0 : ^1] : direction > 0 ? model.Next(Picked) : model.Previous(Picked));
    }

    /// <summary>Moves the picked work <paramref name="along"/> metres along its wall (to the right, as it is faced) and <paramref name="up"/> metres up, as far as it can go.</summary>
    public void MoveBy(float along, float up)
    {
        if (Picked is not { } work || _builder?.Layout is not { } layout) return;
        var now = layout.HangingOf(work);
        var (wall, at) = HandHanging.PlacementOf(now, _walls);
        var obstacles = WallSpace.Obstacles(layout, layout.Hangings, wall, work);
        obstacles.AddRange(Texts?.Areas(wall, -1) ?? []);
        float height = now.Centre.Y;
        float? to = at.Along;
        if (up != 0)
        {
            var range = WallSpace.HeightRange(wall, now.Size);
            float wanted = range is { } r ? Math.Clamp(height + up, r.Lowest, r.Highest) : height;
            if (WallSpace.Slide(wall, now.Size, at.Along, at.Along, wanted, obstacles) is not null) height = wanted;
        }
        if (along != 0) to = WallSpace.Slide(wall, now.Size, at.Along, at.Along + along, height, obstacles);
        if (to is not { } place) return;
        Change(work, now, HandHanging.Hang(work, wall, Round(place), Round(height)));
    }

    public void Undo()
    {
        if (_history.Undo() is { } step) step.Undo();
        else if (CarryOver.DropFile is not null) TakeBackDrop();
        else Say("Nothing to undo.");
    }

    /// <summary>The wall colours a room can be given, after the gallery's own: a cool grey, warm sand, sage, deep slate and oxblood.</summary>
    public static readonly Colour[] WallColours =
    [
        new(0.863f, 0.890f, 0.902f), new(0.910f, 0.875f, 0.816f), new(0.788f, 0.827f, 0.753f), new(0.180f, 0.227f, 0.290f), new(0.353f, 0.165f, 0.165f),
    ];

    public static readonly string[] WallColourNames = ["cool grey", "warm sand", "sage", "deep slate", "oxblood"];

    /// <summary>The room the visitor stands in (else the picked work's), or -1.</summary>
    public int CurrentRoom
    {
        get
        {
            if (_builder?.Layout is not { } layout) return -1;
            var at = World.FindFirst<FirstPersonWalker>()?.Placement.Position;
            for (int r = 0; r < layout.Rooms.Count; r++) if (at is { } p && layout.Rooms[r].Contains(p)) return r;
            return Picked is { } w ? layout.HangingOf(w).RoomIndex : -1;
        }
    }

    /// <summary>The wall colour of room <paramref name="room"/> now (null: the gallery's own).</summary>
    public Colour? WallColourOf(int room) => room >= 0 && room < _colours.Length ? _colours[room] : null;

    /// <summary>Gives the walls of the room the visitor stands in the next (1) or previous (-1) of the wall colours, the gallery's own among them.</summary>
    public void NextWallColour(int direction)
    {
        int room = CurrentRoom;
        if (room < 0 || _builder?.Layout is not { } layout) return;
        var choices = new List<Colour?> { null };
        choices.AddRange(WallColours.Select(c => (Colour?)c));
        var before = _colours[room];
        int at = choices.IndexOf(before);
        if (at < 0) { choices.Insert(1, before); at = 1; } // the curator's own colour stays one of the choices
        var after = choices[(at + direction + choices.Count) % choices.Count];
        string name = layout.Rooms[room].Room.Name;
        void Set(Colour? c, string done)
        {
            Paint(room, c);
            Say($"{done}The walls of {name} are {(c is { } k && Array.IndexOf(WallColours, k) is >= 0 and var i ? WallColourNames[i] : c is { } own ? Hex(own) : "the gallery's own white")}{(_history.HasUnsavedChanges ? " (not saved)" : "")}.");
        }
        _history.Add(new ArrangeStep(() => Set(before, "Undone: "), () => Set(after, "Redone: ")));
        Set(after, "");
    }

    /// <summary>The light of room <paramref name="room"/> now (null: the gallery's own).</summary>
    public RoomLight? LightOf(int room) => room >= 0 && room < _lights.Length ? _lights[room] : null;

    /// <summary>Gives the picture lights of the room the visitor stands in the next (1) or previous (-1) of the room lights.</summary>
    public void NextLight(int direction)
    {
        int room = CurrentRoom;
        if (room < 0 || _builder?.Layout is not { } layout) return;
        var before = _lights[room];
        var all = RoomLight.All;
        int at = before is null ? 0 : all.ToList().IndexOf(before);
        var after = all[(at + direction + all.Count) % all.Count];
        string name = layout.Rooms[room].Room.Name;
        void Set(RoomLight? l, string done)
        {
            LightRoom(room, l);
            Say($"{done}The light of {name} is {(l ?? RoomLight.Neutral).Words}{(_history.HasUnsavedChanges ? " (not saved)" : "")}.");
        }
        _history.Add(new ArrangeStep(() => Set(before, "Undone: "), () => Set(after, "Redone: ")));
        _quitAsked = false;
        Set(after, "");
    }

    /// <summary>Gives the picture lights of the works hanging in room <paramref name="room"/> <paramref name="light"/> (null: the gallery's own).</summary>
    private void LightRoom(int room, RoomLight? light)
    {
        if (_builder?.Layout is not { } layout || room >= _lights.Length) return;
        _lights[room] = light;
        var l = light ?? RoomLight.Neutral;
        foreach (var hung in layout.Hangings)
            if (hung.RoomIndex == room && Holder(hung.Work)?.Find("Beam")?.GetComponent<Light>() is { } lamp)
            {
                lamp.Colour = l.Colour;
                lamp.Intensity = l.Intensity;
            }
    }

    /// <summary>Paints the walls of room <paramref name="room"/> <paramref name="colour"/> (null: the gallery's own wall material).</summary>
    private void Paint(int room, Colour? colour)
    {
        if (_builder?.Layout is not { } layout || room >= _colours.Length) return;
        _colours[room] = colour;
        var own = _builder.wallMaterial;
        var material = colour is { } c && own is not null ? new Material(own) { MainColour = c, Name = $"{layout.Rooms[room].Room.Name}: wall" } : own;
        var structure = (_builder.rooms ?? _builder.SceneObject).Find("Rooms");
        foreach (var piece in layout.Walls)
            if (piece.Kind == WallPieceKind.Wall && piece.Room == room && structure?.Find(piece.Name)?.GetComponent<ShapeRenderer>() is { } r)
                r.SharedMaterial = material;
        if (room == 0 && material is not null) World.FindFirst<Tour.ExhibitionIntro>()?.Recolour(material.MainColour);
    }

    /// <summary>The wall colour to write for room <paramref name="r"/>: none when unchanged; the gallery's own written out when chosen instead of the file's.</summary>
    private string? ColourToWrite(int r, GalleryModel model)
    {
        if (_colours[r] == model.Rooms[r].WallColour) return null;
        return (_colours[r] ?? _builder?.wallMaterial?.MainColour) is { } c ? Hex(c) : null;
    }

    /// <summary>The light to write for room <paramref name="r"/>: none when unchanged; the gallery's own named when chosen instead of the file's.</summary>
    private string? LightToWrite(int r, GalleryModel model) => _lights[r] == model.Rooms[r].Light ? null : (_lights[r] ?? RoomLight.Neutral).Name;

    private static string Hex(Colour c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    /// <summary>The long side of a work made from a dropped picture, in centimetres.</summary>
    public const float DroppedLongSideCm = GalleryFileReader.MadeWorkLongSideCm;

    /// <summary>
    /// Hangs dropped picture files on the wall the visitor faces, from where the line of sight meets it, side by side to
    /// the right, each titled from its own metadata (else its file name) and upright; the pictures are brought into the
    /// gallery folder, the gallery saved with its new works and built again, and arranging goes on where the visitor stood.
    /// Ctrl+Z then takes the drop back. Returns how many works were hung.
    /// </summary>
    public int HangDropped(IReadOnlyList<string> paths)
    {
        if (_builder?.Layout is not { } layout || CameraView.Main(World) is not { } camera) return 0;
        var files = paths.Where(p => File.Exists(p) && GalleryFileReader.PictureExtensions.Contains(Path.GetExtension(p).ToLowerInvariant())).ToList();
        if (files.Count == 0)
        {
            Say($"Only picture files ({string.Join(", ", GalleryFileReader.PictureExtensions)}) hang while arranging; to open another gallery, leave arranging first.");
            return 0;
        }
        var eye = camera.Placement;
        if (WallAt(new Ray(eye.Position, eye.Forward)) is not { } faced)
        {
            Say("Face a wall to hang dropped pictures on it.");
            return 0;
        }
        var model = layout.Model;
        GallerySaver.Outcome target;
        try { target = GallerySaver.Prepare(model, _saveFolder ?? model.Folder, IsReadOnly(model), NewGalleries); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"The pictures cannot be hung: no folder can be written ({e.Message}).");
            return 0;
        }
        string file = Path.Combine(target.Folder, GalleryFileReader.FileName);
        string? before = File.Exists(file) ? File.ReadAllText(file) : null;
        var wall = faced.Wall;
        var obstacles = WallSpace.Obstacles(layout, layout.Hangings, wall, null);
        var ids = model.Works.Select(w => w.Id).ToHashSet(StringComparer.Ordinal);
        var added = new List<(string Id, string Json, int Room)>();
        var brought = new List<string>();
        float along = faced.Along;
        foreach (var path in files)
        {
            var facts = PictureFacts.Read(path);
            (string Name, int Width, int Height) picture;
            try { picture = PictureCopier.Bring(path, target.Folder, facts); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"The dropped picture {path} cannot be hung: {e.Message}");
                continue;
            }
            string full = Path.Combine(target.Folder, picture.Name);
            if (!string.Equals(Path.GetFullPath(path), full, StringComparison.Ordinal)) brought.Add(full);
            var size = SizeOf(picture.Width, picture.Height);
            var metres = new Vector2(size.WidthM, size.HeightM);
            var spot = WallSpace.Nearest(wall, metres, along + metres.X / 2, RoomPlanner.CentreHeight(metres), obstacles);
            if (spot is not { } s)
            {
                Log.Warning($"No free place on the wall for the dropped picture {path}.");
                continue;
            }
            obstacles.Add(WallSpace.AreaOf(metres, s.Along, s.Height));
            along = WallSpace.AreaOf(metres, s.Along, s.Height).To + 0.3f;
            string title = facts.Title.Length > 0 ? facts.Title : GalleryFileReader.TitleFromFileName(path);
            string id = FreeId(ids, GalleryFileReader.TitleFromFileName(picture.Name).ToLowerInvariant().Replace(' ', '-'));
            added.Add((id, NewWork(id, title, facts.Artist, picture.Name, size, new WorkPlacement(wall.Side, Round(s.Along), Round(s.Height))), wall.RoomIndex));
        }
        if (added.Count == 0)
        {
            Say("None of the dropped pictures could be hung (see the log).");
            return 0;
        }
        if (Save(added, target.Folder) is null) return 0;
        var carry = CarryOver;
        carry.DropFile = file;
        carry.DropBefore = before;
        carry.DropPictures.Clear();
        carry.DropPictures.AddRange(brought);
        carry.Undone = "Undone: the dropped pictures are taken down again.";
        string where = target.NewFolder ? $" The gallery's folder cannot be written, so it was saved as a new gallery: {target.Folder}." : "";
        Reopen(target.Folder, $"Hung {Works(added.Count)} from the dropped pictures and saved the gallery.{where} Ctrl+Z takes them down again.");
        return added.Count;
    }

    /// <summary>Adds an empty room after the last; the gallery is saved with it and built again, and Ctrl+Z takes it out again.</summary>
    public void AddRoom()
    {
        if (_builder?.Layout is not { } layout) return;
        var names = layout.Model.Rooms.Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
        int n = names.Count + 1;
        while (names.Contains($"Room {n}")) n++;
        string name = $"Room {n}";
        ChangeRooms(rooms => rooms.Add(new RoomEntry(name, [], From: -1)), null,
            $"Added the room {name} after {layout.Model.Rooms[^1].Name} and saved the gallery: drag works into it through the doorway. Ctrl+Z takes it out again.",
            $"Undone: the room {name} is taken out again.");
    }

    /// <summary>Takes out the room the visitor stands in, when no work hangs there; the gallery is saved without it and built again, and Ctrl+Z brings it back.</summary>
    public void RemoveRoom()
    {
        if (_builder?.Layout is not { } layout) return;
        int room = CurrentRoom;
        if (room < 0) { Say("Stand in a room to take it out."); return; }
        string name = layout.Rooms[room].Room.Name;
        int works = layout.Hangings.Count(h => h.RoomIndex == room);
        if (works > 0 || layout.Rooms.Count == 1)
        {
            Say($"Only an empty room can be taken out: {(works > 0 ? $"{Works(works)} hang in {name}" : $"{name} is the only room")}.");
            return;
        }
        var before = layout.Rooms[room == 0 ? 1 : room - 1];
        var height = World.FindFirst<FirstPersonWalker>()?.Placement.Position.Y ?? 0;
        var stand = new Vector3((before.Min.X + before.Max.X) / 2, height, (before.Min.Y + before.Max.Y) / 2);
        ChangeRooms(rooms => rooms.RemoveAt(room), stand,
            $"Took out the empty room {name} and saved the gallery. Ctrl+Z brings it back.", $"Undone: the room {name} is back.");
    }

    /// <summary>Saves the gallery with its rooms changed by <paramref name="edit"/> and builds it again, the visitor at <paramref name="stand"/> (null: where they are); Ctrl+Z then puts the file back.</summary>
    private void ChangeRooms(Action<List<RoomEntry>> edit, Vector3? stand, string done, string undone)
    {
        if (_builder?.Layout is not { } layout) return;
        var model = layout.Model;
        string? file = null, before = null;
        try
        {
            var target = GallerySaver.Prepare(model, _saveFolder ?? model.Folder, IsReadOnly(model), NewGalleries);
            file = Path.Combine(target.Folder, GalleryFileReader.FileName);
            before = File.Exists(file) ? File.ReadAllText(file) : null;
            if (Save([], target.Folder, edit) is null) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"The rooms cannot be changed: no folder can be written ({e.Message}).");
            return;
        }
        var carry = CarryOver;
        carry.DropFile = file;
        carry.DropBefore = before;
        carry.DropPictures.Clear();
        carry.Undone = undone;
        Reopen(Path.GetDirectoryName(file)!, done, stand);
    }

    /// <summary>Takes the last drop back: the file as it was before, the pictures brought in removed; the gallery is built again.</summary>
    private void TakeBackDrop()
    {
        var carry = CarryOver;
        string file = carry.DropFile!;
        try
        {
            if (carry.DropBefore is { } text) GallerySaver.Write(file, text);
            else File.Delete(file);
            foreach (var picture in carry.DropPictures) File.Delete(picture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"This cannot be undone: {e.Message}");
            return;
        }
        carry.DropFile = null;
        carry.DropPictures.Clear();
        Reopen(Path.GetDirectoryName(file)!, carry.Undone);
    }

    /// <summary>Builds the gallery in <paramref name="folder"/> again and goes on arranging there from where the visitor stands.</summary>
    private void Reopen(string folder, string message, Vector3? stand = null)
    {
        var carry = CarryOver;
        carry.Pending = true;
        carry.Message = message;
        if (World.FindFirst<FirstPersonWalker>() is { } walker)
        {
            carry.Position = stand ?? walker.Placement.Position;
            carry.Yaw = walker.Yaw;
            carry.Pitch = walker.Pitch;
        }
        _history.MarkSaved();
        GalleryChoice.Choose(World, folder);
        World.LoadScene(GalleryChoice.GalleryScene);
    }

    private static WorkSize SizeOf(int width, int height)
    {
        if (width <= 0 || height <= 0) return new WorkSize(DroppedLongSideCm, DroppedLongSideCm * 0.75f);
        float scale = DroppedLongSideCm / Math.Max(width, height);
        return new WorkSize(MathF.Max(1, MathF.Round(width * scale)), MathF.Max(1, MathF.Round(height * scale)));
    }

    private static string FreeId(HashSet<string> ids, string wanted)
    {
        if (wanted.Length == 0) wanted = "work";
        string id = wanted;
        for (int n = 2; !ids.Add(id); n++) id = $"{wanted}-{n}";
        return id;
    }

    private static string NewWork(string id, string title, string artist, string picture, WorkSize size, WorkPlacement placement)
    {
        static string Q(string s) => PlacementPatcher.Quoted(s);
        string cm(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        string text = $"{{ \"id\": {Q(id)}, \"title\": {Q(title)}, ";
        if (artist.Length > 0) text += $"\"artist\": {Q(artist)}, ";
        return text + $"\"picture\": {Q(picture)}, \"size\": {{ \"width\": {cm(size.WidthCm)}, \"height\": {cm(size.HeightCm)} }}, \"{PlacementReader.Member}\": {PlacementReader.Write(placement)} }}";
    }

    public void Redo()
    {
        if (_history.Redo() is { } step) step.Redo();
        else Say("Nothing to redo.");
    }

    /// <summary>Saves the placements of the works hung by hand into the gallery's file; says on the toolbar what was done. Returns whether it was saved.</summary>
    public bool Save() => Save([]) is not null;

    /// <summary>
    /// Saves, with <paramref name="added"/> (new works as JSON objects, each with the room it joins) added to the file;
    /// returns what the save did, or null when it failed (the toolbar says why).
    /// </summary>
    private GallerySaver.Outcome? Save(IReadOnlyList<(string Id, string Json, int Room)> added, string? into = null, Action<List<RoomEntry>>? editRooms = null)
    {
        if (_builder?.Layout is not { } layout) return null;
        var model = layout.Model;
        // A room that a work left or came into is planned anew when the file is read, so all of its works keep their places in the file.
        var rooms = RoomsNow(layout).Select(r => r.Select(w => w.Id).ToList()).ToList();
        var changed = rooms.Select((ids, r) => !ids.SequenceEqual(model.Rooms[r].Works.Select(w => w.Id))).ToList();
        foreach (var (id, _, room) in added) { rooms[room].Add(id); changed[room] = true; }
        var placements = new Dictionary<string, WorkPlacement>(StringComparer.Ordinal);
        foreach (var hung in layout.Hangings)
            if (_byHand.Contains(hung.Work) || changed[hung.RoomIndex])
                placements[hung.Work.Id] = HandHanging.PlacementOf(hung, _walls).Placement;
        for (int r = 0; r < _colours.Length; r++) if (_colours[r] != model.Rooms[r].WallColour || _lights[r] != model.Rooms[r].Light) changed[r] = true;
        var roomLists = changed.Contains(true) || editRooms is not null
            ? rooms.Select((ids, r) => new RoomEntry(model.Rooms[r].Name, ids, ColourToWrite(r, model), LightToWrite(r, model), r)).ToList()
            : null;
        if (roomLists is not null) editRooms?.Invoke(roomLists);
        string folder = into ?? _saveFolder ?? model.Folder;
        try
        {
            World.FindFirst<GalleryWatch>()?.OwnWrite(); // the gallery on show is what is written: no hanging again
            var outcome = GallerySaver.Save(model, folder, placements, readOnly: into is null && IsReadOnly(model), NewGalleries, roomLists, added.Select(a => a.Json).ToList(),
                Texts is { } texts && (texts.Texts.Count > 0 || model.WallTexts.Count > 0) ? texts.Json() : null);
            _history.MarkSaved();
            _saved = layout.Hangings.ToDictionary(h => h.Work);
            _savedColours = [.. _colours];
            _savedLights = [.. _lights];
            _savedTexts = Texts?.Texts ?? [];
            _asking = _quitAsked = false;
            string file = Path.Combine(outcome.Folder, GalleryFileReader.FileName);
            if (outcome.NewFolder)
            {
                _saveFolder = outcome.Folder;
                GalleryChoice.Choose(World, outcome.Folder);
                Say($"This gallery's folder cannot be written, so it was saved as a new gallery with its pictures: {outcome.Folder}. It opens from now on.");
            }
            else Say($"Saved: {Works(placements.Count)} placed by hand in {file}.");
            Log.Info($"The hanging of '{model.Title}' was saved to {file} ({Works(placements.Count)} placed by hand).");
            return outcome;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GalleryFileException or System.Text.Json.JsonException)
        {
            Log.Error($"The hanging of '{model.Title}' could not be saved: {e.Message}");
            Say($"Not saved: {e.Message}");
            return null;
        }
    }

    private string NewGalleries => Path.Combine(World.Folders.PersistentDataPath, "galleries");

    /// <summary>Whether the gallery's own folder is one never to write: the app's own exhibition (until saved elsewhere).</summary>
    private bool IsReadOnly(GalleryModel model) =>
        _saveFolder is null && string.Equals(Path.GetFullPath(model.Folder), Path.GetFullPath(GalleryChoice.BundledFolder(World)), StringComparison.Ordinal);

    /// <summary>The works of each room as they hang now, in hanging order.</summary>
    private List<List<GalleryWork>> RoomsNow(GalleryLayout layout) =>
        layout.Model.Rooms.Select(room => WalkOrder(layout).Where(w => layout.HangingOf(w).RoomIndex == room.Index).ToList()).ToList();

    /// <summary>The works in the order a visitor meets them as they hang now: room by room, round each room's walls, each wall from its left end.</summary>
    private List<GalleryWork> WalkOrder(GalleryLayout layout) =>
        layout.Hangings.Select(h => (h, At: HandHanging.PlacementOf(h, _walls).Placement))
            .OrderBy(x => x.h.RoomIndex).ThenBy(x => (int)x.At.Wall).ThenBy(x => x.At.Along).ThenBy(x => x.h.Work.Index)
            .Select(x => x.h.Work).ToList();

    private static string Works(int n) => n == 1 ? "1 work" : $"{n} works";

    /// <summary>A press on a work or a wall text picks it and starts a drag; while the button is held it follows the pointer over the walls.</summary>
    private void FollowPointer(InputState input)
    {
        if (_builder?.Layout is not { } layout) return;
        if (input.ButtonWentDown(0) && !World.UI.IsPointerOverUI)
        {
            _dragFrom = null;
            _textFrom = null;
            var hit = WorkAt(input.PointerPosition);
            if (hit is null)
            {
                if (WallTextAt(input.PointerPosition) is not { } seen || Texts is not { } texts) return;
                PickText(seen.Index);
                var t = texts.Texts[seen.Index];
                _textFrom = t;
                _grab = new Vector2(seen.Wall.AlongOf(seen.Point) - t.Placement.Along, seen.Point.Y - (t.Placement.Height ?? RoomPlanner.EyeHeight));
                return;
            }
            var (work, point) = hit.Value;
            if (Picked != work) Pick(work);
            var hung = layout.HangingOf(work);
            var (wall, at) = HandHanging.PlacementOf(hung, _walls);
            _dragFrom = hung;
            _grab = new Vector2(wall.AlongOf(point) - at.Along, point.Y - hung.Centre.Y);
            return;
        }
        if (_textFrom is { } textFrom && PickedText is { } index)
        {
            if (input.ButtonHeld(0))
            {
                if (CameraView.Main(World) is { } camera) DragTo(camera.ScreenPointToRay(input.PointerPosition));
                return;
            }
            _textFrom = null;
            if (Texts is { } texts && texts.Texts[index] != textFrom) TextChanged(index, textFrom, texts.Texts[index]);
            return;
        }
        if (_dragFrom is null || Picked is not { } picked) return;
        if (input.ButtonHeld(0))
        {
            if (CameraView.Main(World) is { } camera) DragTo(camera.ScreenPointToRay(input.PointerPosition));
            return;
        }
        var from = _dragFrom;
        _dragFrom = null;
        var to = layout.HangingOf(picked);
        if (to.Centre != from.Centre) Change(picked, from, to, live: false);
    }

    /// <summary>
    /// Moves the work or wall text being dragged to where <paramref name="ray"/> meets a wall of any room (round a
    /// corner, through a doorway), snapped and kept clear of the rest.
    /// </summary>
    public void DragTo(Ray ray)
    {
        if (_builder?.Layout is not { } layout) return;
        if (PickedText is { } index && Texts is { } texts && index < texts.Texts.Count)
        {
            var before = texts.Texts[index];
            var size = WallTextHanging.SizeOf(before.Title, before.Text);
            if (DropSpot(layout, ray, size, null, wall => texts.Obstacles(layout, wall, index)) is not { } at) return;
            var after = before with { Room = at.Wall.RoomIndex, Placement = new WorkPlacement(at.Wall.Side, at.Along, at.Height) };
            if (after == before) return;
            texts.Set(index, after);
            DescribeText(after);
            return;
        }
        if (Picked is not { } work) return;
        var now = layout.HangingOf(work);
        var obstaclesOn = (RoomWall wall) =>
        {
            var obstacles = WallSpace.Obstacles(layout, layout.Hangings, wall, work);
            obstacles.AddRange(Texts?.Areas(wall, -1) ?? []);
            return obstacles;
        };
        if (DropSpot(layout, ray, now.Size, work, obstaclesOn) is not { } spot) return;
        // Through a doorway into another room, unless the work is the last in the first room (where the visitor comes in to a work).
        if (spot.Wall.RoomIndex != now.RoomIndex && now.RoomIndex == 0 && layout.Hangings.Count(h => h.RoomIndex == 0) == 1)
        {
            Say($"\"{work.Title}\" is the last work in its room and stays there: the first room keeps at least one work.");
            return;
        }
        Show(HandHanging.Hang(work, spot.Wall, spot.Along, spot.Height));
        _byHand.Add(work);
        Describe(work);
    }

    /// <summary>
    /// Where a thing of <paramref name="size"/>, held where it was taken, comes to rest on the wall <paramref name="ray"/>
    /// meets: snapped to the eye line and the works there (all but <paramref name="moving"/>), clear of what
    /// <paramref name="obstaclesOn"/> gives for that wall; null when the ray meets no wall or the wall has no room for it.
    /// </summary>
    private (RoomWall Wall, float Along, float Height)? DropSpot(GalleryLayout layout, Ray ray, Vector2 size, GalleryWork? moving, Func<RoomWall, List<WallArea>> obstaclesOn)
    {
        if (WallAt(ray) is not { } n) return null;
        var obstacles = obstaclesOn(n.Wall);
        var works = layout.Hangings.Where(h => h.Work != moving && h.RoomIndex == n.Wall.RoomIndex && Vector3.Dot(h.Facing, n.Wall.Facing) > 0.99f)
            .Select(h => WallSpace.AreaOf(h.Size, n.Wall.AlongOf(h.Centre), h.Centre.Y)).ToList();
        var (along, height) = WallSpace.Snap(n.Wall, size, n.Along - _grab.X, n.Height - _grab.Y, obstacles, works);
        if (WallSpace.Nearest(n.Wall, size, along, height, obstacles) is not { } spot) return null;
        return (n.Wall, Round(spot.Along), Round(spot.Height));
    }

    /// <summary>The nearest wall face <paramref name="ray"/> meets, of any room (through doorways too), and where.</summary>
    private (RoomWall Wall, float Along, float Height, float Distance)? WallAt(Ray ray)
    {
        (RoomWall Wall, float Along, float Height, float Distance)? nearest = null;
        foreach (var wall in _walls.SelectMany(w => w))
            if (wall.Hit(ray.Origin, ray.Direction) is { } h && (nearest is null || h.Distance < nearest.Value.Distance))
                nearest = (wall, h.Along, h.Height, h.Distance);
        return nearest;
    }

    /// <summary>The wall text seen at a screen point (where no work is), the wall it hangs on and the point of it there, or null.</summary>
    public (int Index, RoomWall Wall, Vector3 Point)? WallTextAt(Vector2 screen)
    {
        if (Texts is not { } texts || CameraView.Main(World) is not { } camera) return null;
        if (WallAt(camera.ScreenPointToRay(screen)) is not { } n || n.Distance > reach || texts.At(n.Wall, n.Along, n.Height) is not { } index) return null;
        return (index, n.Wall, n.Wall.Point(n.Along, n.Height));
    }

    /// <summary>The work seen at a screen point and the point of it there, or null.</summary>
    public (GalleryWork Work, Vector3 Point)? WorkAt(Vector2 screen)
    {
        if (CameraView.Main(World) is not { } camera) return null;
        if (!World.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, reach)) return null;
        return hit.Collider.GetComponentInParent<FramedPicture>()?.Work is { } work ? (work, hit.Point) : null;
    }

    private void Change(GalleryWork work, HungWork before, HungWork after, bool live = true)
    {
        if (live) Show(after);
        _byHand.Add(work);
        _quitAsked = false;
        _history.Add(new ArrangeStep(() => { Show(before); Describe(work, "Undone"); }, () => { Show(after); Describe(work, "Redone"); }));
        Describe(work);
    }

    /// <summary>Hangs the work's frame, label and zone at <paramref name="hung"/>.</summary>
    private void Show(HungWork hung)
    {
        if (_builder?.Layout is not { } layout) return;
        layout.Rehang(hung);
        layout.Model.HangingOrder = WalkOrder(layout);
        if (Holder(hung.Work) is not { } holder) return;
        holder.Placement.Position = hung.Centre;
        holder.Placement.Rotation = Rotation.Euler(0, hung.Yaw, 0);
        string n = Number(hung.Work);
        if (holder.Parent?.Find($"Label {n}") is { } label)
        {
            label.Placement.Position = hung.LabelCentre + hung.Facing * 0.01f;
            label.Placement.Rotation = Rotation.Euler(0, hung.Yaw + 180, 0);
        }
        if (holder.Parent?.Parent?.Find($"Zones/Zone {n}") is { } zone)
        {
            zone.Placement.Position = hung.ZoneCentre;
            zone.Placement.LocalScale = hung.ZoneSize;
        }
    }

    private SceneObject? Holder(GalleryWork work) =>
        _builder is { } b && work.Index < b.Frames.Count ? b.Frames[work.Index].SceneObject.Parent : null;

    private static string Number(GalleryWork work) => (work.Index + 1).ToString("00", CultureInfo.InvariantCulture);

    private static float Round(float metres) => MathF.Round(metres * 1000) / 1000;

    private void Describe(GalleryWork work, string? done = null)
    {
        if (_builder?.Layout is not { } layout) return;
        var (wall, at) = HandHanging.PlacementOf(layout.HangingOf(work), _walls);
        string where = $"\"{work.Title}\": {wall.Side.ToString().ToLowerInvariant()} wall of {layout.Rooms[wall.RoomIndex].Room.Name}, {Metres(at.Along)} from its left end, centre {Metres(at.Height ?? 0)} high";
        Say((done is null ? "" : done + ": ") + where + (_history.HasUnsavedChanges ? " (not saved)" : ""));
    }

    private static string Metres(float m) => m.ToString("0.00", CultureInfo.InvariantCulture) + " m";

    private void Say(string text)
    {
        if (_toolbar is not null) _toolbar.Status.Text = text;
    }
}
