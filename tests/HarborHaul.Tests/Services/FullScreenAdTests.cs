/*
 * Checks how full-screen ads open, close, reload and fall back, for interstitials, rewarded videos
 * and the app-open ad. A test builds an AdHarness, steps its clock with Run, Frames or RunUntil,
 * then asks for an ad through OrvAdHandler or h.Ads and compares the open ad, the recorded load
 * and show requests, the log and the callbacks. Settings JSON makes a network withhold ads or fail
 * to start, while remote JSON sets the switches. Timing matters: calls made with no frame between
 * them see the same network state, and several tests rely on that gap. Many assertions match log
 * texts word for word, so rewording a message breaks them.
 */
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that because the code under
/// test is reached through static members such as OrvAdHandler.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FullScreenAdTests
{
    /// <summary>
    /// Returns once StartNetworks does, when ads may still be loading, so a test that needs a held
    /// ad must wait for it first. The caller owns the harness and disposes it.
    /// </summary>
    private static AdHarness Started(string settings = "{}", string? remoteJson = null)
    {
        var h = new AdHarness(settings, remoteJson: remoteJson);
        h.StartNetworks();
        return h;
    }

    /// <summary>
    /// Waits for a held interstitial and rewarded ad on the primary network and for both fallback
    /// placements. It suits only set-ups in which all four can load; a test that turns a fill rate
    /// to 0 has to wait for the failure message instead.
    /// </summary>
    private static void LoadAll(AdHarness h) =>
        h.RunUntil(() => h.Ads.interstitial1 != null && h.Ads.rewardedAd != null && h.Fallback.LoadedPlacements.Count == 2, 12, "the first loads");

    [Fact]
    public void AnInterstitialPutsTheGameInTheBackgroundAndTheLevelClockStands()
    {
        using var h = Started();
        LoadAll(h);
        h.Engine.Scenes.LoadImmediately("GamePlay");
        var timer = new SceneObject(h.Engine, "timer").AddComponent(new HarborHaul.Core.Timer());
        h.Frames(2);
        var before = timer.timeLeft;

        OrvAdHandler.showPauseInterstitial();
        Assert.NotNull(h.OpenAd);
        Assert.Equal("Interstitial", h.OpenAd.Kind);
        Assert.True(h.Engine.InBackground);
        h.Run(3);
        // Exact equality is meant: three seconds under the open ad may not move the level clock at
        // all.
        Assert.Equal(before, timer.timeLeft);

        h.Click("adClose");
        h.Frames(2);
        Assert.False(h.Engine.InBackground);
        Assert.Null(h.OpenAd);
        Assert.True(h.Logged("Interstitial ad1 full screen content closed."));
        h.Run(1);
        // One second of play must take more than 0.9 off the clock, which leaves a tenth for frame
        // rounding and proves that the clock runs again.
        Assert.True(timer.timeLeft < before - 0.9f);
    }

    [Fact]
    public void APlacementDuringTheReloadAfterAShowLogsAnErrorAndLoadsNothing()
    {
        using var h = Started();
        LoadAll(h);
        h.Ads.showInterstitial();
        h.Run(2.1f);
        h.Click("adClose");
        h.Frames(2);
        // The closed ad is gone and its replacement has not arrived yet. The rest of the test
        // depends on this gap, so no longer wait may be put before it.
        Assert.Null(h.Ads.interstitial1);
        // The counts are taken just before the request, so the checks below measure that one call
        // and not the start-up or the reload.
        var loads = h.Primary.LoadRequests.Count;
        var errors = h.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error);

        OrvAdHandler.showFailureInterstitial();
        Assert.Null(h.OpenAd);
        Assert.Equal(loads, h.Primary.LoadRequests.Count);
        Assert.Equal(errors + 1, h.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error));
        // The fallback had a loaded interstitial since LoadAll, yet a request during the reload
        // does not turn to it.
        Assert.Empty(h.Fallback.ShowRequests);
    }

    [Fact]
    public void AHeldInterstitialThatCannotShowFallsBackAndIsReloaded()
    {
        using var h = Started();
        LoadAll(h);
        // Set after the loads, so the ad is held as usual and only showing it is refused.
        h.Primary.Settings.CannotShow.Add(AdFormat.Interstitial);
        // The field is cleared during the show, so this reference is kept to check that the
        // refused ad was destroyed.
        var held = h.Ads.interstitial1!;
        // Only entries from here on are searched, so the message of the first load cannot be taken
        // for that of the reload.
        var start = h.Engine.Log.Entries.Count;

        OrvAdHandler.showSuccessInterstitial();
        Assert.Equal(["Interstitial_Android"], h.Fallback.ShowRequests);
        Assert.NotNull(h.OpenAd);
        Assert.True(held.IsDestroyed);
        Assert.Null(h.Ads.interstitial1);
        var texts = h.Engine.Log.Entries.Skip(start).Select(e => e.Text).ToList();
        Assert.True(texts.IndexOf("Primary network interstitial was not loaded.") > texts.IndexOf("Loading the interstitial ad1."));
        Assert.True(h.Engine.InBackground);

        // The fallback video can be skipped after a few seconds; its completion reloads the placement.
        h.Run(3.1f);
        h.Click("adSkip");
        h.Frames(2);
        Assert.False(h.Engine.InBackground);
        Assert.True(h.Logged("Fallback interstitial completed."));
        // One load at start-up and one after the skipped video make two.
        Assert.Equal(2, h.Fallback.LoadRequests.Count(p => p == "Interstitial_Android"));
    }

    [Fact]
    public void WithTheRemoteInterstitialSwitchOffEveryPlacementReloadsAndShowsNothing()
    {
        using var h = Started(remoteJson: """{ "IS_INT_ON": false, "IS_REW_ON": true }""");
        h.RunUntil(() => h.Fallback.isInitialized, 3, "the fallback start");
        // Gives the start-up loads ample time, so the absence of an interstitial request below is
        // due to the switch and not to looking too early.
        h.Run(8);
        Assert.DoesNotContain(h.Primary.LoadRequests, r => r.Format == AdFormat.Interstitial);
        for (var i = 1; i <= 3; i++)
        {
            h.Ads.showInterstitial();
            // Each call asks for one more load, giving counts of 1, 2 and 3. No frame runs between
            // the calls, so none of them can find an ad that an earlier one loaded.
            Assert.Equal(i, h.Primary.LoadRequests.Count(r => r.Format == AdFormat.Interstitial));
        }
        Assert.Null(h.OpenAd);
        Assert.Empty(h.Fallback.ShowRequests);
        // Time for the requested loads to come back, so that the last call is refused by the
        // switch and not for want of an ad.
        h.Run(1.5f);
        h.Ads.showInterstitial();
        Assert.Null(h.OpenAd);
    }

    [Fact]
    public void ThePrimaryRewardedVideoRewardsOnlyWhenItsCountdownRunsOut()
    {
        // A five-second countdown fixes the times below: 4.5 s is still short of the reward, and
        // 0.6 s more makes 5.1 s, just past it.
        using var h = Started("""{ "adsRewardedSeconds": 5 }""");
        LoadAll(h);
        var calls = new List<string>();
        h.Ads.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal("Rewarded", h.OpenAd!.Kind);
        Assert.True(h.Engine.InBackground);
        Assert.Equal("Reward in 5 s", h.Engine.Find("adCountdown")!.GetComponent<Text>()!.Value);
        h.Run(4.5f);
        Assert.Empty(calls);
        h.Run(0.6f);
        Assert.Equal(["success"], calls);
        Assert.True(h.Logged("Rewarded Ad Reward Given"));
        h.Click("adClose");
        h.Frames(2);
        Assert.True(h.Logged("Rewarded ad full screen content closed."));

        // Right after the close the reload is under way: an error, and the request fails.
        h.Ads.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        Assert.True(h.LoggedError("Inside Show Rewarded Exception"));
        // The list still holds the earlier success, and the failure is added before the call
        // returns, since no frame has run.
        Assert.Equal(["success", "fail"], calls);
        calls.Clear();

        // Closing early forfeits the reward.
        h.RunUntil(() => h.Ads.rewardedAd != null, 3, "the reload");
        h.Ads.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        h.Run(2);
        h.Click("adClose");
        // Two seconds open and five more after the close pass the five-second mark, so a countdown
        // that went on after closing would show up here as a reward. Closing early does not call
        // the failure callback either.
        h.Run(5);
        Assert.Empty(calls);
    }

    [Fact]
    public void ASkippedFallbackRewardedVideoStillRewardsAndIsReloaded()
    {
        using var h = Started("""{ "adsFillRewarded": 0 }""");
        // Waits for both sides: the primary network must have reported no fill and the fallback
        // must hold its placements, or the request would take another path.
        h.RunUntil(() => h.Fallback.LoadedPlacements.Count == 2 && h.Logged("Rewarded ad failed to load an ad with error : Code: 3, Message: No fill."), 5, "the loads");
        Assert.False(h.Ads.isRewardedAdLoaded);
        var calls = new List<string>();
        h.Ads.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(["Rewarded_Android"], h.Fallback.ShowRequests);
        Assert.Empty(calls);
        h.Run(3.1f);
        h.Click("adSkip");
        h.Frames(1);
        // Unlike closing the primary video early, skipping the fallback video counts as success.
        Assert.Equal(["success"], calls);
        Assert.Equal(2, h.Fallback.LoadRequests.Count(p => p == "Rewarded_Android"));
    }

    [Fact]
    public void NoRewardedAdAndNoFallbackFailsInsideTheCallAndLoadsAgain()
    {
        using var h = Started("""{ "adsFillRewarded": 0, "fallbackStartFails": true }""");
        h.RunUntil(() => h.Logged("Rewarded ad failed to load an ad with error : Code: 3, Message: No fill."), 3, "the failed load");
        var loads = h.Primary.LoadRequests.Count(r => r.Format == AdFormat.Rewarded);
        var calls = new List<string>();
        h.Ads.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        // No frame runs between the request and this check, so the failure callback was called
        // inside ShowRewardedAd.
        Assert.Equal(["fail"], calls);
        // The failed request also asks the primary network for a new ad, so a later one has a
        // chance.
        Assert.Equal(loads + 1, h.Primary.LoadRequests.Count(r => r.Format == AdFormat.Rewarded));
    }

    /// <summary>The rewarded switch off in force, or a held rewarded ad that the network cannot show now: the request fails at once, and only once.</summary>
    [Theory]
    [InlineData("{}", """{ "IS_REW_ON": false }""", false)]
    [InlineData("""{ "adsCannotShowRewarded": true }""", null, true)]
    public void ARewardedRequestWithNoVideoToShowFailsAtOnce(string settings, string? remoteJson, bool asked)
    {
        using var h = Started(settings, remoteJson);
        // Only the row with a held ad that refuses to show needs the loads. The same flag tells
        // below whether the request got far enough to write its log line.
        if (asked) LoadAll(h);
        var calls = new List<string>();
        h.Ads.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(["fail"], calls);
        // A late second callback would appear within this second and make the list longer.
        h.Run(1);
        Assert.Equal(["fail"], calls);
        Assert.Equal(asked, h.Logged("Adcall Show Rewarded Video Called"));
        Assert.Null(h.OpenAd);
    }

    /// <summary>
    /// Offline the fallback network starts but every load fails, so its rewarded video is not ready: the show
    /// failure it reports a frame later fails the request once, and a later request fails the same way.
    /// </summary>
    [Fact]
    public void OfflineTheFallbackNetworksShowFailureFailsTheRewardedRequest()
    {
        // Built directly because Started brings the networks up at once, while this test waits for
        // the offline start to happen by itself.
        using var h = new AdHarness(offline: true, reachability: NetworkReachability.NotReachable);
        h.RunUntil(() => h.Fallback.isInitialized && h.Fallback.LoadRequests.Contains("Rewarded_Android"), 8, "the fallback network's start and loads");
        h.Run(1);
        Assert.Empty(h.Fallback.LoadedPlacements);
        Assert.False(h.Ads.isRewardedAdLoaded);
        var calls = new List<string>();
        for (var request = 1; request <= 2; request++)
        {
            h.Ads.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
            // The failure comes later, not inside the call. For the second request the list holds
            // one entry here and two after the frames.
            Assert.Equal(request - 1, calls.Count);
            h.Frames(2);
            Assert.Equal(Enumerable.Repeat("fail", request), calls);
        }
        Assert.True(h.Logged("Fallback ad network: show failed: Rewarded_Android - NotReady - Placement 'Rewarded_Android' is not ready."));
        Assert.Null(h.OpenAd);

        // A failed interstitial of the same network does not answer the rewarded request again.
        calls.Clear();
        h.Ads.showFallbackInterstitial();
        h.Frames(2);
        Assert.True(h.Logged("Fallback ad network: show failed: Interstitial_Android - NotReady - Placement 'Interstitial_Android' is not ready."));
        Assert.Empty(calls);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("""{ "IS_OPEN_ON": false }""", false)]
    [InlineData("""{ "IS_OPEN_ON": true }""", true)]
    public void TheAppOpenAdShowsOnlyWhileItsSwitchReadsTrue(string? remoteJson, bool shown)
    {
        using var h = Started(remoteJson: remoteJson);
        h.Frames(2);
        // With the switch off in force nothing is loaded at start-up; the first request loads one.
        if (!h.Primary.LoadRequests.Any(r => r.Format == AdFormat.AppOpen)) h.Ads.ShowAppOpenAd();
        h.RunUntil(() => h.Ads.IsAppOpenAdAvailable, 3, "the app-open ad");
        var held = h.Ads.appOpenAd;
        OrvAdHandler.ShowOpenAd();
        // This message is logged in every row, shown or not, so only OpenAd tells whether the ad
        // really opened.
        Assert.True(h.Logged("Showing app open ad."));
        Assert.Equal(shown, h.OpenAd != null);
        // A request refused by the switch keeps the loaded ad instead of using it up. The row
        // without remote settings behaves like the one that reads false.
        if (!shown) Assert.Same(held, h.Ads.appOpenAd);
    }

    [Fact]
    public void AnAppOpenRequestWithNothingReadyLoadsOne()
    {
        using var h = Started("""{ "adsFillAppOpen": 0 }""");
        h.RunUntil(() => h.Logged("app open ad failed to load an ad with error : Code: 3, Message: No fill."), 3, "the failed load");
        // Counted after the failed load, so the extra request below can only come from
        // ShowAppOpenAd.
        var loads = h.Primary.LoadRequests.Count(r => r.Format == AdFormat.AppOpen);
        h.Ads.ShowAppOpenAd();
        Assert.True(h.LoggedError("App open ad is not ready yet."));
        Assert.Equal(loads + 1, h.Primary.LoadRequests.Count(r => r.Format == AdFormat.AppOpen));
    }

    [Fact]
    public void TheFallbackInterstitialPlacementShowsOnlyOnceThatNetworkHasStarted()
    {
        // With a start latency of 3 the fallback is still starting when StartNetworks returns, so
        // the first request comes too early and must leave no show request.
        using var h = new AdHarness("""{ "fallbackStartLatency": 3 }""");
        h.StartNetworks();
        h.Ads.showFallbackInterstitial();
        Assert.Empty(h.Fallback.ShowRequests);
        h.RunUntil(() => h.Fallback.LoadedPlacements.Contains("Interstitial_Android"), 6, "the fallback placements");
        h.Ads.showFallbackInterstitial();
        Assert.Equal(["Interstitial_Android"], h.Fallback.ShowRequests);
        Assert.True(h.Logged("Showing the fallback network's interstitial, game id test-game"));
    }
}
