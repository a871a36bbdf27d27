using System.Numerics;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Canvases_draw_by_sort_order_and_elements_in_sibling_order_depth_first()
    {
        var f = new UIFixture();
        var panel = f.Element("Panel", null, new Vector2(300, 300));
        f.Add<ImageWidget>(panel);
        var a = f.Element("A", panel.SceneObject, new Vector2(10, 10));
        f.Add<ImageWidget>(a);
        f.Add<TextLabel>(f.Element("A1", a.SceneObject, new Vector2(10, 10))).Text = "a1";
        var hidden = f.Element("Hidden", panel.SceneObject, new Vector2(10, 10));
        f.Add<ImageWidget>(hidden).Enabled = false;
        f.Add<ButtonWidget>(f.Element("B", panel.SceneObject, new Vector2(10, 10)));   // no image: draws itself
        var imaged = f.Element("C", panel.SceneObject, new Vector2(10, 10));
        f.Add<ImageWidget>(imaged);
        f.Add<ButtonWidget>(imaged);                                                   // draws through its image

        var overlay = f.World.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = -1;
        var under = f.World.CreateObject("Under", overlay);
        under.AddComponent<ImageWidget>();

        var names = f.World.UI.CollectDrawItems().Select(i => $"{i.Element.Name}:{i.Element.GetType().Name}").ToArray();
        Assert.Equal(["Under:ImageWidget", "Panel:ImageWidget", "A:ImageWidget", "A1:TextLabel", "B:ButtonWidget", "C:ImageWidget"], names);
    }

    [Fact]
    public void Items_carry_screen_corners_scale_and_a_kept_aspect()
    {
        var f = new UIFixture(scale: 2);
        var r = f.Element("Picture", null, new Vector2(200, 100));
        var img = f.Add<ImageWidget>(r);
        img.Sprite = Sprite.Whole(new Picture(50, 50));
        img.PreserveAspect = true;
        var item = Assert.Single(f.World.UI.CollectDrawItems());
        Assert.Equal(2, item.PixelsPerUnit);
        Assert.Equal(new RectangleF(540, 260, 200, 200), item.Quad.Bounds);   // a square of 100 units, centred
        Assert.Null(item.Clip);
    }

    [Theory]
    [InlineData(200, 100, 0, 50, 200, 100)]  // a wide rectangle shows the square picture's middle band
    [InlineData(100, 200, 50, 0, 100, 200)]  // a tall one its middle column
    [InlineData(100, 100, 0, 0, 200, 200)]   // the same shape: all of it
    public void A_covering_backdrop_fills_its_rectangle_at_the_picture_s_own_aspect(float width, float height, float x, float y, float w, float h)
    {
        var f = new UIFixture();
        var img = f.Add<ImageWidget>(f.Element("Backdrop", null, new Vector2(width, height)));
        img.Sprite = Sprite.Whole(new Picture(200, 200));
        img.CoverArea = true;
        Assert.Equal(new RectangleF(x, y, w, h), img.SpritePart);
        Assert.Equal(new RectangleF(640 - width / 2, 360 - height / 2, width, height), Assert.Single(f.World.UI.CollectDrawItems()).Quad.Bounds);
    }

    [Fact]
    public void State_colours_tint_the_button_image_without_touching_its_own_colour()
    {
        var f = new UIFixture();
        var r = f.Element("Button", null, new Vector2(100, 40));
        var img = f.Add<ImageWidget>(r);
        img.Colour = new Colour(1, 0, 0, 1);
        var b = f.Add<ButtonWidget>(r);
        b.HoveredColour = new Colour(0.5f, 0.5f, 0.5f, 1);
        b.PressedColour = new Colour(0.25f, 0.25f, 0.25f, 1);

        f.MouseMove(new Vector2(10, 10));
        Assert.Equal(Selectable.VisualState.Normal, b.State);
        Assert.Equal(new Colour(1, 0, 0, 1), img.DrawColour);
        f.MouseMove(new Vector2(640, 360));
        Assert.Equal(new Colour(0.5f, 0, 0, 1), img.DrawColour);
        f.MouseDown(new Vector2(640, 360));
        Assert.Equal(Selectable.VisualState.Pressed, b.State);
        Assert.Equal(new Colour(0.25f, 0, 0, 1), img.DrawColour);
        f.MouseUp(new Vector2(640, 360));
        b.Interactable = false;
        Assert.Equal(b.DisabledColour * img.Colour, img.DrawColour);
        Assert.Equal(new Colour(1, 0, 0, 1), img.Colour);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_pointers_outside_it()
    {
        var f = new UIFixture();
        var view = f.Element("View", null, new Vector2(200, 100));
        var scroll = f.Add<ScrollView>(view);
        f.Add<ImageWidget>(view);
        var content = f.Element("Content", view.SceneObject, new Vector2(200, 400), anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        scroll.Content = content;
        var far = f.Element("Far", content.SceneObject, new Vector2(200, 50), anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        f.Add<ImageWidget>(far);
        var rec = f.Add<PointerRecorder>(far);

        var item = f.World.UI.CollectDrawItems().Single(i => i.Element.Name == "Far");
        Assert.Equal(new RectangleF(540, 310, 200, 100), item.Clip);
        f.Click(item.Quad.Centre);                       // shown below the view: clipped away
        Assert.Empty(rec.Events);

        f.Frame(i => { i.SetPointer(new Vector2(640, 360)); i.AddWheel(-20); });   // far down: stops at the end
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
        f.Click(new Vector2(640, 330));
        Assert.Equal(3, rec.Events.Count);
    }
}
