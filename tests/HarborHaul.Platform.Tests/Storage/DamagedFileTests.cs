using System.Runtime.InteropServices;
using System.Text.Json;

namespace HarborHaul.Platform.Tests.Storage;

/// <summary>
/// Every file the game reads, each damaged in every way that applies to it: what the game says and what is on
/// the disk afterwards. Damage that is only text is moved aside (prefs, consent, upload state) or refused with
/// its cause (settings, remote configuration, script); a FIFO or a link to an endless device is refused at once,
/// before any read, within the case's own deadline.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _fifos = new();

    public void Dispose()
    {
        // A reader that a failing case left blocked on a FIFO is let go (opening one to read and write never blocks).
        foreach (var f in _fifos)
            try { new FileStream(f, FileMode.Open, FileAccess.ReadWrite).Dispose(); } catch (IOException) { }
        _dir.Dispose();
    }

    /// <summary>A file the game reads: its place in the data folder, a sound content, and how the game opens it.</summary>
    public sealed record Target(string Name, string File, string Sample, Func<string, string> WithText, Func<string, string> WithKey, bool Json, bool MovedAside);

    private static readonly Target[] Targets =
    [
        new("prefs", "prefs.json", """{"ints":{"unlockedLevels":9},"strings":{"name":"Ana"}}""",
            v => """{"ints":{"unlockedLevels":9},"strings":{"name":""" + v + "}}", k => """{"ints":{"unlockedLevels":9,""" + k + ":1}}", true, true),
        new("consent", "consent.json", """{"status":"obtained","personalizedAds":true}""",
            v => """{"status":""" + v + ""","personalizedAds":true}""", k => """{"status":"obtained",""" + k + ":true}", true, true),
        new("upload state", "analytics/upload-state.json", """{"offset":0,"updated":"2026-01-01"}""",
            v => """{"offset":0,"updated":""" + v + "}", k => """{"offset":0,""" + k + ":1}", true, true),
        new("settings", "override.json", """{"consentDeviceId":"desk"}""",
            v => """{"consentDeviceId":""" + v + "}", k => "{" + k + """:"desk"}""", true, false),
        new("remote configuration", "remote.json", """{"IS_INT_ON":true}""",
            v => """{"IS_INT_ON":""" + v + "}", k => "{" + k + ":true}", true, false),
        new("script", "run.txt", "wait 1\nquit\n", v => v, k => k, false, false),
        new("events", "analytics/events.jsonl", "", v => v, k => k, false, false),
        new("log", "logs/game.log", "", v => v, k => k, false, false),
    ];

    /// <summary>
    /// A kind of damage: the file's content made from the target (null for a FIFO or a link), whether it applies
    /// to files that are not JSON, whether only one value is hurt (the prefs keep the rest), and the words of the reason.
    /// </summary>
    public sealed record Damage(string Name, Func<Target, string>? Content, string? LinkTo, bool AnyFile, bool OneValue, string Why);

    private const string Big = "\"pad\":\"";

    private static readonly Damage[] Damages =
    [
        new("not JSON", _ => "{ not json", null, false, false, "not valid JSON at line 1"),
        new("torn", t => t.Sample[..^3], null, false, false, "not valid JSON"),
        new("every key twice", t => "{" + t.Sample[1..^1] + "," + t.Sample[1..^1] + "}", null, false, false, "is given twice"),
        new("a broken surrogate in a value", t => t.WithText("\"\\ud800\""), null, false, true, "holds a broken surrogate pair"),
        new("a broken surrogate in a key", t => t.WithKey("\"x\\udc00\""), null, false, true, "holds a broken surrogate pair"),
        new("nested too deep", _ => "{\"a\":" + string.Concat(Enumerable.Repeat("[", 40)) + new string(']', 40) + "}", null, false, false, "nested deeper than 32 levels"),
        new("too large", t => t.Json ? "{" + Big + new string('x', 1_100_000) + "\"," + t.Sample[1..] : new string('#', 1_100_000), null, true, false, "larger than 1 MB"),
        new("a FIFO", null, null, true, false, "is a FIFO, not a regular file"),
        new("a link to the zero device", null, "/dev/zero", true, false, "is a character device, not a regular file"),
        new("a link to the random device", null, "/dev/urandom", true, false, "is a character device, not a regular file"),
    ];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var t in Targets)
            foreach (var d in Damages)
                if ((t.Json || d.AnyFile) && (t.Sample.Length > 0 || d.Content == null))
                    data.Add(t.Name, d.Name);
        return data;
    }

    [UnixTheory]
    [MemberData(nameof(Cases))]
    public async Task ADamagedFileIsRefusedAtOnceWithItsCauseAndTheDiskShowsWhatBecameOfIt(string target, string damage)
    {
        var t = Targets.Single(x => x.Name == target);
        var d = Damages.Single(x => x.Name == damage);
        var path = Path.Combine(_dir.Path, t.File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var content = Make(path, t, d);

        // The whole opening, whatever the file is, is over within the deadline; a blocked open fails here.
        var open = Task.Run(() => Open(t, path));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, $"opening {t.File} when it is {d.Name} did not end");
        var (said, keptLevels) = await open;
        Assert.Contains(d.Why, said);

        var aside = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*");
        if (t.MovedAside)
        {
            Assert.Contains("moved aside", said);
            AssertHolds(Assert.Single(aside), content, d);
            // The prefs keep what could be read, saved again at once; the other stores start afresh.
            var keeps = t.Name == "prefs" && d.OneValue;
            Assert.Equal(keeps, File.Exists(path));
            Assert.Equal(keeps ? 9 : 0, keptLevels);
            if (keeps) Assert.Equal(9, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("ints").GetProperty("unlockedLevels").GetInt32());
        }
        else
        {
            // Refused and left as it was: the player's own file is never changed.
            Assert.Empty(aside);
            AssertHolds(path, content, d);
        }
    }

    /// <summary>The damage is at <paramref name="at"/> as it was made: the same text, the same link, or the FIFO.</summary>
    private static void AssertHolds(string at, string? content, Damage d)
    {
        if (content != null) Assert.Equal(content, File.ReadAllText(at));
        else if (d.LinkTo != null) Assert.Equal(d.LinkTo, File.ResolveLinkTarget(at, false)?.FullName);
        else Assert.Equal("a FIFO", RegularFile.NotRegularKind(at));
    }

    /// <summary>Puts the damage at the path; returns the text written, or null for a FIFO or a link.</summary>
    private string? Make(string path, Target t, Damage d)
    {
        if (d.Content != null)
        {
            var text = d.Content(t);
            File.WriteAllText(path, text);
            return text;
        }
        if (d.LinkTo != null)
        {
            File.CreateSymbolicLink(path, d.LinkTo);
            return null;
        }
        Assert.Equal(0, mkfifo(path, 0x1B6));
        _fifos.Add(path);
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Opens the target as the game does; returns what it said (its error lines, or the refusal) and the prefs' level count.</summary>
    private (string Said, int Levels) Open(Target t, string path)
    {
        var log = new EngineLog(() => 0) { WriteToConsole = false };
        string Errors() => string.Join("\n", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        switch (t.Name)
        {
            case "prefs":
            {
                var store = new PrefStore(path, log);
                return (Errors(), store.GetInt("unlockedLevels"));
            }
            case "consent":
            {
                using var engine = TestEngine.Create(_dir.Path);
                var consent = new SceneObject(engine, "consent").AddComponent(new ConsentController());
                Assert.False(consent.CanRequestAds);
                return (string.Join("\n", engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)), 0);
            }
            case "upload state":
            {
                var lines = new List<string>();
                var events = Path.Combine(Path.GetDirectoryName(path)!, "events.jsonl");
                using var uploader = new AnalyticsUploader(new Uri("http://127.0.0.1:9/"), events, new AnalyticsUploadSettings(), l => { lock (lines) lines.Add(l); });
                Assert.Equal(0, uploader.AcknowledgedOffset);
                lock (lines) return (string.Join("\n", lines), 0);
            }
            case "settings":
                return (Assert.Throws<FormatException>(() => new DeploymentSettings().Merge(path)).Message, 0);
            case "remote configuration":
            {
                using var engine = TestEngine.Create();
                var remote = RemoteConfigService.For(engine);
                remote.Address = path;
                var fetch = remote.FetchAsync(TimeSpan.Zero);
                Assert.ThrowsAny<Exception>(() => fetch.Wait(TimeSpan.FromSeconds(8)));
                return (remote.Info.FailureMessage, 0);
            }
            case "script":
                return (Assert.Throws<ScriptSyntaxException>(() => AutomationScript.FromFile(path)).Message, 0);
            case "events":
            {
                using var engine = TestEngine.Create(_dir.Path);
                var analytics = AnalyticsService.For(engine);
                analytics.DesignEvent("Kept:in:memory", 1);
                Assert.Contains(analytics.Recent, l => l.Contains("Kept:in:memory"));
                return (string.Join("\n", engine.Log.Entries.Select(e => e.Text)), 0);
            }
            default:
            {
                using var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = _dir.Path });
                engine.Log.Info("still logged");
                Assert.Null(engine.Log.FilePath);
                return (string.Join("\n", engine.Log.Entries.Select(e => e.Text)), 0);
            }
        }
    }
}

/// <summary>A theory that needs a Unix system (FIFOs, the zero and random devices, signals): skipped, with the reason, elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix system";
    }
}
