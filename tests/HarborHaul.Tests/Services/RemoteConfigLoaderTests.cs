/*
 * Checks how the remote configuration is fetched at start-up and how ad set-up follows, whether
 * the fetch succeeds, fails or is never made. A LoopbackHttpServer or a file path plays the
 * source, and an AdHarness pointed at it runs the loader. The tests then read
 * GameConstants.isRemoteConfigSet, the log and InitCount, the count of set-up calls. The failure
 * tests share FailsOnceWith, which expects a single error line and the local ad units. The last
 * test covers the service dependency check.
 */
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

[Collection(GameStateCollection.Name)]
public sealed class RemoteConfigLoaderTests
{
    [Fact]
    public void ASuccessfulFetchPutsIdentifiersAndSwitchesInForceBeforeInit()
    {
        using var server = new LoopbackHttpServer(_ => (200, """
            { "IS_BAN_ON": true, "USE_TWO_BANNER": true, "IS_INT_ON": true, "IS_MREC_ON": false, "IS_OPEN_ON": false, "IS_REW_ON": true,
              "interstitialID": "remote/int", "bannerID": "remote/b1", "bannerID2": "remote/b2", "rewardedID": "remote/rew", "mrecID": "remote/mrec", "appOpenID": "remote/open" }
            """));
        using var h = new AdHarness($$"""{ "remoteConfigUrl": "{{server.Url}}config.json" }""");
        // Null means the consent line was never logged, which also fails the check below. Only the
        // first reading is kept, so the flag is judged at the moment set-up begins and not later.
        bool? flagAtInit = null;
        h.Engine.Log.EntryWritten += e => { if (e.Text == "Primary ad network gathering consent.") flagAtInit ??= GameConstants.isRemoteConfigSet; };
        h.Pump(() => h.Ads.InitCount == 1, "init");
        Assert.True(flagAtInit);
        Assert.True(h.Logged("Fetching data..."));
        Assert.Contains(h.Engine.Log.Entries, e => e.Text.StartsWith("Remote data loaded and ready for use. Last fetch time ", StringComparison.Ordinal) && e.Text.EndsWith(" UTC.", StringComparison.Ordinal));
        // Six switches and six identifiers in the served JSON make 12; adding a key there changes
        // this number.
        Assert.True(h.Logged("Total values: 12"));
        Assert.Equal("GET", Assert.Single(server.Requests).Method);

        // Waited for separately, as the count of set-up calls alone does not show that the
        // identifiers have been taken over.
        h.Pump(() => h.Ads.Ads_Interstitial_Android == "remote/int", "the identifiers");
        h.AnswerConsent(true);
        h.RunUntil(() => AdCalls._isInitialized == true, 3, "the network start");
        h.Ads.ShowBanner();
        Assert.Equal(["remote/b1", "remote/b2"], h.Primary.Banners.Select(b => b.AdUnitId));
        h.Run(7.5f);
        // Repeats are dropped and the rest sorted, so neither reloads nor load order matter. The
        // app-open and mrec units are missing because their switches are false in the served JSON.
        Assert.Equal(["Banner remote/b1", "Banner remote/b2", "Interstitial remote/int", "Rewarded remote/rew"],
            h.Primary.LoadRequests.Select(r => r.Format + " " + r.AdUnitId).Distinct().Order());
        Assert.Equal(1, h.Ads.InitCount);
    }

