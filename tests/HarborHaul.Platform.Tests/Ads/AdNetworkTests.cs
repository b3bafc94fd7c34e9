/*
 * Drives the ad network and its fallback inside a test engine and checks the callbacks, widgets
 * and pause state a game would see. A test starts a network, loads an ad, steps frames until its
 * callback has run, then shows the ad and finds the close button by its object name to click it.
 * Latencies are set in seconds and frames are counted at 60 to the second, so the frame counts
 * below follow from the settings. A full-screen ad puts the engine in the background until it
 * closes, which is why InBackground is checked around each show.
 */
namespace HarborHaul.Platform.Tests.Ads;

public sealed class AdNetworkTests
{
    /// <summary>
    /// Returns a network that has already started. The tune callback edits the settings object the
    /// network holds, before the network joins the engine and initializes, so changed values also
    /// apply during the start.
    /// </summary>
    private static AdNetwork Started(GameEngine engine, Action<AdNetworkSettings>? tune = null)
    {
        var network = new AdNetwork(engine, new AdNetworkSettings { StartLatency = 0.1f, LoadLatency = 0.2f, RewardedSeconds = 3f, InterstitialCloseAfter = 1f });
        tune?.Invoke(network.Settings);
        engine.AddSystem(network);
        // Ad callbacks are asked for on the main thread, which the thread check in the first test
        // depends on.
        network.RaiseAdEventsOnMainThread = true;
        network.PauseAppInBackground = true;
        var started = false;
        // The flag turns true only for a non-null status, so a null result leaves the wait below
        // unsatisfied.
        network.Initialize(s => started = s != null);
        engine.RunUntil(() => started, 60);
        return network;
    }

