/*
 * Runs engines, preference stores and the atomic file writer against a temporary folder, then
 * checks both what they report and which bytes are on the disk. The engine that opens the folder
 * first holds its lock until it is disposed, so the order in which engines are created and
 * disposed decides which of them may write. Results are read back through a new PrefStore or
 * straight from the file, so that a value held only in memory cannot pass for a saved one. The
 * last test sends real signals to its own process and follows them through to the engine's quit.
 */
using System.Runtime.InteropServices;
using System.Text.Json;

namespace HarborHaul.Platform.Tests.Storage;

/// <summary>
/// The data folder's own guards: one copy of the game writes to it at a time, temporary files are never written
/// through something planted in their place, and prefs with a few bad values keep the rest of the progress.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder or its lock.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => Path.Combine(_dir.Path, "prefs.json");

    private GameEngine Engine() => new(new EngineOptions { LogToConsole = false, DataDir = _dir.Path });

    [Fact]
    public void ASecondEngineOnTheFolderReadsItButWritesNothingUntilTheFirstHasGone()
    {
        File.WriteAllText(PrefsPath, """{"ints":{"unlockedLevels":4}}""");
        // The block form disposes the first engine before the third is made; a using declaration
        // would keep the lock until the end of the test.
        using (var first = Engine())
        {
            AnalyticsService.For(first).DesignEvent("First:copy", 1);
            // Taken after the first engine's own event and while that engine is left idle, so a
            // difference at the later comparison would come from the second one.
            var before = Snapshot();
            using (var second = Engine())
            {
                Assert.True(second.DataFolderInUse);
                Assert.Null(second.DataDir);
                // The progress is there to play with, and a save keeps it in memory only.
                Assert.Equal(4, second.Prefs.GetInt("unlockedLevels"));
                second.Prefs.SetInt("unlockedLevels", 7);
                Assert.False(second.Prefs.Save());
                AnalyticsService.For(second).DesignEvent("Second:copy", 1);
                second.Log.Info("a line of the second copy");
                second.Frame(1 / 60f);
                var line = Assert.Single(second.Log.Entries, e => e.Level == LogLevel.Error);
                // Both engines live in this test's process, so the holder named in the message has
                // this process's own id.
                Assert.StartsWith($"The data folder {_dir.Path} is in use by another copy of the game (process {Environment.ProcessId}); ", line.Text);
                Assert.Equal(DataFolderLock.InUseNotice, second.Find("storageNoticeText")!.GetComponent<Text>()!.Value);
                Assert.False(first.DataFolderInUse);
            }
            Assert.Equal(before, Snapshot());
        }
        using var third = Engine();
        Assert.False(third.DataFolderInUse);
        third.Prefs.SetInt("unlockedLevels", 8);
        Assert.True(third.Prefs.Save());
        // A new store reads the file itself: 8 shows that the third engine's save reached the
        // disk.
        Assert.Equal(8, new PrefStore(PrefsPath, null).GetInt("unlockedLevels"));
    }

    /// <summary>Every file of the folder and its bytes.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, f => Convert.ToBase64String(RegularFile.ReadBounded(f, 1 << 20)));

    [Fact]
    public void TheLockHolderSweepsTemporariesOfSavesCutShortAndLeavesOtherFilesAlone()
    {
        // The name is the saved file's name, twelve hexadecimal digits and .tmp. Ending in .tmp is
        // not enough to be swept, as notes.tmp shows, and building the engine does the sweep with
        // no frame run.
        var cut = Path.Combine(_dir.Path, "prefs.json.0123456789ab.tmp");
        var mine = Path.Combine(_dir.Path, "notes.tmp");
        File.WriteAllText(cut, "{\"ints\":");
        File.WriteAllText(mine, "the player's");
        using var engine = Engine();
        Assert.False(File.Exists(cut));
        Assert.True(File.Exists(mine));
    }

    [UnixTheory]
    [InlineData("prefs.json")]
    [InlineData("consent.json")]
    public void ATemporaryNamePlantedAsALinkIsNeverWrittenThrough(string file)
    {
        var outside = Path.Combine(_dir.Path, "outside");
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "untouched");
        var data = Path.Combine(_dir.Path, "data");
        Directory.CreateDirectory(data);
        // This is the easily predicted temporary name. Opening it for writing would follow the
        // link and overwrite the victim.
        var planted = Path.Combine(data, file + ".tmp");
        File.CreateSymbolicLink(planted, victim);

        DiskFileSystem.Instance.WriteAtomic(Path.Combine(data, file), """{"saved":true}""");

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(victim, File.ResolveLinkTarget(planted, false)!.FullName);
        Assert.True(JsonDocument.Parse(File.ReadAllText(Path.Combine(data, file))).RootElement.GetProperty("saved").GetBoolean());
        // ResolveLinkTarget gives null for a file that is not a link. Had the planted link been
        // renamed into place, the saved file would itself be a link to the victim.
        Assert.Null(File.ResolveLinkTarget(Path.Combine(data, file), false));
    }

    [Fact]
    public void PrefsWithSomeBadValuesKeepEveryKeyThatReadsAndSayWhichWereDropped()
    {
        const string original = """
            {"ints": {"unlockedLevels": 9, "character3Bought": 1, "coins": 3000000000, "coins": 5, "activeCharacter": 3},
             "floats": {"volume": 0.5, "sensitivity": "high"},
             "strings": {"quality": "high", "name": "\udc00"}}
            """;
        File.WriteAllText(PrefsPath, original);
        var log = new EngineLog(() => 0) { WriteToConsole = false };
        var store = new PrefStore(PrefsPath, log);

        Assert.Equal(9, store.GetInt("unlockedLevels"));
        Assert.Equal(1, store.GetInt("character3Bought"));
        Assert.Equal(3, store.GetInt("activeCharacter"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal("high", store.GetString("quality"));
        Assert.False(store.HasKey("coins") || store.HasKey("sensitivity") || store.HasKey("name"));

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Text;
        foreach (var named in new[] { "the key \"ints.coins\" is given twice", "\"floats.sensitivity\" is a string, not a number", "\"strings.name\" holds a broken surrogate pair" })
            Assert.Contains(named, error);
        // Eight distinct keys less coins, sensitivity and name leave five: three ints, one float
        // and one string.
        Assert.Contains("keeping the other 5 keys", error);
        // The original is aside whole; the file now holds what was kept, so a crash before the next save loses nothing.
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"))));
        // The test has not called Save, so what this second store finds was written while the
        // first one was being constructed.
        var saved = new PrefStore(PrefsPath, null);
        Assert.Equal(9, saved.GetInt("unlockedLevels"));
        Assert.Equal("high", saved.GetString("quality"));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getpid();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [UnixTheory]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGTERM", 15)]
    public void ASignalBeforeTheEngineExistsQuitsItThroughTheQuitPathOnItsFirstFrame(string name, int signal)
    {
        // Registration has to come before kill, because the default action of both signals is to
        // end the process, which here is the test runner.
        using var signals = QuitSignals.Register();
        Assert.Equal(0, kill(getpid(), signal));
        // The handler runs on a thread of the runtime, late on a busy machine: wait until it has kept the signal.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!signals.HasPendingSignal && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.True(signals.HasPendingSignal, $"{name} was not delivered within 20 s");
        using var engine = TestEngine.Create();
        var quitting = 0;
        // Subscribed before Attach and the first frame, so that a quit raised by either is
        // counted; the count of 1 also rules out a second quit for the same signal.
        engine.Quitting += () => quitting++;
        signals.Attach(engine);
        engine.Frame(1 / 60f);
        Assert.True(engine.QuitRequested);
        Assert.Equal(1, quitting);
        Assert.Equal(0, engine.ExitCode);
        Assert.Contains($"Received {name}; quitting.", engine.Log.Entries.Select(e => e.Text));
    }
}
