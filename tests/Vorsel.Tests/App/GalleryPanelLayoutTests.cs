using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;
using Vorsel.Tests.Exhibition;

namespace Vorsel.Tests.App;

/// <summary>
/// The gallery's panels as a first visitor meets them, in windows from the smallest to wide and tall ones, at
/// the usual and the largest text size: the first view (welcome hint, room sign, the faced work's panel) and a later one (the controls line instead of the hint), the
/// room list and the large view of a work with a long title and description. Every widget and text drawn lies
/// on the screen, none sits on another or on the work faced, and no text is drawn under 14 pixels.
/// </summary>
public sealed class GalleryPanelLayoutTests : VisitorRig
{
    public static TheoryData<string, int, int, int> Cases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var state in new[] { "first view", "second visit", "room list", "large view", "controls", "menu" })
            foreach (var (w, h) in new[] { (640, 480), (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (900, 1000) })
                foreach (var text in new[] { 100, 200 })
                    data.Add(state, w, h, text);
        return data;
    }

    private const float SmallestText = 14;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_panels_are_on_the_screen_apart_readable_and_off_the_work_faced(string state, int width, int height, int textSize)
    {
        using var folder = LongGallery();
        GalleryChoice.Choose(_world, folder.Path);
        _world.Preferences.SetInt(Vorsel.Comfort.ComfortSettings.TextScaleKey, textSize);
        if (state == "second visit") _world.Preferences.SetInt(Vorsel.Comfort.FirstVisitHint.ShownKey, 1); // the controls line instead of the hint
        _world.Display.Apply(width, height, false);
        _world.LoadSceneNow("Gallery");
        Frames(3);
        SceneObject root;
        if (state == "room list")
        {
            Press(Key.M);
            root = _world.FindObject("Gallery/Room List")!;
        }
        else if (state == "large view")
        {
            Press(Key.Enter);
            root = _world.FindObject("Hud/Viewer")!;
        }
        else if (state == "controls")
        {
            Press(Key.H);
            root = _world.FindObject("Controls")!;
        }
        else if (state == "menu")
        {
            Press(Key.Escape);
            root = _world.FindObject("Persistent/GameMenu/MenuCanvas")!;
        }
        else root = _world.FindObject("Hud")!;
        Frames(2);
        var viewer = _world.FindObject("Hud/Viewer")!;
        Assert.Equal(state == "large view", viewer.ActiveSelf);

        var screen = new RectangleF(0, 0, width, height);
        var widgets = new List<(string Name, RectangleF Box)>();
        var texts = new List<(string Name, RectangleF Box)>();
        var drawn = new List<(string Name, RectangleF Box)>();
        foreach (var item in _world.UI.CollectDrawItems())
        {
            var o = item.Element.SceneObject;
            if (!Under(o, root) || (root.Name == "Hud" && Under(o, viewer))) continue;
            var box = item.Quad.Bounds;
            if (item.Clip is { } clip) box = Intersect(box, clip);
            if (box.Width <= 0.5f || box.Height <= 0.5f) continue; // scrolled out of its view
            string name = o.Path;
            if (item.Element is TextLabel { Text.Length: > 0 } label)
                Assert.True(label.FontSize * item.PixelsPerUnit >= SmallestText - 0.01f,
                    $"{name}: text of {label.FontSize * item.PixelsPerUnit:0.0} px at {width}x{height}, {textSize} %");
            if (item.Element is ImageWidget { DrawColour.A: < 0.05f }) continue;
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f,
                $"{name} {box} is off the {width}x{height} screen at {textSize} %");
            drawn.Add((name, box));
            bool widget = o.GetComponent<Selectable>() is not null;
            if (widget) widgets.Add((name, box));
            else if (item.Element is TextLabel { Text.Length: > 0 } && !InsideWidget(o)) texts.Add((name, box));
        }
        Assert.NotEmpty(texts);
        var all = widgets.Concat(texts).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(Overlap(all[i].Box, all[j].Box), $"{all[i].Name} overlaps {all[j].Name} at {width}x{height}, {textSize} %");

        if (root.Name != "Hud") return;
        var work = FacedWork();
        Assert.True(work.Width > 10 && screen.Contains(new Vector2(work.X, work.Y)) && screen.Contains(new Vector2(work.XMax, work.YMax)), $"the first work {work} is not in view");
        foreach (var (name, box) in drawn)
            Assert.False(Overlap(box, work), $"{name} {box} covers the work faced {work} at {width}x{height}, {textSize} %");
        Assert.NotNull(_world.FindFirst<Vorsel.Tour.GalleryHud>()!.ShownPanel);
    }

    /// <summary>The screen rectangle of the first work, which the visitor faces on entering.</summary>
    private RectangleF FacedWork()
    {
        var hung = GalleryBuilder.Of(_world)!.Layout!.Hangings[0];
        var camera = CameraView.Main(_world)!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var sx in new[] { -0.5f, 0.5f })
            foreach (var sy in new[] { -0.5f, 0.5f })
            {
                var p = camera.WorldToScreenPoint(hung.Centre + hung.Right * (sx * hung.Size.X) + Vector3.UnitY * (sy * hung.Size.Y));
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Three works, the first with a 98-character title and a 4.5 KB description, all with a shop.</summary>
    private static GalleryFolder LongGallery()
    {
        var folder = new GalleryFolder().Png("a.png", 700, 500).Png("b.png").Png("c.png");
        string title = "Night over the fjord, seen from the old ferry landing at the far end of the village in late winter";
        string description = string.Concat(Enumerable.Repeat("The moon rises over the fjord while the village sleeps; the water holds its light. ", 55));
        folder.Write("gallery.json", $$"""
            { "title": "Halvgrim: twelve prints and a long title for the sign", "works": [
              { "title": "{{title}}", "artist": "Halvgrim", "year": 2021, "medium": "Pigment print on matte cotton paper",
                "size": { "width": 70, "height": 50 }, "picture": "a.png", "description": "{{description}}", "shop": "https://shop.example.org/a" },
              { "title": "Tide lines", "picture": "b.png", "shop": "https://shop.example.org/b" },
              { "title": "Birches", "picture": "c.png" } ] }
            """);
        return folder;
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static bool InsideWidget(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Selectable>() is not null) return true;
        return false;
    }

    private static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectangleF(x, y, MathF.Min(a.XMax, b.XMax) - x, MathF.Min(a.YMax, b.YMax) - y);
    }

    // a shared edge is no overlap; a pixel's worth of rounding is allowed
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.XMax - 1 && b.X < a.XMax - 1 && a.Y < b.YMax - 1 && b.Y < a.YMax - 1;
}
