using System.Numerics;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class SliderAndToggleTests
{
    private static (UIFixture f, SliderWidget s, List<float> events) Slider(float min = 0, float max = 1, bool whole = false)
    {
        var f = new UIFixture();
        var s = f.Add<SliderWidget>(f.Element("Slider", null, new Vector2(200, 20)));
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        var events = new List<float>();
        s.OnValueChanged.AddListener(events.Add);
        return (f, s, events);
    }

    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]      // halves to the even neighbour
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(0f, 1f, false, 0.37f, 0.37f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0.0001f, 1f, false, 0f, 0.0001f)]
    [InlineData(5f, 1f, false, 7f, 5f)]        // a reversed range still bounds the value
    public void The_value_is_kept_in_range_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var (_, s, events) = Slider(min, max, whole);
        float before = s.Value;
        s.Value = set;
        Assert.Equal(expected, s.Value, 5);
        Assert.Equal(expected == before ? 0 : 1, events.Count);
    }

    [Fact]
    public void The_change_event_fires_only_for_real_changes_also_from_code()
    {
        var (_, s, events) = Slider(0, 10, whole: true);
        s.Value = 4;
        s.Value = 4;             // unchanged
        s.Value = 4.2f;          // rounds to the same value
        s.SetValueWithoutNotify(7);
        s.Value = 12;            // clamps to 10
        s.Value = 15;            // still 10
        s.MaxValue = 5;          // a smaller range pulls the value in and tells
        s.MaxValue = 8;          // the value 5 stays
        Assert.Equal([4f, 10f, 5f], events);
        Assert.Equal(5, s.Value);
    }

    [Fact]
    public void Pressing_and_dragging_sets_the_value_from_the_pointer()
    {
        var (f, s, events) = Slider(0, 4, whole: true);     // 200 wide, centred: x 540..740
        f.MouseDown(new Vector2(590, 360));                  // a quarter along
        Assert.Equal(1, s.Value);
        f.MouseMove(new Vector2(900, 360));                  // past the end
        Assert.Equal(4, s.Value);
        f.MouseUp(new Vector2(900, 360));
        Assert.Equal([1f, 4f], events);

        s.Interactable = false;
        f.Click(new Vector2(540, 360));
        Assert.Equal(4, s.Value);
        Assert.Equal(Selectable.VisualState.Disabled, s.State);
    }

    [Fact]
    public void A_toggle_tells_each_real_change_and_flips_on_click()
    {
        var f = new UIFixture();
        var t = f.Add<ToggleWidget>(f.Element("Toggle", null, new Vector2(100, 20)));
        var events = new List<bool>();
        t.OnValueChanged.AddListener(events.Add);
        t.IsOn = true;
        t.IsOn = true;
        t.SetIsOnWithoutNotify(false);
        f.Click(new Vector2(640, 360));
        t.Interactable = false;
        f.Click(new Vector2(640, 360));
        Assert.Equal([true, true], events);
        Assert.True(t.IsOn);
    }
}
