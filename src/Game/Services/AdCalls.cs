using System.Collections;
using System.Globalization;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// The one ad manager. It lives on a persistent object of the start-up scene, survives every scene load and
/// owns the handles of all ads; game code reaches it through <see cref="instance"/>. Start-up: <see cref="init"/>
/// (called once by <see cref="RemoteConfigLoader"/>) checks the internet, applies test and remote ad-unit
/// identifiers, gathers consent and starts both networks, retrying the start 5 real seconds after a failure.
/// Every show request returns at once; what it shows comes later, over the game. Errors raised while asking the
/// networks are logged and never reach the caller.
/// </summary>
public sealed partial class AdCalls : Behaviour, IFallbackInitializationListener, IFallbackLoadListener, IFallbackShowListener
{
    /// <summary>The live ad manager; null until the first one has been created.</summary>
    public static AdCalls? instance;

    /// <summary>Size of the standing banners: the standard banner or the full-width smart banner.</summary>
    public enum AdSizes { Banner = 0, SmartBanner = 1 }

    /// <summary>True while a timed retry of the network start is pending.</summary>
    public bool initializedCalled;
    public InterstitialAd? interstitial1;
    public BannerView? bannerView1;
    public BannerView? bannerView2;
    public BannerView? BigBannerView;
    public RewardedAd? rewardedAd;
    public AppOpenAd? appOpenAd;
    /// <summary>The fallback network's game identifier.</summary>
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
    public AdPosition _bannerPosition1 = AdPosition.Top;
    public AdPosition _bannerPosition2 = AdPosition.Bottom;
    /// <summary>Use the network's published sample units and the fallback network's test mode.</summary>
    public bool TestAds;
    /// <summary>Request the second standing banner when remote configuration is not in force.</summary>
    public bool TwoBanners;
    /// <summary>Take the six ad-unit identifiers from remote configuration when it is in force.</summary>
    public bool isRemoteConfig;
    /// <summary>Test devices handed to the request configuration and the consent controller.</summary>
    public static List<string> TestDeviceIds = ["SIMULATOR", ""];
    /// <summary>Network start state: null not started, false starting, true started.</summary>
    public static bool? _isInitialized;
    public ConsentController? _consentController;
    public bool isRewardedAdLoaded;
    public bool isBigBannerLoaded;
    /// <summary>Callbacks of the latest rewarded request; each request overwrites both.</summary>
    public Action? successAction;
    public Action? failAction;

    /// <summary>The network's published sample units, used when <see cref="TestAds"/> is set.</summary>
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public const string TestAppOpenId = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>Number of <see cref="init"/> calls in this process (it acts on the first only).</summary>
    public int InitCount { get; private set; }

    /// <summary>The retry routine keeps counting real seconds while a full-screen ad is up.</summary>
    public override bool RunInBackground => true;

    private AdNetwork Primary => AdNetwork.For(Engine);
    private FallbackAdNetwork Fallback => FallbackAdNetwork.For(Engine);
    private RemoteConfigService Remote => RemoteConfigService.For(Engine);

    private bool Switch(string key) => Remote.GetValue(key).BooleanValue;

    protected override void OnCreated()
    {
        Owner.MarkPersistent();
        if (instance != null && !instance.IsDestroyed)
        {
            // A second copy removes itself before any behaviour of its object starts.
            Owner.SetActive(false);
            Owner.Destroy();
            return;
        }
        instance = this;
        _consentController ??= GetComponent<ConsentController>();
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        if (Engine.GetSystem<AdNetwork>() is { } network) network.AppStateChanged -= OnAppStateChanged;
    }

    /// <summary>Starts ad set-up once remote configuration has been settled; tells the loading screen how to leave.</summary>
    public void init()
    {
        if (++InitCount > 1)
        {
            Log.Error("AdCalls init called again; ad set-up runs once per process.");
            return;
        }
        if (Reachability.For(Engine).Status == NetworkReachability.NotReachable)
        {
            StartSequence(InitializeWithTimeDelay());
            LoadingScreen.StartWithoutOpenAd(Engine);
            return;
        }
        if (isRemoteConfig && GameConstants.isRemoteConfigSet)
        {
            var info = Remote.Info;
            if (info.LastFetchStatus != LastFetchStatus.Success)
            {
                Log.Error("Fetch was unsuccessful: LastFetchStatus: " + info.LastFetchStatus);
                return;
            }
            Remote.ContinueWithOnMainThread(Remote.ActivateAsync(), _ => RemoteActivated());
        }
        if (TestAds)
        {
            Ads_Interstitial_Android = TestInterstitialId;
            Ads_Banner_Android1 = TestBannerId;
            Ads_Banner_Android2 = TestBannerId;
            Ads_Big_Banner_Android = TestBannerId;
            Ads_Rewarded_Android = TestRewardedId;
            Ads_App_Open_ID1 = TestAppOpenId;
        }
        InitializeAds();
    }

    private void RemoteActivated()
    {
        var info = Remote.Info;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.", FormatFetchTime(info.FetchTime)));
        Log.Info("Total values: " + Remote.AllValues.Count);
        Ads_Interstitial_Android = RemoteId("interstitialID", Ads_Interstitial_Android);
        Ads_Banner_Android1 = RemoteId("bannerID", Ads_Banner_Android1);
        Ads_Banner_Android2 = RemoteId("bannerID2", Ads_Banner_Android2);
        Ads_Rewarded_Android = RemoteId("rewardedID", Ads_Rewarded_Android);
        Ads_Big_Banner_Android = RemoteId("mrecID", Ads_Big_Banner_Android);
        Ads_App_Open_ID1 = RemoteId("appOpenID", Ads_App_Open_ID1);
    }

