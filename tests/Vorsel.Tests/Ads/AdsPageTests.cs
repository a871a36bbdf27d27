using Vorsel.Engine.Input;
using Vorsel.Engine.UI;
using Vorsel.Tests.App;

namespace Vorsel.Tests.Ads;

/// <summary>The title's Ads page as a visitor meets it: the banner stays with the page, and the in-game menu is over any ad.</summary>
public sealed class AdsPageTests : VisitorRig
{
    private void OpenAdsPageWithAdsReady()
    {
        _world.LoadSceneNow("Title");
        Frames(2);
        Click("TitleCanvas/Menu/Ads");
        for (int i = 0; i < 1200 && !(_world.Ads.IsInterstitialReady && _world.Ads.IsRewardedReady); i++) Frames(1);
        Assert.True(_world.Ads.IsInterstitialReady && _world.Ads.IsRewardedReady, "the house ads never became ready");
    }

    [Fact]
    public void The_banner_goes_with_the_ads_page()
    {
        OpenAdsPageWithAdsReady();
        Click("AdsCanvas/Body/Blocks/Ads/ShowBanner");
        Assert.True(_world.FindObject("Ad Overlay/Banner")!.ActiveInHierarchy);
        Click("AdsCanvas/Body/Blocks/Ads/HideBanner");
        Assert.False(_world.FindObject("Ad Overlay/Banner")!.ActiveInHierarchy);
        Click("AdsCanvas/Body/Blocks/Ads/ShowBanner");
        Click("AdsCanvas/Back");
        Frames(1);
        Assert.False(_world.FindObject("Ad Overlay/Banner")!.ActiveInHierarchy);

        Click("TitleCanvas/Menu/Ads");
        Click("AdsCanvas/Body/Blocks/Ads/ShowBanner");
        Press(Key.Escape); // Escape leaves the page too
        Frames(1);
        Assert.False(_world.Ads.BannerShown);
    }

    [Fact]
    public void Escape_closes_the_ad_first_then_the_page_then_opens_the_menu()
    {
        OpenAdsPageWithAdsReady();
        Click("AdsCanvas/Body/Blocks/Ads/ShowInterstitial");
        Assert.NotNull(_world.Ads.Showing);
        Assert.False(_world.Ads.CanCloseShowing);

        Press(Key.Escape); // the ad may not close yet: it takes the press, and nothing under it moves
        Assert.NotNull(_world.Ads.Showing);
        Assert.True(_world.FindObject("AdsCanvas")!.ActiveSelf);
        Assert.Equal(1f, _world.Time.TimeScale);

        for (int i = 0; i < 1200 && !_world.Ads.CanCloseShowing; i++) Frames(1);
        Press(Key.Escape);
        Assert.Null(_world.Ads.Showing);
        Assert.True(_world.FindObject("AdsCanvas")!.ActiveSelf);

        Press(Key.Escape);
        Assert.False(_world.FindObject("AdsCanvas")!.ActiveSelf);
        Assert.False(_world.FindObject("Persistent/GameMenu/MenuCanvas")!.ActiveSelf);

        Press(Key.Escape);
        Assert.True(_world.FindObject("Persistent/GameMenu/MenuCanvas")!.ActiveSelf);
        var menu = _world.FindObject("Persistent/GameMenu/MenuCanvas")!.GetComponent<Canvas>()!;
        var ads = _world.FindObject("Ad Overlay")!.GetComponent<Canvas>()!;
        Assert.True(menu.SortOrder > ads.SortOrder, $"the menu sorts at {menu.SortOrder}, the ads at {ads.SortOrder}");
    }
}
