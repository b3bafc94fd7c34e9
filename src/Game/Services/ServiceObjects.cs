using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Builds the persistent service objects of the start-up scene: one object "AdCalls" carrying the consent
/// controller, the ad manager (scene values read from the deployment settings), the remote-configuration loader
/// and the dependency check, and starts the internet reachability check. The start-up scene's builder calls it,
/// and so does a launch straight into a level, so ads work there too.
/// </summary>
public static class ServiceObjects
{
    public static void Build(SceneContext ctx)
    {
        var engine = ctx.Engine;
        var settings = engine.Settings;
        Reachability.For(engine);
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
            _bannerType = settings.GetString("bannerType", "Banner").Equals("SmartBanner", StringComparison.OrdinalIgnoreCase) ? AdCalls.AdSizes.SmartBanner : AdCalls.AdSizes.Banner,
            _bannerPosition1 = AdOverlay.ParsePosition(settings.GetString("bannerPosition1", "Top"), AdPosition.Top),
            _bannerPosition2 = AdOverlay.ParsePosition(settings.GetString("bannerPosition2", "Bottom"), AdPosition.Bottom),
            TestAds = settings.GetBool("testAds", false),
            TwoBanners = settings.GetBool("twoBanners", false),
            isRemoteConfig = settings.GetBool("useRemoteAdUnits", true),
        };
        obj.AddComponent(ads);
        ads._consentController = obj.AddComponent(new ConsentController());
        obj.AddComponent(new RemoteConfigLoader());
        obj.AddComponent(new ServicesInit());
    }
}
