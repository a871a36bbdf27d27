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
