using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

/// <summary>
/// A fresh engine with the start-up scene's service objects and a loading screen, the game statics reset, and
/// helpers to step frames. Reachability is fixed by the test instead of probing the machine's network.
/// </summary>
internal sealed class AdHarness : IDisposable
{
    private readonly string? _dataDir;
    private readonly string? _remoteFile;

    public AdHarness(string settingsJson = "{}", bool offline = false, NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        string? dataDir = null, string? remoteJson = null)
    {
        ProcessStatics.ResetForTests();
        var settings = new DeploymentSettings();
        settings.MergeJson("""
            { "remoteConfigUrl": "", "analyticsUploadUrl": "", "fallbackGameId": "test-game", "consentRequired": true,
              "adsBannerRefreshSeconds": 0 }
            """);
        settings.MergeJson(settingsJson);
        if (remoteJson != null)
        {
            _remoteFile = Path.Combine(Path.GetTempPath(), "hh-rc-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(_remoteFile, remoteJson);
            settings.Set("remoteConfigUrl", _remoteFile);
        }
        _dataDir = dataDir;
        Engine = new GameEngine(new EngineOptions { LogToConsole = false, Settings = settings, Offline = offline, DataDir = dataDir, LogToFile = false });
        HarborHaul.Services.Engine = Engine;
        Reachability.For(Engine).Override = reachability;
        Engine.Scenes.Register("Startup", ctx =>
        {
            ServiceObjects.Build(ctx);
            ctx.Create("Loading").AddComponent(new Loading());
        });
        Engine.Scenes.Register("MainMenu", ctx => ctx.Create("menu"));
        Engine.Scenes.Register("GamePlay", ctx => ctx.Create("level"));
        Engine.Scenes.LoadImmediately("Startup");
        Loading = Engine.FindObjectOfType<Loading>()!;
    }

    public GameEngine Engine { get; }
    public Loading Loading { get; }
    public AdCalls Ads => AdCalls.instance!;
    public AdNetwork Primary => AdNetwork.For(Engine);
    public FallbackAdNetwork Fallback => FallbackAdNetwork.For(Engine);
    public ConsentController Consent => Ads._consentController!;
    public RemoteConfigService Remote => RemoteConfigService.For(Engine);
    public float Now => Engine.Time.RealTimeSinceStart;

    public const string ToldOpenAd = "Loading screen told to show the app-open ad and move on.";
    public const string ToldWithoutOpenAd = "Loading screen told to move on without the app-open ad.";

    /// <summary>What the ad manager told the loading screen, in order, with the real time of each.</summary>
    public List<(string Call, float RealTime)> LoadingCalls =>
        Engine.Log.Entries.Where(e => e.Text is ToldOpenAd or ToldWithoutOpenAd)
            .Select(e => (e.Text == ToldOpenAd ? "StartOpenAd" : "StartWithoutOpenAd", e.Frame / 60f)).ToList();

    /// <summary>Real time of the frame that first logged this text.</summary>
    public float? TimeOf(string text) => Engine.Log.Entries.FirstOrDefault(e => e.Text == text) is { } e ? e.Frame / 60f : null;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Frame(1 / 60f);
    }

    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps frames until the condition holds, within a number of frame seconds.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        for (var i = 0; i < maxSeconds * 60f; i++)
        {
            if (condition()) return;
            Engine.Frame(1 / 60f);
        }
        Assert.True(condition(), "timed out waiting for " + what);
    }

    /// <summary>Steps frames until work on another thread (a fetch, a probe) has come back, bounded in wall time.</summary>
    public void Pump(Func<bool> condition, string what, int maxMilliseconds = 10000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(maxMilliseconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            Engine.Frame(1 / 60f);
            Thread.Sleep(1);
        }
    }

    public bool Logged(string text) => Engine.Log.Contains(text);
    public int CountLogged(string text) => Engine.Log.Entries.Count(e => e.Text == text);
    public bool LoggedError(string text) => Engine.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Text == text);
    public int IndexOf(string text) => Engine.Log.Entries.ToList().FindIndex(e => e.Text == text);

    /// <summary>Taps the active button on the object of that name.</summary>
    public void Click(string name)
    {
        var obj = Engine.Find(name);
        Assert.True(obj != null, $"no active object '{name}'");
        Assert.True(obj.GetComponent<Button>()!.Click(), $"'{name}' did not act");
    }

    public FullScreenAdView? OpenAd => AdOverlay.For(Engine).OpenViews.FirstOrDefault();

    /// <summary>Answers the consent form on screen as a player would.</summary>
    public void AnswerConsent(bool accept)
    {
        RunUntil(() => Engine.Find(accept ? "consentAccept" : "consentDecline") != null, 5, "the consent form");
        Assert.True(Engine.Find(accept ? "consentAccept" : "consentDecline")!.GetComponent<Button>()!.Click());
    }

    /// <summary>Brings the ad manager to a started primary network without remote configuration, consent already given.</summary>
    public void StartNetworks()
    {
        Pump(() => Ads.InitCount == 1, "init");
        AnswerConsent(true);
        RunUntil(() => AdCalls._isInitialized == true, 5, "the network start");
    }

    public void Dispose()
    {
        Engine.Dispose();
        ProcessStatics.ResetForTests();
        if (_remoteFile != null) File.Delete(_remoteFile);
        if (_dataDir != null)
            try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
