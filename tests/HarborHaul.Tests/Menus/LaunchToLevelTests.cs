/*
 * Launches complete runs of the game through GameRun and judges them by what they leave behind:
 * the exit code, the events, the log and the prefs file. Each script is a list of waits and clicks
 * whose times sit just past, or just short of, the delays of the screens. Prefs that a run should
 * find are written before it starts. Runs on one GameRun share its prefs file, which is how a
 * restart is tested.
 */
using System.Text.Json.Nodes;
using HarborHaul.Tests.Hosting;

namespace HarborHaul.Tests.Menus;

/// <summary>
/// The whole game from launch, headless, driven by scripts as a player would click through the menus. The runs
/// are offline so that the loading screen leaves on the same frame on every machine.
/// </summary>
[Collection(GameStateCollection.Name)]
public class LaunchToLevelTests
{
    /// <summary>
    /// Serves as the failure message: the last 15 log lines, counted after the "currentCar" lines
    /// are dropped so that they do not crowd out the rest.
    /// </summary>
    private static string LogTail(GameRun run) => string.Join("\n", run.Log.Split('\n').Where(l => !l.Contains("currentCar")).TakeLast(15));

    /// <summary>
    /// Parses the file anew on each call, so it must be called after the run whose values are
    /// wanted.
    /// </summary>
    private static JsonObject Ints(GameRun run) => (JsonObject)JsonNode.Parse(File.ReadAllText(run.PrefsPath))!["ints"]!;

    [Fact]
    public void AFreshInstallReachesLevelOneThroughTheMenus()
    {
        using var run = new GameRun();
        // The waits clear three delays: 10 s until the main menu, 3 s from its button to level
        // selection, and about 2.6 s from the level tap to play.
        var script = run.Script(
            "wait 10.1",
            "click toLevelSelection",
            "wait 3.1",
            "click selectLevel1",
            "wait 3",
            "quit");
        var code = run.Run("--offline", "--script", script, "--seconds", "60");
        // Assert.True is used in place of Assert.Equal because it takes a message, here the end of
        // the run's log.
        Assert.True(code == 0, LogTail(run));
        Assert.Contains(run.Events, e => e.Contains("\"LevelStart:levelNumber:1\""));
        Assert.Contains("slider: ", run.Log);
        var ints = Ints(run);
        Assert.Equal(1, (int)ints["unlockedLevels"]!);
        Assert.Equal(1, (int)ints["privacy"]!);
    }

    [Fact]
    public void TheMainMenuIsNotUpBeforeTenSeconds()
    {
        using var run = new GameRun();
        var script = run.Script("wait 9.9", "click toLevelSelection", "quit");
        // A click that finds nothing to act on ends the run with code 3; 9.9 s is a tenth of a
        // second before the menu opens.
        Assert.Equal(3, run.Run("--offline", "--script", script, "--seconds", "30"));
        Assert.Contains("'click toLevelSelection' cannot act", run.Log);
    }

    [Fact]
    public void ALockedLevelLoadsNothing()
    {
        using var run = new GameRun();
        // With 3 stored, level 3 is the last open card and level 4 the first locked one.
        File.WriteAllText(run.PrefsPath, "{\"ints\": {\"unlockedLevels\": 3}, \"floats\": {}, \"strings\": {}}");
        // The 4 s after the locked tap outlast the 2.6 s a real load waits, so a wrongly started
        // level would show. The tap on level 3 then proves that the screen still answers, and
        // quitting 0.5 s later leaves its load unstarted.
        var script = run.Script(
            "wait 10.1",
            "click toLevelSelection",
            "wait 3.1",
            "click selectLevel4",
            "wait 4",
            "click selectLevel3",
            "wait 0.5",
            "quit");
        var code = run.Run("--offline", "--script", script, "--seconds", "60");
        Assert.True(code == 0, LogTail(run));
        Assert.DoesNotContain(run.Events, e => e.Contains("\"LevelStart:"));
        Assert.Contains("GameExitted:LevelSelection:1", string.Join("\n", run.Events));
        Assert.Equal(3, (int)Ints(run)["unlockedLevels"]!);
    }

    [Fact]
    public void TheCharacterAndTheVehicleChoicesSurviveARestart()
    {
        using var run = new GameRun();
        // The second character must already be unlocked, or the first script could not select it.
        File.WriteAllText(run.PrefsPath, "{\"ints\": {\"car1\": 1}, \"floats\": {}, \"strings\": {}}");
        // First run: the second character. Second run: the pickup; the character is left as chosen.
        var character = run.Script("wait 0.2", "click nextCar", "click toLevelSelection", "wait 0.2", "quit");
        Assert.Equal(0, run.Run("--offline", "--start-scene", "CharacterSelection", "--script", character, "--seconds", "20"));
        var vehicle = run.Script("wait 0.2", "click nextCar", "click toLevelSelection", "wait 0.2", "quit");
        Assert.Equal(0, run.Run("--offline", "--start-scene", "VehicleSelection", "--script", vehicle, "--seconds", "20"));
        var ints = Ints(run);
        Assert.Equal(2, (int)ints["activeCharacter"]!);
        Assert.Equal(2, (int)ints["activeVehicle"]!);

        // Fresh runs read the file: the vehicle screen opens on the pickup, and play dresses the second character.
        File.Delete(run.LogPath);
        Assert.Equal(0, run.Run("--offline", "--start-scene", "VehicleSelection", "--frames", "3"));
        Assert.Contains("currentCar: 2", run.Log);
        // The screen must open directly on the stored vehicle, without passing through the first
        // one.
        Assert.DoesNotContain("currentCar: 1", run.Log);
        // With the log removed, the check below can only match lines of the run that follows.
        File.Delete(run.LogPath);
        Assert.Equal(0, run.Run("--offline", "--level", "2", "--frames", "3"));
        Assert.Contains("Start:character: 2", run.Log);
    }
}
