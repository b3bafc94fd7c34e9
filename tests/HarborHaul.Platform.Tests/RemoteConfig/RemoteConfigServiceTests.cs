/*
 * Checks fetching, activating and reading remote config values, and the probe that tells whether
 * the network is reachable. The fetch tests set Address, mostly to a file in a temporary folder,
 * and look at Info and FetchedValues; values reach AllValues and GetValue only through
 * ActivateAsync. The probe is pointed at a listener on the loopback address. Where a result needs
 * the engine to run, Pump steps frames on the test's own thread until it arrives.
 */
using System.Net;
using System.Net.Sockets;

namespace HarborHaul.Platform.Tests.RemoteConfig;

public sealed class RemoteConfigServiceTests
{
    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. One that
    /// never holds fails the test after ten seconds instead of hanging it.
    /// </summary>
    private static void Pump(GameEngine engine, Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            engine.Frame(1 / 60f);
            // Gives background work time to finish between frames.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public async Task FetchedValuesWaitForActivationAndReadTyped()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "rc.json");
        File.WriteAllText(file, """{ "IS_INT_ON": true, "IS_BAN_ON": "false", "bannerID": "unit/1", "count": 3 }""");
        using var engine = TestEngine.Create();
        var rc = RemoteConfigService.For(engine);
        rc.Address = file;
        Assert.Equal(LastFetchStatus.Pending, rc.Info.LastFetchStatus);

        var fetch = rc.FetchAsync(TimeSpan.Zero);
        // No managed thread has the id -1, so a callback that never ran fails the comparison.
        var ranOn = -1;
        // Taken before the first await, since the test may resume on another thread after one.
        // This thread runs the frames, so it is the engine's main thread.
        var main = Environment.CurrentManagedThreadId;
        var continuation = rc.ContinueWithOnMainThread(fetch, _ => ranOn = Environment.CurrentManagedThreadId);
        // Waits by running frames, because the callback is to run on this very thread; blocking
        // here would keep it from ever running.
        Pump(engine, () => continuation.IsCompleted);
        Assert.Equal(main, ranOn);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        Assert.True((DateTime.UtcNow - rc.Info.FetchTime).TotalMinutes < 1);
        Assert.Equal(4, rc.FetchedValues.Count);
        // Fetching alone changes nothing for readers: a value that is true in the file still reads
        // as false.
        Assert.Empty(rc.AllValues);
        Assert.False(rc.GetValue("IS_INT_ON").BooleanValue);

        // True says that new values were taken over. The second call has nothing new and returns
        // false.
        Assert.True(await rc.ActivateAsync());
        Assert.False(await rc.ActivateAsync());
        Assert.Equal(4, rc.AllValues.Count);
        Assert.True(rc.GetValue("IS_INT_ON").BooleanValue);
        Assert.False(rc.GetValue("IS_BAN_ON").BooleanValue);
        Assert.Equal("unit/1", rc.GetValue("bannerID").StringValue);
        Assert.Equal(3, rc.GetValue("count").LongValue);
        Assert.False(rc.GetValue("missing").BooleanValue);
        Assert.Equal("", rc.GetValue("missing").StringValue);
        // A missing key reads as false or empty text; Source is what tells it from a value that
        // was really sent.
        Assert.Equal(ValueSource.StaticValue, rc.GetValue("missing").Source);
    }

    [Theory]
    [InlineData("""{"IS_INT_ON": {"on": true}}""", "\"IS_INT_ON\" is an object, not a string, a boolean or a number")]
    [InlineData("""{"bannerID": ["a", "b"]}""", "\"bannerID\" is an array, not a string, a boolean or a number")]
    [InlineData("""{"count": 1e400}""", "\"count\": 1e400 is out of range")]
    [InlineData("""{"bannerID": "unit\ud800"}""", "\"bannerID\" holds a broken surrogate pair")]
    public void AValueThatIsNotAStringABooleanOrANumberFailsTheFetchNamingItsKey(string json, string why) =>
        Assert.Contains(why, Assert.Throws<RemoteConfigFetchException>(() => RemoteConfigService.Parse(json)).Message);

    [Theory]
    [InlineData("")]
    [InlineData("missing-file.json")]
    [InlineData("ftp://example.invalid/x")]
    [InlineData("[1, 2]")]
    public async Task AFetchThatCannotReadFaultsAndRecordsFailure(string what)
    {
        using var dir = new TempDir();
        using var engine = TestEngine.Create();
        var rc = RemoteConfigService.For(engine);
        // This row is a file's content, not an address. It is valid JSON, but a list and not an
        // object, so reading works and the fetch fails later, in parsing.
        if (what.StartsWith('['))
        {
            var file = Path.Combine(dir.Path, "list.json");
            File.WriteAllText(file, what);
            rc.Address = file;
        }
        else rc.Address = what.Length == 0 ? "" : what.Contains("://", StringComparison.Ordinal) ? what : Path.Combine(dir.Path, what);
        var fetch = rc.FetchAsync(TimeSpan.Zero);
        // No frames run here, so the fetch has to fail without the engine's help. If it hung, the
        // wait would end in a TimeoutException, which is not the type expected.
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => fetch.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Empty(rc.FetchedValues);
    }

    [Fact]
    public void ReachabilityIsARealProbeAndOfflineForcesNotReachable()
    {
        // Port 0 lets the system pick a free one; the real number is known only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        try
        {
            var s = new DeploymentSettings();
            s.Set("reachabilityHost", $"127.0.0.1:{port}");
            using var online = new GameEngine(new EngineOptions { LogToConsole = false, Settings = s });
            var up = Reachability.For(online);
            Pump(online, () => up.IsKnown);
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, up.Status);

            // The listener is still up and the settings are the same, so only the Offline option
            // can make the host unreachable. The answer is known at once, with no probe made.
            using var offline = new GameEngine(new EngineOptions { LogToConsole = false, Settings = s, Offline = true });
            var off = Reachability.For(offline);
            Assert.True(off.IsKnown);
            Assert.Equal(NetworkReachability.NotReachable, off.Status);
            Assert.Equal(0, off.ProbeCount);
        }
        finally
        {
            // Runs even if a check above fails. The last part depends on it too: the same port
            // must now refuse connections, so that a real probe comes back as not reachable.
            listener.Stop();
        }

        var closed = new DeploymentSettings();
        closed.Set("reachabilityHost", $"127.0.0.1:{port}");
        using var down = new GameEngine(new EngineOptions { LogToConsole = false, Settings = closed });
        var r = Reachability.For(down);
        Pump(down, () => r.IsKnown);
        Assert.Equal(NetworkReachability.NotReachable, r.Status);
    }
}
