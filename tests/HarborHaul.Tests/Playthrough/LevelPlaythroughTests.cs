/*
 * Runs one text script per level against the loaded world and checks the state a win leaves
 * behind: panels, saved unlock, next active level and the logged design event. The script attaches
 * to the engine after loading and acts as frames advance, while the test's loop only steps time
 * and notes when the second objective and the level were first seen done.
 */
using System.Runtime.CompilerServices;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// Plays levels 1 to 8 from start to completion with the automation scripts under playthrough/scripts: the
/// current body is teleported into each objective point in course order, and the objective box is closed where a
/// player would close it. The same scripts run against the game with <c>--level N --script FILE</c>.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelPlaythroughTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>
    /// The compiler fills in the path of this source file, so the scripts are read from the source
    /// tree beside it, which must exist where the tests run.
    /// </summary>
    private static string ScriptPath(int level, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "scripts", $"level{level}.txt");

    private static string Flags() => string.Join(" ", new[]
    {
        GameConstants.firstObjectiveCleared, GameConstants.secondObjectiveCleared, GameConstants.thirdObjectiveCleared,
        GameConstants.fourthObjectiveCleared, GameConstants.fifthObjectiveCleared, GameConstants.sixthObjectiveCleared,
        GameConstants.seventhObjectiveCleared, GameConstants.eighthObjectiveCleared, GameConstants.ninthObjectiveCleared,
        GameConstants.tenthObjectiveCleared,
    }.Select(f => f ? "1" : "0"));

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(2, null)]
    [InlineData(3, 1.2f)]
    [InlineData(4, 1.2f)]
    [InlineData(5, 4f)]
    [InlineData(6, null)]
    [InlineData(7, null)]
    [InlineData(8, null)]
    public void TheScriptCompletesTheLevel(int level, float? secondsAfterSecondPoint)
    {
        Load(level);
        var script = new AutomationScript(File.ReadAllLines(ScriptPath(level)), $"level{level}.txt");
        script.Attach(Engine);
        float? secondStep = null, completed = null;
        // Gives up after 2400 frames, 40 s of game time. Completion alone does not end the loop:
        // the script must also reach its end, so its later steps still run.
        for (var frame = 0; frame < 60 * 40 && !(script.Finished && completed != null) && !Engine.QuitRequested; frame++)
        {
            Engine.Frame(1 / 60f);
            var now = Engine.Time.TimeSinceStart;
            if (GameConstants.secondObjectiveCleared && secondStep == null) secondStep = now;
            if (GameConstants.isLevelComplete && completed == null) completed = now;
        }
        var errors = string.Join("\n", Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        // Checked before completion, so a broken script reports its own logged errors.
        Assert.False(script.Failed, errors);
        Assert.Equal(0, Engine.ExceptionCount);
        Assert.True(completed != null, $"level {level} did not complete; {Flags()} " + string.Join("\n", Engine.Log.Entries.Where(e => e.Text.StartsWith("where")).Select(e => e.Text)) + " p11 " + Engine.FindAll("L8Point11").First().ActiveInHierarchy);
        Assert.True(IsShown("levelCompletePanel"));
        Assert.False(IsShown("levelFailPanel"));
        Assert.Equal(level + 1, Engine.Prefs.GetInt("unlockedLevels"));
        Assert.Equal(level + 1, GameConstants.activeLevel);
        // The event counts levels from zero: winning level 3 logs levelNumber 2, while the unlock
        // and active level become 4.
        Assert.Contains($"LevelComplete:levelNumber:{level - 1}", DesignIds());
        Assert.Single(DesignIds(), id => id.StartsWith("LevelComplete", StringComparison.Ordinal));
        // Both times are read after a frame, so each can lag by up to 1/60 s, within the 0.05 s
        // allowed. A null wait skips this check.
        if (secondsAfterSecondPoint is { } wait)
            Assert.InRange(completed!.Value - secondStep!.Value, wait - 0.05f, wait + 0.05f);
    }
}
