namespace HarborHaul.Platform;

/// <summary>
/// How the simulated primary network behaves. Read from the deployment settings when the network is first used;
/// tests may change the values afterwards. Times are in real seconds; fill rates from 0 (never) to 1 (always).
/// </summary>
public sealed class AdNetworkSettings
{
    public float StartLatency { get; set; } = 0.5f;
    /// <summary>Number of start attempts that fail before one succeeds.</summary>
    public int StartFailures { get; set; }
    public float LoadLatency { get; set; } = 1f;
    public Dictionary<AdFormat, float> Fill { get; } = new() { [AdFormat.Banner] = 1, [AdFormat.Interstitial] = 1, [AdFormat.Rewarded] = 1, [AdFormat.AppOpen] = 1 };
    /// <summary>Formats whose loaded ads answer "cannot show now".</summary>
    public HashSet<AdFormat> CannotShow { get; } = new();
    public float InterstitialCloseAfter { get; set; } = 2f;
    public float RewardedSeconds { get; set; } = 10f;
    /// <summary>A loaded banner loads a new ad into its view this often (0: never).</summary>
    public float BannerRefreshSeconds { get; set; }
    /// <summary>A loaded app-open ad can no longer be shown after this long.</summary>
    public float AppOpenExpirySeconds { get; set; } = 4 * 3600f;
    public int RandomSeed { get; set; } = 1;

    public static AdNetworkSettings From(DeploymentSettings s)
    {
        var n = new AdNetworkSettings
        {
            StartLatency = s.GetFloat("adsStartLatency", 0.5f),
            StartFailures = (int)s.GetNumber("adsStartFailures", 0),
            LoadLatency = s.GetFloat("adsLoadLatency", 1f),
            InterstitialCloseAfter = s.GetFloat("adsInterstitialCloseAfter", 2f),
            RewardedSeconds = s.GetFloat("adsRewardedSeconds", 10f),
            BannerRefreshSeconds = s.GetFloat("adsBannerRefreshSeconds", 0f),
            AppOpenExpirySeconds = s.GetFloat("adsAppOpenExpirySeconds", 4 * 3600f),
            RandomSeed = (int)s.GetNumber("adsRandomSeed", 1),
        };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            n.Fill[f] = Math.Clamp(s.GetFloat("adsFill" + f, 1f), 0f, 1f);
            if (s.GetBool("adsCannotShow" + f)) n.CannotShow.Add(f);
        }
        return n;
    }
}

