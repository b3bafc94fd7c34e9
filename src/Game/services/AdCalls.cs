using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// The one ad manager. It lives on a persistent object of the start-up scene and survives every scene load;
/// game code reaches it through <see cref="instance"/>. Every show request returns at once; what it shows
/// comes later, over the game.
/// </summary>
public sealed class AdCalls : Behaviour
{
    /// <summary>The live ad manager; null until the first one has been created.</summary>
    public static AdCalls? instance;

    /// <summary>Size of the standing banners.</summary>
    public enum AdSizes { Banner = 0, SmartBanner = 1 }

    public string FallbackIdAndroid = "";
    public string myRewPlacementId = "Rewarded_Android";
    public string myIntPlacementId = "Interstitial_Android";
    public string Ads_Banner_Android1 = "";
    public string Ads_Banner_Android2 = "";
    public string Ads_Interstitial_Android = "";
    public string Ads_Big_Banner_Android = "";
    public string Ads_Rewarded_Android = "";
    public string Ads_App_Open_ID1 = "";
    public AdSizes _bannerType = AdSizes.Banner;
    public bool TestAds;
    public bool TwoBanners;
    public bool isRemoteConfig;

    /// <summary>Callbacks of the latest rewarded request; each request overwrites both.</summary>
    public Action? successAction;
    public Action? failAction;

    /// <summary>Number of <see cref="init"/> calls in this process (it is meant to be called once).</summary>
    public int InitCount { get; private set; }

    protected override void OnCreated()
    {
        Owner.MarkPersistent();
        if (instance != null && !instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts ad set-up once remote configuration has been settled; tells the loading screen how to leave.</summary>
    public void init()
    {
        InitCount++;
        Log.Info("AdCalls init");
        LoadingScreen.StartWithoutOpenAd(Engine);
    }

    public void ShowBanner() { }

    public void RemoveBanner() { }

    public void showBigBanner() { }

    public void hideBigBanner() { }

    public void showInterstitial() { }

    public void showFallbackInterstitial() { }

    public void ShowAppOpenAd() { }

    public void OpenAdInspector() { }

    public void OpenPrivacyOptions() { }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="Success"/> runs when the reward is earned; <paramref name="Fail"/>
    /// runs at once, inside this call, when no network can serve the request. Either may never come.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        failAction?.Invoke();
    }

    /// <summary>Forgets the live ad manager and the network start state (tests).</summary>
    public static void ResetForTests() => instance = null;
}