    /// <summary>Each way a fetch can fail, on a loopback server or a file path, and the cause its one log line names.</summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "http 500", "HTTP 500" },
        { "hanging server", "timed out after 0.3 s" },
        { "malformed", "not valid JSON at line 1, byte 19" },
        { "duplicate key", "the key \"IS_INT_ON\" is given twice" },
        { "2 MB body", "larger than 1 MB" },
        { "nothing listening", "connection refused" },
        { "missing file", "no such file" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedFetchLogsItsCauseOnOneLineAndStartsAdsOnceWithLocalSettings(string kind, string cause)
    {
        // The last arm serves the malformed row: its body breaks off after 18 bytes, so the error
        // is reported at byte 19. Rows that use another address also land there but never reach
        // the server. In the oversized row, 2 << 20 gives 2,097,152 characters, well over the 1 MB
        // limit.
        using var server = new LoopbackHttpServer(_ => kind switch
        {
            "http 500" => (500, "unavailable"),
            "hanging server" => null,
            "duplicate key" => (200, """{ "IS_INT_ON": true, "IS_INT_ON": false }"""),
            "2 MB body" => (200, "{\"a\": \"" + new string('x', 2 << 20) + "\"}"),
            _ => (200, """{ "IS_INT_ON": tru"""),
        });
        var dir = Directory.CreateTempSubdirectory("hh-rc-").FullName;
        var address = kind switch
        {
            "nothing listening" => $"http://127.0.0.1:{ClosedPort()}/",
            "missing file" => Path.Combine(dir, "none.json"),
            _ => server.Url,
        };
        // The directory is removed even when an assertion fails.
        try { FailsOnceWith(address, cause); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [UnixFact]
    public void AConfigurationFifoIsRefusedAtOnceNotWaitedOn()
    {
        var dir = Directory.CreateTempSubdirectory("hh-rc-").FullName;
        var fifo = Path.Combine(dir, "config.fifo");
        using (var p = System.Diagnostics.Process.Start("mkfifo", [fifo])) p.WaitForExit(5000);
        Assert.True(File.Exists(fifo), "mkfifo made no FIFO");
        // Opening a FIFO for reading blocks until a writer appears. The expected cause names the
        // kind of file and not a timeout, which shows that the loader did not wait for one.
        try { FailsOnceWith(fifo, $"{fifo} is a FIFO, not a regular file"); }
        finally
        {
            // Let the reader blocked on the FIFO go: a writer opening it ends the open.
            Task.Run(() => File.WriteAllText(fifo, "{}")).Wait(TimeSpan.FromSeconds(2));
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The loader settles the flag false, logs the one line with the cause, and starts the ads once with the local units.</summary>
    private static void FailsOnceWith(string address, string cause)
    {
        // The 0.3 s timeout is the figure that the hanging-server row expects in its message. The
        // address is serialized as a JSON string because a file path may hold characters that need
        // escaping.
        using var h = new AdHarness($$"""{ "remoteConfigTimeoutSeconds": 0.3, "remoteConfigUrl": {{System.Text.Json.JsonSerializer.Serialize(address)}} }""");
        h.Pump(() => h.Ads.InitCount == 1, "init");
        Assert.False(GameConstants.isRemoteConfigSet);
        // Assert.Single also fails on a second such line, which holds the loader to one report per
        // fetch.
        var line = Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("FetchComplete was unsuccessful", StringComparison.Ordinal)).Text;
        Assert.Equal($"FetchComplete was unsuccessful: {cause} (LastFetchStatus: Failure)", line);
        Assert.Equal(LastFetchStatus.Failure, h.Remote.Info.LastFetchStatus);
        // Leaves time for a late second start, which would raise the count.
        h.Run(1);
        Assert.Equal(1, h.Ads.InitCount);
        Assert.Equal("harbor-haul/interstitial", h.Ads.Ads_Interstitial_Android);
    }

    /// <summary>
    /// Binds a port chosen by the system and releases it, so a connection there is refused as long
    /// as nothing else takes the port.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void OfflineTheresNoFetchAndInitRunsInTheFirstFrame()
    {
        // The server would answer properly, so its empty request list proves that no fetch was
        // tried.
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
        // Offline, set-up has already run once by the end of the first frame and no real fetch is
        // under way, so the call below is the only completion the loader sees.
        using var h = new AdHarness(offline: true);
        h.Frames(1);
        var loader = h.Engine.FindObjectOfType<RemoteConfigLoader>()!;
        // Set to true beforehand, so that finding it false afterwards proves the loader reset it.
        GameConstants.isRemoteConfigSet = true;
        // The task of a fresh TaskCompletionSource stays incomplete until someone completes it,
        // and nobody does here.
        loader.FetchComplete(new TaskCompletionSource().Task);
        Assert.True(h.LoggedError("Retrieval hasn't finished."));
        Assert.False(GameConstants.isRemoteConfigSet);
        Assert.Equal(2, h.Ads.InitCount); // the second call is refused by the ad manager
        Assert.True(h.LoggedError("AdCalls init called again; ad set-up runs once per process."));
    }

    [Fact]
    public void TheDependencyCheckKeepsTheAppOrLogsWhyNot()
    {
        // A block of its own disposes the first harness before the second is built, so the two
        // never exist together.
        using (var ok = new AdHarness(offline: true))
        {
            ok.Frames(1);
            var init = ok.Engine.FindObjectOfType<ServicesInit>()!;
            // The check is a task that may end some frames later, so it is waited for before its
            // outcome is read.
            ok.Pump(() => init.Check!.IsCompleted, "the dependency check");
            Assert.NotNull(init.app);
            Assert.True(init.app.AnalyticsCollectionEnabled);
        }
        using var bad = new AdHarness("""{ "servicesDependencyStatus": "UnavailableMissing" }""", offline: true);
        bad.Frames(1);
        var check = bad.Engine.FindObjectOfType<ServicesInit>()!;
        bad.Pump(() => check.Check!.IsCompleted, "the dependency check");
        // One more frame after the task ends gives the loader side time to act on the result
        // before the log is read.
        bad.Frames(1);
        Assert.Null(check.app);
        Assert.True(bad.LoggedError("Could not resolve all service SDK dependencies: UnavailableMissing"));
    }
}

/// <summary>A fact that needs a Unix system (FIFOs, POSIX signals): skipped, with the reason, elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a fact whose Skip text is set as skipped and does not run it; left null, the
    /// test runs as usual.
    /// </summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix system";
    }
}
