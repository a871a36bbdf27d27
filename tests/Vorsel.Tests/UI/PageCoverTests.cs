using System.Numerics;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

public class PageCoverTests
{
    // A button on the lower canvas and, on a canvas drawn above it, a page: a backdrop over the whole
    // screen that is no raycast target, with one button of its own far from the lower one.
    private sealed class TwoPages
    {
        public readonly UIFixture F = new();
        public readonly ButtonWidget Below, OnPage;
        public readonly ImageWidget Backdrop;
        public readonly Canvas Page;
        public int BelowClicks;

        public TwoPages()
        {
            Below = F.Add<ButtonWidget>(F.Element("Below", null, new Vector2(100, 40), position: new Vector2(0, -200)));
            F.Add<ImageWidget>(Below.Rect);
            Below.OnClick.AddListener(() => BelowClicks++);
            var pageObject = F.World.CreateObject("Page");
            Page = pageObject.AddComponent<Canvas>();
            Page.SortOrder = 10;
            var back = F.Element("Backdrop", pageObject, Vector2.Zero);
            back.AnchorMin = Vector2.Zero;
            back.AnchorMax = Vector2.One;
            Backdrop = F.Add<ImageWidget>(back);
            Backdrop.RaycastTarget = false;
            OnPage = F.Add<ButtonWidget>(F.Element("OnPage", pageObject, new Vector2(100, 40), position: new Vector2(0, 200)));
        }

        public Vector2 BelowCentre => new(640, 160);

        public void Tap(Key k)
        {
            F.Frame(i => i.SetKey(k, true));
            F.Frame(i => i.SetKey(k, false));
        }
    }

    [Fact]
    public void A_page_takes_every_press_and_the_keyboard_and_what_it_covers_gets_nothing()
    {
        var t = new TwoPages();
        t.F.World.UI.Select(t.Below);          // focused before the page came up
        t.F.Click(t.BelowCentre);
        t.Tap(Key.Enter);
        Assert.Equal(0, t.BelowClicks);
        Assert.Null(t.F.World.UI.ShownFocus);  // its focus mark is not drawn either
        Assert.True(t.F.World.UI.IsPointerOverUI);
        Assert.True(t.F.World.UI.IsOverUI(new Vector2(5, 5)));

        t.Tap(Key.Tab);
        Assert.Same(t.OnPage, t.F.World.UI.Selected);
        Assert.Same(t.OnPage, t.F.World.UI.ShownFocus);
        t.Tap(Key.Tab);                        // wraps round on the page, never down to the covered button
        Assert.Same(t.OnPage, t.F.World.UI.Selected);
    }

    [Theory]
    [InlineData("disabled canvas")]
    [InlineData("inactive page")]
    [InlineData("transparent backdrop")]
    [InlineData("backdrop not over the whole screen")]
    public void When_the_page_is_gone_the_button_below_works_again(string how)
    {
        var t = new TwoPages();
        switch (how)
        {
            case "disabled canvas": t.Page.Enabled = false; break;
            case "inactive page": t.Page.SceneObject.SetActive(false); break;
            case "transparent backdrop": t.Backdrop.Colour = new Colour(0, 0, 0, 0); break;
            default: t.Backdrop.Rect.AnchorMin = new Vector2(0, 0.5f); break;
        }
        t.F.Click(t.BelowCentre);
        Assert.Equal(1, t.BelowClicks);
        t.F.World.UI.Select(t.Below);
        t.Tap(Key.Enter);
        Assert.Equal(2, t.BelowClicks);
    }

    [Fact]
    public void A_fully_transparent_image_is_no_target_and_a_hidden_page_takes_no_keys()
    {
        var t = new TwoPages();
        t.Page.SceneObject.SetActive(false);
        var veil = t.F.Add<ImageWidget>(t.F.Element("Veil", null, new Vector2(400, 400), position: new Vector2(0, -200)));
        veil.Colour = new Colour(1, 1, 1, 0);
        t.F.Click(t.BelowCentre);              // through the veil onto the button
        Assert.Equal(1, t.BelowClicks);

        // A focused button whose canvas is switched off (the object stays active) takes no Enter.
        t.F.World.UI.Select(t.Below);
        t.F.Canvas.Enabled = false;
        t.Tap(Key.Enter);
        Assert.Equal(1, t.BelowClicks);
    }
}