/// <summary>
/// The primary ad network, simulated in process: banners, interstitials, rewarded videos and app-open ads that
/// load house-ad creatives after a latency and with the fill the settings give, an ad inspector screen, and an
/// executor that runs work in the next frame on the main thread. Its events are raised on the main thread when
/// <see cref="RaiseAdEventsOnMainThread"/> is set, otherwise on a worker thread.
/// </summary>
public sealed class AdNetwork : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly SimTimers _timers;
    private readonly Random _random;
    private readonly List<BannerView> _banners = new();
    private int _startAttempts;
    private int _creative;
    private SceneObject? _inspector;

    public AdNetwork(GameEngine engine, AdNetworkSettings? settings = null)
    {
        _engine = engine;
        Settings = settings ?? AdNetworkSettings.From(engine.Settings);
        _timers = new SimTimers(engine);
        _random = new Random(Settings.RandomSeed);
    }

    public static AdNetwork For(GameEngine engine) => engine.GetOrAddSystem(static e => new AdNetwork(e));

    public AdNetworkSettings Settings { get; }
    internal GameEngine Engine => _engine;
    internal AdOverlay Overlay => AdOverlay.For(_engine);

    /// <summary>While a full-screen ad is up the game is paused in the background.</summary>
    public bool PauseAppInBackground { get; set; }

    public bool RaiseAdEventsOnMainThread { get; set; }

    public RequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>True once a start has completed.</summary>
    public bool IsStarted { get; private set; }

    public int StartCount => _startAttempts;

    /// <summary>Every load request made so far, by format and ad unit (for the inspector and tests).</summary>
    public List<(AdFormat Format, string AdUnitId)> LoadRequests { get; } = new();

    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The application-state notifier: hosts raise it when the game goes to or returns from the background.</summary>
    public event Action<AppState>? AppStateChanged;

    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;

    /// <summary>Starts the network; the callback receives the status, or null when the start failed.</summary>
    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        var attempt = ++_startAttempts;
        _timers.After(Settings.StartLatency, () =>
        {
            if (attempt <= Settings.StartFailures)
            {
                Raise(() => onComplete(null));
                return;
            }
            IsStarted = true;
            var status = new InitializationStatus(new Dictionary<string, string> { ["HouseAds"] = "Ready" });
            Raise(() => onComplete(status));
        });
    }

    /// <summary>Runs the action in the next frame's update, on the main thread; safe from any thread.</summary>
    public void ExecuteInUpdate(Action action) => _engine.Post(action);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, () => new InterstitialAd(this, adUnitId, NextCreative()), onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, () => new RewardedAd(this, adUnitId, NextCreative()), onLoaded);

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, adUnitId, () => new AppOpenAd(this, adUnitId, NextCreative(), orientation), onLoaded);

    /// <summary>A new banner view at a screen anchor; it shows itself once an ad has loaded into it.</summary>
    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, adUnitId, size, position, NextCreative());
        _banners.Add(view);
        return view;
    }

    private void Load<T>(AdFormat format, string adUnitId, Func<T> make, Action<T?, AdError?> onLoaded) where T : class
    {
        LoadRequests.Add((format, adUnitId));
        _timers.After(Settings.LoadLatency, () =>
        {
            var error = LoadError(format, adUnitId);
            if (error != null) Raise(() => onLoaded(null, error));
            else
            {
                var ad = make();
                Raise(() => onLoaded(ad, null));
            }
        });
    }

    internal AdError? LoadError(AdFormat format, string adUnitId)
    {
        if (!IsStarted) return AdError.NotStarted;
        if (string.IsNullOrWhiteSpace(adUnitId)) return AdError.InvalidUnit;
        if (_engine.GetSystem<Reachability>() is { Status: NetworkReachability.NotReachable }) return AdError.NetworkError;
        var fill = Settings.Fill.GetValueOrDefault(format, 1f);
        if (fill >= 1f) return null;
        return _random.NextDouble() < fill ? null : AdError.NoFill;
    }

    internal void LoadBanner(BannerView view)
    {
        LoadRequests.Add((AdFormat.Banner, view.AdUnitId));
        _timers.After(Settings.LoadLatency, () =>
        {
            if (view.IsDestroyed) return;
            var error = LoadError(AdFormat.Banner, view.AdUnitId);
            if (error != null) { Raise(() => view.RaiseFailed(error)); return; }
            view.AdArrived();
            Raise(view.RaiseLoaded);
            ScheduleRefresh(view);
        });
    }

    private void ScheduleRefresh(BannerView view)
    {
        if (Settings.BannerRefreshSeconds <= 0f) return;
        _timers.After(Settings.BannerRefreshSeconds, () =>
        {
            if (view.IsDestroyed) return;
            if (LoadError(AdFormat.Banner, view.AdUnitId) == null)
            {
                view.AdArrived();
                Raise(view.RaiseLoaded);
            }
            ScheduleRefresh(view);
        });
    }

    internal void Later(float seconds, Action action) => _timers.After(seconds, action);

    private int NextCreative() => _creative++;

    /// <summary>Raises an event of the network on the main thread, or on a worker thread when so configured.</summary>
    internal void Raise(Action action)
    {
        if (RaiseAdEventsOnMainThread)
        {
            _engine.SafeCall(null, action, "ad event");
            return;
        }
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { action(); }
            catch (Exception e) { _engine.Post(() => _engine.Log.Error($"Ad event handler failed on a worker thread: {e.Message}")); }
        });
    }

    /// <summary>Opens the inspector screen; the callback runs when it closes, with an error when it cannot open.</summary>
    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        if (!IsStarted)
        {
            Raise(() => onClosed(AdError.NotStarted));
            return;
        }
        if (_inspector is { IsDestroyed: false }) return;
        _inspector = AdInspectorView.Build(this, () =>
        {
            _inspector = null;
            Raise(() => onClosed(null));
        });
    }

    void IFrameSystem.EndOfUpdate() => _timers.RunDue();

    internal void Forget(BannerView view) => _banners.Remove(view);
}

