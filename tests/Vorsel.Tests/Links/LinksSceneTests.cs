/*
 * Tests the "Links" scene as a user meets it: real pointer input on the laid-out buttons, and the
 * layout itself at several window sizes. Load builds a world with a fixed time step and a
 * recording launcher, and runs one frame before handing it over. Frame then feeds one pointer
 * state per frame. Expected addresses come from the table in LinkButtonTests, except for the two
 * behaviours that carry their own address from the scene.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Links;
using Vorsel.Tests.Browser;

namespace Vorsel.Tests.Links;

public class LinksSceneTests
{
    /// <summary>
    /// The display size is applied before the scene is loaded and the first frame is run, so the
    /// rectangles read by the tests belong to the requested window.
    /// </summary>
    private static (World World, RecordingBrowserLauncher Launcher) Load(int width, int height)
    {
        var world = new World(clock: new FixedStepClock(0.02));
        world.Log.ToStderr = false;
        world.Display.Apply(width, height, false);
        var launcher = new RecordingBrowserLauncher();
        world.Browser.Launcher = launcher;
        world.Scenes.Folder = RepositoryScenes.Folder();
        world.LoadSceneNow("Links");
        world.RunFrame();
        return (world, launcher);
    }

    /// <summary>
    /// The input must be set between BeginFrame and RunFrame. A click takes two calls, one with the
    /// button down and one with it up, at the same point.
    /// </summary>
    private static void Frame(World world, Vector2 pointer, bool down)
    {
        world.Input.BeginFrame();
        world.Input.SetPointer(pointer);
        world.Input.SetButton(0, down);
        world.RunFrame();
    }

    [Fact]
    public void Clicking_each_button_opens_what_its_link_behaviour_opens()
    {
        var (world, launcher) = Load(1280, 720);
        var buttons = world.FindAll<ButtonWidget>();
        Assert.Equal(33, buttons.Count);
        var expected = LinkButtonTests.FixedLinks.ToDictionary(r => (Type)r[0], r => (string)r[2]);

        var linkTypes = new HashSet<Type>();
        foreach (var button in buttons)
        {
            var link = Assert.Single(button.SceneObject.Components, c => c.GetType().Namespace == "Vorsel.Links");
            linkTypes.Add(link.GetType());
            string address = link switch
            {
                UrlOpener u => u.Url,
                UrlOpenerPoster p => p.Url,
                _ => expected[link.GetType()],
            };
            Assert.False(string.IsNullOrWhiteSpace(button.GetComponentInChildren<TextLabel>()?.Text));

            var centre = button.Rect.ScreenQuad.Centre;
            Frame(world, centre, down: true);
            Frame(world, centre, down: false);

            Assert.Equal(address, launcher.Addresses.Last());
            // Both counts must grow by one per button. A click that opens nothing or opens twice
            // breaks the equality, and so does a second button with an already seen behaviour
            // type.
            Assert.Equal(linkTypes.Count, launcher.Addresses.Count);
        }
        Assert.Equal(33, linkTypes.Count);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 500)] // a wide, low window
    [InlineData(640, 700)]  // a narrow one
    public void The_buttons_lie_on_the_screen_apart_and_their_labels_fit(int width, int height)
    {
        var (world, _) = Load(width, height);
        float scale = world.FindFirst<Canvas>()!.ScaleFactor;
        var boxes = new List<(string Name, RectangleF Box)>();
        foreach (var button in world.FindAll<ButtonWidget>())
        {
            var box = button.Rect.ScreenQuad.Bounds;
            Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= width && box.YMax <= height, $"{button.Name} {box} is off the screen");
            Assert.True(box.Height >= 24, $"{button.Name} is {box.Height} pixels high");
            var label = button.GetComponentInChildren<TextLabel>()!;
            // For example, 10 characters at font size 20 and scale 1 are taken as 10 × 20 × 0.55 =
            // 110 pixels.
            float textWidth = label.Text.Length * label.FontSize * scale * 0.55f; // generous average glyph width
            Assert.True(textWidth <= label.Rect.ScreenQuad.Width, $"'{label.Text}' does not fit {button.Name}");
            // Each box is compared with those before it, so each pair is checked once. The
            // comparisons are strict: boxes that merely share an edge pass.
            foreach (var (other, otherBox) in boxes)
                Assert.False(box.X < otherBox.XMax && otherBox.X < box.XMax && box.Y < otherBox.YMax && otherBox.Y < box.YMax,
                    $"{button.Name} overlaps {other}");
            boxes.Add((button.Name, box));
        }
    }
}
