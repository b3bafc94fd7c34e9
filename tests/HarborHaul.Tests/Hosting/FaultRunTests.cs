/*
 * Plants a damaged or unreadable file in the temporary folder of a GameRun, runs the game
 * in-process over it, and judges the run by its exit code, its error output and the files it
 * leaves. Damage to the game's own stores must still end in 0, while a bad file or level given on
 * the command line must end in 2. Tests that read the error output swap Console.Error, which the
 * whole process shares, and put it back in a finally block. The collection keeps them from running
 * beside other tests of the game's statics.
 */
using System.Text.Json;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Hosting;

/// <summary>
/// Whole headless runs, as a player starts the game, over a data folder or a settings file that is damaged:
/// a damaged store never stops the game, an unusable data folder never does either, and a bad settings
/// file is refused with exit 2 and its key named.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FaultRunTests
{
    /// <summary>Damaged files, by their place in the data folder.</summary>
    public static TheoryData<string, string> DamagedStores => new()
    {
        { "prefs.json", """{"ints":{"unlockedLevels":5,"unlockedLevels":6}}""" },
        { "prefs.json", """{"ints":{"unlockedLevels":5},"floats":{"a":1e300}}""" },
        { "consent.json", """{"status":"obtained","status":"obtained"}""" },
        { "analytics/upload-state.json", """{"offset":1,"offset":2}""" },
        { "analytics/events.jsonl", """{"time":"2026-01-01T00:00:38.7""" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void ADamagedStoreNeverStopsTheGameAndLaterSavesAreWhole(string file, string content)
    {
        using var run = new GameRun();
        var path = Path.Combine(run.DataDir, file);
        // GameRun creates only the data folder itself, so the analytics subfolder has to be made
        // before a file can be planted in it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        using var server = new Services.LoopbackHttpServer(_ => (200, "{}"));
        var settings = Path.Combine(run.DataDir, "upload.json");
        File.WriteAllText(settings, $$"""{ "analyticsUploadUrl": "{{server.Url}}" }""");
        Assert.Equal(0, run.Run("--offline", "--settings", settings, "--level", "1", "--frames", "60"));
        // Checked for every damaged store, not just the prefs: whichever file was broken, the run
        // must leave prefs that parse.
        var prefs = JsonDocument.Parse(File.ReadAllText(run.PrefsPath)).RootElement;
        Assert.Equal(JsonValueKind.Object, prefs.GetProperty("ints").ValueKind);
        if (file.EndsWith(".jsonl", StringComparison.Ordinal))
        {
            Assert.Equal(content, run.Events[0]);   // the torn line stays alone, and every later one is whole
            // Parsing is the check here, since a line that is not whole JSON throws.
            Assert.All(run.Events.Skip(1), l => JsonDocument.Parse(l).Dispose());
        }
        else
        {
            // Exactly one copy must lie beside the store, for example
            // analytics/upload-state.json.corrupt-* for the upload state.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(file) + ".corrupt-*"));
            Assert.Contains("moved aside", run.Log);
        }
    }

    [Theory]
    [InlineData("logs is a file")]
    [InlineData("the data folder is a file")]
    public void AnUnusableDataFolderDoesNotStopTheGame(string kind)
    {
        using var run = new GameRun();
        // Either a plain file takes the place of the logs folder, or dir is moved on to a plain
        // file named data, so that no folder can be opened there.
        var dir = run.DataDir;
        if (kind == "logs is a file") File.WriteAllText(Path.Combine(dir, "logs"), "");
        else File.WriteAllText(dir = Path.Combine(run.DataDir, "data"), "");
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        int code;
        // Calls GameSetup directly because run.Run would pass its own data folder. The messages
        // are read from the error output, as the log file cannot be relied on here.
        try { code = GameSetup.Run(CommandLine.Parse(["--headless", "--offline", "--data-dir", dir, "--level", "1", "--frames", "30"])); }
        finally { Console.SetError(saved); }
        Assert.Equal(0, code);
        Assert.Contains(kind == "logs is a file" ? "Cannot open the log file" : "Cannot use the data folder", err.ToString());
    }

    /// <summary>Settings files that are refused, and the words of the message.</summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { """{ "remoteConfigTimeoutSeconds": 1e15 }""", "settings key \"remoteConfigTimeoutSeconds\" is 1e15, outside its range 0.05 to 120" },
        { """{ "reachabilityTimeoutSeconds": 1e15 }""", "settings key \"reachabilityTimeoutSeconds\" is 1e15, outside its range 0.05 to 60" },
        { """{ "analyticsRetrySeconds": 1e15 }""", "settings key \"analyticsRetrySeconds\" is 1e15, outside its range 0.01 to 3600" },
        { """{ "consentRequired": false, "consentRequired": true }""", "the key \"consentRequired\" is given twice" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void ASettingsFileOutOfRangeOrDamagedExitsWith2NamingTheKey(string json, string message)
    {
        using var run = new GameRun();
        var file = Path.Combine(run.DataDir, "override.json");
        File.WriteAllText(file, json);
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, run.Run("--offline", "--settings", file, "--frames", "1")); }
        finally { Console.SetError(saved); }
        // The exit code alone is not enough: GameRun also returns 2, silently, when the command
        // line does not parse.
        Assert.Contains(message, err.ToString());
    }

    [UnixTheory]
    [InlineData("--settings", "a FIFO", "is a FIFO, not a regular file")]
    [InlineData("--settings", "/dev/zero", "is a character device, not a regular file")]
    [InlineData("--settings", "a broken surrogate", "\"consentDeviceId\" holds a broken surrogate pair")]
    [InlineData("--script", "a FIFO", "is a FIFO, not a regular file")]
    [InlineData("--script", "/dev/urandom", "is a character device, not a regular file")]
    public async Task ASettingsOrScriptFileThatCannotBeReadExitsWith2AtOnce(string flag, string kind, string message)
    {
        using var run = new GameRun();
        var file = Path.Combine(run.DataDir, "given");
        // A kind starting with a slash is a device path, reached through a link. The surrogate
        // case stores the escape as plain ASCII text, so the fault appears only once the JSON
        // string is decoded.
        if (kind == "a FIFO") Assert.Equal(0, mkfifo(file, 0x1B6));
        else if (kind.StartsWith('/')) File.CreateSymbolicLink(file, kind);
        else File.WriteAllText(file, """{ "consentDeviceId": "desk\ud800" }""");
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        try
        {
            // Opening a FIFO to read blocks until a writer comes, and a zero device never ends.
            // The run therefore goes on another thread, and 20 seconds without a result fails the
            // test instead of hanging it.
            var game = Task.Run(() => run.Run("--offline", flag, file, "--frames", "1"));
            Assert.True(await Task.WhenAny(game, Task.Delay(TimeSpan.FromSeconds(20))) == game, $"{flag} {kind} held the start");
            Assert.Equal(2, await game);
        }
        finally
        {
            Console.SetError(saved);
            // A start held on the FIFO is let go (an open to read and write never blocks).
            if (kind == "a FIFO") try { new FileStream(file, FileMode.Open, FileAccess.ReadWrite).Dispose(); } catch (IOException) { }
        }
        Assert.Contains(message, err.ToString());
        // The message must name the path as it was given, which for a device is the link and not
        // its target.
        Assert.Contains(file, err.ToString());
    }

    /// <summary>
    /// Returns 0 on success. The mode 0x1B6 is octal 666, read and write for everyone before the
    /// umask, written in hex because C# has no octal literals.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void TheLevelFlagTakesEveryLevelThatExistsAndNoOther()
    {
        // The command line keeps its own level count, so this ties it to the layout's. The runs
        // then try both sides of the limit: with a count of 10, level 10 would start and 11 would
        // be refused.
        Assert.Equal(HarbourLayout.LevelCount, CommandLine.LevelCount);
        using var run = new GameRun();
        Assert.Equal(0, run.Run("--offline", "--level", $"{CommandLine.LevelCount}", "--frames", "5"));
        Assert.Equal(2, run.Run("--offline", "--level", $"{CommandLine.LevelCount + 1}", "--frames", "5"));
    }
}
