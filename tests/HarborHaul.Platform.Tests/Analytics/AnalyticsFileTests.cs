/*
 * Checks what analytics events look like once recorded, and what happens when the events file or
 * the upload address cannot be used. The file tests run a real engine over a temporary folder and
 * read back the JSON lines it leaves there; the others look at the service's recent events, its
 * uploader and the engine log. Creating the service opens a session and disposing the engine
 * closes it, so the expected counts include those session events, and whether a test reads before
 * or after disposal matters.
 */
using System.Globalization;
using System.Text.Json;

namespace HarborHaul.Platform.Tests.Analytics;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and no events
    /// leak between cases.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never creates the folder lands here too: DirectoryNotFoundException is an
        // IOException, so cleanup passes quietly.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private GameEngine NewEngine() => new(new EngineOptions { LogToConsole = false, DataDir = _dir });

    private string EventsFile => Path.Combine(_dir, "analytics", "events.jsonl");

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list does not depend on the
    /// documents' lifetime.
    /// </summary>
    private List<JsonElement> ReadEvents() =>
        File.ReadAllLines(EventsFile).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// These devices never reach an end of file, so an uploader that tried to read one through
    /// would hang or grow without limit. The case needs Unix device paths.
    /// </summary>
    [Storage.UnixTheory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void AnEventsFileThatIsAnEndlessDeviceIsNeverReadByTheUpload(string device)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventsFile)!);
        File.CreateSymbolicLink(EventsFile, device);
        var lines = new List<string>();
        // The log callback can run on another thread than the test, hence the lock around the list
        // here and in the polling loop.
        using (var uploader = new AnalyticsUploader(new Uri("http://127.0.0.1:9/"), EventsFile, new AnalyticsUploadSettings(), l => { lock (lines) lines.Add(l); }))
        {
            // Woken again and again, as each event of a session wakes it: it refuses the file each time without reading it.
            var until = DateTime.UtcNow.AddSeconds(10);
            for (var i = 0; i < 20; i++)
            {
                uploader.Notify("{}", inFile: true);
                Thread.Sleep(5);
            }
            // The refusal is reported asynchronously, so the test polls for the first log line and
            // fails after ten seconds rather than hanging.
            while (true)
            {
                lock (lines) if (lines.Count > 0) break;
                Assert.True(DateTime.UtcNow < until, "the upload never looked at the file");
                Thread.Sleep(5);
            }
            // Leaves time for a late send or a repeated message to show up before the checks.
            Thread.Sleep(50);
            Assert.Equal(0, uploader.SentEvents + uploader.FailedAttempts + uploader.SkippedLines);
        }
        // Twenty wake-ups must yield one message. The list is read without the lock because the
        // uploader has been disposed by now.
        var said = Assert.Single(lines);
        Assert.Equal($"Analytics upload cannot read {EventsFile}: {EventsFile} is a character device, not a regular file; events in it wait until it can be read.", said);
        // The link must still point at the device, which shows the refused file was neither
        // replaced nor deleted.
        Assert.Equal(device, File.ResolveLinkTarget(EventsFile, false)!.FullName);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithItsTypeFields()
    {
        using (var engine = NewEngine())
        {
            var service = AnalyticsService.For(engine);
            service.Initialize();
            service.ProgressionEvent(ProgressionStatus.Start, "LevelStart", "Level", 3);
            service.DesignEvent("LevelStart:levelNumber:3", 3);
            service.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, "SkipLevel:Completed", "3");
        }

        var events = ReadEvents();
        // Three events are sent but five are written: the session start comes first, and the end
        // is added when the engine is disposed, so the file is read after that block.
        Assert.Equal(["session", "progression", "design", "ad", "session"], events.Select(e => e.GetProperty("type").GetString()));
        var session = events[0].GetProperty("session").GetString();
        Assert.False(string.IsNullOrEmpty(session));
        foreach (var e in events)
        {
            Assert.Equal(session, e.GetProperty("session").GetString());
            // RoundtripKind keeps the UTC marker of the text; a plain parse would convert to local
            // time and fail the Kind check below.
            var time = DateTime.Parse(e.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.True(Math.Abs((DateTime.UtcNow - time).TotalMinutes) < 5);
        }

        Assert.Equal("start", events[0].GetProperty("status").GetString());
        Assert.Equal("start", events[1].GetProperty("status").GetString());
        Assert.Equal("LevelStart", events[1].GetProperty("p1").GetString());
        Assert.Equal("Level", events[1].GetProperty("p2").GetString());
        Assert.Equal(3, events[1].GetProperty("score").GetInt32());
        Assert.Equal("LevelStart:levelNumber:3", events[2].GetProperty("id").GetString());
        Assert.Equal("3", events[2].GetProperty("value").GetRawText());
        Assert.Equal("reward-received", events[3].GetProperty("action").GetString());
        Assert.Equal("rewarded-video", events[3].GetProperty("adType").GetString());
        Assert.Equal("SkipLevel:Completed", events[3].GetProperty("network").GetString());
        Assert.Equal("3", events[3].GetProperty("placement").GetString());
        Assert.Equal("end", events[4].GetProperty("status").GetString());
    }

    [Fact]
    public void EventsAreOnDiskAsTheyHappenAndAppendAcrossRuns()
    {
        using (var engine = NewEngine())
        {
            AnalyticsService.For(engine).DesignEvent("a:b:1", 1);
            // Readable before the engine shuts down: a crash right now keeps the event.
            var now = ReadEvents();
            Assert.Equal(["session", "design"], now.Select(e => e.GetProperty("type").GetString()));
        }
        using (var engine = NewEngine())
            AnalyticsService.For(engine).DesignEvent("a:b:2", 2);

        var all = ReadEvents();
        // Each run writes session start, design and session end, so two runs make six lines and
        // index 3 is the second run's start. A file overwritten at launch would leave three.
        Assert.Equal(6, all.Count);
        Assert.NotEqual(all[0].GetProperty("session").GetString(), all[3].GetProperty("session").GetString());
    }

    [Theory]
    [InlineData(1f, "1")]
    [InlineData(8f, "8")]
    [InlineData(-2f, "-2")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    public void DesignValuesAreWrittenInTheirShortestForm(float value, string expected)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        var service = AnalyticsService.For(engine);
        service.DesignEvent("x", value);
        // The last recent entry is the design event, as the session start precedes it. Raw text is
        // compared because a number comparison would accept 1.0 for 1, and 0.1f widened to double
        // would print as 0.10000000149011612.
        var e = JsonDocument.Parse(service.Recent[^1]).RootElement;
        Assert.Equal(expected, e.GetProperty("value").GetRawText());
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedOnceAndNeverThrows()
    {
        Directory.CreateDirectory(_dir);
        // A file where the analytics folder should be makes every write fail.
        File.WriteAllText(Path.Combine(_dir, "analytics"), "in the way");
        using var engine = NewEngine();
        var service = AnalyticsService.For(engine);
        service.DesignEvent("a", 1);
        service.DesignEvent("b", 2);
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Analytics could not write"));
        // Session start and two design events stay in memory though none reached the disk; the
        // engine is still running, so there is no session end yet.
        Assert.Equal(3, service.Recent.Count);
    }
}

