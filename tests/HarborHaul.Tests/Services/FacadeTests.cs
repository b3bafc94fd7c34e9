/*
 * Checks the static classes the game calls, Analytics and OrvAdHandler, by the events, consent
 * data and log lines they leave in the engine. The constructor installs a new engine as
 * Services.Engine, the tests call the static methods, and Events() reads the recorded analytics
 * lines back as JSON. Without that installed engine the same calls must have no effect, which the
 * last test verifies.
 */
using HarborHaul.Core;
using System.Text.Json;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

[Collection(GameStateCollection.Name)]
public sealed class FacadeTests : IDisposable
{
    private readonly GameEngine _engine;

    public FacadeTests()
    {
        ProcessStatics.ResetForTests();
        _engine = new GameEngine(new EngineOptions { LogToConsole = false });
        HarborHaul.Services.Engine = _engine;
    }

    /// <summary>
    /// The engine is disposed while the statics still point at it, and only then are they cleared
    /// for the next test.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        ProcessStatics.ResetForTests();
    }

    /// <summary>
    /// Clone() detaches the element from its document, so the results stay valid on their own. A
    /// null type returns every event.
    /// </summary>
    private List<JsonElement> Events(string? type = null) =>
        AnalyticsService.For(_engine).Recent.Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => type == null || e.GetProperty("type").GetString() == type).ToList();

    /// <summary>
    /// The calls are stored as delegates so that they run inside the test, after the constructor
    /// has installed its engine, and not while the data is being built.
    /// </summary>
    public static TheoryData<Action, string, string, string> LevelEvents => new()
    {
        { () => Analytics.LogLevelStart(8), "start", "LevelStart", "LevelStart:levelNumber:8" },
        { () => Analytics.LogLevelStart(3), "start", "LevelStart", "LevelStart:levelNumber:3" },
        { () => Analytics.LogLevelComplete(4), "complete", "LevelComplete", "LevelComplete:levelNumber:4" },
        { () => Analytics.LogLevelFail(1), "fail", "LevelFail", "LevelFail:levelNumber:1" },
    };

    [Theory]
    [MemberData(nameof(LevelEvents))]
    public void LevelOperationsSendProgressionThenDesignEvent(Action call, string status, string p1, string designId)
    {
        call();
        // Session events are filtered out because the analytics service adds its own beside the
        // two that the call sends.
        var events = Events().Where(e => e.GetProperty("type").GetString() != "session").ToList();
        Assert.Equal(2, events.Count);
        Assert.Equal("progression", events[0].GetProperty("type").GetString());
        Assert.Equal(status, events[0].GetProperty("status").GetString());
        Assert.Equal(p1, events[0].GetProperty("p1").GetString());
        Assert.Equal("Level", events[0].GetProperty("p2").GetString());
        Assert.Equal(designId, events[1].GetProperty("id").GetString());
        // Both events carry the same number, one as the score and the other as the value.
        Assert.Equal(events[0].GetProperty("score").GetInt32(), events[1].GetProperty("value").GetInt32());
    }

    /// <summary>
    /// Whole numbers lose their decimals (1 and 8) while 2.5 keeps them. A colon inside a part is
    /// passed through, so "a:b" and "c" give an identifier with four sections.
    /// </summary>
    [Theory]
    [InlineData("GameExitted", "MainMenu", 1f, "GameExitted:MainMenu:1")]
    [InlineData("LevelStart", "levelNumber", 8f, "LevelStart:levelNumber:8")]
    [InlineData("a:b", "c", 2.5f, "a:b:c:2.5")]
    public void DesignIdentifiersJoinThePartsWithColons(string category, string name, float value, string expected) =>
        Assert.Equal(expected, Analytics.DesignEventId(category, name, value));

    [Fact]
    public void QuitSendsGameExittedWithTheActiveScene()
    {
        _engine.Scenes.Register("MainMenu", _ => { });
        // The scene must be active before quitting, because its name becomes the middle part of
        // the exit event.
        _engine.Scenes.LoadImmediately("MainMenu");
        OrvAdHandler.RunOnStart();
        // Called twice on purpose: the single design event below shows that only one exit event is
        // sent all the same.
        OrvAdHandler.RunOnStart();
        _engine.Quit();
        var design = Events("design");
        Assert.Equal("GameExitted:MainMenu:1", Assert.Single(design).GetProperty("id").GetString());
    }

    [Theory]
    [InlineData(true, "reward-received", "SkipLevel:Completed")]
    [InlineData(false, "failed-show", "SkipLevel:Failed")]
    public void RewardedOutcomesAreAdEvents(bool given, string action, string scene)
    {
        if (given) Analytics.rewardGivenToUser(scene, 5);
        else Analytics.rewardedVideoFailed(scene, 5);
        var e = Assert.Single(Events("ad"));
        Assert.Equal(action, e.GetProperty("action").GetString());
        Assert.Equal("rewarded-video", e.GetProperty("adType").GetString());
        // The scene text is sent in the network field and the number, as text, in the placement
        // field.
        Assert.Equal(scene, e.GetProperty("network").GetString());
        Assert.Equal("5", e.GetProperty("placement").GetString());
    }

    [Fact]
    public void AcceptThenDeclineKeepsTheFirstConsentAndStartsAnalyticsOnce()
    {
        OrvAdHandler.initializeSDK(true);
        // The decline comes second and must not overwrite the stored consent, nor initialise
        // analytics again.
        OrvAdHandler.initializeSDK(false);
        var gdpr = FallbackAdNetwork.For(_engine).GetMetaData("gdpr");
        Assert.NotNull(gdpr);
        Assert.Equal(true, gdpr.Get("consent"));
        Assert.Equal(1, AnalyticsService.For(_engine).InitializeCount);
    }

    [Fact]
    public void FacadesDoNothingWithoutEngineOrAdManager()
    {
        // The service and both counts are taken before the reset below, as the baseline for
        // showing that nothing arrived.
        var analytics = AnalyticsService.For(_engine);
        var eventsBefore = analytics.Recent.Count;
        var logBefore = _engine.Log.Entries.Count;
        // Cuts the static classes off from the engine, which itself stays alive so that it can be
        // inspected afterwards.
        HarborHaul.Services.ResetForTests();
        Analytics.LogLevelStart(1);
        Analytics.GameOver();
        OrvAdHandler.RunOnStart();
        OrvAdHandler.Quit();
        OrvAdHandler.showMREC();
        OrvAdHandler.hideMREC();
        OrvAdHandler.showFailureInterstitial();
        OrvAdHandler.ShowOpenAd();
        OrvAdHandler.hideBanner();
        OrvAdHandler.initializeSDK(true);
        Assert.Null(AdCalls.instance);
        // Nothing reached the engine the facades pointed at before: no event, no log line, no consent, no start.
        Assert.Equal(eventsBefore, analytics.Recent.Count);
        Assert.Equal(logBefore, _engine.Log.Entries.Count);
        Assert.Null(FallbackAdNetwork.For(_engine).GetMetaData("gdpr"));
        Assert.Equal(0, analytics.InitializeCount);
        // Nor was a quit handler left behind: quitting that engine sends no exit event.
        _engine.Quit();
        Assert.Empty(Events("design"));
    }
}
