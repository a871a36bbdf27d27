using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.App;

/// <summary>
/// Every page of the shipped title and gallery, shown alone in windows from small and odd-shaped to large:
/// what a visitor clicks and reads lies on the screen, and no two of those sit on each other.
/// </summary>
public sealed class PageLayoutTests : VisitorRig
{
    public static TheoryData<string, string, int, int> Pages()
    {
        var data = new TheoryData<string, string, int, int>();
        (string Scene, string Page)[] pages =
        [
            ("Title", "TitleCanvas"), ("Title", "LinksCanvas"), ("Title", "AdsCanvas"), ("Title", "DemosCanvas"),
            ("Title", "Persistent/SettingsCanvas"), ("Gallery", "Persistent/GameMenu/MenuCanvas"),
            ("Gallery", "Persistent/GameMenu/MenuCanvas/Panel/WipeQuestion"),
        ];
        foreach (var (scene, page) in pages)
            foreach (var (w, h) in new[] { (720, 540), (1280, 720), (1920, 1080), (1000, 500), (640, 700) })
                data.Add(scene, page, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_has_its_widgets_and_texts_on_the_screen_and_apart(string scene, string page, int width, int height)
    {
        _world.Display.Apply(width, height, false);
        _world.LoadSceneNow(scene);
        Frames(2);
        var root = _world.FindObject(page)!;
        if (root.Name != "TitleCanvas") _world.FindObject("TitleCanvas")?.SetActive(false);
        for (var o = root; o is not null; o = o.Parent) o.SetActive(true);
        Frames(2);

        var widgets = new List<(string Name, RectangleF Box)>();
        var texts = new List<(string Name, RectangleF Box)>();
        foreach (var rect in root.GetComponentsInChildren<LayoutRectangle>())
        {
            var o = rect.SceneObject;
            bool widget = o.GetComponent<ButtonWidget>() is not null || o.GetComponent<ToggleWidget>() is not null || o.GetComponent<SliderWidget>() is not null;
            bool text = !widget && o.GetComponent<TextLabel>() is { Text.Length: > 0 } && !InsideWidget(o, root);
            if (!widget && !text) continue;
            var box = rect.ScreenQuad.Bounds;
            if (ScrolledAway(o, box)) continue;
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f,
                $"{Path(o)} {box} is off the {width}x{height} screen");
            (widget ? widgets : texts).Add((Path(o), box));
        }
        for (int i = 0; i < widgets.Count; i++)
        {
            for (int j = i + 1; j < widgets.Count; j++)
                Assert.False(Overlap(widgets[i].Box, widgets[j].Box), $"{widgets[i].Name} overlaps {widgets[j].Name} at {width}x{height}");
            foreach (var t in texts)
                Assert.False(Overlap(widgets[i].Box, t.Box), $"{widgets[i].Name} overlaps the text {t.Name} at {width}x{height}");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(Overlap(texts[i].Box, texts[j].Box), $"the text {texts[i].Name} overlaps the text {texts[j].Name} at {width}x{height}");
    }

    public static TheoryData<string, int, int> ReflowingPages()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var page in new[] { "TitleCanvas", "LinksCanvas", "AdsCanvas", "DemosCanvas" })
            foreach (var (w, h) in new[] { (640, 480), (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (900, 1000) })
                data.Add(page, w, h);
        return data;
    }

    /// <summary>
    /// A page that reflows, at the usual and the largest text size: every text at 14 pixels or more, on the
    /// screen and apart from the others; the larger text size makes every text larger wherever the window
    /// has room past the smallest, and the page reaches from near the top of the window to near its bottom.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReflowingPages))]
    public void A_reflowing_page_keeps_its_text_readable_and_grows_it_with_the_text_size(string page, int width, int height)
    {
        var usual = Measure(page, width, height, 100);
        var large = Measure(page, width, height, 200);
        bool room = width > 640 * 1.2f && height > 480 * 1.2f;
        foreach (var (name, px) in usual.Sizes)
            if (large.Sizes.TryGetValue(name, out float grown)) // not scrolled out of view at the larger size
                Assert.True(grown >= px * (room ? 1.1f : 1f) - 0.01f,
                    $"{name}: {px:0.0} px at 100 % and {grown:0.0} px at 200 % at {width}x{height}");
    }

    private (Dictionary<string, float> Sizes, int Texts) Measure(string page, int width, int height, int textSize)
    {
        _world.Preferences.SetInt(Vorsel.Comfort.ComfortSettings.TextScaleKey, textSize);
        _world.Display.Apply(width, height, false);
        _world.LoadSceneNow("Title");
        Frames(2);
        var root = _world.FindObject(page)!;
        if (root.Name != "TitleCanvas") _world.FindObject("TitleCanvas")?.SetActive(false);
        for (var o = root; o is not null; o = o.Parent) o.SetActive(true);
        Frames(2);
        var sizes = new Dictionary<string, float>();
        var boxes = new List<(string Name, RectangleF Box)>();
        float top = height, bottom = 0, left = width, right = 0;
        foreach (var item in _world.UI.CollectDrawItems())
        {
            var o = item.Element.SceneObject;
            if (!IsUnder(o, root) || item.Element is not TextLabel { Text.Length: > 0 } label) continue;
            var box = item.Quad.Bounds;
            if (item.Clip is { } clip && !clip.Contains(new System.Numerics.Vector2(box.X + box.Width / 2, box.Y + box.Height / 2))) continue;
            string name = Path(o);
            float px = label.FontSize * item.PixelsPerUnit;
            Assert.True(px >= 14 - 0.01f, $"{name}: text of {px:0.0} px at {width}x{height}, {textSize} %");
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f,
                $"{name} {box} is off the {width}x{height} screen at {textSize} %");
            float lines = label.LinesFor(label.Rect.Size.X).Height * item.PixelsPerUnit;
            Assert.True(lines <= box.Height + 1, $"{name}: {lines:0} px of lines in a box {box.Height:0} px high at {width}x{height}, {textSize} %");
            foreach (var other in boxes)
                Assert.False(Overlap(other.Box, box), $"{other.Name} overlaps {name} at {width}x{height}, {textSize} %");
            boxes.Add((name, box));
            sizes[name] = px;
            top = MathF.Min(top, box.Y);
            bottom = MathF.Max(bottom, box.YMax);
            left = MathF.Min(left, box.X);
            right = MathF.Max(right, box.XMax);
        }
        Assert.True(bottom - top >= height * 0.6f || right - left >= width * 0.6f,
            $"the page's texts take {left:0} to {right:0} of {width} px and {top:0} to {bottom:0} of {height} px at {width}x{height}, {textSize} %");
        return (sizes, boxes.Count);
    }

    /// <summary>Whether the box lies outside the view of a scroll view it is in, so it is not drawn until scrolled to.</summary>
    private static bool ScrolledAway(SceneObject o, RectangleF box)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is not null && p.GetComponent<LayoutRectangle>() is { } view)
            {
                var v = view.ScreenQuad.Bounds;
                if (box.YMax <= v.Y + 1 || box.Y >= v.YMax - 1) return true;
            }
        return false;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static bool InsideWidget(SceneObject o, SceneObject root)
    {
        for (var p = o.Parent; p is not null && p != root.Parent; p = p.Parent)
            if (p.GetComponent<ButtonWidget>() is not null || p.GetComponent<ToggleWidget>() is not null) return true;
        return false;
    }

    // a shared edge is no overlap; a pixel's worth of rounding is allowed
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.XMax - 1 && b.X < a.XMax - 1 && a.Y < b.YMax - 1 && b.Y < a.YMax - 1;

    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
