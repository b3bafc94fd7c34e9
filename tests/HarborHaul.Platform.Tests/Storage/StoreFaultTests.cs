/*
 * Drives the preference store, the consent record, the deployment settings, the analytics file and
 * the log through damaged input and failing disks. Damage is planted with plain file calls before
 * the store or engine is built. Disk faults go through FaultyDisk, whose switches a test flips in
 * the middle of a session, so the order of writes, switches and saves matters. Afterwards the
 * tests read the real files directly, past the faulty disk, to see what survived, and search the
 * log entries for the reason given.
 */
using System.Text;

namespace HarborHaul.Platform.Tests.Storage;

/// <summary>
/// Damaged files of each kind for each store, values that cannot be written back, settings out of range, and a
/// disk that is full or read-only behind the file seam: each is a logged, non-fatal outcome, and nothing stored
/// is harmed.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case works in its own
    /// folder, and Dispose removes it.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => Path.Combine(_dir.Path, "prefs.json");

    /// <summary>
    /// Builds valid JSON that is only too deep: the outer object adds one level to those asked for,
    /// so Deep(40) nests 41 objects, over the limit of 32.
    /// </summary>
    private static string Deep(int levels) => "{\"ints\":" + string.Concat(Enumerable.Repeat("{\"a\":", levels)) + "1" + new string('}', levels) + "}";

    /// <summary>Damaged files and the words their log line gives.</summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "duplicate key", """{"ints":{"unlockedLevels":5,"unlockedLevels":6}}""", "the key \"ints.unlockedLevels\" is given twice" },
        { "float out of range", """{"floats":{"a":1e300}}""", "\"floats.a\": 1e300 is out of range for a float" },
        { "int out of range", """{"ints":{"a":3000000000}}""", "\"ints.a\": 3000000000 is not a whole number" },
        { "wrong type", """{"strings":{"name":5}}""", "\"strings.name\" is a number, not a string" },
        { "deep nesting", Deep(40), "nested deeper than 32 levels" },
        { "huge file", "{\"strings\":{\"a\":\"" + new string('x', 1_100_000) + "\"}}", "larger than 1 MB" },
        { "torn write", """{"ints":{"unlockedLevels":""", "not valid JSON at line 1" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedPrefsAreMovedAsideLoggedAndLaterSavesWork(string kind, string content, string why)
    {
        // The label only names the case in the test run.
        _ = kind;
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog(() => 0) { WriteToConsole = false };
        var store = new PrefStore(PrefsPath, log);

        // Nothing read before the damage was met may remain: with the duplicate key, neither 5 nor
        // 6 is kept.
        Assert.False(store.HasKey("a") || store.HasKey("unlockedLevels"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Exactly one error is expected, and it has to carry both the reason and what was done
        // with the file.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(why, error.Text);
        Assert.Contains("moved aside", error.Text);

        store.SetInt("unlockedLevels", 6);
        // Moving the damaged file aside has freed the path, so this save creates a new file there.
        Assert.True(store.Save());
        Assert.Equal(6, new PrefStore(PrefsPath, null).GetInt("unlockedLevels"));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("+infinity")]
    [InlineData("-infinity")]
    [InlineData("broken text")]
    [InlineData("broken key")]
    public void ValuesThatCannotBeWrittenBackAreRefusedAtTheSetterSoSavesNeverThrow(string kind)
    {
        var log = new EngineLog(() => 0) { WriteToConsole = false };
        var store = new PrefStore(PrefsPath, log);
        // Good values go in first, so a refused setter can be told from one that clears or
        // overwrites the key.
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ada");
        switch (kind)
        {
            case "NaN": store.SetFloat("volume", float.NaN); break;
            case "+infinity": store.SetFloat("volume", float.PositiveInfinity); break;
            case "-infinity": store.SetFloat("volume", float.NegativeInfinity); break;
            case "broken text": store.SetString("name", "A\uD800"); break;
            default: store.SetInt("k\uDC00", 1); break;
        }
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Preferences: refused to store", StringComparison.Ordinal));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal("Ada", store.GetString("name"));
        // A good value set after the refusal must still be saved, which shows that the refused one
        // left nothing behind to spoil the write.
        store.SetInt("unlockedLevels", 3);
        Assert.True(store.Save());
        var reopened = new PrefStore(PrefsPath, null);
        Assert.Equal(3, reopened.GetInt("unlockedLevels"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
    }

    [Theory]
    [InlineData("""{"status":"obtained","status":"obtained"}""", "given twice")]
    [InlineData("""{"status":5}""", "\"status\" is a number, not a string")]
    [InlineData("""{"status":"obtained","personalizedAds":"yes"}""", "\"personalizedAds\" is a string, not a boolean")]
    [InlineData("""[true]""", "the top level is an array")]
    public void ADamagedConsentRecordIsMovedAsideAndConsentIsAskedAgain(string content, string why)
    {
        var path = Path.Combine(_dir.Path, "consent.json");
        File.WriteAllText(path, content);
        using var engine = TestEngine.Create(_dir.Path);
        // No frame runs between adding the component and the checks, so the record has to be read
        // and judged by the time AddComponent returns.
        var consent = new SceneObject(engine, "consent").AddComponent(new ConsentController());
        Assert.False(consent.CanRequestAds);
        // A single entry must hold both the reason and the consequence; two separate entries would
        // not pass.
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(why) && e.Text.Contains("consent will be asked again"));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "consent.json.corrupt-*"))));
    }

    /// <summary>Settings that are refused, and the words that name the key.</summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { """{ "remoteConfigTimeoutSeconds": 1e15 }""", "settings key \"remoteConfigTimeoutSeconds\" is 1e15, outside its range 0.05 to 120" },
        { """{ "reachabilityTimeoutSeconds": 1e15 }""", "settings key \"reachabilityTimeoutSeconds\" is 1e15, outside its range 0.05 to 60" },
        { """{ "analyticsRetrySeconds": 1e15 }""", "\"analyticsRetrySeconds\" is 1e15, outside its range 0.01 to 3600" },
        { """{ "analyticsBatchSize": 2.5 }""", "\"analyticsBatchSize\" is 2.5, outside its range 1 to 1000 (a whole number)" },
        { """{ "adsFillBanner": -1 }""", "\"adsFillBanner\" is -1, outside its range 0 to 1" },
        { """{ "adsStartLatency": "soon" }""", "\"adsStartLatency\" must be a number from 0 to 600" },
        { """{ "testAds": true, "testAds": false }""", "the key \"testAds\" is given twice" },
        { """{ "testAds": "maybe" }""", "settings key \"testAds\" must be true or false, not \"maybe\"" },
        { """{ "consentRequired": 1 }""", "settings key \"consentRequired\" must be true or false, not 1" },
        { """{ "remoteConfigUrl": 5 }""", "settings key \"remoteConfigUrl\" must be a string, not 5" },
        { """{ "bannerType": false }""", "settings key \"bannerType\" must be a string, not false" },
        { """{ "consentDeviceId": "\ud800" }""", "\"consentDeviceId\" holds a broken surrogate pair" },
        { """{ "a": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]] }""", "nested deeper than 32 levels" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void SettingsOutOfRangeOrDamagedAreRefusedNamingTheKey(string json, string message)
    {
        var settings = new DeploymentSettings();
        // Merging and validating share one lambda, so a case passes whichever of the two throws: a
        // document can be refused as it is merged, or a value when the ranges are checked.
        var e = Assert.Throws<FormatException>(() =>
        {
            settings.MergeJson(json, "override.json");
            settings.Validate();
        });
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void EveryRangeHoldsItsDefaultAndReadsAreHeldInsideTheRange()
    {
        var settings = new DeploymentSettings();
        // Set takes both bad numbers without throwing. Reading then protects the caller: 1e15 is
        // held to the top of its range, 120, while NaN has no nearest bound and gives the fallback
        // passed in, 10. Validate still reports them.
        settings.Set("remoteConfigTimeoutSeconds", 1e15);
        settings.Set("adsRewardedSeconds", double.NaN);
        Assert.Equal(120, settings.GetNumber("remoteConfigTimeoutSeconds", 10));
        Assert.Equal(10, settings.GetNumber("adsRewardedSeconds", 10));
        Assert.Throws<FormatException>(settings.Validate);
        // Replaces both bad values, so validation can pass. The batch size given as the text "20"
        // is accepted as a number, and the keys not named here are validated at their defaults.
        settings.MergeJson("""{ "remoteConfigTimeoutSeconds": 10, "adsRewardedSeconds": 30, "adsFillBanner": 0.5, "analyticsBatchSize": "20" }""");
        settings.Validate();
    }

    [Fact]
    public void AFullDiskIsLoggedOnceShownOnceAndHarmsNothingStored()
    {
        // Kept as exact text, so the comparison at the end would notice even a rewrite that held
        // the same values.
        var before = """{"ints":{"unlockedLevels":4},"floats":{},"strings":{}}""";
        File.WriteAllText(PrefsPath, before);
        var disk = new FaultyDisk();
        // Built directly because TestEngine.Create takes no file system.
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = _dir.Path, FileSystem = disk });
        var analytics = AnalyticsService.For(engine);
        analytics.Initialize();
        engine.Log.Info("before the disk filled");
        // Flushed while the disk still has room, so this line must be found in the log file at the
        // end.
        engine.Log.Flush();
        engine.Frames(1);

        // BytesLeft is still 0, so from here an append fails without writing a byte, and an atomic
        // write is refused before it reaches the real disk.
        disk.Full = true;
        engine.Prefs.SetInt("unlockedLevels", 5);
        Assert.False(engine.Prefs.Save());
        // The second failed save must not add a second log entry; the Single check below depends
        // on this repeat.
        Assert.False(engine.Prefs.Save());
        analytics.DesignEvent("LevelComplete:levelNumber:4", 4);
        analytics.DesignEvent("LevelStart:levelNumber:5", 5);
        engine.Log.Error("an error that cannot reach the log file");
        // Lets the engine run on after the failures, so the on-screen notice can appear and a
        // duplicate would show.
        engine.Frames(2);

        Assert.Single(engine.Log.Entries, e => e.Text.StartsWith("Could not save preferences", StringComparison.Ordinal));
        Assert.Single(engine.Log.Entries, e => e.Text.StartsWith("Analytics could not write", StringComparison.Ordinal));
        Assert.Single(engine.Log.Entries, e => e.Text.StartsWith("Could not write the log file", StringComparison.Ordinal));
        var notice = Assert.Single(engine.Objects, o => o.Name == StorageNotice.ObjectName);
        Assert.Equal(StorageTrouble.Notice, notice.FindChild("storageNoticeStrip")!.FindChild("storageNoticeText")!.GetComponent<Text>()!.Value);
        Assert.Equal(5, engine.Prefs.GetInt("unlockedLevels"));   // the session goes on in memory
        // The two design events and the session event are still held in memory, though the design
        // events never reached the disk.
        Assert.Equal(3, analytics.Recent.Count(l => l.Contains("\"design\"") || l.Contains("\"session\"")));

        engine.Dispose();                                           // the log's and the analytics' last flushes fail quietly
        // Two failed saves and the shutdown have left the stored text as it was, with no temporary
        // file beside it.
        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
        Assert.Contains("before the disk filled", File.ReadAllText(Path.Combine(_dir.Path, "logs", "game.log")));
    }

    [Fact]
    public void ALineTornByAFullDiskStaysOnItsOwnLineAndTheNextRunStartsANewOne()
    {
        var disk = new FaultyDisk();
        using (var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = _dir.Path, FileSystem = disk }))
        {
            var analytics = AnalyticsService.For(engine);
            analytics.Initialize();
            disk.Full = true;
            // The next append writes 20 bytes, flushes them and then throws, which leaves a torn
            // line. The allowance belongs to the disk and not to one stream, so a log write in
            // between would use some of it up.
            disk.BytesLeft = 20;
            analytics.DesignEvent("LevelStart:levelNumber:1", 1);
        }
        // The second run has a working disk and finds a file that ends in the middle of a line. It
        // must begin a new line before its own event; otherwise the event would be glued to the
        // fragment and both lost.
        using (var engine = TestEngine.Create(_dir.Path))
            AnalyticsService.For(engine).DesignEvent("LevelStart:levelNumber:2", 2);

        var lines = File.ReadAllLines(Path.Combine(_dir.Path, "analytics", "events.jsonl"));
        Assert.Equal(20, lines[1].Length);                           // the torn fragment, alone
        // Skips the fragment and parses what follows: Parse throws on a line that is not JSON,
        // which fails the test.
        Assert.All(lines.Skip(2), l => System.Text.Json.JsonDocument.Parse(l).Dispose());
        Assert.Contains(lines, l => l.Contains("LevelStart:levelNumber:2"));
    }

    public static TheoryData<string> UnusableFolders => ["logs is a file", "the data folder is a file", "read-only"];

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderIsLoggedAndTheSessionGoesOnInMemory(string kind)
    {
        var dir = _dir.Path;
        // Stays healthy in the first two cases, where an ordinary file sits in the place of a
        // folder and the real file system does the refusing.
        var disk = new FaultyDisk();
        switch (kind)
        {
            case "logs is a file": File.WriteAllText(Path.Combine(dir, "logs"), "not a folder"); break;
            // Points the engine at a path inside the temporary folder that is a file, so cleaning
            // up still removes it.
            case "the data folder is a file": dir = Path.Combine(_dir.Path, "file"); File.WriteAllText(dir, "not a folder"); break;
            default:
                // Written before the engine is built, so that there is something stored to read
                // through the read-only disk.
                File.WriteAllText(PrefsPath, """{"ints":{"unlockedLevels":3}}""");
                disk.ReadOnly = true;
                break;
        }
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = dir, FileSystem = disk });
        // Checked before a frame has run: the trouble must already be known once the constructor
        // returns.
        Assert.True(engine.Trouble.Any);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error);
        if (kind == "read-only") Assert.Equal(3, engine.Prefs.GetInt("unlockedLevels")); // what is stored is still read
        engine.Prefs.SetInt("unlockedLevels", 4);
        // The result is left unchecked because the cases differ: a file named "logs" does not
        // stand in the way of prefs.json. What they share is that the value stays readable in
        // memory.
        engine.Prefs.Save();
        Assert.Equal(4, engine.Prefs.GetInt("unlockedLevels"));
        AnalyticsService.For(engine).DesignEvent("x:y:1", 1);
        engine.Frames(2);
        // Several stores can fail in one session, yet only one notice object may exist.
        Assert.Single(engine.Objects, o => o.Name == StorageNotice.ObjectName);
        if (kind == "read-only") Assert.Equal("""{"ints":{"unlockedLevels":3}}""", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void AnUnreadablePrefsFileThatCannotBeMovedAsideIsNeverSavedOver()
    {
        File.WriteAllText(PrefsPath, """{"ints":{"a":1,"a":2}}""");
        var disk = new FaultyDisk { ReadOnly = true };
        var log = new EngineLog(() => 0) { WriteToConsole = false };
        // The store loads in its constructor, so the disk has to be read-only now: the file is
        // found damaged, and the move aside is refused.
        var store = new PrefStore(PrefsPath, log, disk, null);
        // With the disk writable again, a refused save can only come from the store remembering
        // that the damaged file is still in place. Saving would destroy the only copy of it.
        disk.ReadOnly = false;
        store.SetInt("a", 3);
        Assert.False(store.Save());
        Assert.Equal("""{"ints":{"a":1,"a":2}}""", File.ReadAllText(PrefsPath, Encoding.UTF8));
    }
}
