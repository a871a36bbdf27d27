using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Exhibition;

namespace Vorsel.Arrange;

/// <summary>
/// Hangs the curator's wall texts (a title and a few lines each) on the walls of their rooms, in dark letters on a
/// light card, kept clear of the works, the doorways and the introduction; arranging drags, moves, adds and takes them away.
/// </summary>
public sealed class WallTextHanging : Behaviour
{
    /// <summary>How wide a wall text's card is, in metres.</summary>
    public const float Width = 0.6f;
    public const float HeadingSize = 0.07f;
    public const float FontSize = 0.042f;
    public const float Padding = 0.04f;

    private readonly List<(CuratorWallText Text, SceneObject Hanging)> _hung = new();

    /// <summary>The wall texts as they hang now.</summary>
    public IReadOnlyList<CuratorWallText> Texts => _hung.Select(h => h.Text).ToList();

    /// <summary>The object of wall text <paramref name="index"/> (its card), for picking it.</summary>
    public SceneObject HangingOf(int index) => _hung[index].Hanging;

    public static WallTextHanging? Of(World world) => world.FindFirst<WallTextHanging>();

    protected override void OnStart()
    {
        if (GalleryBuilder.Of(World) is not { Model: { } model, Layout: { } layout }) return;
        var walls = HandHanging.WallsOf(layout);
        foreach (var t in model.WallTexts)
        {
            var size = SizeOf(t.Title, t.Text);
            int room = Math.Clamp(t.Room, 0, walls.Count - 1);
            var placement = t.Placement ?? new WorkPlacement(WallSide.West, walls[room][0].Length / 2, RoomPlanner.EyeHeight);
            var spot = Free(layout, walls[room][(int)placement.Wall], size, placement.Along, placement.Height ?? RoomPlanner.EyeHeight, -1)
                ?? walls[room].Select(w => Free(layout, w, size, w.Length / 2, RoomPlanner.EyeHeight, -1)).FirstOrDefault(s => s is not null);
            if (spot is not { } s) { Log.Warning($"The wall text '{t.Title}' finds no free stretch of wall in room {room + 1}; it is not hung."); continue; }
            Add(new CuratorWallText(t.Title, t.Text, room, s, t.TitleJson, t.TextJson));
        }
    }

    /// <summary>The card's size (width, height) in metres for a title and its lines.</summary>
    public static Vector2 SizeOf(string title, string text)
    {
        int lines = text.Length == 0 ? 0 : text.Split('\n').Sum(l => 1 + l.Length / 24);
        return new Vector2(Width, 2 * Padding + (title.Length > 0 ? HeadingSize * 1.4f : 0) + lines * FontSize * 1.35f);
    }

    /// <summary>The spot nearest to <paramref name="along"/>, <paramref name="height"/> on <paramref name="wall"/> clear of the works, the doorway, the introduction and the other wall texts (all but <paramref name="skip"/>).</summary>
    public WorkPlacement? Free(GalleryLayout layout, RoomWall wall, Vector2 size, float along, float height, int skip) =>
        WallSpace.Nearest(wall, size, along, height, Obstacles(layout, wall, skip)) is { } spot ? new WorkPlacement(wall.Side, spot.Along, spot.Height) : null;

    /// <summary>What wall text <paramref name="skip"/> (-1: a new one) may not overlap on <paramref name="wall"/>: the works, the doorway, the introduction and the other wall texts.</summary>
    public List<WallArea> Obstacles(GalleryLayout layout, RoomWall wall, int skip)
    {
        var obstacles = WallSpace.Obstacles(layout, layout.Hangings, wall, null);
        obstacles.AddRange(Areas(wall, skip));
        return obstacles;
    }

    /// <summary>The stretches of <paramref name="wall"/> the wall texts take (all but <paramref name="skip"/>), for works to keep clear of.</summary>
    public List<WallArea> Areas(RoomWall wall, int skip)
    {
        var obstacles = new List<WallArea>();
        for (int i = 0; i < _hung.Count; i++)
            if (i != skip && AreaOn(wall, _hung[i].Text) is { } area) obstacles.Add(area);
        return obstacles;
    }

    /// <summary>The wall text whose card covers the point <paramref name="along"/>, <paramref name="height"/> of <paramref name="wall"/>, or null.</summary>
    public int? At(RoomWall wall, float along, float height)
    {
        for (int i = 0; i < _hung.Count; i++)
            if (AreaOn(wall, _hung[i].Text) is { } a && along >= a.From && along <= a.To && height >= a.Bottom && height <= a.Top) return i;
        return null;
    }

    /// <summary>The card of <paramref name="t"/> on <paramref name="wall"/>, or null when it hangs elsewhere.</summary>
    private static WallArea? AreaOn(RoomWall wall, CuratorWallText t)
    {
        if (t.Room != wall.RoomIndex || t.Placement.Wall != wall.Side) return null;
        var s = SizeOf(t.Title, t.Text);
        float h = t.Placement.Height ?? RoomPlanner.EyeHeight;
        return new WallArea(t.Placement.Along - s.X / 2, t.Placement.Along + s.X / 2, h - s.Y / 2, h + s.Y / 2);
    }

    /// <summary>Hangs a new wall text (at <paramref name="index"/> in the list, else last); returns its index.</summary>
    public int Add(CuratorWallText text, int? index = null)
    {
        var parent = GalleryBuilder.Of(World) is { } b ? b.rooms ?? b.SceneObject : SceneObject;
        var hanging = World.CreateObject("Wall text", parent);
        var card = hanging.AddComponent<WallText>();
        card.HeadingSize = HeadingSize;
        card.FontSize = FontSize;
        card.Padding = Padding;
        card.Width = Width - 2 * Padding;
        int at = Math.Clamp(index ?? _hung.Count, 0, _hung.Count);
        _hung.Insert(at, (text, hanging));
        Set(at, text);
        return at;
    }

    /// <summary>Makes wall text <paramref name="index"/> say and hang as <paramref name="text"/>.</summary>
    public void Set(int index, CuratorWallText text)
    {
        var hanging = _hung[index].Hanging;
        _hung[index] = (text, hanging);
        var card = hanging.GetComponent<WallText>()!;
        card.Heading = text.Title;
        card.Text = text.Text;
        if (GalleryBuilder.Of(World)?.Layout is not { } layout) return;
        var walls = HandHanging.WallsOf(layout);
        var wall = walls[Math.Clamp(text.Room, 0, walls.Count - 1)][(int)text.Placement.Wall];
        hanging.Placement.Position = wall.Point(text.Placement.Along, text.Placement.Height ?? RoomPlanner.EyeHeight) + wall.Facing * 0.006f;
        hanging.Placement.Rotation = Rotation.Euler(0, MathF.Atan2(wall.Facing.X, wall.Facing.Z) * 180f / MathF.PI + 180, 0);
    }

    /// <summary>Takes wall text <paramref name="index"/> down.</summary>
    public void Remove(int index)
    {
        World.Destroy(_hung[index].Hanging);
        _hung.RemoveAt(index);
    }

    /// <summary>Hangs <paramref name="texts"/> instead of the wall texts hung now.</summary>
    public void Reset(IReadOnlyList<CuratorWallText> texts)
    {
        while (_hung.Count > 0) Remove(_hung.Count - 1);
        foreach (var t in texts) Add(t);
    }

    /// <summary>The wall texts as the gallery file's "wallTexts" list.</summary>
    public string Json() => "[" + string.Join(", ", Texts.Select(t => t.Json())) + "]";
}
