using HarborHaul.Menus;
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
        Platform.Reachability.For(Engine).Override = Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        Open(StartupScene.Name);
        RunUntil(() => Scene == MainMenuScene.Name && !Engine.InBackground, 30f, "the main menu");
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
            Engine.Frame(1 / 60f);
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
        Assert.True(BigBannerUp);
        while (screen.async == null)
        {
            Assert.True(BigBannerUp);
            Engine.Frame(1 / 60f);
        }
        Assert.False(BigBannerUp);
    }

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