public sealed class AnalyticsQueueTests
{
    [Fact]
    public void WithoutAFileTheUploadQueueIsBoundedAndDropsTheOldest()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nothing listens there: every POST is refused
        var settings = new DeploymentSettings();
        // With two dollar signs single braces are literal JSON and only the doubled ones insert
        // the port.
        settings.MergeJson($$"""{ "analyticsUploadUrl": "http://127.0.0.1:{{port}}/", "analyticsQueueLimit": 3, "analyticsRetrySeconds": 5, "analyticsShutdownWaitSeconds": 0 }""");
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, Settings = settings });
        var service = AnalyticsService.For(engine);
        for (var i = 0; i < 10; i++) service.DesignEvent("n", i);
        Assert.Equal(8, service.Uploader!.DroppedEvents); // session start and ten events, three kept
        // The queue limit of 3 does not trim the recent list, which still holds all eleven events.
        Assert.Equal(11, service.Recent.Count);
    }

    [Fact]
    public void AnAddressThatIsNotHttpIsLoggedAndEventsStayLocal()
    {
        var settings = new DeploymentSettings();
        // A well-formed address, so it is the scheme that gets it refused; no uploader is created
        // and recording an event still does not throw.
        settings.Set("analyticsUploadUrl", "ftp://example.invalid/");
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, Settings = settings });
        var service = AnalyticsService.For(engine);
        service.DesignEvent("n", 1);
        Assert.Null(service.Uploader);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("not an http(s) address", StringComparison.Ordinal));
    }
}