/// <summary>Base of the full-screen formats: one show per loaded ad, can-show query, destroy, and the screen events.</summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork _network;
    private readonly float _loadedAt;

    private protected FullScreenAd(AdNetwork network, string adUnitId, int creative, AdFormat format)
    {
        _network = network;
        AdUnitId = adUnitId;
        Creative = creative;
        Format = format;
        _loadedAt = network.Engine.Time.RealTimeSinceStart;
        ResponseId = Guid.NewGuid().ToString("N")[..12];
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public string ResponseId { get; }
    internal int Creative { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }

    /// <summary>The ad left the screen.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The ad could not be put on screen.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdClicked;

    /// <summary>Whether a show now would put the ad on screen.</summary>
    public bool CanShowAd()
    {
        if (IsDestroyed || WasShown) return false;
        if (_network.Settings.CannotShow.Contains(Format)) return false;
        if (Format == AdFormat.AppOpen && _network.Engine.Time.RealTimeSinceStart - _loadedAt > _network.Settings.AppOpenExpirySeconds) return false;
        return !_network.Overlay.FullScreenUp;
    }

    /// <summary>Frees the ad; it can no longer be shown.</summary>
    public void Destroy() => IsDestroyed = true;

    private protected void Present(float closeAfter, float countdown, Action? countdownFinished)
    {
        if (!CanShowAd())
        {
            var error = IsDestroyed || WasShown ? AdError.AlreadyUsed : AdError.CannotShow;
            _network.Raise(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        WasShown = true;
        _network.Overlay.Open(new FullScreenAdOptions
        {
            NetworkName = "House Ads",
            Kind = Format.ToString(),
            Creative = Creative,
            CloseAfter = closeAfter,
            Countdown = countdown,
            CloseDuringCountdown = true,
            PausesGame = _network.PauseAppInBackground,
            CountdownFinished = countdownFinished == null ? null : () => _network.Raise(countdownFinished),
            Closed = _ => _network.Raise(() => OnAdFullScreenContentClosed?.Invoke()),
            Clicked = () => _network.Raise(() => OnAdClicked?.Invoke()),
        });
        _network.Raise(() => OnAdFullScreenContentOpened?.Invoke());
    }

    private protected AdNetwork Network => _network;
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, int creative) : base(network, adUnitId, creative, AdFormat.Interstitial) { }

    public void Show() => Present(Network.Settings.InterstitialCloseAfter, 0f, null);
}

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string adUnitId, int creative) : base(network, adUnitId, creative, AdFormat.Rewarded) { }

    public Reward Reward { get; } = new("coins", 1);

    /// <summary>Shows the video; <paramref name="onUserEarnedReward"/> runs when its countdown has run out.</summary>
    public void Show(Action<Reward> onUserEarnedReward) =>
        Present(0f, Network.Settings.RewardedSeconds, () => onUserEarnedReward(Reward));
}

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, int creative, ScreenOrientation orientation)
        : base(network, adUnitId, creative, AdFormat.AppOpen) => Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    public void Show() => Present(Network.Settings.InterstitialCloseAfter, 0f, null);
}

/// <summary>
/// A banner view at a screen anchor. Once an ad has loaded into it, it shows itself unless hidden; it loads a
/// fresh ad now and then, raising its loaded event each time.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private SceneObject? _obj;
    private bool _hidden;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position, int creative)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Creative = creative;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    internal int Creative { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsVisible => _obj is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The banner's widget object, once an ad has arrived.</summary>
    public SceneObject? WidgetObject => _obj;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.LoadBanner(this);
    }

    public void Show()
    {
        _hidden = false;
        if (IsLoaded && _obj is { IsDestroyed: false }) _obj.SetActive(true);
    }

    public void Hide()
    {
        _hidden = true;
        _obj?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _obj?.Destroy();
        _obj = null;
        _network.Forget(this);
    }

    internal void AdArrived()
    {
        IsLoaded = true;
        var name = Size == AdSize.MediumRectangle ? "adBigBanner" : "adBanner";
        var wasVisible = _obj == null ? !_hidden : IsVisible;
        _obj?.Destroy();
        _obj = _network.Overlay.CreateBanner(name, Size, Position, Creative++);
        _obj.SetActive(wasVisible);
    }

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseFailed(AdError e) => OnBannerAdLoadFailed?.Invoke(e);
}
