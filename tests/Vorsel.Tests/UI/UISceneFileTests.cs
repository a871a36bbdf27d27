using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class UISceneFileTests
{
    private const string Scene = """
    {
      "objects": [
        { "name": "Canvas",
          "components": [
            { "type": "Canvas" },
            { "type": "CanvasScaler", "fields": { "Mode": "ScaleWithScreenSize", "ReferenceResolution": [640, 360] } },
            { "type": "UISceneProbe" }
          ],
          "children": [
            { "name": "Save", "components": [
                { "type": "LayoutRectangle", "fields": { "AnchorMin": [1, 0], "AnchorMax": [1, 0], "Pivot": [1, 0], "SizeDelta": [100, 40], "AnchoredPosition": [-10, 10] } },
                { "type": "ImageWidget", "fields": { "Colour": "#336699" } },
                { "type": "ButtonWidget", "fields": { "OnClick": [ { "target": "Canvas:UISceneProbe", "method": "Save" } ] } } ] },
            { "name": "Volume", "position": [320, 80],
              "components": [
                { "type": "SliderWidget", "fields": { "Value": 4, "MaxValue": 10, "WholeNumbers": true,
                  "OnValueChanged": [ { "target": "Canvas:UISceneProbe", "method": "SetVolume" } ] } } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void A_scene_file_builds_a_working_canvas()
    {
        var dir = Directory.CreateTempSubdirectory("vorsel-ui-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "menu.scene.json"), Scene);
            var world = new World(clock: new FixedStepClock(0.02));
            world.Display.Apply(1280, 720, false);
            world.Scenes.Folder = dir.FullName;
            world.LoadSceneNow("menu");
            world.RunFrame();
            var settings = world.FindFirst<UISceneProbe>()!;
            var slider = world.FindFirst<SliderWidget>()!;

            // The slider's value came before its range in the file and is kept; its position (in the canvas's space,
            // origin lower-left) gave the anchored position from the centre anchor.
            Assert.Equal(4, slider.Value);
            Assert.Equal(new Vector2(0, -100), slider.Rect.AnchoredPosition);
            Assert.Equal(2f, world.FindFirst<Canvas>()!.ScaleFactor);

            // Save sits at the lower-right corner: 100 x 40 canvas units = 200 x 80 pixels, 20 pixels in.
            var save = world.FindObject("Canvas/Save")!.GetComponent<LayoutRectangle>()!;
            Assert.Equal(new Vorsel.Engine.Rendering.RectangleF(1060, 20, 200, 80), save.ScreenQuad.Bounds);
            world.Input.BeginFrame();
            world.Input.SetPointer(new Vector2(1200, 50));
            world.Input.SetButton(0, true);
            world.RunFrame();
            world.Input.BeginFrame();
            world.Input.SetButton(0, false);
            world.RunFrame();
            slider.Value = 7.6f;
            Assert.Equal(["save", "volume 8"], settings.Calls);
        }
        finally { dir.Delete(recursive: true); }
    }
}