    /// <summary>A remote identifier replaces the current one; a key the configuration lacks keeps it, so no unit is ever blanked.</summary>
    private string RemoteId(string key, string current)
    {
        var value = Remote.GetValue(key).StringValue;
        return value.Length > 0 ? value : current;
    }

    /// <summary>The fetch time as the log lines write it: UTC, to the second.</summary>
    public static string FormatFetchTime(DateTime time) => time.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);

    private void InitializeAds()
    {
        var network = Primary;
        SetNetworkOptions();
        network.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = TestDeviceIds.ToList() });
        if (_consentController is { CanRequestAds: true }) InitializeAdNetwork();
        InitializeAdNetworkConsent();
    }

    private void InitializeAdNetworkConsent()
    {
        Log.Info("Primary ad network gathering consent.");
        var consent = _consentController;
        if (consent == null || consent.IsDestroyed)
        {
            ConsentGathered("no consent controller in the scene");
            return;
        }
        consent.TestDeviceIds.Clear();
        consent.TestDeviceIds.AddRange(TestDeviceIds);
        consent.GatherConsent(ConsentGathered);
    }

    private void ConsentGathered(string? error)
    {
        if (error != null)
        {
            Log.Error("Failed to gather consent with error: " + error);
            StartSequence(InitializeWithTimeDelay());
            LoadingScreen.StartWithoutOpenAd(Engine);
        }
        else
        {
            Log.Info("Primary ad network consent updated: " + _consentController?.ConsentStatus);
        }
        if (_consentController is { CanRequestAds: true }) InitializeAdNetwork();
    }

    /// <summary>
    /// Pause in the background while a full-screen ad is up, and raise every ad event on the main thread. Set
    /// before each network start: the offline and retry paths start the network without going through
    /// <see cref="InitializeAds"/>, and events raised on the network's own threads would run game code off the
    /// main thread.
    /// </summary>
    private void SetNetworkOptions()
    {
        Primary.PauseAppInBackground = true;
        Primary.RaiseAdEventsOnMainThread = true;
    }

    private void InitializeAdNetwork()
    {
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        SetNetworkOptions();
        Log.Info("Primary ad network initializing.");
        Primary.Initialize(status =>
        {
            if (status != null)
            {
                Log.Info("Primary ad network initialization completed.");
                Primary.ExecuteInUpdate(FirstLoads);
                LoadingScreen.StartOpenAd(Engine);
                _isInitialized = true;
            }
            else
            {
                Log.Error("Primary ad network initialization failed.");
                _isInitialized = null;
                StartSequence(InitializeWithTimeDelay());
            }
        });
        Fallback.Initialize(FallbackIdAndroid, TestAds, this);
    }

    private void FirstLoads()
    {
        if (GameConstants.isRemoteConfigSet)
        {
            if (Switch("IS_REW_ON")) CreateAndLoadRewardedAd();
            if (Switch("IS_OPEN_ON")) LoadAppOpenAd();
        }
        else
        {
            CreateAndLoadRewardedAd();
            LoadAppOpenAd();
        }
        Invoke(nameof(InitializeRemainingAds), 7f);
    }

    /// <summary>The second batch of first loads, 7 scaled seconds after the network start: interstitial and big banner.</summary>
    public void InitializeRemainingAds()
    {
        if (GameConstants.isRemoteConfigSet)
        {
            if (Switch("IS_INT_ON")) RequestInterstitial1();
            if (Switch("IS_MREC_ON")) RequestBigBanner();
        }
        else
        {
            RequestInterstitial1();
            RequestBigBanner();
        }
    }

    /// <summary>The retry routine: at most one pending; 5 real seconds later it starts the networks directly.</summary>
    public IEnumerator InitializeWithTimeDelay()
    {
        if (initializedCalled)
        {
            yield return new WaitRealSeconds(0f);
            yield break;
        }
        initializedCalled = true;
        yield return new WaitRealSeconds(5f);
        initializedCalled = false;
        InitializeAdNetwork();
    }

    public void OpenAdInspector()
    {
        Log.Info("Opening ad Inspector.");
        Primary.OpenAdInspector(error =>
        {
            if (error != null) Log.Error("Ad Inspector failed to open with error: " + error);
            else Log.Info("Ad Inspector opened successfully.");
        });
    }

    public void OpenPrivacyOptions()
    {
        if (_consentController == null || _consentController.IsDestroyed)
        {
            Log.Error("Failed to show consent privacy form with error: no consent controller in the scene");
            return;
        }
        _consentController.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Failed to show consent privacy form with error: " + error);
            else Log.Info("Privacy form opened successfully.");
        });
    }

    void IFallbackInitializationListener.OnInitializationComplete()
    {
        loadFallbackInterstitial();
        loadFallbackRewarded();
        Log.Info("Fallback ad network initialization complete.");
    }

    void IFallbackInitializationListener.OnInitializationFailed(FallbackInitializationError error, string message) =>
        Log.Info($"Fallback ad network initialization failed: {error} - {message}");

    /// <summary>Forgets the live ad manager and the network start state (tests).</summary>
    public static void ResetForTests()
    {
        instance = null;
        _isInitialized = null;
        TestDeviceIds = ["SIMULATOR", ""];
    }
}
