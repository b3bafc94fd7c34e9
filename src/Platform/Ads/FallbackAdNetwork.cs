/*
 * Serves placements in three steps, Initialize, Load and Show, whose results reach the listeners
 * through timers that EndOfUpdate runs, except for clicks and completion, which come from the ad
 * view's callbacks. A successful start sets isInitialized, a successful load puts the placement in
 * _loaded, and a show takes it out again, so a placement must be loaded anew before each show. The
 * AdOverlay of the same engine puts the ad on screen and tells whether one is already up. Settings
 * supplies the latencies, fill chances and forced failures.
 */
namespace HarborHaul.Platform;

/// <summary>
/// The second, placement-based ad network, simulated in process: an interstitial placement
/// ("Interstitial_Android") and a rewarded placement ("Rewarded_Android"), metadata records such as the player's
/// consent, and listener reports delivered on the main thread. Its videos can be skipped after a few seconds;
/// a full-screen ad of this network always puts the game in the background.
/// </summary>
public sealed class FallbackAdNetwork : IFrameSystem
{
    /// <summary>The placements this network serves, and whether each is a rewarded video.</summary>
    public static readonly IReadOnlyDictionary<string, bool> Placements = new Dictionary<string, bool>(StringComparer.Ordinal)
    {
        ["Interstitial_Android"] = false,
        ["Rewarded_Android"] = true,
    };

    private readonly GameEngine _engine;
    private readonly Dictionary<string, MetaData> _metaData = new(StringComparer.Ordinal);
    /// <summary>
    /// A set, so loading a placement twice before showing it still allows one show.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly SimTimers _timers;
    private readonly Random _random;
    /// <summary>
    /// Listeners that called Initialize before the start finished; they are answered together and
    /// the list is emptied.
    /// </summary>
    private readonly List<IFallbackInitializationListener> _waiting = new();
    private bool _starting;
    /// <summary>
    /// Number that picks the artwork of the next ad; it goes up by one with each ad opened.
    /// </summary>
    private int _creative = 2;

    public FallbackAdNetwork(GameEngine engine, FallbackAdNetworkSettings? settings = null)
    {
        _engine = engine;
        Settings = settings ?? FallbackAdNetworkSettings.From(engine.Settings);
        _timers = new SimTimers(engine);
        // Seeded, so the same order of loads gives the same run of fills and no-fills.
        _random = new Random(Settings.RandomSeed);
    }

    public static FallbackAdNetwork For(GameEngine engine) => engine.GetOrAddSystem(static e => new FallbackAdNetwork(e));

    public FallbackAdNetworkSettings Settings { get; }

    /// <summary>True once the network has finished starting.</summary>
    public bool isInitialized { get; private set; }

    public bool isSupported => true;

    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public int InitializeCount { get; private set; }

    /// <summary>Placements loaded and not yet shown.</summary>
    public IReadOnlyCollection<string> LoadedPlacements => _loaded;

    public List<string> LoadRequests { get; } = new();
    public List<string> ShowRequests { get; } = new();

    /// <summary>Keeps the record, replacing an earlier one of the same category.</summary>
    public void SetMetaData(MetaData metaData)
    {
        _metaData[metaData.Category] = metaData;
        _engine.Log.Info($"Fallback network metadata '{metaData.Category}' set: {string.Join(", ", metaData.Entries.Select(e => $"{e.Key}={e.Value}"))}");
    }

    public MetaData? GetMetaData(string category) => _metaData.TryGetValue(category, out var m) ? m : null;

    /// <summary>Starts the network once; a call while it is starting or after it has started only reports to its listener.</summary>
    public void Initialize(string gameId, bool testMode, IFallbackInitializationListener? listener)
    {
        InitializeCount++;
        if (isInitialized)
        {
            // Even an immediate answer goes through the timers, so the listener never runs inside
            // the caller's own Initialize call.
            _timers.After(0f, () => listener?.OnInitializationComplete());
            return;
        }
        if (listener != null) _waiting.Add(listener);
        // A call during the start only joins the waiting list; its gameId and testMode are ignored
        // in favour of the first call's.
        if (_starting) return;
        _starting = true;
        GameId = gameId;
        TestMode = testMode;
        _timers.After(Settings.StartLatency, () =>
        {
            // Cleared on failure as well as success, so a later Initialize can try the start
            // again.
            _starting = false;
            // The list is copied and emptied before anyone is told, because a listener that calls
            // Initialize from its failure callback adds to _waiting, which would break a loop
            // running over that same list.
            var waiting = _waiting.ToList();
            _waiting.Clear();
            if (string.IsNullOrWhiteSpace(gameId))
                foreach (var l in waiting) l.OnInitializationFailed(FallbackInitializationError.InvalidArgument, "The game identifier is empty.");
            else if (Settings.StartFails)
                foreach (var l in waiting) l.OnInitializationFailed(FallbackInitializationError.InternalError, "The fallback network could not start.");
            else
            {
                // Set before the listeners run, so one that calls Show or reads isInitialized from
                // its callback sees a started network.
                isInitialized = true;
                foreach (var l in waiting) l.OnInitializationComplete();
            }
        });
    }

