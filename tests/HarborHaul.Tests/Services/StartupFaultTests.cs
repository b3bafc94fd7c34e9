using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

/// <summary>
/// Every way the outside services can fail during start-up, and the main menu still opening within a bounded
/// time: the loading screen's own deadline, the menu delay after the ad manager's word, and the longest a
/// full-screen ad may stay up.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StartupFaultTests
{
    /// <summary>The bound on reaching the menu, in real seconds from start: deadline, then the menu delay, then the longest ad.</summary>
    private const float Bound = Loading.DefaultDeadline + Loading.MenuDelay + FullScreenAdView.MaxSeconds;

    /// <summary>Each row: what fails, the settings that make it fail, and the latest the menu may open (real seconds).</summary>
    public static TheoryData<string, string, float> Faults => new()
    {
        { "the primary network never starts", """{ "consentRequired": false, "adsStartFailures": 1000000 }""", Loading.DefaultDeadline + 0.1f },
        { "the primary network's start never ends", """{ "consentRequired": false, "adsStartLatency": 600 }""", Loading.DefaultDeadline + 0.1f },
        { "the consent update fails", """{ "consentUpdateError": "server down" }""", 0.3f + Loading.MenuDelay + 0.2f },
        { "the consent form fails to load", """{ "consentFormError": "no form" }""", 0.3f + Loading.MenuDelay + 0.2f },
        { "nobody answers the consent form", """{ "consentRequired": true }""", Loading.DefaultDeadline + 0.1f },
        { "the remote configuration server hangs", """{ "consentRequired": false, "remoteConfigTimeoutSeconds": 0.5 }""", Loading.DefaultDeadline + Loading.MenuDelay },
        { "the app-open ad never offers its close button", """{ "consentRequired": false }""", 0.5f + Loading.OpenAdDelay + FullScreenAdView.MaxSeconds + 2.5f },
        { "offline", "{}", Loading.MenuDelay + 0.1f },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheMainMenuOpensInBoundedTimeWhateverTheServicesDo(string fault, string settings, float latest)
    {
        Assert.True(latest <= Bound, "a row may not promise more than the documented bound");
        using var server = new LoopbackHttpServer(_ => fault.Contains("hangs") ? null : (200, """{ "IS_OPEN_ON": true }"""));
        var withRemote = fault.Contains("remote") || fault.Contains("app-open");
        var json = withRemote ? settings.Replace("}", $$""", "remoteConfigUrl": "{{server.Url}}" }""", StringComparison.Ordinal) : settings;
        using var h = new AdHarness(json, offline: fault == "offline");
        if (fault.Contains("app-open")) h.Primary.Settings.InterstitialCloseAfter = 1e9f;

        // Real seconds pass by fixed frames; work on other threads (the fetch) is waited for, bounded in wall time
        // (frames go on meanwhile, faster than the wall clock, so a row that waits on a thread allows for that).
        var wallUntil = DateTime.UtcNow.AddSeconds(60);
        while (h.Engine.Scenes.ActiveSceneName != "MainMenu" && h.Now < Bound + 1)
        {
            h.Engine.Frame(1 / 60f);
            if (h.Ads.InitCount == 0)
            {
                Assert.True(DateTime.UtcNow < wallUntil, "the fetch never came back");
                Thread.Sleep(1);
            }
        }
        Assert.Equal("MainMenu", h.Engine.Scenes.ActiveSceneName);
        Assert.True(h.Now <= latest, $"{fault}: the menu opened after {h.Now:0.0} s, later than {latest:0.0} s");
        Assert.Equal(1, h.Ads.InitCount);
        Assert.Equal(0, h.Engine.ExceptionCount);
        Assert.False(h.Engine.InBackground);
        if (fault.Contains("hangs")) Assert.True(h.LoggedError("FetchComplete was unsuccessful: timed out after 0.5 s (LastFetchStatus: Failure)"));
        if (fault.Contains("app-open")) Assert.Contains(h.Engine.Log.Entries, e => e.Text.Contains("closed by the game after 90 s"));
        if (latest >= Loading.DefaultDeadline && latest < Loading.DefaultDeadline + 1)
            Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Loading screen: no word from the ad manager after 30 s", StringComparison.Ordinal));
    }

    [Fact]
    public void ADeadlineThatPassesAfterTheAdManagersWordChangesNothing()
    {
        using var h = new AdHarness("""{ "consentRequired": false, "adsStartLatency": 25, "loadingDeadlineSeconds": 30 }""");
        h.Pump(() => h.Ads.InitCount == 1, "init");
        h.RunUntil(() => h.Engine.Scenes.ActiveSceneName == "MainMenu", 40, "the main menu");
        Assert.InRange(h.Now, 25.3f + Loading.MenuDelay - 0.2f, 25.3f + Loading.MenuDelay + 0.5f);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Text.StartsWith("Loading screen: no word", StringComparison.Ordinal));
        Assert.True(h.Logged("Showing app open ad."));
    }
}
