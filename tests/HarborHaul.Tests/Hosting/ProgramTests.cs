/*
 * Runs the game in-process and checks its exit code: 2 for arguments or input files it cannot use,
 * 3 for a script line that cannot act, 0 for a run that ends normally. One test calls Program.Main
 * directly; the others go through GameRun, which turns a command-line parse failure into 2 itself.
 * Assertions on the log, prefs and events read the run's data folder, so they must come before the
 * GameRun is disposed and the folder deleted.
 */
namespace HarborHaul.Tests.Hosting;

/// <summary>
/// Tests in one xUnit collection do not run in parallel; these need that because GameRun resets
/// static game state and one test swaps the process-wide Console.Error.
/// </summary>
[Collection(GameStateCollection.Name)]
public class ProgramTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--level")]
    public void ABadFlagExitsWith2(params string[] args)
    {
        var saved = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(saved); }
        Assert.Contains("harbor-haul:", err.ToString());
    }

    [Fact]
    public void UnknownStartSceneAndBadSettingsExitWith2()
    {
        using var run = new GameRun();
        Assert.Equal(2, run.Run("--start-scene", "Moon", "--frames", "1"));
        var bad = Path.Combine(run.DataDir, "bad.json");
        File.WriteAllText(bad, "{ nope");
        Assert.Equal(2, run.Run("--settings", bad, "--frames", "1"));
        Assert.Equal(2, run.Run("--script", run.Script("fly away"), "--frames", "1"));
    }

    [Fact]
    public void AScriptLineThatCannotActExitsWith3AndNamesTheLine()
    {
        using var run = new GameRun();
        var script = run.Script("wait 0.1", "click noSuchButton", "quit");
        Assert.Equal(3, run.Run("--script", script, "--seconds", "5"));
        Assert.Contains("line 2: 'click noSuchButton' cannot act", run.Log);
    }

    [Fact]
    public void ACorruptPrefsFileIsMovedAsideAndTheGameStarts()
    {
        using var run = new GameRun();
        // The JSON stops right after a key, so it cannot parse.
        File.WriteAllText(run.PrefsPath, "{\"ints\": {\"unlockedLevels\": ");
        Assert.Equal(0, run.Run("--frames", "10"));
        Assert.Single(Directory.GetFiles(run.DataDir, "prefs.json.corrupt-*"));
        Assert.Contains("moved aside", run.Log);
        Assert.True(File.Exists(run.PrefsPath));
    }

    [Fact]
    public void ARunEndsByItsFrameLimitAndRecordsTheExit()
    {
        using var run = new GameRun();
        Assert.Equal(0, run.Run("--frames", "30"));
        Assert.Contains(run.Events, e => e.Contains("\"GameExitted:"));
    }

    [Fact]
    public void ALevelRunHeadlessEndsByItselfAndFailsWhenTheClockRunsOut()
    {
        using var run = new GameRun();
        // The clock holds while the opening objective box is up: close it, as a player would.
        var script = run.Script("wait 0.2", "key Enter 0.1");
        Assert.Equal(0, run.Run("--level", "1", "--script", script, "--seconds", "95"));
        var events = run.Events;
        var start = Array.FindIndex(events, e => e.Contains("\"progression\"") && e.Contains("\"status\":\"start\""));
        var startId = Array.FindIndex(events, e => e.Contains("\"id\":\"LevelStart:levelNumber:1\""));
        var fail = Array.FindIndex(events, e => e.Contains("\"id\":\"LevelFail:levelNumber:1\""));
        // FindIndex gives -1 for a missing event, so this chain fails on an absent event as well
        // as on a wrong order.
        Assert.True(start >= 0 && startId > start && fail > startId, string.Join("\n", events));
    }
}
