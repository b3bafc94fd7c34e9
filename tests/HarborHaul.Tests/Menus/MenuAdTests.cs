using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Menus;

/// <summary>The menus against the running ad manager: from start-up to the main menu, as a player meets them.</summary>
[Collection(GameStateCollection.Name)]
public class MenuAdTests : MenuTest
{
    /// <summary>These tests need the ad networks up: the engine is online and the internet counts as reachable.</summary>
    protected override bool Offline => false;

    private void ReachMainMenu()
    {
        Engine.Settings.Set("consentRequired", false);
        // A refreshed banner reports a new load, and the ad manager hides the big banner on every load: no refresh here.
        Engine.Settings.Set("adsBannerRefreshSeconds", 100000);
        Reachability.For(Engine).Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Open(StartupScene.Name);
        RunClosingAds(() => Scene == MainMenuScene.Name && !Engine.InBackground, 30f, "the main menu");
        RunUntil(() => AdCalls.instance!.isBigBannerLoaded, 30f, "the big banner to load");
        Engine.Frame(1 / 60f);
    }

    private bool BigBannerUp => AdCalls.instance!.BigBannerView is { IsVisible: true };

    [Fact]
    public void TheStandingBannerIsRequestedOnTheFirstVisitOfTheMenuOnly()
    {
        ReachMainMenu();
        Assert.Equal(1, LogCount("Banner Ad 1 Req"));
        Open(LevelSelectionScene.Name);
        Open(MainMenuScene.Name);
        Run(0.5f);
        Assert.Equal(1, LogCount("Banner Ad 1 Req"));
    }

    [Fact]
    public void TheBigBannerStandsOverTheMenuOverlayAndIsHiddenJustBeforeTheLoad()
    {
        ReachMainMenu();
        Assert.False(BigBannerUp);
        Click("toLevelSelection");
        Assert.True(BigBannerUp);
        while (Scene == MainMenuScene.Name)
        {
            Assert.True(BigBannerUp);
            Assert.True(Active("loading"));
            FrameClosingAds();
        }
        Assert.Equal(LevelSelectionScene.Name, Scene);
        Assert.False(BigBannerUp);
    }

    [Fact]
    public void TheBigBannerStandsFromTheLevelTapUntilTheLoadStarts()
    {
        ReachMainMenu();
        Open(LevelSelectionScene.Name);
        var screen = Behaviour<LevelSelection>();
        Click("selectLevel1");
        Assert.True(BigBannerUp, "at tap " + State());
        while (screen.async == null)
        {
            Assert.True(BigBannerUp, State());
            FrameClosingAds();
        }
        Assert.False(BigBannerUp, State());
    }

    /// <summary>One frame; a full-screen ad that is up gets closed as soon as its close button shows, as a player would.</summary>
    private void FrameClosingAds()
    {
        Engine.Frame(1 / 60f);
        if (Engine.InBackground) AutomationScript.TopmostButton(Engine, "adClose")?.Click();
    }

    private void RunClosingAds(Func<bool> condition, float maxSeconds, string what)
    {
        for (var i = 0; i < maxSeconds * 60f && !condition(); i++) FrameClosingAds();
        Assert.True(condition(), $"timed out waiting for {what}");
    }

    private string State() => $"t={Engine.Time.TimeSinceStart} f={Engine.Time.FrameCount} bg={Engine.InBackground} loaded={AdCalls.instance!.isBigBannerLoaded} view={AdCalls.instance.BigBannerView?.IsVisible} " + string.Join(" | ", Engine.Log.Entries.Where(e => !e.Text.StartsWith("slider") && e.Text != "1").TakeLast(12).Select(e => $"[{e.Frame}] {e.Text}"));

    [Fact]
    public void YesQuitsWithoutAnAd()
    {
        ReachMainMenu();
        Click("toggleExitScreenTrue");
        Click("YesExit");
        Engine.Frame(1 / 60f);
        Assert.True(Engine.QuitRequested);
        Assert.False(Engine.InBackground);
        Assert.False(BigBannerUp);
    }
}
