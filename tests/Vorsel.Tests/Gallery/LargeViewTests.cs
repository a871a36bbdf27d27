using System.Numerics;
using Vorsel.Engine.Input;
using Vorsel.Exhibition;
using Vorsel.LargeView;
using Vorsel.Tests.Exhibition;
using Vorsel.Tests.Web;

namespace Vorsel.Tests.Gallery;

/// <summary>The large view in the gallery scene: the whole label and description, next and previous in hanging order, zoom and pan.</summary>
public sealed class LargeViewTests : Vorsel.Tests.App.VisitorRig
{
    private PictureViewer OpenFirst()
    {
        _world.LoadSceneNow("Gallery");
        Frames(2);
        var viewer = _world.FindFirst<PictureViewer>()!;
        viewer.Open(GalleryBuilder.Of(_world)!.Frames[0]);
        Frames(1);
        return viewer;
    }

    [Fact]
    public void The_view_shows_the_whole_label_and_goes_through_the_works_in_hanging_order_both_ways()
    {
        var viewer = OpenFirst();
        Assert.Equal("Night over the fjord", viewer.titleLabel!.Text);
        Assert.Equal("Halvgrim\n2021\nPigment print on matte cotton paper\n70 × 50 cm", viewer.detailsLabel!.Text);
        Assert.StartsWith("A full moon over a still fjord", viewer.descriptionLabel!.Text);
        Assert.True(viewer.shopButton!.SceneObject.ActiveInHierarchy);

        Press(Key.Right);
        Assert.Equal("Tide lines", viewer.titleLabel.Text);
        Press(Key.Left);
        Press(Key.Left); // from the first work, the last
        Assert.Equal("Pond in October", viewer.titleLabel.Text);
        viewer.nextButton!.OnClick.Invoke();
        Assert.Equal("Night over the fjord", viewer.titleLabel.Text);
        viewer.previousButton!.OnClick.Invoke();
        Assert.Equal("Pond in October", viewer.titleLabel.Text);
        Assert.True(viewer.IsOpen);
        Assert.Equal(_world.FindObject("Visitor")!.Placement.Position, GalleryBuilder.Of(_world)!.Layout!.Start); // arrows walk nowhere while it is open
        Press(Key.Escape);
        Assert.False(viewer.IsOpen);
    }

    [Fact]
    public void A_local_picture_zooms_by_wheel_and_keys_up_to_its_full_resolution_pans_by_dragging_and_fits_again()
    {
        using var folder = new GalleryFolder();
        File.WriteAllBytes(folder.File("large.png"), TestPictures.Png(3000, 1500));
        File.WriteAllBytes(folder.File("small.png"), TestPictures.Png(64, 32));
        _world.Web.LocalPictureMaxSide = 512;
        GalleryChoice.Choose(_world, folder.Path);
        var viewer = OpenFirst();
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (viewer.Zoom.Width != 3000 && wait.ElapsedMilliseconds < 10_000) { Thread.Sleep(5); Frames(1); } // the whole picture, read for the view
        Assert.Equal(3000, viewer.Zoom.Width);
        Assert.True(viewer.Zoom.MaxZoom > 3, $"max zoom {viewer.Zoom.MaxZoom}");

        var area = viewer.pictureImage!.Rect.ScreenQuad.Bounds;
        var middle = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        Frames(1, i => { i.SetPointer(middle); i.AddWheel(40); });
        Assert.Equal(viewer.Zoom.MaxZoom, viewer.Zoom.Zoom, 3);
        Assert.Equal(viewer.Zoom.VisibleRect, viewer.pictureImage.Sprite!.Rect);
        Frames(1, i => i.AddTextNow("0"));
        Assert.True(viewer.Zoom.IsFitted);
        Frames(1, i => i.AddTextNow("++"));
        Assert.Equal(1.5625f, viewer.Zoom.Zoom, 3);
        Frames(1, i => i.AddTextNow("-"));
        Assert.Equal(1.25f, viewer.Zoom.Zoom, 3);

        // Dragging to the right shows more of the picture's left.
        float before = viewer.Zoom.VisibleRect.X;
        Frames(1, i => { i.SetPointer(middle); i.SetButton(0, true); });
        Frames(1, i => i.SetPointer(middle + new Vector2(100, 0)));
        Frames(1, i => i.SetButton(0, false));
        Assert.True(viewer.Zoom.VisibleRect.X < before);
        Assert.True(viewer.IsOpen);

        // A double-click fits it again.
        Frames(1, i => { i.SetPointer(middle); i.SetButton(0, true); });
        Frames(1, i => i.SetButton(0, false));
        Frames(1, i => i.SetButton(0, true));
        Frames(1, i => i.SetButton(0, false));
        Assert.True(viewer.Zoom.IsFitted);

        // The next work is smaller than the view: shown whole, it does not zoom.
        Press(Key.Right);
        wait.Restart();
        while (viewer.Zoom.Width != 64 && wait.ElapsedMilliseconds < 10_000) { Thread.Sleep(5); Frames(1); }
        Frames(1, i => { i.SetPointer(middle); i.AddWheel(5); });
        Assert.Equal(1f, viewer.Zoom.Zoom);
    }

    [Fact]
    public void A_long_description_scrolls_inside_the_view_and_a_long_title_wraps_whole()
    {
        using var folder = new GalleryFolder();
        folder.Png("a.png").Png("b.png");
        string title = "Night over the fjord, seen from the old ferry landing at the far end of the village in late winter";
        string description = string.Concat(Enumerable.Repeat("The moon rises over the fjord while the village sleeps. ", 80));
        folder.Write("gallery.json", $$"""{ "works": [ { "title": "{{title}}", "picture": "a.png", "description": "{{description}}" }, { "title": "B", "picture": "b.png" } ] }""");
        GalleryChoice.Choose(_world, folder.Path);
        var viewer = OpenFirst();
        Frames(2);
        var label = viewer.descriptionLabel!;
        var view = label.GetComponentInParent<Vorsel.Engine.UI.ScrollView>()!;
        var viewBox = view.SceneObject.GetComponent<Vorsel.Engine.UI.LayoutRectangle>()!.ScreenQuad.Bounds;
        var screen = new Vorsel.Engine.Rendering.RectangleF(0, 0, _world.Display.Width, _world.Display.Height);
        Assert.True(screen.Contains(new Vector2(viewBox.X, viewBox.Y)) && screen.Contains(new Vector2(viewBox.XMax, viewBox.YMax)), $"the description's view {viewBox} leaves the screen");
        Assert.True(label.Rect.ScreenQuad.Bounds.Height > viewBox.Height * 2, "the long description is not laid out at its whole height");
        Assert.Equal(0, view.Content!.AnchoredPosition.Y);
        Assert.Equal(0, viewer.titleLabel!.MaxLines); // the whole title in the large view
        Assert.True(viewer.titleLabel.Lines.Count >= 2);

        float zoom = viewer.Zoom.Zoom;
        Frames(1, i => { i.SetPointer(new Vector2(viewBox.X + viewBox.Width / 2, viewBox.Y + viewBox.Height / 2)); i.AddWheel(-3); });
        Frames(1);
        Assert.True(view.Content.AnchoredPosition.Y > 0, "the wheel over the description did not scroll it");
        Assert.Equal(zoom, viewer.Zoom.Zoom);
        viewer.ShowNext();
        viewer.ShowPrevious();
        Frames(1);
        Assert.Equal(0, view.Content.AnchoredPosition.Y); // a work shown again starts at the top of its details
    }
}
