/*
 * Checks the ad manager's lifetime across scene loads and how it answers a rewarded request when
 * no network is available. Each test gets its own engine with a scene that builds the service
 * objects and an empty one.
 */
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

[Collection(GameStateCollection.Name)]
public sealed class AdCallsContractTests : IDisposable
{
    private readonly GameEngine _engine;

    public AdCallsContractTests()
    {
        // AdCalls.instance is static, so an earlier test's manager would otherwise still be there.
        ProcessStatics.ResetForTests();
        _engine = new GameEngine(new EngineOptions { LogToConsole = false });
        _engine.Scenes.Register("Start", ServiceObjects.Build);
        _engine.Scenes.Register("Other", _ => { });
    }

    public void Dispose()
    {
        _engine.Dispose();
        ProcessStatics.ResetForTests();
    }

    [Fact]
    public void TheFirstAdManagerSurvivesLoadsAndLaterCopiesRemoveThemselves()
    {
        _engine.Scenes.LoadImmediately("Start");
        var first = AdCalls.instance;
        Assert.NotNull(first);
        Assert.Same(_engine, HarborHaul.Services.Engine);

        // This scene creates nothing, so the manager can only be here by outliving the load.
        _engine.Scenes.LoadImmediately("Other");
        _engine.Frame(1 / 60f);
        Assert.Same(first, AdCalls.instance);
        Assert.False(first.IsDestroyed);

        // Builds the service objects again; after one frame only the first manager may remain.
        _engine.Scenes.LoadImmediately("Start");
        _engine.Frame(1 / 60f);
        Assert.Same(first, AdCalls.instance);
        Assert.Single(_engine.FindAll("AdCalls"));
    }

    [Fact]
    public void RewardedRequestWithNoNetworkFailsInsideTheCall()
    {
        _engine.Scenes.LoadImmediately("Start");
        var calls = new List<string>();
        AdCalls.instance!.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        // No frame runs in between, so the failure callback must fire before ShowRewardedAd
        // returns, and just once.
        Assert.Equal(["fail"], calls);
    }
}