    public void Load(string placementId, IFallbackLoadListener? listener)
    {
        LoadRequests.Add(placementId);
        // The conditions are tested when the latency has passed, not when Load is called. With the
        // defaults, Initialize and Load in the same frame still succeed: the start finishes after
        // 0.5 s and the load is judged after 1 s.
        _timers.After(Settings.LoadLatency, () =>
        {
            if (!isInitialized) { listener?.OnAdFailedToLoad(placementId, FallbackLoadError.NotInitialized, "The fallback network has not started."); return; }
            // When the engine has no Reachability system the pattern does not match and the load
            // goes on as if online.
            if (_engine.GetSystem<Reachability>() is { Status: NetworkReachability.NotReachable }) { listener?.OnAdFailedToLoad(placementId, FallbackLoadError.Timeout, "No internet connection."); return; }
            if (!Placements.TryGetValue(placementId, out var rewarded)) { listener?.OnAdFailedToLoad(placementId, FallbackLoadError.InvalidArgument, $"No placement '{placementId}'."); return; }
            var fill = rewarded ? Settings.FillRewarded : Settings.FillInterstitial;
            // NextDouble gives 0 up to but not including 1, so a fill of 0 always fails and 0.3
            // succeeds when the draw is below 0.3. A fill of 1 takes no draw and leaves the random
            // sequence where it was.
            if (fill < 1f && _random.NextDouble() >= fill) { listener?.OnAdFailedToLoad(placementId, FallbackLoadError.NoFill, "No fill."); return; }
            _loaded.Add(placementId);
            listener?.OnAdLoaded(placementId);
        });
    }

    /// <summary>Shows a loaded placement; every outcome comes back to the listener on the main thread.</summary>
    public void Show(string placementId, IFallbackShowListener? listener)
    {
        ShowRequests.Add(placementId);
        FallbackShowError? error = null;
        string message = "";
        // The first matching reason is reported, so a show before the start gives NotInitialized
        // even though the placement is not loaded either.
        if (!isInitialized) (error, message) = (FallbackShowError.NotInitialized, "The fallback network has not started.");
        else if (AdOverlay.For(_engine).FullScreenUp) (error, message) = (FallbackShowError.AlreadyShowing, "An ad is already showing.");
        else if (!_loaded.Contains(placementId)) (error, message) = (FallbackShowError.NotReady, $"Placement '{placementId}' is not ready.");
        else if (Settings.ShowFails) (error, message) = (FallbackShowError.VideoPlayerError, "The video could not be played.");
        if (error is { } e)
        {
            // A refused show returns before _loaded is touched, so a placement that was ready
            // stays ready for another try.
            _timers.After(0f, () => listener?.OnShowFailure(placementId, e, message));
            return;
        }
        _loaded.Remove(placementId);
        var rewarded = Placements[placementId];
        // Shared by the two callbacks below: the countdown sets it and the close reads it. With a
        // 10 s video, a skip at 4 s reports Skipped, while closing after 10 s reports Completed.
        var completed = false;
        AdOverlay.For(_engine).Open(new FullScreenAdOptions
        {
            NetworkName = "Partner Ads",
            Kind = rewarded ? "Rewarded video" : "Interstitial video",
            Creative = _creative++,
            Countdown = Settings.VideoSeconds,
            SkipAfter = Settings.SkipAfter,
            CloseDuringCountdown = false,
            PausesGame = true,
            CountdownFinished = () => completed = true,
            Closed = skipped => listener?.OnShowComplete(placementId, completed && !skipped ? FallbackShowCompletionState.Completed : FallbackShowCompletionState.Skipped),
            Clicked = () => listener?.OnShowClick(placementId),
        });
        _timers.After(0f, () => listener?.OnShowStart(placementId));
    }

    void IFrameSystem.EndOfUpdate() => _timers.RunDue();
}
