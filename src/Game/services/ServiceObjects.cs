using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Builds the persistent service objects of the start-up scene: the ad manager "AdCalls", with its scene
/// values read from the deployment settings. The start-up scene's builder calls it, and so does a launch
/// straight into a level.
/// </summary>
public static class ServiceObjects
{
    public static void Build(SceneContext ctx)
    {
        var settings = ctx.Engine.Settings;
        var obj = ctx.Create("AdCalls");
        obj.MarkPersistent();
        var ads = new AdCalls
        {
            FallbackIdAndroid = settings.GetString("fallbackGameId", "harbor-haul-fallback"),
            Ads_Banner_Android1 = settings.GetString("adUnitBanner1", "harbor-haul/banner-1"),
            Ads_Banner_Android2 = settings.GetString("adUnitBanner2", "harbor-haul/banner-2"),
            Ads_Interstitial_Android = settings.GetString("adUnitInterstitial", "harbor-haul/interstitial"),
            Ads_Big_Banner_Android = settings.GetString("adUnitBigBanner", "harbor-haul/big-banner"),
            Ads_Rewarded_Android = settings.GetString("adUnitRewarded", "harbor-haul/rewarded"),
            Ads_App_Open_ID1 = settings.GetString("adUnitAppOpen", "harbor-haul/app-open"),
            _bannerType = settings.GetString("bannerType", "Banner") == "SmartBanner" ? AdCalls.AdSizes.SmartBanner : AdCalls.AdSizes.Banner,
            TestAds = settings.GetBool("testAds", false),
            TwoBanners = settings.GetBool("twoBanners", false),
            isRemoteConfig = settings.GetBool("useRemoteAdUnits", true),
        };
        obj.AddComponent(ads);
    }
}
