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
public sealed class AdCalls : Behaviour, IFallbackInitializationListener, IFallbackLoadListener, IFallbackShowListener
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

    // ---- start-up ----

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

    // ---- full-screen ads ----

    public void RequestInterstitial1()
    {
        if (interstitial1 != null)
        {
            interstitial1.Destroy();
            interstitial1 = null;
        }
        Log.Info("Loading the interstitial ad1.");
        Primary.LoadInterstitial(Ads_Interstitial_Android, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad1 failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Interstitial ad1 loaded with response : ");
            interstitial1 = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info("Interstitial ad1 full screen content closed.");
                RequestInterstitial1();
            };
        });
    }

    /// <summary>Shows an interstitial if one is ready and the switches allow it; never raises an error or reports back.</summary>
    public void showInterstitial()
    {
        try
        {
            if (GameConstants.isRemoteConfigSet)
            {
                if (Switch("IS_INT_ON"))
                {
                    var held = HeldInterstitial();
                    if (held.CanShowAd()) held.Show();
                    return;
                }
                if (!Fallback.isInitialized)
                {
                    Log.Info("No Interstital was Loaded");
                    loadFallbackInterstitial();
                }
                RequestInterstitial1();
                Log.Info("Primary network interstitial was not loaded.");
                return;
            }
            var ad = HeldInterstitial();
            if (ad.CanShowAd())
            {
                ad.Show();
                return;
            }
            if (Fallback.isInitialized) Fallback.Show(myIntPlacementId, this);
            else
            {
                Log.Info("No Interstital was Loaded");
                loadFallbackInterstitial();
            }
            RequestInterstitial1();
            Log.Info("Primary network interstitial was not loaded.");
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private InterstitialAd HeldInterstitial() =>
        interstitial1 ?? throw new InvalidOperationException("showInterstitial: no primary interstitial is held (not loaded yet, failed, or reloading).");

    /// <summary>Shows the fallback network's interstitial if that network has started; otherwise nothing.</summary>
    public void showFallbackInterstitial()
    {
        try
        {
            if (!Fallback.isInitialized) return;
            Log.Info("Showing the fallback network's interstitial, game id " + FallbackIdAndroid);
            Fallback.Show(myIntPlacementId, this);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void loadFallbackInterstitial() => Fallback.Load(myIntPlacementId, this);

    public void loadFallbackRewarded() => Fallback.Load(myRewPlacementId, this);

    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        Primary.LoadRewarded(Ads_Rewarded_Android, new AdRequest(), (ad, error) =>
        {
            if (ad != null && error == null)
            {
                Log.Info("Rewarded ad loaded with response : ");
                rewardedAd = ad;
                isRewardedAdLoaded = true;
                ad.OnAdFullScreenContentClosed += () =>
                {
                    CreateAndLoadRewardedAd();
                    Log.Info("Rewarded ad full screen content closed.");
                };
                return;
            }
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            isRewardedAdLoaded = false;
        });
    }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="Success"/> runs when the reward is earned (or a fallback video
    /// finishes, even skipped). <paramref name="Fail"/> runs whenever no video can be shown for the request: at
    /// once, inside this call, when the rewarded switch is off, no network can serve it, the held ad cannot be
    /// shown or asking the networks raises an error; a frame later when the fallback network reports that it
    /// could not show its video. A video that is shown and closed before the reward brings neither.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        var failed = false;
        void NoVideo()
        {
            failed = true;
            failAction?.Invoke();
        }
        try
        {
            if (GameConstants.isRemoteConfigSet && !Switch("IS_REW_ON"))
            {
                NoVideo();
                return;
            }
            Log.Info("Adcall Show Rewarded Video Called");
            if (isRewardedAdLoaded)
            {
                var ad = rewardedAd ?? throw new InvalidOperationException("ShowRewardedAd: no rewarded ad is held (its reload is under way).");
                if (!ad.CanShowAd())
                {
                    NoVideo();
                    return;
                }
                ad.Show(_ =>
                {
                    successAction?.Invoke();
                    Log.Info("Rewarded Ad Reward Given");
                });
                Log.Info("Primary network could show the rewarded ad.");
                return;
            }
            Log.Info("Primary rewarded ad not loaded; trying the fallback network's rewarded video.");
            if (Fallback.isInitialized)
            {
                Fallback.Show(myRewPlacementId, this);
                Log.Info("Showing the fallback network's rewarded video.");
            }
            else
            {
                NoVideo();
                CreateAndLoadRewardedAd();
                Log.Info("Fallback rewarded video failed: the fallback network has not started.");
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Error("Inside Show Rewarded Exception");
            if (!failed) NoVideo();
        }
    }

    public void LoadAppOpenAd()
    {
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Log.Info("Loading the app open ad.");
        Primary.LoadAppOpen(Ads_App_Open_ID1, ScreenOrientation.LandscapeLeft, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("app open ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("App open ad loaded with response : ");
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>An app-open ad is held and the network says it can be shown.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd();

    /// <summary>Shows the app-open ad when one is ready and "IS_OPEN_ON" reads true; with none ready, loads one.</summary>
    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable)
        {
            Log.Info("Showing app open ad.");
            if (Switch("IS_OPEN_ON")) appOpenAd!.Show();
            return;
        }
        Log.Error("App open ad is not ready yet.");
        LoadAppOpenAd();
    }

    public void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("App open ad failed to open full screen content with error : " + error);
    }

    /// <summary>
    /// Handler for the network's application-state notifier. It is not registered (the game does not show the
    /// app-open ad on returning to the foreground); a host that wants that registers it.
    /// </summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        if (state == AppState.Foreground)
            Primary.ExecuteInUpdate(() =>
            {
                if (IsAppOpenAdAvailable) ShowAppOpenAd();
            });
    }

    void IFallbackLoadListener.OnAdLoaded(string placementId) => Log.Info("Fallback ad network: ad loaded: " + placementId);

    void IFallbackLoadListener.OnAdFailedToLoad(string placementId, FallbackLoadError error, string message) =>
        Log.Info($"Fallback ad network: ad failed to load: {placementId} - {error} - {message}");

    /// <summary>A rewarded video the fallback network could not show fails the request, so the player is told.</summary>
    void IFallbackShowListener.OnShowFailure(string placementId, FallbackShowError error, string message)
    {
        Log.Info($"Fallback ad network: show failed: {placementId} - {error} - {message}");
        if (placementId == myRewPlacementId) failAction?.Invoke();
    }

    void IFallbackShowListener.OnShowStart(string placementId) => Log.Info("Fallback ad network: show started: " + placementId);

    void IFallbackShowListener.OnShowClick(string placementId) => Log.Info("Fallback ad network: show clicked: " + placementId);

    void IFallbackShowListener.OnShowComplete(string placementId, FallbackShowCompletionState state)
    {
        if (placementId == myIntPlacementId)
        {
            loadFallbackInterstitial();
            Log.Info("Fallback interstitial completed.");
        }
        else if (placementId == myRewPlacementId)
        {
            successAction?.Invoke();
            loadFallbackRewarded();
            Log.Info("Fallback rewarded video completed.");
        }
        Log.Info($"Fallback ad network: show complete: {placementId} - {state}");
    }

    // ---- banners ----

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

    /// <summary>Forgets the live ad manager and the network start state (tests).</summary>
    public static void ResetForTests()
    {
        instance = null;
        _isInitialized = null;
        TestDeviceIds = ["SIMULATOR", ""];
    }
}
