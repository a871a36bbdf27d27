using System.Numerics;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class PointerDispatchTests
{
    // Two overlapping 200 x 200 images: A centred at (540, 360), B drawn after it at (640, 360).
    private sealed class TwoImages
    {
        public readonly UIFixture F = new();
        public readonly ImageWidget A, B;
        public readonly PointerRecorder RA, RB;

        public TwoImages()
        {
            var a = F.Element("A", null, new Vector2(200, 200), position: new Vector2(-100, 0));
            var b = F.Element("B", null, new Vector2(200, 200));
            A = F.Add<ImageWidget>(a);
            B = F.Add<ImageWidget>(b);
            RA = F.Add<PointerRecorder>(a);
            RB = F.Add<PointerRecorder>(b);
        }
    }

    [Fact]
    public void The_top_most_element_gets_the_press_and_a_click_needs_the_same_element()
    {
        var t = new TwoImages();
        t.F.Click(new Vector2(600, 360));          // in both: B is drawn later
        Assert.Equal(["down -1 @600,360", "up -1", "click -1"], t.RB.Events);
        Assert.Empty(t.RA.Events);

        t.RB.Events.Clear();
        t.F.MouseDown(new Vector2(460, 360));      // only A
        t.F.MouseMove(new Vector2(700, 380));      // over B now: the press stays with A
        t.F.MouseUp(new Vector2(700, 380));
        Assert.Equal(["down -1 @460,360", "drag -1 +240,20", "up -1"], t.RA.Events);
        Assert.Empty(t.RB.Events);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_click_and_so_is_a_quick_second_one()
    {
        var t = new TwoImages();
        var at = new Vector2(700, 360);
        t.F.Frame(i => { i.SetPointer(at); i.SetButton(0, true); i.SetButton(0, false); });
        Assert.Equal(["down -1 @700,360", "up -1", "click -1"], t.RB.Events);
        t.RB.Events.Clear();

        t.F.MouseDown(at);
        t.F.Frame(i => { i.SetButton(0, false); i.SetButton(0, true); });   // released and pressed again within a frame
        t.F.MouseUp(at);
        Assert.Equal(["down -1 @700,360", "up -1", "click -1", "down -1 @700,360", "up -1", "click -1"], t.RB.Events);
    }

    [Theory]
    [InlineData(false, true)]   // B disabled: not drawn, not hit
    [InlineData(true, false)]   // B's object inactive
    public void Disabled_inactive_and_see_through_elements_are_passed_over(bool bEnabled, bool bActive)
    {
        var t = new TwoImages();
        t.B.Enabled = bEnabled;
        t.B.SceneObject.SetActive(bActive);
        t.F.Click(new Vector2(600, 360));
        Assert.Equal(["down -1 @600,360", "up -1", "click -1"], t.RA.Events);
    }

    [Fact]
    public void An_image_that_is_no_raycast_target_lets_the_pointer_through_and_labels_do_by_default()
    {
        var t = new TwoImages();
        t.B.RaycastTarget = false;
        t.F.Add<TextLabel>(t.F.Element("Label", null, new Vector2(400, 400)));
        t.F.Click(new Vector2(600, 360));
        Assert.Equal(3, t.RA.Events.Count);
        Assert.False(t.F.World.UI.IsOverUI(new Vector2(100, 100)));
        Assert.True(t.F.World.UI.IsOverUI(new Vector2(600, 360)));
        Assert.True(t.F.World.UI.IsPointerOverUI);
    }

    [Fact]
    public void Events_on_a_child_without_handlers_go_to_the_nearest_parent_that_has_them()
    {
        var f = new UIFixture();
        var area = f.Element("Area", null, new Vector2(400, 400));
        var rec = f.Add<PointerRecorder>(area);
        var knob = f.Element("Knob", area.SceneObject, new Vector2(100, 100));
        f.Add<ImageWidget>(knob);
        f.Click(new Vector2(640, 360));
        Assert.Equal(["down -1 @640,360", "up -1", "click -1"], rec.Events);
    }

    [Fact]
    public void Touches_are_pointers_and_two_fingers_are_told_apart()
    {
        var t = new TwoImages();
        var f = t.F;
        f.Frame(i => { i.SetTouch(1, new Vector2(460, 360), true); i.SetTouch(2, new Vector2(720, 360), true); });
        f.Frame(i => { i.SetTouch(1, new Vector2(470, 380), true); i.SetTouch(2, new Vector2(720, 360), true); });
        Assert.True(f.World.UI.IsPointerOverUI);
        f.Frame(i => i.SetTouch(2, new Vector2(730, 360), false));
        f.Frame(i => i.SetTouch(1, new Vector2(470, 380), false));
        Assert.Equal(["down 1 @460,360", "drag 1 +10,20", "up 1", "click 1"], t.RA.Events);
        Assert.Equal(["down 2 @720,360", "drag 2 +10,0", "up 2", "click 2"], t.RB.Events);
    }

    [Fact]
    public void A_second_finger_on_a_pressed_element_gets_its_own_press_drag_and_release()
    {
        var t = new TwoImages();
        var f = t.F;
        f.Frame(i => i.SetTouch(1, new Vector2(460, 360), true));
        f.Frame(i => i.SetTouch(2, new Vector2(470, 360), true));
        f.Frame(i => i.SetTouch(2, new Vector2(480, 365), true));
        f.Frame(i => i.SetTouch(2, new Vector2(480, 365), false));
        Assert.Equal(["down 1 @460,360", "down 2 @470,360", "drag 2 +10,5", "up 2", "click 2"], t.RA.Events);
        Assert.True(f.World.UI.IsPointerOverUI);   // finger 1 still rests on A
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_press_and_a_click()
    {
        var t = new TwoImages();
        t.F.Frame(i => { i.SetTouch(5, new Vector2(460, 360), true); i.SetTouch(5, new Vector2(460, 360), false); });
        Assert.Equal(["down 5 @460,360", "up 5", "click 5"], t.RA.Events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var f = new UIFixture();
        var r = f.Element("R", null, new Vector2(100, 100));
        f.Add<ImageWidget>(r);
        f.Add<ThrowingHandler>(r);
        var rec = f.Add<PointerRecorder>(r);
        f.Click(new Vector2(640, 360));
        Assert.Equal(["down -1 @640,360", "up -1", "click -1"], rec.Events);
        Assert.Contains(f.World.Log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void A_drag_that_scrolls_a_list_cancels_the_click_on_its_button()
    {
        var f = new UIFixture();
        var view = f.Element("View", null, new Vector2(200, 100));
        var scroll = f.Add<ScrollView>(view);
        var content = f.Element("Content", view.SceneObject, new Vector2(200, 300), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        scroll.Content = content;
        var item = f.Element("Item", content.SceneObject, new Vector2(200, 50), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        f.Add<ImageWidget>(item);
        var button = f.Add<ButtonWidget>(item);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        f.Click(new Vector2(640, 390));
        Assert.Equal(1, clicks);

        f.MouseDown(new Vector2(640, 390));
        f.MouseMove(new Vector2(640, 420));
        f.MouseUp(new Vector2(640, 420));
        Assert.Equal(1, clicks);
        Assert.Equal(30, content.AnchoredPosition.Y, 3);
    }

    public sealed class ThrowingHandler : Vorsel.Engine.Core.Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("boom");
    }
}
