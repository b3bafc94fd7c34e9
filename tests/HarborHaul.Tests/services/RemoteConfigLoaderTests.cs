/*
 * Runs the ad start-up against a loopback HTTP server and checks that ads start whether the remote
 * settings arrive, fail or are not fetched at all. Each test builds an AdHarness from a JSON
 * settings string, steps it by frames, by time or until a condition holds, then reads the log, the
 * ad manager's InitCount and the static isRemoteConfigSet flag. The last test uses the same
 * harness for the service dependency check. Because the server's address goes into the settings,
 * the server has to exist before the harness.
 */
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

/// <summary>
/// The tests read and write static state such as GameConstants.isRemoteConfigSet, and xUnit does
/// not run tests of one collection in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RemoteConfigLoaderTests
{
    private const string Unsuccessful = "FetchComplete was unsuccessful\nLastFetchStatus: Failure";

    [Fact]
    public void ASuccessfulFetchPutsIdentifiersAndSwitchesInForceBeforeInit()
    {
        using var server = new LoopbackHttpServer(_ => (200, """
            { "IS_BAN_ON": true, "USE_TWO_BANNER": true, "IS_INT_ON": true, "IS_MREC_ON": false, "IS_OPEN_ON": false, "IS_REW_ON": true,
              "interstitialID": "remote/int", "bannerID": "remote/b1", "bannerID2": "remote/b2", "rewardedID": "remote/rew", "mrecID": "remote/mrec", "appOpenID": "remote/open" }
            """));
        using var h = new AdHarness($$"""{ "remoteConfigUrl": "{{server.Url}}config.json" }""");
        bool? flagAtInit = null;
        // The ??= keeps the flag's value at the first consent entry, so a later change can't hide
        // a late set. If the entry never appears, the value stays null and Assert.True fails.
        h.Engine.Log.EntryWritten += e => { if (e.Text == "Primary ad network gathering consent.") flagAtInit ??= GameConstants.isRemoteConfigSet; };
        h.Pump(() => h.Ads.InitCount == 1, "init");
        Assert.True(flagAtInit);
        Assert.True(h.Logged("Fetching data..."));
        Assert.Contains(h.Engine.Log.Entries, e => e.Text.StartsWith("Remote data loaded and ready for use. Last fetch time ", StringComparison.Ordinal) && e.Text.EndsWith(" UTC.", StringComparison.Ordinal));
        // Six switches plus six identifiers in the served JSON make 12.
        Assert.True(h.Logged("Total values: 12"));
        Assert.Equal("GET", Assert.Single(server.Requests).Method);

        h.Pump(() => h.Ads.Ads_Interstitial_Android == "remote/int", "the identifiers");
        h.AnswerConsent(true);
        h.RunUntil(() => AdCalls._isInitialized == true, 3, "the network start");
        h.Ads.ShowBanner();
        Assert.Equal(["remote/b1", "remote/b2"], h.Primary.Banners.Select(b => b.AdUnitId));
        h.Run(7.5f);
        // Distinct drops repeated loads and Order sorts the strings, so load order doesn't matter.
        // No mrec or app-open entry is expected, as both switches are false in the JSON.
        Assert.Equal(["Banner remote/b1", "Banner remote/b2", "Interstitial remote/int", "Rewarded remote/rew"],
            h.Primary.LoadRequests.Select(r => r.Format + " " + r.AdUnitId).Distinct().Order());
        Assert.Equal(1, h.Ads.InitCount);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "error", """{ "remoteConfigTimeoutSeconds": 5 }""" },
        { "timeout", """{ "remoteConfigTimeoutSeconds": 0.3 }""" },
        { "malformed", """{ "remoteConfigTimeoutSeconds": 5 }""" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedFetchLogsOneTwoLineErrorAndStartsAdsWithLocalSettings(string kind, string settings)
    {
        // The malformed case answers 200 with JSON cut off inside "true", so the status alone
        // can't reveal the failure.
        using var server = new LoopbackHttpServer(_ => kind switch
        {
            "error" => (503, "unavailable"),
            "timeout" => null,
            _ => (200, """{ "IS_INT_ON": tru"""),
        });
        // Swaps the closing brace for the URL property and a new brace, giving {
        // "remoteConfigTimeoutSeconds": 5 , "remoteConfigUrl": "..." }. Replace acts on every
        // brace, so a nested object in Failures would break the JSON.
        using var h = new AdHarness(settings.Replace("}", $$""", "remoteConfigUrl": "{{server.Url}}" }""", StringComparison.Ordinal));
        h.Pump(() => h.Ads.InitCount == 1, "init");
        Assert.False(GameConstants.isRemoteConfigSet);
        Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text == Unsuccessful);
        Assert.Equal(LastFetchStatus.Failure, h.Remote.Info.LastFetchStatus);
        // Running on for a second lets a late, repeated init show up in the count.
        h.Run(1);
        Assert.Equal(1, h.Ads.InitCount);
        Assert.Equal("harbor-haul/interstitial", h.Ads.Ads_Interstitial_Android);
    }

    [Fact]
    public void OfflineTheresNoFetchAndInitRunsInTheFirstFrame()
    {
        using var server = new LoopbackHttpServer(_ => (200, "{}"));
        using var h = new AdHarness($$"""{ "remoteConfigUrl": "{{server.Url}}" }""", offline: true);
        h.Frames(1);
        Assert.Equal(1, h.Ads.InitCount);
        Assert.False(GameConstants.isRemoteConfigSet);
        Assert.False(h.Logged("Fetching data..."));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void AnUnfinishedFetchIsAnErrorAndStillStartsAdsOnce()
    {
        using var h = new AdHarness(offline: true);
        h.Frames(1);
        var loader = h.Engine.FindObjectOfType<RemoteConfigLoader>()!;
        // Set by hand so that the false seen afterwards must come from FetchComplete, which gets a
        // task that never completes.
        GameConstants.isRemoteConfigSet = true;
        loader.FetchComplete(new TaskCompletionSource().Task);
        Assert.True(h.LoggedError("Retrieval hasn't finished."));
        Assert.False(GameConstants.isRemoteConfigSet);
        Assert.Equal(2, h.Ads.InitCount); // the second call is refused by the ad manager
        Assert.True(h.LoggedError("AdCalls init called again; ad set-up runs once per process."));
    }

    [Fact]
    public void TheDependencyCheckKeepsTheAppOrLogsWhyNot()
    {
        // The block disposes the first harness before the second one is created.
        using (var ok = new AdHarness(offline: true))
        {
            ok.Frames(1);
            var init = ok.Engine.FindObjectOfType<ServicesInit>()!;
            ok.Pump(() => init.Check!.IsCompleted, "the dependency check");
            Assert.NotNull(init.app);
            Assert.True(init.app.AnalyticsCollectionEnabled);
        }
        using var bad = new AdHarness("""{ "servicesDependencyStatus": "UnavailableMissing" }""", offline: true);
        bad.Frames(1);
        var check = bad.Engine.FindObjectOfType<ServicesInit>()!;
        bad.Pump(() => check.Check!.IsCompleted, "the dependency check");
        bad.Frames(1);
        Assert.Null(check.app);
        Assert.True(bad.LoggedError("Could not resolve all service SDK dependencies: UnavailableMissing"));
    }
}
