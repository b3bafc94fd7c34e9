/*
 * Tests the timing of the start-up screen: the main menu opens ten seconds after the first start
 * call, with or without the ad network. One test lets the ad manager make that call; the others
 * hold it off and call StartWithoutOpenAd or StartOpenAd themselves. Elapsed time is read from the
 * engine's scaled clock, so a test notes the time right before its call.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Menus;

[Collection(GameStateCollection.Name)]
public class LoadingTests : MenuTest
{
    private Loading Screen => Behaviour<Loading>();

    /// <summary>Runs until the main menu is up and returns the scaled seconds since <paramref name="from"/>.</summary>
    private float SecondsUntilMenu(float from)
    {
        RunUntil(() => Scene == MainMenuScene.Name, 15f, "the main menu");
        return Engine.Time.TimeSinceStart - from;
    }

    /// <summary>Opens the start-up scene with the ad manager held off and nothing scheduled, so a test makes the calls itself.</summary>
    private void OpenWithoutTheAdManager()
    {
        Open(StartupScene.Name);
        // The scene has to be open first, as both the ad manager and the screen are reached
        // through it.
        AdCalls.instance!.Enabled = false;
        Screen.CancelInvoke();
    }

    [Fact]
    public void AtStartUpTheMenuOpensTenSecondsAfterAdSetUpStarts()
    {
        Open(StartupScene.Name);
        Assert.True(Active("PrivacyPolicy"));
        Assert.True(GameConstants.policyPanelOn);
        // The ten seconds count from the start of ad set-up, not from the opening of the scene, so
        // the clock is read only once that has happened.
        RunUntil(() => AdCalls.instance!.InitCount == 1, 5f, "ad set-up to start");
        var elapsed = SecondsUntilMenu(Engine.Time.TimeSinceStart);
        // The 0.05 s allowance equals three frames at 60 a second.
        Assert.InRange(elapsed, 10f, 10.05f);
        Assert.Equal(1, AdCalls.instance!.InitCount);
        Assert.True(Engine.FindWithTag("Music")!.Persistent);
        Assert.Equal(0, Engine.ExceptionCount);
    }

    [Fact]
    public void WithoutTheAdNetworkOnlyTheMenuIsScheduled()
    {
        OpenWithoutTheAdManager();
        var at = Engine.Time.TimeSinceStart;
        Screen.StartWithoutOpenAd();
        Assert.False(Screen.IsInvoking(nameof(Loading.ShowOpenAd)));
        Run(9.9f);
        Assert.Equal(StartupScene.Name, Scene);
        Assert.InRange(SecondsUntilMenu(at), 10f, 10.05f);
    }

    [Fact]
    public void WithTheAdNetworkTheOpenAdComesAtEightAndTheMenuAtTen()
    {
        OpenWithoutTheAdManager();
        // Slowed on purpose, so that the return to 1 below can only come from StartOpenAd.
        Engine.Time.TimeScale = 0.5f;
        var at = Engine.Time.TimeSinceStart;
        Screen.StartOpenAd();
        Assert.Equal(1f, Engine.Time.TimeScale);
        // 7.95 s and then 8.05 s close in on the eighth second from both sides.
        Run(7.95f);
        Assert.True(Screen.IsInvoking(nameof(Loading.ShowOpenAd)));
        Run(0.1f);
        Assert.False(Screen.IsInvoking(nameof(Loading.ShowOpenAd)));
        Assert.Equal(StartupScene.Name, Scene);
        Assert.InRange(SecondsUntilMenu(at), 10f, 10.05f);
    }

    [Fact]
    public void AConsentFailureThenANetworkStartLeavesTenSecondsAfterTheFirstCall()
    {
        OpenWithoutTheAdManager();
        var at = Engine.Time.TimeSinceStart;
        Screen.StartWithoutOpenAd();
        Run(4f);
        Screen.StartOpenAd();
        Assert.InRange(SecondsUntilMenu(at), 10f, 10.05f);
        // Runs to about 18 s after the first call, past the 14 s at which a menu load scheduled by
        // the second call would fall.
        Run(8f);
        Assert.Equal(MainMenuScene.Name, Scene);
        // Taking off the load of the start-up scene leaves exactly one load of the menu.
        Assert.Equal(1, Engine.Scenes.LoadCount - 1);
    }
}
