/*
 * Checks how the ad manager gets from engine start to its first ad requests: remote values,
 * consent, the start of both networks, retries, and the hand-over to the loading screen. Each test
 * builds its own AdHarness, steps it until the manager has initialised, answers or bypasses
 * consent, then steps on and reads counters, log lines and times from the harness. The order
 * matters, because a start that waits for consent does not happen until AnswerConsent is called.
 * Results also show up in statics such as AdCalls._isInitialized, AdCalls.instance and
 * GameConstants.
 */
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because they
/// read static game state that another test could change meanwhile.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AdStartupTests
{
    [Fact]
    public void OnlineStartGathersConsentStartsBothNetworksAndLoadsInTwoBatches()
    {
        using var h = new AdHarness();
        h.Pump(() => h.Ads.InitCount == 1, "init");
        Assert.True(h.Logged("Primary ad network gathering consent."));
        Assert.True(h.Primary.PauseAppInBackground);
        Assert.True(h.Primary.RaiseAdEventsOnMainThread);
        Assert.Equal(["SIMULATOR", ""], h.Primary.RequestConfiguration!.TestDeviceIds);
        // With no stored answer the network must still be unstarted here; the start may only
        // follow the consent answer below.
        Assert.Equal(0, h.Primary.StartCount);

        h.AnswerConsent(true);
        h.RunUntil(() => AdCalls._isInitialized == true, 5, "the network start");
        var startedAt = h.Now;
        Assert.Equal("StartOpenAd", Assert.Single(h.LoadingCalls).Call);
        Assert.Equal(1, h.Primary.StartCount);
        Assert.Equal(1, h.Fallback.InitializeCount);
        Assert.Equal("test-game", h.Fallback.GameId);

        h.Frames(2);
        Assert.Equal([AdFormat.Rewarded, AdFormat.AppOpen], h.Primary.LoadRequests.Select(r => r.Format));
        // The second batch is due seven seconds after the start. After two frames and 6.8 seconds
        // there are still only two requests; another 0.4 brings the clock to a little over 7.2,
        // inside the 7 to 7.5 range checked below.
        h.Run(6.8f);
        Assert.Equal(2, h.Primary.LoadRequests.Count);
        h.Run(0.4f);
        Assert.Equal([AdFormat.Rewarded, AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Banner], h.Primary.LoadRequests.Select(r => r.Format));
        Assert.InRange(h.Now - startedAt, 7f, 7.5f);
        h.RunUntil(() => h.Fallback.LoadedPlacements.Count == 2, 5, "the fallback placements");
        Assert.True(h.Logged("Fallback ad network initialization complete."));
    }

    [Fact]
    public void LoadingScreenLeavesTenSecondsAfterTheStartAskingForTheAppOpenAdAtEight()
    {
        using var h = new AdHarness("""{ "adsStartLatency": 0.5 }""");
        h.StartNetworks();
        // The time comes from the recorded loading-screen call, not from the current clock, so
        // frames that passed inside StartNetworks after that call do not shorten the measured
        // waits.
        var startedAt = h.LoadingCalls[0].RealTime;
        h.RunUntil(() => h.Engine.Scenes.ActiveSceneName == "MainMenu", 12, "the main menu");
        Assert.InRange(h.TimeOf("Showing app open ad.")!.Value - startedAt, 7.95f, 8.1f);
        Assert.InRange(h.Now - startedAt, 9.95f, 10.1f);
        Assert.True(h.Logged("Showing app open ad."));
        Assert.Same(AdCalls.instance, h.Ads);
    }

    [Fact]
    public void OfflineStartSkipsConsentAndStartsTheNetworksFiveRealSecondsAfterInit()
    {
        using var h = new AdHarness(offline: true);
        // One frame is enough for init when offline, as no remote fetch is waited for; the fetch
        // count of zero confirms it.
        h.Frames(1);
        Assert.Equal(1, h.Ads.InitCount);
        Assert.False(GameConstants.isRemoteConfigSet);
        Assert.Equal(0, h.Remote.FetchCount);
        Assert.Equal("StartWithoutOpenAd", Assert.Single(h.LoadingCalls).Call);
        var initAt = h.LoadingCalls[0].RealTime;

        h.Engine.Time.TimeScale = 0f; // a paused game does not hold the retry back
        h.RunUntil(() => h.Primary.StartCount == 1, 6, "the retry");
        Assert.InRange(h.Now - initAt, 4.98f, 5.05f);
        Assert.False(h.Logged("Primary ad network gathering consent."));
        Assert.Null(h.Primary.RequestConfiguration);
        // The start skips the request configuration, but the network still raises its events on the main thread.
        Assert.True(h.Primary.RaiseAdEventsOnMainThread);
        Assert.True(h.Primary.PauseAppInBackground);
        // The loading screen counts game time, which stands still at scale 0, so without this the
        // main menu would never be reached.
        h.Engine.Time.TimeScale = 1f;
        h.RunUntil(() => h.Engine.Scenes.ActiveSceneName == "MainMenu", 11, "the main menu");
        // The stamp is real time and the clock read here is game time. They can be subtracted
        // because the stamp was taken before the pause; the five paused seconds are missing from
        // the difference, which is therefore ten and not fifteen.
        Assert.InRange(h.Engine.Time.TimeSinceStart - initAt, 9.95f, 10.1f); // the loading screen waits in game time
    }

    [Fact]
    public void AFailingStartIsRetriedFiveRealSecondsAfterEachFailureNeverTwoPending()
    {
        // Two failures are configured, so the third start is the one that succeeds: three starts
        // and two failures are expected below.
        using var h = new AdHarness("""{ "adsStartFailures": 2, "adsStartLatency": 0.5 }""");
        h.Pump(() => h.Ads.InitCount == 1, "init");
        h.AnswerConsent(true);
        var failures = new List<float>();
        var starts = new List<float>();
        var seen = 0;
        // Steps a single frame at a time so that each start and failure is stamped with the frame
        // it happened in. The cap of 1200 frames ends the loop if the network never starts, and
        // the assertion after it then fails.
        for (var i = 0; i < 60 * 20 && AdCalls._isInitialized != true; i++)
        {
            h.Frames(1);
            if (h.Primary.StartCount > starts.Count) starts.Add(h.Now);
            var f = h.CountLogged("Primary ad network initialization failed.");
            if (f > seen) { failures.Add(h.Now); seen = f; }
            // Once a start has been asked for, the manager may own at most one running sequence; a
            // second would be another retry wait, and both would end in a start.
            Assert.False(h.Ads.initializedCalled && h.Engine.Sequences.CountOf(h.Ads) > 1, "two retries pending at once");
        }
        Assert.True(AdCalls._isInitialized);
        Assert.Equal(3, starts.Count);
        Assert.Equal(2, failures.Count);
        // Measured from the failure and not from the previous start, so the network's own start
        // latency is not part of the five seconds.
        Assert.InRange(starts[1] - failures[0], 4.98f, 5.05f);
        Assert.InRange(starts[2] - failures[1], 4.98f, 5.05f);
        // The loading screen is told once, however many times the start is retried.
        Assert.Equal("StartOpenAd", Assert.Single(h.LoadingCalls).Call);
    }

    [Fact]
    public void StoredConsentAndCompletedGatheringStartTheNetworkOnce()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hh-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The answer has to be on disk before the harness is built on this directory, since
        // CanRequestAds is expected to be true straight after construction.
        File.WriteAllText(Path.Combine(dir, "consent.json"), """{ "status": "obtained", "personalizedAds": true }""");
        using var h = new AdHarness(dataDir: dir);
        Assert.True(h.Consent.CanRequestAds);
        h.Pump(() => h.Ads.InitCount == 1, "init");
        Assert.Equal(1, h.Primary.StartCount); // started at once from the stored answer
        h.RunUntil(() => h.Logged("Primary ad network consent updated: Obtained"), 2, "consent gathering");
        h.RunUntil(() => AdCalls._isInitialized == true, 2, "the start");
        // Leaves time for a second start to show itself, since both the stored answer and the end
        // of gathering could cause one.
        h.Run(1);
        Assert.Equal(1, h.Primary.StartCount);
        Assert.Null(h.Engine.Find("consentAccept"));
    }

    [Fact]
    public void ConsentErrorRetriesAndSendsTheLoadingScreenOnWithoutTheAppOpenAd()
    {
        using var h = new AdHarness("""{ "consentUpdateError": "server unreachable" }""");
        h.Pump(() => h.Ads.InitCount == 1, "init");
        h.RunUntil(() => h.LoadingCalls.Count == 1, 2, "the consent answer");
        Assert.True(h.LoggedError("Failed to gather consent with error: Consent information update failed: server unreachable"));
        Assert.Equal("StartWithoutOpenAd", h.LoadingCalls[0].Call);
        Assert.NotNull(h.Engine.Find("consentErrorOk"));
        Assert.True(h.Ads.initializedCalled);
        // Just past the five-second retry delay, so exactly one start has followed the consent
        // error.
        h.Run(5.1f);
        Assert.Equal(1, h.Primary.StartCount);
    }

    [Fact]
    public void ASecondAdManagerRemovesItselfAndTheFirstStays()
    {
        using var h = new AdHarness();
        var first = h.Ads;
        // Builds the service objects a second time into the running engine, which gives a second
        // ad manager beside the first.
        h.Engine.Scenes.BuildAdditive(ServiceObjects.Build, "Startup");
        h.Frames(2);
        Assert.Same(first, AdCalls.instance);
        Assert.Single(h.Engine.FindAll("AdCalls"));
        h.Pump(() => first.InitCount == 1, "init");
        // Extra frames, so that a repeated init by either manager would show in the count.
        h.Frames(5);
        Assert.Equal(1, first.InitCount);
    }

    [Fact]
    public void TestIdentifiersAreReplacedByRemoteOnesWhenActivationCompletes()
    {
        using var h = new AdHarness("""{ "testAds": true, "useRemoteAdUnits": true }""",
            remoteJson: """{ "interstitialID": "r-int", "bannerID": "r-b1", "bannerID2": "r-b2", "rewardedID": "r-rew", "mrecID": "r-mrec", "appOpenID": "r-open" }""");
        var ads = h.Ads;
        h.Pump(() => ads.InitCount == 1, "init");
        Assert.True(GameConstants.isRemoteConfigSet);
        // The same line is logged twice, and only the second comes from the ad manager's own
        // activation step. Waiting for a count of 2 keeps the identifiers from being read too
        // early.
        h.Pump(() => h.CountLogged("Total values: 6") == 2, "the ad manager's activation step");
        var texts = h.Engine.Log.Entries.Select(e => e.Text).ToList();
        // The ad manager's activation step comes after its own set-up has run with the test identifiers.
        Assert.True(texts.LastIndexOf("Total values: 6") > texts.IndexOf("Primary ad network gathering consent."));
        Assert.Equal(["r-int", "r-b1", "r-b2", "r-rew", "r-mrec", "r-open"],
            new[] { ads.Ads_Interstitial_Android, ads.Ads_Banner_Android1, ads.Ads_Banner_Android2, ads.Ads_Rewarded_Android, ads.Ads_Big_Banner_Android, ads.Ads_App_Open_ID1 });
        Assert.True(h.Logged("Total values: 6"));
    }

    [Fact]
    public void RemoteSwitchesOffMeanNoInterstitialNoBigBannerAndNoFirstLoads()
    {
        // The four switches cover both batches: rewarded and app-open in the first, interstitial
        // and big banner in the second.
        using var h = new AdHarness(remoteJson: """{ "IS_INT_ON": false, "IS_MREC_ON": false, "IS_REW_ON": false, "IS_OPEN_ON": false }""");
        h.StartNetworks();
        Assert.True(GameConstants.isRemoteConfigSet);
        h.Run(7.5f); // past the second batch, before the loading screen asks for the app-open ad
        Assert.True(h.Engine.Deferred.Count > 0);
        // Requests are turned into text so that a failure names the format and ad unit that was
        // wrongly asked for.
        Assert.Empty(h.Primary.LoadRequests.Select(r => r.Format + " " + r.AdUnitId));
    }

    [Fact]
    public void RemoteConfigurationWithoutIdentifiersKeepsTheSceneOnes()
    {
        // One remote value without any identifier: activation still runs, but has nothing to
        // replace the scene's identifiers with.
        using var h = new AdHarness(remoteJson: """{ "IS_INT_ON": true }""");
        h.Pump(() => h.CountLogged("Total values: 1") == 2, "the activation step");
        Assert.Equal("harbor-haul/interstitial", h.Ads.Ads_Interstitial_Android);
        Assert.Equal("harbor-haul/app-open", h.Ads.Ads_App_Open_ID1);
    }

    [Fact]
    public void InspectorAndPrivacyOptionsReportHowTheyWent()
    {
        using var h = new AdHarness();
        h.Pump(() => h.Ads.InitCount == 1, "init");
        // Tried before the network start on purpose, to get the error path; the same call succeeds
        // further down.
        h.Ads.OpenAdInspector();
        Assert.True(h.Logged("Opening ad Inspector."));
        Assert.True(h.LoggedError("Ad Inspector failed to open with error: Code: 0, Message: The ad network has not been started."));
        h.Ads.OpenPrivacyOptions(); // before the consent information is known
        Assert.True(h.LoggedError("Failed to show consent privacy form with error: Privacy options are not available: consent has not been asked for here."));
        // Privacy options are refused for a different reason while the consent form is open, so
        // the form must be up before the next call.
        h.RunUntil(() => h.Consent.FormShowing, 2, "the consent form");
        h.Ads.OpenPrivacyOptions();
        Assert.True(h.LoggedError("Failed to show consent privacy form with error: A consent form is already showing."));
        h.AnswerConsent(true);

        h.RunUntil(() => AdCalls._isInitialized == true, 3, "the network start");
        h.Ads.OpenAdInspector();
        h.Click("adInspectorClose");
        Assert.True(h.Logged("Ad Inspector opened successfully."));
        h.Ads.OpenPrivacyOptions();
        h.Frames(1);
        h.Click("consentDecline");
        Assert.True(h.Logged("Privacy form opened successfully."));
        // The decline in the privacy form replaces the acceptance given earlier through the
        // consent form.
        Assert.False(h.Consent.PersonalizedAds);
    }

    [Fact]
    public void ReturningToTheForegroundShowsAHeldAppOpenAdInTheNextFrame()
    {
        using var h = new AdHarness(remoteJson: """{ "IS_OPEN_ON": true }""");
        h.StartNetworks();
        h.RunUntil(() => h.Ads.IsAppOpenAdAvailable, 3, "the app-open ad");
        h.Primary.RaiseAppState(AppState.Foreground); // not registered: nothing happens
        h.Frames(1);
        Assert.Null(h.OpenAd);
        // Called directly because the raised event above does not reach the manager. The handler
        // only arranges the showing: the ad is still absent right after it and present one frame
        // later.
        h.Ads.OnAppStateChanged(AppState.Foreground);
        Assert.True(h.Logged("App State is Foreground"));
        Assert.Null(h.OpenAd);
        h.Frames(1);
        Assert.Equal("AppOpen", h.OpenAd!.Kind);
    }
}
