/*
 * Checks the ordinary analytics upload against a local HTTP server: batching, delivery after
 * failures and across two runs, and a server that never answers. Events are logged through the
 * static Analytics class, which writes to the engine that Engine() has just installed. The tests
 * then compare events.jsonl with the bodies the server received. WaitFor() steps no frames, so the
 * sending itself must go on without them; only the upload's log lines need a frame.
 */
using System.Text.Json;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

[Collection(GameStateCollection.Name)]
public sealed class AnalyticsUploadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-upload-" + Guid.NewGuid().ToString("N"));

    public AnalyticsUploadTests()
    {
        ProcessStatics.ResetForTests();
    }

    public void Dispose()
    {
        ProcessStatics.ResetForTests();
        // Also covers a directory that was never created, because the constructor only picks a
        // name and DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The extra settings are pasted in after the last property, so a non-empty value must begin
    /// with a comma.
    /// </summary>
    private GameEngine Engine(string url, string extra = "")
    {
        var settings = new DeploymentSettings();
        settings.MergeJson($$"""{ "analyticsUploadUrl": "{{url}}", "analyticsBatchSize": 4, "analyticsRetrySeconds": 0.02, "analyticsRetryMaxSeconds": 0.1 {{extra}} }""");
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false, DataDir = _dir, Settings = settings });
        HarborHaul.Services.Engine = engine;
        return engine;
    }

    /// <summary>
    /// Counts what was posted, whatever the server answered. An event sent again after a failure
    /// appears more than once, which is why callers apply Distinct() where retries are possible.
    /// </summary>
    private static List<string> Received(LoopbackHttpServer server) =>
        server.Requests.Where(r => r.Method == "POST")
            .SelectMany(r => JsonDocument.Parse(r.Body).RootElement.EnumerateArray().Select(e => e.GetRawText())).ToList();

    /// <summary>
    /// Every non-empty line is parsed, so a damaged line in the file fails the test here.
    /// </summary>
    private List<string> FileEvents() =>
        File.ReadAllLines(Path.Combine(_dir, "analytics", "events.jsonl")).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetRawText()).ToList();

    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void EventsArriveInBatchesOfJsonArrays()
    {
        using var server = new LoopbackHttpServer(_ => (200, "{}"));
        using (var engine = Engine(server.Url + "events"))
        {
            Analytics.initialize(true);
            for (var level = 1; level <= 4; level++) Analytics.LogLevelStart(level);
            // Nine events: one session start, plus a progression and a design event for each of
            // the four levels.
            WaitFor(() => Received(server).Count == 9, "the upload");
            Assert.All(server.Requests, r => Assert.Equal("/events", r.Path));
            // Nine events in batches of at most four need at least three requests.
            Assert.True(server.Requests.Count >= 3);
            Assert.All(server.Requests, r => Assert.InRange(JsonDocument.Parse(r.Body).RootElement.GetArrayLength(), 1, 4));
        }
        // Quitting gives the session end a moment to go out too.
        Assert.Equal(FileEvents(), Received(server).Distinct());
        // The nine from before and the session end written when the engine was disposed.
        Assert.Equal(10, FileEvents().Count);
    }

    [Fact]
    public void AFailingServerLosesNoEventTheFileHas()
    {
        var calls = 0;
        // This server never takes anything, so the first run leaves all its events in the file for
        // the second engine, which uses the same directory.
        using (var down = new LoopbackHttpServer(_ => (500, "down")))
        using (var engine = Engine(down.Url))
        {
            Analytics.LogLevelStart(1);
            Analytics.LogLevelFail(1);
            WaitFor(() => down.Requests.Count >= 3, "retries");
            Assert.Contains(engine.Log.Entries.Concat(Drain(engine)), e => e.Text.StartsWith("Analytics upload to ", StringComparison.Ordinal));
        }

        // The counter gives 1 and 2 for the first two requests, which get a 503; the third and
        // later ones are taken.
        using var flaky = new LoopbackHttpServer(_ => Interlocked.Increment(ref calls) <= 2 ? (503, "busy") : (200, "{}"));
        using (var engine = Engine(flaky.Url))
        {
            Analytics.LogLevelComplete(2);
            var expected = FileEvents();
            WaitFor(() => Received(flaky).Distinct().Count() >= expected.Count, "the leftovers of the earlier run");
            Assert.Equal(expected, Received(flaky).Distinct());
        }
        var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "analytics", "upload-state.json"))).RootElement;
        var fileLength = new FileInfo(Path.Combine(_dir, "analytics", "events.jsonl")).Length;
        // The saved position may stop short of the file's end, with 200 bytes of room for a last
        // event that did not get out before the engine stopped.
        Assert.InRange(state.GetProperty("offset").GetInt64(), fileLength - 200, fileLength);
    }

    private static IEnumerable<LogEntry> Drain(GameEngine engine)
    {
        // Upload lines are handed to the main thread; a frame writes them to the log.
        engine.Frame(1 / 60f);
        return engine.Log.Entries;
    }

    [Fact]
    public void AHangingServerNeverHoldsTheGameBack()
    {
        using var server = new LoopbackHttpServer(_ => null);
        // The request may hang for 30 seconds, but disposing the engine waits only 0.2 for the
        // upload, so the test ends quickly.
        using var engine = Engine(server.Url, """, "analyticsUploadTimeoutSeconds": 30, "analyticsShutdownWaitSeconds": 0.2""");
        for (var i = 0; i < 200; i++)
        {
            Analytics.LogEvent("Test", "n", i);
            engine.Frame(1 / 60f);
        }
        // The session start and the 200 logged events are all in the file, although no answer has
        // come from the server.
        Assert.Equal(201, FileEvents().Count);
        WaitFor(() => server.Requests.Count >= 1, "the first request");
    }
}
