using System.Numerics;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class VerticalLayoutTests
{
    [Fact]
    public void Children_stack_from_the_top_inside_the_padding_and_copies_join_the_list()
    {
        var f = new UIFixture();
        var panel = f.Element("Panel", null, new Vector2(200, 300), pivot: new Vector2(0.5f, 1f));   // top edge at y 360
        var layout = f.Add<VerticalLayout>(panel);
        layout.PaddingTop = 10;
        layout.PaddingLeft = 4;
        layout.PaddingRight = 6;
        layout.PaddingBottom = 2;
        layout.Spacing = 5;
        layout.FitHeightToContent = true;
        var template = f.Element("Template", panel.SceneObject, new Vector2(50, 30));
        f.Add<ButtonWidget>(template);
        f.Element("Tall", panel.SceneObject, new Vector2(50, 50));
        var off = f.Element("Off", panel.SceneObject, new Vector2(50, 70));
        off.SceneObject.SetActive(false);
        var copy = f.World.Copy(template.SceneObject, panel.SceneObject);

        f.Frame();
        var quads = new[] { template, panel.SceneObject.Find("Tall")!.GetComponent<LayoutRectangle>()!, copy.GetComponent<LayoutRectangle>()! }
            .Select(r => r.ScreenQuad.Bounds).ToArray();
        Assert.Equal(new Vorsel.Engine.Rendering.RectangleF(544, 320, 190, 30), quads[0]);
        Assert.Equal(new Vorsel.Engine.Rendering.RectangleF(544, 265, 190, 50), quads[1]);
        Assert.Equal(new Vorsel.Engine.Rendering.RectangleF(544, 230, 190, 30), quads[2]);
        Assert.Equal(10 + 30 + 5 + 50 + 5 + 30 + 2, panel.Size.Y, 3);
        Assert.Equal(360, panel.ScreenQuad.Bounds.YMax, 3);
    }
}
