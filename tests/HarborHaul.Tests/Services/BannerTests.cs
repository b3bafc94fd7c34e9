/*
 * Checks the standing banners and the big banner: which ones are requested, where they sit and
 * when they are visible. Each test starts the networks through an AdHarness, calls the ad manager
 * or the static OrvAdHandler, and inspects the resulting views. The big banner is only requested
 * with the second batch of loads, some seconds after the start, so tests that need it must run the
 * clock first.
 */
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

[Collection(GameStateCollection.Name)]
public sealed class BannerTests
{
    /// <summary>
    /// Remote switches win over the scene value. In the first row the scene wants one banner, but
    /// the remote values turn the first off and the second on, leaving banner-2. Without remote
    /// values the scene decides alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "IS_BAN_ON": false, "USE_TWO_BANNER": true }""", false, new[] { "harbor-haul/banner-2" })]
    [InlineData("""{ "IS_BAN_ON": true, "USE_TWO_BANNER": false }""", true, new[] { "harbor-haul/banner-1" })]
    [InlineData(null, false, new[] { "harbor-haul/banner-1" })]
    [InlineData(null, true, new[] { "harbor-haul/banner-1", "harbor-haul/banner-2" })]
    public void StandingBannersFollowTheSwitchesOrTheSceneValue(string? remoteJson, bool twoBanners, string[] units)
    {
        using var h = new AdHarness(twoBanners ? """{ "twoBanners": true }""" : "{}", remoteJson: remoteJson);
        h.StartNetworks();
        h.Ads.ShowBanner();
        Assert.Equal(units, h.Primary.Banners.Select(b => b.AdUnitId));
        h.Run(1.1f);
        Assert.All(h.Primary.Banners, b => Assert.True(b.IsVisible));
        h.Ads.RemoveBanner();
        h.Frames(1);
        Assert.Empty(h.Primary.Banners);
        Assert.Null(h.Engine.Find("adBanner"));
        // Removing again with no banner left must simply do nothing.
        h.Ads.RemoveBanner();
    }

    [Fact]
    public void StandingBannersSitAtTheirAnchorsInTheSceneSize()
    {
        using var h = new AdHarness("""{ "twoBanners": true, "bannerPosition1": "top-right", "bannerPosition2": "Bottom", "bannerType": "SmartBanner" }""");
        h.StartNetworks();
        h.Ads.ShowBanner();
        h.Run(1.1f);
        var boxes = h.Primary.Banners.Select(b => b.WidgetObject!.GetComponent<UiRect>()!.Box).ToList();
        Assert.Equal(new UiBox(0, 0, 1280, 50), boxes[0]);
        // A smart banner spans the full 1280 width, so even the top-right one starts at x 0. The
        // bottom one starts at 720 - 50 = 670.
        Assert.Equal(new UiBox(0, 670, 1280, 50), boxes[1]);
    }

    [Fact]
    public void TheBigBannerStartsHiddenAndIsHiddenAgainByEveryLoad()
    {
        using var h = new AdHarness("""{ "adsBannerRefreshSeconds": 30 }""");
        h.StartNetworks();
        OrvAdHandler.showMREC(); // before any big banner exists: nothing
        h.RunUntil(() => h.Ads.BigBannerView != null, 8, "the big banner request");
        h.Ads.showBigBanner(); // requested, not loaded yet: ignored
        h.RunUntil(() => h.Ads.isBigBannerLoaded, 2, "the big banner");
        var view = h.Ads.BigBannerView!;
        Assert.False(view.IsVisible);
        Assert.True(h.Logged("Big Banner Ad Loaded"));

        OrvAdHandler.showMREC();
        Assert.True(view.IsVisible);
        // Bottom left of the 1280 by 720 scene: 720 - 250 = 470.
        Assert.Equal(new UiBox(0, 470, 300, 250), view.WidgetObject!.GetComponent<UiRect>()!.Box);
        OrvAdHandler.hideMREC();
        Assert.False(view.IsVisible);
        OrvAdHandler.showMREC();
        // Just past the 30-second refresh, so a second load arrives while the banner is showing
        // and hides it.
        h.Run(30.1f);
        Assert.Equal(2, h.CountLogged("Big Banner Ad Loaded"));
        Assert.False(view.IsVisible);
        OrvAdHandler.showMREC();
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void TheBigBannerIsNotRequestedWhenItsRemoteSwitchIsOff()
    {
        using var h = new AdHarness(remoteJson: """{ "IS_MREC_ON": false, "IS_INT_ON": true }""");
        h.StartNetworks();
        h.Run(8.5f);
        Assert.Null(h.Ads.BigBannerView);
        // The interstitial belongs to the same batch, so its presence proves the batch ran and the
        // big banner was really left out.
        Assert.NotNull(h.Ads.interstitial1);
        OrvAdHandler.showMREC();
        OrvAdHandler.hideMREC();
        Assert.False(GameConstants.isBannerShown);
    }
}