    [Fact]
    public void LoadsArriveAfterTheLatencyOnTheMainThreadAndShowOnce()
    {
        using var engine = TestEngine.Create();
        var network = Started(engine);
        InterstitialAd? ad = null;
        var thread = -1;
        network.LoadInterstitial("unit", new AdRequest(), (a, e) => { ad = a; thread = Environment.CurrentManagedThreadId; });
        // A load latency of 0.2 s is 12 frames at 60 per second: after 11 the ad must still be
        // missing, and after 13 it must be there. The frame on either side leaves room for
        // rounding.
        engine.Frames(11);
        Assert.Null(ad);
        engine.Frames(2);
        Assert.NotNull(ad);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(ad.CanShowAd());

        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        // Showing uses the ad up at once, before it is closed.
        Assert.False(ad.CanShowAd());
        Assert.True(engine.InBackground);
        Assert.Null(engine.Find("adClose")); // the close button comes after a second
        // InterstitialCloseAfter is 1 s, or 60 frames, and one more lets the button appear. These
        // frames pass although the engine is in the background, so the ad's clock cannot depend on
        // game time.
        engine.Frames(61);
        Assert.True(engine.Find("adClose")!.GetComponent<Button>()!.Click());
        Assert.False(engine.InBackground);
        Assert.Equal(1, closed);
        var failed = 0;
        ad.OnAdFullScreenContentFailed += _ => failed++;
        // A second show of the same ad must report failure through the event instead of throwing
        // or opening again.
        ad.Show();
        Assert.Equal(1, failed);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void FillAndCannotShowComeFromTheSettings(AdFormat format)
    {
        using var engine = TestEngine.Create();
        // A fill of 0 makes every load of this format fail with an error instead of an ad.
        var network = Started(engine, s => s.Fill[format] = 0f);
        AdError? error = null;
        if (format == AdFormat.Interstitial) network.LoadInterstitial("unit", new AdRequest(), (_, e) => error = e);
        else network.LoadRewarded("unit", new AdRequest(), (_, e) => error = e);
        engine.RunUntil(() => error != null, 60);
        Assert.Equal("No fill.", error!.Message);

        // Settings are changed on the running network and must affect the next load. Both rows now
        // load an interstitial: the interstitial row needs its fill restored first, while the
        // rewarded row never lowered that fill.
        network.Settings.Fill[format] = 1f;
        network.Settings.CannotShow.Add(AdFormat.Interstitial);
        InterstitialAd? ad = null;
        network.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        engine.RunUntil(() => ad != null, 60);
        // CannotShow does not stop the load: the ad arrives but refuses to be shown.
        Assert.False(ad!.CanShowAd());
    }

    [Fact]
    public void ABannerShowsItselfOnceLoadedAtItsAnchor()
    {
        using var engine = TestEngine.Create();
        var network = Started(engine);
        var view = network.CreateBannerView("b", AdSize.Banner, AdPosition.BottomRight);
        var loaded = 0;
        view.OnBannerAdLoaded += () => loaded++;
        view.LoadAd(new AdRequest());
        Assert.False(view.IsVisible);
        engine.RunUntil(() => loaded == 1, 60);
        Assert.True(view.IsVisible);
        // The box is x, y, width, height. Its right edge is 960 + 320 = 1280 and its bottom edge
        // 670 + 50 = 720, so the banner touches the bottom right corner of a 1280 by 720 screen.
        Assert.Equal(new UiBox(960, 670, 320, 50), view.WidgetObject!.GetComponent<UiRect>()!.Box);
        view.Hide();
        Assert.False(view.IsVisible);
        view.Destroy();
        // Destroy must also take the view off the network's list, where Hide only makes it
        // invisible.
        Assert.Empty(network.Banners);
    }

    [Fact]
    public void TheInspectorOpensOnlyOnceStartedAndReportsItsClose()
    {
        using var engine = TestEngine.Create();
        var network = new AdNetwork(engine, new AdNetworkSettings { StartLatency = 0.1f }) { RaiseAdEventsOnMainThread = true };
        engine.AddSystem(network);
        AdError? error = null;
        // Before the start the callback must get an error within the call itself, as no frame runs
        // between this line and the assertion.
        network.OpenAdInspector(e => error = e);
        Assert.NotNull(error);
        var started = false;
        network.Initialize(s => started = s != null);
        engine.RunUntil(() => started, 60);
        var closed = false;
        // Closing the inspector normally reports a null error, so the flag tells a clean close
        // from a failure.
        network.OpenAdInspector(e => closed = e == null);
        Assert.True(engine.Find("adInspectorClose")!.GetComponent<Button>()!.Click());
        Assert.True(closed);
    }

    [Fact]
    public void AFallbackVideoPausesTheGameAndRunsOnRealTime()
    {
        using var engine = TestEngine.Create();
        var fallback = new FallbackAdNetwork(engine, new FallbackAdNetworkSettings { StartLatency = 0.1f, LoadLatency = 0.1f, VideoSeconds = 2f, SkipAfter = 1f });
        engine.AddSystem(fallback);
        var listener = new Recorder();
        fallback.Initialize("game", testMode: true, listener);
        engine.RunUntil(() => fallback.isInitialized, 60);
        fallback.Load("Rewarded_Android", listener);
        fallback.Load("Nope", listener);
        // Three events are due: the initialization, the load that succeeds and the one that fails
        // for the unknown placement.
        engine.RunUntil(() => listener.Events.Count >= 3, 60);
        Assert.Contains("failed-to-load Nope InvalidArgument", listener.Events);

        fallback.Show("Rewarded_Android", listener);
        Assert.True(engine.InBackground);
        var scaledBefore = engine.Time.TimeSinceStart;
        // 130 frames are about 2.17 s, past the 2 s video. Game time must not move meanwhile, yet
        // the video must end, so it has to run on real time.
        engine.Frames(130);
        Assert.Equal(scaledBefore, engine.Time.TimeSinceStart);
        Assert.Null(engine.Find("adSkip")); // the video has finished: only the close button remains
        Assert.True(engine.Find("adClose")!.GetComponent<Button>()!.Click());
        Assert.Equal("complete Rewarded_Android Completed", listener.Events[^1]);
        Assert.False(engine.InBackground);

        // The loaded ad was spent by the first show, so without a new load this one must fail as
        // NotReady.
        fallback.Show("Rewarded_Android", listener);
        engine.Frames(1);
        Assert.Equal("show-failure Rewarded_Android NotReady", listener.Events[^1]);
    }

    /// <summary>
    /// Stands in for the three listener interfaces at once and turns each callback into a line of
    /// text. One shared list keeps the order across interfaces, so a test can check the latest
    /// event with Events[^1].
    /// </summary>
    private sealed class Recorder : IFallbackInitializationListener, IFallbackLoadListener, IFallbackShowListener
    {
        public readonly List<string> Events = new();
        public void OnInitializationComplete() => Events.Add("init");
        public void OnInitializationFailed(FallbackInitializationError error, string message) => Events.Add("init-failed");
        public void OnAdLoaded(string placementId) => Events.Add("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, FallbackLoadError error, string message) => Events.Add($"failed-to-load {placementId} {error}");
        public void OnShowFailure(string placementId, FallbackShowError error, string message) => Events.Add($"show-failure {placementId} {error}");
        public void OnShowStart(string placementId) => Events.Add("start " + placementId);
        public void OnShowClick(string placementId) => Events.Add("click " + placementId);
        public void OnShowComplete(string placementId, FallbackShowCompletionState state) => Events.Add($"complete {placementId} {state}");
    }

    [Theory]
    [InlineData("a close button that never appears")]
    [InlineData("a video that never ends")]
    public void AFullScreenAdThatCannotBeClosedIsClosedByTheGameInBoundedTime(string kind)
    {
        using var engine = TestEngine.Create();
        // Both times are set far beyond the game's own limit, so neither the close button nor the
        // end of the video can arrive first.
        var network = Started(engine, s => { s.InterstitialCloseAfter = 1e9f; s.RewardedSeconds = 1e9f; });
        FullScreenAd? ad = null;
        // The row's text picks the format: only the second one contains "video" and loads a
        // rewarded ad.
        if (kind.Contains("video")) network.LoadRewarded("unit", new AdRequest(), (a, _) => ad = a);
        else network.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        engine.RunUntil(() => ad != null, 60);
        var closed = 0;
        var rewarded = 0;
        ad!.OnAdFullScreenContentClosed += () => closed++;
        if (ad is RewardedAd r) r.Show(_ => rewarded++);
        else ((InterstitialAd)ad).Show();
        Assert.True(engine.InBackground);
        // With a limit of 90 s this runs 90 * 60 - 2 = 5398 frames, just short of it. The 3 frames
        // below bring the total to 5401, just past it.
        engine.Frames((int)(FullScreenAdView.MaxSeconds * 60) - 2);
        Assert.True(engine.InBackground);
        engine.Frames(3);
        Assert.False(engine.InBackground);
        Assert.Equal(1, closed);
        Assert.Equal(0, rewarded);  // closed by the game before the end: no reward
        Assert.Null(engine.Find("adView"));
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.EndsWith("closed by the game after 90 s on screen.", StringComparison.Ordinal));
    }
}
