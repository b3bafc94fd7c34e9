/*
 * Runs the analytics upload against a local HTTP server with damaged files from an earlier run,
 * with one event the server refuses, and with a server that refuses everything for a while. Each
 * test starts an engine on a temporary directory, logs through the static Analytics class, and
 * steps frames until the accepted events match the file. The comparison has two sides: GoodLines()
 * reads the JSON objects out of events.jsonl, and Accepted() reads the batches that Take() stored
 * when it answered 200. Refused batches never enter that store, so a refused event counts as
 * missing until it is sent again.
 */
using System.Text.Json;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Services;

/// <summary>
/// A damaged analytics file or upload state, and a server that refuses what it is sent: the damaged lines are
/// skipped and logged, never glued to the next event nor sent, and every good event still reaches the server.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AnalyticsFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every row of damage gets an empty
    /// directory of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hh-upload-faults-").FullName;

    /// <summary>
    /// Clears static state before the test as well as after it, because Analytics finds its engine
    /// through the static Services.Engine.
    /// </summary>
    public AnalyticsFaultTests()
    {
        ProcessStatics.ResetForTests();
    }

    public void Dispose()
    {
        ProcessStatics.ResetForTests();
        // A directory that cannot be deleted, for example because a file is still open, must not
        // turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string EventsPath => Path.Combine(_dir, "analytics", "events.jsonl");
    private string StatePath => Path.Combine(_dir, "analytics", "upload-state.json");

    /// <summary>
    /// Makes the engine the one Analytics writes to; the caller has to dispose it. Batches of four
    /// and retry waits of 0.02 to 0.05 seconds let many refusals and halvings fit within the
    /// ten-second limits.
    /// </summary>
    private GameEngine Engine(string url)
    {
        var settings = new DeploymentSettings();
        settings.MergeJson($$"""{ "analyticsUploadUrl": "{{url}}", "analyticsBatchSize": 4, "analyticsRetrySeconds": 0.02, "analyticsRetryMaxSeconds": 0.05 }""");
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false, DataDir = _dir, Settings = settings });
        HarborHaul.Services.Engine = engine;
        return engine;
    }

    /// <summary>
    /// One valid event without its line end, so each row decides how the line finishes. Rows that
    /// need a second event rename Old to Older, because Accepted() drops duplicates by text and two
    /// equal events would count as one.
    /// </summary>
    private const string Good = """{"time":"2026-01-01T00:00:00.000Z","session":"s0","type":"design","id":"Old:event:1","value":1}""";

    /// <summary>What the earlier run left in the events file (and in the upload state), and how many bad lines it holds.</summary>
    public static TheoryData<string, string, string?, int> Damage => new()
    {
        { "a line torn by a full disk", Good + "\n" + """{"time":"2026-01-01T00:00:38.7""", null, 1 },
        { "a line that is not JSON", Good + "\n" + "garbage ]\n" + Good.Replace("Old", "Older") + "\n", null, 1 },
        { "a line that is not JSON, the server busy at first", "garbage ]\n" + Good + "\n", null, 1 },
        { "a line that is not an object", "[1, 2]\n" + Good + "\n", null, 1 },
        { "an overlong line", new string('x', 100_000) + "\n" + Good + "\n", null, 1 },
        { "an upload state with a key twice", Good + "\n", """{"offset": 1, "offset": 2}""", 0 },
        { "an upload state out of range", Good + "\n", """{"offset": 1e300}""", 0 },
        { "a negative upload state", Good + "\n", """{"offset": -5}""", 0 },
        { "a byte order mark before the first event", "\uFEFF" + Good + "\n" + Good.Replace("Old", "Older") + "\n", null, 0 },
        { "an upload state inside a line", Good + "\n" + Good.Replace("Old", "Older") + "\n", """{"offset": 10}""", 0 },
    };

    /// <summary>
    /// Writes the earlier run's files first, then starts an engine on them and waits until every
    /// readable event has been accepted, the new run's own events included.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void DamageIsSkippedAndLoggedAndEveryGoodEventIsDelivered(string kind, string events, string? state, int badLines)
    {
        // The case name also steers the test: "busy" makes the server turn away its first
        // requests, and "inside a line" selects which log message is expected.
        _ = kind;
        Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
        File.WriteAllText(EventsPath, events);
        // Null means no upload state exists, as opposed to a state that is present but unusable.
        if (state != null) File.WriteAllText(StatePath, state);
        // The server refuses anything that is not JSON, as a real one would, with a 400.
        var busy = kind.Contains("busy") ? 3 : 0;
        // Starting from 3, the decrement gives 2, 1 and 0, so three requests get a 503 and later
        // ones are judged by their body. Starting from 0 it gives -1 at once, so no request is
        // turned away. Interlocked is used because requests are answered off the test thread.
        using var server = new LoopbackHttpServer(r => Interlocked.Decrement(ref busy) >= 0 ? (503, "busy") : IsJsonArray(r.Body) ? Take(r) : (400, "bad request"));
        var log = new List<LogEntry>();
        using (var engine = Engine(server.Url))
        {
            Analytics.LogLevelStart(1);
            var good = GoodLines();
            var until = DateTime.UtcNow.AddSeconds(10);
            // Frames and short sleeps alternate: the frames keep the engine going and the sleeps
            // give the upload and the server time to work.
            while (Accepted().Count < good.Count)
            {
                Assert.True(DateTime.UtcNow < until, "timed out waiting for the upload");
                engine.Frame(1 / 60f);
                Thread.Sleep(2);
            }
            // Upload messages reach the log only when a frame runs, so one more frame is needed
            // before the log is copied.
            engine.Frame(1 / 60f);
            // Copied here because the checks on it come after the engine has been disposed.
            log.AddRange(engine.Log.Entries);
            // (The session end, written when the engine stops, goes out at quitting or with the next run.)
            Assert.Equal(GoodLines().Order(), Accepted().Order());
        }
        Assert.All(server.Requests, r => Assert.True(IsJsonArray(r.Body)));
        // An exact count: a bad line reported again on each retry would fail, and so would one
        // skipped without a message.
        Assert.Equal(badLines, log.Count(e => e.Text.StartsWith("Analytics upload: skipped a line of events.jsonl", StringComparison.Ordinal)));
        // Offset 10 falls within the first line, which begins at byte 0, so the upload steps back
        // to byte 0 instead of sending half an event.
        if (kind.Contains("inside a line"))
            Assert.Contains(log, e => e.Text.EndsWith("is inside a line; sending again from the start of that line, byte 0.", StringComparison.Ordinal));
        else if (state != null)
        {
            // The other states, a repeated key, 1e300 and -5, give no usable position. The upload
            // starts over from the beginning of the file and the bad state is kept under a corrupt
            // name.
            Assert.Contains(log, e => e.Text.StartsWith("Analytics upload state ", StringComparison.Ordinal) && e.Text.Contains("sending the events file again from its start"));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StatePath)!, "upload-state.json.corrupt-*"));
        }
        // The new run's first event starts a line of its own, whatever the last line was.
        Assert.Contains(File.ReadAllLines(EventsPath), l => l.StartsWith("{\"time\"", StringComparison.Ordinal) && l.Contains("\"status\":\"start\""));
    }

    [Fact]
    public void AnEventTheServerRefusesIsDroppedOnceItTakesTheNextAndNeverHoldsBackTheRest()
    {
        // The whole batch is refused if the bad event is anywhere in it, so its good neighbours
        // only get through once the batch has been split.
        using var server = new LoopbackHttpServer(r => r.Body.Contains("Poison", StringComparison.Ordinal) ? (422, "refused") : Take(r));
        using (var engine = Engine(server.Url))
        {
            Analytics.LogLevelStart(1);
            Analytics.LogEvent("Poison", "pill", 1);
            // Events after the refused one are essential: it is dropped only when the server takes
            // the event that follows it.
            for (var level = 2; level <= 5; level++) Analytics.LogLevelStart(level);
            var until = DateTime.UtcNow.AddSeconds(10);
            // One less than the file holds, because the refused event is valid JSON and stays in
            // events.jsonl but is never accepted.
            while (Accepted().Count < GoodLines().Count - 1)
            {
                Assert.True(DateTime.UtcNow < until, "timed out waiting for the events after the refused one");
                engine.Frame(1 / 60f);
                Thread.Sleep(2);
            }
            engine.Frame(1 / 60f);
            Assert.Contains(engine.Log.Entries, e => e.Text == "Analytics upload: the server refused one event but took the one after it; the refused event is dropped from the upload (events.jsonl keeps it).");
            Assert.DoesNotContain(engine.Log.Entries, e => e.Text.Contains("refuses every event", StringComparison.Ordinal));
            var expected = GoodLines().Where(l => !l.Contains("Poison")).ToList();
            var got = Accepted();
            Assert.Empty(expected.Except(got));
            Assert.Empty(got.Except(expected));
            // Except compares sets and would miss a repeated entry in either list, so the lengths
            // are compared too.
            Assert.Equal(expected.Count, got.Count);
        }
        // A few halvings around it, then the event alone once: the event after it was taken, so it was the bad one.
        Assert.InRange(server.Requests.Count(r => r.Body.Contains("Poison", StringComparison.Ordinal)), 2, 6);
        Assert.Equal(1, server.Requests.Count(r => r.Body.Contains("Poison", StringComparison.Ordinal) && JsonDocument.Parse(r.Body).RootElement.GetArrayLength() == 1));
    }

    [Fact]
    public void AServerThatRefusesEverythingForAWhileLosesNoEventOnceItTakesThemAgain()
    {
        var mended = false;
        // The flag is set by the test and read while requests are answered on another thread,
        // hence the volatile access on both sides.
        using var server = new LoopbackHttpServer(r => Volatile.Read(ref mended) ? Take(r) : (401, "expired key"));
        using (var engine = Engine(server.Url))
        {
            for (var level = 1; level <= 6; level++) Analytics.LogLevelStart(level);
            // Twenty refusals are enough to show that no event is given up when the one after it
            // is refused as well.
            var until = DateTime.UtcNow.AddSeconds(10);
            // Refused again and again: the halving reaches one event, the next one is refused too.
            while (server.Requests.Count < 20)
            {
                Assert.True(DateTime.UtcNow < until, "timed out waiting for the refusals");
                engine.Frame(1 / 60f);
                Thread.Sleep(2);
            }
            Assert.Empty(_took);
            Assert.Contains(engine.Log.Entries, e => e.Text == "Analytics upload: the server refuses every event; none is dropped, the upload waits and tries again.");
            Assert.DoesNotContain(engine.Log.Entries, e => e.Text.Contains("recovered", StringComparison.Ordinal) || e.Text.Contains("dropped from the upload", StringComparison.Ordinal));
            Assert.False(File.Exists(StatePath)); // the cursor never moved

            Volatile.Write(ref mended, true);
            // Logged after the server has recovered, so the backlog and a fresh event have to go
            // out together without loss.
            Analytics.LogLevelStart(7);
            while (Accepted().Count < GoodLines().Count)
            {
                Assert.True(DateTime.UtcNow < until.AddSeconds(10), "timed out waiting for the backlog once the server took events again");
                engine.Frame(1 / 60f);
                Thread.Sleep(2);
            }
            engine.Frame(1 / 60f);
            var recovered = Assert.Single(engine.Log.Entries, e => e.Text.StartsWith("Analytics upload recovered; ", StringComparison.Ordinal));
            Assert.Matches(@"^Analytics upload recovered; [1-9]\d* events sent\.$", recovered.Text);
            // Every event of the file arrived, none of them twice.
            Assert.Equal(GoodLines().Order(), Accepted().Order());
            // Accepted() removes duplicates, so the comparison above cannot see a repeat. The
            // batch lengths can: one event sent twice would make their sum one larger than the
            // distinct count.
            Assert.Equal(Accepted().Count, _took.Sum(b => JsonDocument.Parse(b).RootElement.GetArrayLength()));
        }
    }

    /// <summary>
    /// A concurrent queue, since Take() adds to it while a request is being answered and the test
    /// thread reads it in its wait loops.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _took = new();

    /// <summary>The server's answer to a batch it takes: kept, and 200.</summary>
    private (int, string) Take(LoopbackHttpServer.Request r)
    {
        _took.Enqueue(r.Body);
        return (200, "{}");
    }

    /// <summary>The events of the batches the server took (answered 200).</summary>
    private List<string> Accepted() =>
        _took.SelectMany(b => JsonDocument.Parse(b).RootElement.EnumerateArray().Select(e => e.GetRawText())).Distinct().ToList();

    /// <summary>
    /// Both sides are compared as raw JSON text, so each line is parsed and read back the way
    /// Accepted() does it. Torn lines, plain text and arrays are left out, while a line behind a
    /// byte order mark counts, because ReadAllLines removes the mark.
    /// </summary>
    private List<string> GoodLines() =>
        File.ReadAllLines(EventsPath).Where(l => l.Length > 0 && IsJsonObject(l)).Select(l => JsonDocument.Parse(l).RootElement.GetRawText()).ToList();

    private static bool IsJsonObject(string text) => Kind(text) == JsonValueKind.Object;
    private static bool IsJsonArray(string text) => Kind(text) == JsonValueKind.Array;

    /// <summary>
    /// Undefined stands for text that does not parse, including empty text. A parsed document never
    /// has that kind, so both checks above answer false for it.
    /// </summary>
    private static JsonValueKind Kind(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind;
        }
        catch (JsonException)
        {
            return JsonValueKind.Undefined;
        }
    }
}
