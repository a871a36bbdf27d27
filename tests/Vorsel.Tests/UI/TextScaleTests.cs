using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

/// <summary>The chosen text size scales a canvas's text and layout, leaving room for the smallest window's layout.</summary>
public class TextScaleTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1920, 1080, 1.25f, 1.25f)]
    [InlineData(1920, 1080, 1.5f, 1.5f)]
    [InlineData(1920, 1080, 2f, 1.8f)]      // 1080 / 1.8 = 600: the smallest layout still fits
    [InlineData(800, 600, 2f, 1f)]          // no room to grow
    public void A_label_and_its_place_grow_with_the_text_size_as_far_as_the_screen_has_room(int width, int height, float textScale, float factor)
    {
        var world = new World(clock: new FixedStepClock(0.02));
        world.Display.Apply(width, height, false);
        world.UI.TextScale = textScale;
        var canvas = world.CreateObject("Canvas");
        var c = canvas.AddComponent<Canvas>();
        var rect = LayoutRectangle.Require(world.CreateObject("Label", canvas));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(200, 40);
        rect.AnchoredPosition = new Vector2(10, -10);
        rect.SceneObject.AddComponent<TextLabel>().Text = "Label";
        world.RunFrame();
        Assert.Equal(factor, c.ScaleFactor, 3);
        var box = rect.ScreenQuad.Bounds;
        Assert.Equal(200 * factor, box.Width, 2);
        Assert.Equal(10 * factor, box.X, 2);
    }

    [Theory]
    [InlineData(640, 480, 1f, 1f)]       // smaller than the reference: the text keeps its size, the canvas has fewer units
    [InlineData(800, 600, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f)]   // larger: it grows with the screen as before
    [InlineData(1280, 720, 2f, 2f)]      // twice the text where 640 x 360 units remain
    [InlineData(800, 600, 2f, 1.25f)]    // as far as 640 units across remain
    [InlineData(640, 480, 2f, 1f)]
    public void A_canvas_with_a_smallest_scale_keeps_its_text_size_on_small_screens(int width, int height, float textScale, float factor)
    {
        var world = new World(clock: new FixedStepClock(0.02));
        world.Display.Apply(width, height, false);
        world.UI.TextScale = textScale;
        var canvas = world.CreateObject("Canvas");
        var c = canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.SmallestScale = 1;
        scaler.SmallestLayout = new Vector2(640, 360);
        world.RunFrame();
        Assert.Equal(factor, c.ScaleFactor, 3);
    }
}
