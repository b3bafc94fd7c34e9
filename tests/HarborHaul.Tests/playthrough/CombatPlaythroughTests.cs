using System.Runtime.CompilerServices;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.World;

namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// The combat levels played by keys alone, as a person at the keyboard: the scripts under playthrough/scripts
/// walk the player up to each robot (no teleport), punch, and step back out of reach; or stand in reach and
/// take the blows. The same scripts run against the game with <c>--level N --script FILE</c>.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CombatPlaythroughTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private static string ScriptPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "scripts", name);

    private string Run(int level, string scriptName, float maxSeconds)
    {
        Load(level);
        var script = new AutomationScript(File.ReadAllLines(ScriptPath(scriptName)), scriptName);
        script.Attach(Engine);
        var robots = Engine.FindObjectsOfType<EnemyAI>();
        var trace = new List<string>();
        for (var frame = 0; frame < 60 * maxSeconds && !GameConstants.isLevelComplete && !GameConstants.isLevelFail && !Engine.QuitRequested; frame++)
        {
            Engine.Frame(1 / 60f);
            if (frame % 30 == 0)
                trace.Add($"{Engine.Time.TimeSinceStart:0.0}s player {Gpm.player!.Transform.Position} hits {GameConstants.hitCount} " +
                    string.Join(" ", robots.Select(r => $"{r.Owner.Name} {r.Transform.Position} hp {r.currentHealth} d {r.distance:0.0}")));
        }
        var errors = string.Join("\n", Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.False(script.Failed, errors);
        Assert.Equal(0, Engine.ExceptionCount);
        return string.Join("\n", trace.TakeLast(12));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void ThePlayerPunchesBothRobotsDown(int level)
    {
        var trace = Run(level, $"level{level}-win.txt", 120);
        Assert.True(GameConstants.isLevelComplete, "level not completed:\n" + trace);
        Assert.False(GameConstants.isLevelFail);
        var goal = Engine.FindObjectOfType<CombatGoal>()!;
        Assert.Equal(2, goal.enemies.Count);
        Assert.All(goal.enemies, r => Assert.True(r.isDead, r.Owner.Name + " alive"));
        Assert.Equal(2, GameConstants.enemyDeadCount);
        // Stopping short of the touch and punching, the player keeps most hearts.
        Assert.InRange(GameConstants.hitCount, 0, 2);
        Assert.True(IsShown("levelCompletePanel"));
        Assert.Equal(level + 1, Engine.Prefs.GetInt("unlockedLevels"));
        Assert.Single(DesignIds(), id => id.StartsWith("LevelComplete", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void TheRobotsBeatThePlayer(int level)
    {
        var trace = Run(level, $"level{level}-fail.txt", 120);
        Assert.True(GameConstants.isLevelFail, "level not failed:\n" + trace);
        Engine.Frame(1 / 60f);
        Assert.Equal(5, GameConstants.hitCount);
        Assert.True(Gpm.player!.GetComponent<HumanController>()!.IsDead);
        Assert.True(Gpm.time!.timeLeft > 0f, "the clock ran out instead");
        Assert.Contains(Engine.FindObjectOfType<CombatGoal>()!.enemies, r => !r.isDead);
        Assert.True(IsShown("levelFailPanel"));
        Assert.False(GameConstants.isLevelComplete);
    }
}
