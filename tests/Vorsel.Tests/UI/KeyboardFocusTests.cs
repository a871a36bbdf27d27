using System.Numerics;
using Vorsel.Engine.Input;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class KeyboardFocusTests
{
    [Fact]
    public void Tab_moves_the_focus_over_interactable_widgets_and_keys_work_the_focused_one()
    {
        var f = new UIFixture();
        var button = f.Add<ButtonWidget>(f.Element("Button", null, new Vector2(100, 30), position: new Vector2(0, 100)));
        var off = f.Add<ButtonWidget>(f.Element("Off", null, new Vector2(100, 30), position: new Vector2(0, 50)));
        off.Interactable = false;
        var slider = f.Add<SliderWidget>(f.Element("Slider", null, new Vector2(100, 30)));
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        void Tap(Key k, bool shift = false)
        {
            f.Frame(i => { if (shift) i.SetKey(Key.LeftShift, true); i.SetKey(k, true); });
            f.Frame(i => { i.SetKey(k, false); i.SetKey(Key.LeftShift, false); });
        }

        Tap(Key.Enter);                    // nothing has the focus
        Assert.Equal(0, clicks);
        Tap(Key.Tab);
        Assert.Same(button, f.World.UI.Selected);
        Assert.Equal(Selectable.VisualState.Selected, button.State);
        Tap(Key.Enter);
        Assert.Equal(1, clicks);
        Tap(Key.Tab);                      // skips the disabled button
        Assert.Same(slider, f.World.UI.Selected);
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal(1, slider.Value);
        Tap(Key.Tab, shift: true);
        Assert.Same(button, f.World.UI.Selected);

        f.Click(new Vector2(10, 10));      // a press on nothing clears the focus
        Assert.Null(f.World.UI.Selected);
    }

    [Fact]
    public void Arrow_keys_leave_a_widget_alone_that_only_a_pointer_selected()
    {
        var f = new UIFixture();
        var slider = f.Add<SliderWidget>(f.Element("Slider", null, new Vector2(100, 30)));
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        f.Click(new Vector2(590, 360));
        Assert.Equal(0, slider.Value);
        f.Frame(i => i.SetKey(Key.Right, true));
        Assert.Equal(0, slider.Value);
    }

    [Fact]
    public void A_focused_slider_keeps_its_ring_when_dragged_and_a_hovered_button_looks_unlike_the_focused_one()
    {
        var f = new UIFixture();
        var hovered = f.Add<ButtonWidget>(f.Element("Hovered", null, new Vector2(100, 30), position: new Vector2(0, 150)));
        var focused = f.Add<ButtonWidget>(f.Element("Focused", null, new Vector2(100, 30), position: new Vector2(0, 100)));
        var slider = f.Add<SliderWidget>(f.Element("Slider", null, new Vector2(100, 30)));
        slider.MaxValue = 10;
        f.World.UI.Select(slider);
        f.Frame();
        f.MouseDown(new Vector2(600, 360));
        f.MouseMove(new Vector2(670, 360));
        f.MouseUp(new Vector2(670, 360));
        Assert.True(slider.Value > 0);
        Assert.Same(slider, f.World.UI.ShownFocus); // dragged, still shown as focused

        f.World.UI.Select(focused);
        f.MouseMove(new Vector2(640, 510)); // over the other button
        Assert.Equal(Selectable.VisualState.Hovered, hovered.State);
        Assert.Equal(Selectable.VisualState.Selected, focused.State);
        Assert.NotEqual(hovered.CurrentColour, focused.CurrentColour);
        Assert.Same(focused, f.World.UI.ShownFocus);

        f.Click(new Vector2(640, 510)); // a click elsewhere moves the selection but shows no ring
        Assert.Null(f.World.UI.ShownFocus);
    }
}
