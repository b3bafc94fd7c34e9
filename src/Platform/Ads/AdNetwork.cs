namespace HarborHaul.Platform;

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
