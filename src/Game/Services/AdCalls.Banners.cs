using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>The standing banners at their anchors and the big banner bottom-left.</summary>
public sealed partial class AdCalls
{
    /// <summary>Requests the standing banner or banners; each call creates new views (the main menu calls it once per process).</summary>
    public void ShowBanner()
    {
        if (GameConstants.isRemoteConfigSet)
        {
            if (Switch("IS_BAN_ON")) RequestBanner1();
            if (Switch("USE_TWO_BANNER")) RequestBanner2();
            return;
        }
        RequestBanner1();
        if (TwoBanners) RequestBanner2();
    }

    private AdSize StandingSize => _bannerType == AdSizes.SmartBanner ? AdSize.SmartBanner : AdSize.Banner;

    public void RequestBanner1()
    {
        Log.Info("Banner Ad 1 Req");
        bannerView1 = Primary.CreateBannerView(Ads_Banner_Android1, StandingSize, _bannerPosition1);
        bannerView1.LoadAd(new AdRequest());
    }

    public void RequestBanner2()
    {
        Log.Info("Banner Ad 2 Req");
        bannerView2 = Primary.CreateBannerView(Ads_Banner_Android2, StandingSize, _bannerPosition2);
        bannerView2.LoadAd(new AdRequest());
    }

    /// <summary>Destroys the standing banner views; never raises an error to the caller.</summary>
    public void RemoveBanner()
    {
        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void RequestBigBanner()
    {
        Log.Info("Big Banner Ad Req");
        BigBannerView = Primary.CreateBannerView(Ads_Big_Banner_Android, AdSize.MediumRectangle, AdPosition.BottomLeft);
        BigBannerView.OnBannerAdLoaded += BigBannerAdLoaded;
        BigBannerView.LoadAd(new AdRequest());
    }

    /// <summary>Every loaded event of the big banner: it is kept hidden until the game asks for it.</summary>
    public void BigBannerAdLoaded()
    {
        Log.Info("Big Banner Ad Loaded");
        BigBannerView?.Hide();
        isBigBannerLoaded = true;
    }

    public void showBigBanner()
    {
        if (isBigBannerLoaded) BigBannerView?.Show();
    }

    public void hideBigBanner()
    {
        if (isBigBannerLoaded) BigBannerView?.Hide();
    }
}
