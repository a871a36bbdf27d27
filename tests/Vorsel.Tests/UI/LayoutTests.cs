using System.Numerics;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class LayoutTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // mode, factor, reference, match, screen, expected canvas size
    [InlineData(CanvasScaler.ScaleMode.ConstantPixelSize, 1f, 0f, 1280, 720, 1280f, 720f)]
    [InlineData(CanvasScaler.ScaleMode.ConstantPixelSize, 2f, 0f, 1280, 720, 640f, 360f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, 1f, 0f, 1280, 720, 800f, 450f)]       // fits the width: 1.6
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, 1f, 1f, 1280, 720, 1066.667f, 600f)]  // fits the height: 1.2
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, 1f, 0.5f, 1280, 720, 923.76f, 519.615f)] // sqrt(1.6 * 1.2)
    [InlineData(CanvasScaler.ScaleMode.FitToScreen, 1f, 0f, 1280, 720, 1066.667f, 600f)]           // the smaller ratio: 1.2
    [InlineData(CanvasScaler.ScaleMode.FitToScreen, 1f, 0f, 800, 1200, 800f, 1200f)]               // 1: the width holds it
    public void The_canvas_covers_the_screen_in_canvas_units(CanvasScaler.ScaleMode mode, float factor, float match, int w, int h, float cw, float ch)
    {
        var f = new UIFixture(w, h);
        f.Scaler.Mode = mode;
        f.Scaler.ScaleFactor = factor;
        f.Scaler.ReferenceResolution = new Vector2(800, 600);
        f.Scaler.MatchWidthOrHeight = match;
        Near(new Vector2(cw, ch), f.Canvas.Rect.SizeDelta, 0.01f);
        Assert.Equal(w / cw, f.Canvas.ScaleFactor, 3);
        // The canvas's world units are screen pixels: its upper-right corner is the screen's.
        Near(new Vector2(w, h), f.Canvas.Rect.ScreenQuad.TopRight, 0.05f);
    }

    [Fact]
    public void A_new_screen_size_lays_everything_out_again_in_the_same_frame()
    {
        var f = new UIFixture(1280, 720);
        f.Scaler.Mode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        f.Scaler.ReferenceResolution = new Vector2(1280, 720);
        f.Scaler.MatchWidthOrHeight = 0.5f;
        var corner = f.Element("Back", null, new Vector2(160, 48), anchor: Vector2.One, position: new Vector2(-24, -24), pivot: Vector2.One);
        var button = f.Add<ButtonWidget>(corner);
        f.Add<ImageWidget>(corner);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Frame();

        // The window becomes 640 x 360 between two frames, and a click lands on the button where the new size puts it.
        f.World.Display.Apply(640, 360, false);
        var at = new Vector2(640 - 12 - 40, 360 - 12 - 12);
        f.Frame(i => { i.SetPointer(at); i.SetButton(0, true); i.SetButton(0, false); });
        Assert.Equal(1, clicks);
        Near(new Vector2(640 - 12, 360 - 12), corner.ScreenQuad.TopRight, 0.05f);
        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void A_scaler_keeps_its_factor_setting_when_scaling_with_the_screen()
    {
        var f = new UIFixture(2160, 1080);
        f.Scaler.Mode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        f.Scaler.ReferenceResolution = new Vector2(1920, 960);
        Near(new Vector2(1920, 960), f.Canvas.Size);
        Near(new Vector2(960, 480), f.Canvas.ScreenToCanvas(new Vector2(1080, 540)));
        Assert.Equal(1f, f.Scaler.ScaleFactor);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_resolve_against_the_parent()
    {
        var f = new UIFixture();
        var parent = f.Element("Parent", null, new Vector2(200, 200), anchor: Vector2.Zero, position: new Vector2(100, 100), pivot: Vector2.Zero);
        // Lower-left corner of the parent at canvas (100, 100); a centred knob 100 wide.
        var knob = f.Element("Knob", parent.SceneObject, new Vector2(100, 100));
        Assert.Equal(new Vorsel.Engine.Rendering.RectangleF(-50, -50, 100, 100), knob.LocalRect);
        Near(new Vector3(200, 200, 0), knob.Placement.Position);

        // Stretched to the parent with a 10-unit margin.
        var fill = f.Element("Fill", parent.SceneObject, new Vector2(-20, -20));
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        Near(new Vector2(180, 180), fill.Size);
        Near(new Vector2(10, 10), fill.OffsetMin);
        Near(new Vector2(-10, -10), fill.OffsetMax);

        // Anchored at the upper-right corner with the pivot at its own upper-right.
        var corner = f.Element("Corner", parent.SceneObject, new Vector2(40, 20), anchor: Vector2.One, position: new Vector2(-5, -5), pivot: Vector2.One);
        Near(new Vector2(-40, -20), new Vector2(corner.LocalRect.X, corner.LocalRect.Y));
        Near(new Vector3(295, 295, 0), corner.Placement.Position);
        Near(new Vector2(-45, -25), corner.OffsetMin);
    }

    [Fact]
    public void The_press_area_layout_the_joystick_expects()
    {
        var f = new UIFixture();
        var area = f.Element("Area", null, new Vector2(400, 400), anchor: Vector2.Zero, position: new Vector2(240, 240));
        Near(new Vector2(40, 40), area.OffsetMin);
        Assert.Equal(-200, area.LocalRect.X);

        // The background's pivot at the area's point m = (0.5, 0.5) sits at O + m × A.
        var background = f.Element("Background", area.SceneObject, new Vector2(150, 150));
        Near(new Vector3(240, 240, 0), background.Placement.Position);
        background.AnchoredPosition = new Vector2(60, 20);
        Near(new Vector3(300, 260, 0), background.Placement.Position);
    }

    [Fact]
    public void Setting_offsets_moves_the_edges_and_keeps_the_other_corner()
    {
        var f = new UIFixture();
        var r = f.Element("R", null, new Vector2(100, 50), position: new Vector2(10, 10), pivot: new Vector2(0.25f, 0.5f));
        var max = r.OffsetMax;
        r.OffsetMin = r.OffsetMin - new Vector2(20, 10);
        Near(max, r.OffsetMax);
        Near(new Vector2(120, 60), r.SizeDelta);
    }

    [Fact]
    public void Placement_and_anchored_position_agree_both_ways()
    {
        var f = new UIFixture(scale: 2f);   // one canvas unit = two pixels
        var parent = f.Element("Parent", null, new Vector2(200, 200));
        var r = f.Element("R", parent.SceneObject, new Vector2(20, 20), position: new Vector2(10, 0));
        Near(new Vector3(660, 360, 0), r.Placement.Position);

        r.Placement.Position += new Vector3(20, 40, 0);   // pixels
        Near(new Vector2(20, 20), r.AnchoredPosition);

        r.AnchoredPosition = new Vector2(-10, 5);
        Near(new Vector3(620, 370, 0), r.Placement.Position);

        r.Placement.LocalPosition = new Vector3(3, 4, 0);  // canvas units in the parent's space
        Near(new Vector2(3, 4), r.AnchoredPosition);
        Near(new Vector2(3 - 10, 4 - 10), r.OffsetMin);
    }

    [Fact]
    public void A_resized_screen_keeps_anchored_positions()
    {
        var f = new UIFixture(800, 600);
        var corner = f.Element("Corner", null, new Vector2(50, 50), anchor: Vector2.One, position: new Vector2(-25, -25));
        Near(new Vector3(775, 575, 0), corner.Placement.Position);
        f.World.Display.Apply(1024, 768, false);
        f.Frame();
        Near(new Vector3(999, 743, 0), corner.Placement.Position);
        Near(new Vector2(-25, -25), corner.AnchoredPosition);
    }

    [Fact]
    public void Rotation_and_scale_show_in_the_screen_quad()
    {
        var f = new UIFixture();
        var r = f.Element("R", null, new Vector2(100, 40));
        r.Placement.Rotation = Rotation.AboutZ(90);
        r.Placement.LocalScale = new Vector3(2, 2, 1);
        var q = r.ScreenQuad;
        Near(new Vector2(640, 360), q.Centre);
        Assert.Equal(200, q.Width, 2);
        Assert.Equal(80, q.Height, 2);
        Assert.Equal(90, q.RotationDegrees, 2);
        Assert.True(r.ContainsScreenPoint(new Vector2(640, 450)));   // the long side now runs up
        Assert.False(r.ContainsScreenPoint(new Vector2(720, 360)));
        Near(new Vector2(45, 0), r.ScreenToLocal(new Vector2(640, 450)));
    }
}
