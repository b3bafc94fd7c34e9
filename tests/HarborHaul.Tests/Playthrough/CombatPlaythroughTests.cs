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

    /// <summary>The nearest the two robots came to each other while both were alive, over the ground.</summary>
    private float ClosestRobots { get; set; }

    private string Run(int level, string scriptName, float maxSeconds, Func<string[], string[]>? vary = null)
    {
        Load(level);
        var lines = File.ReadAllLines(ScriptPath(scriptName));
        var script = new AutomationScript(vary?.Invoke(lines) ?? lines, scriptName);
        script.Attach(Engine);
        var robots = Engine.FindObjectsOfType<EnemyAI>();
        var trace = new List<string>();
        ClosestRobots = float.PositiveInfinity;
        for (var frame = 0; frame < 60 * maxSeconds && !GameConstants.isLevelComplete && !GameConstants.isLevelFail && !Engine.QuitRequested; frame++)
        {
            Engine.Frame(1 / 60f);
            var alive = robots.Where(r => !r.isDead && !r.Owner.IsDestroyed).Select(r => r.Transform.Position).ToList();
            if (alive.Count == 2)
                ClosestRobots = MathF.Min(ClosestRobots, new System.Numerics.Vector2(alive[0].X - alive[1].X, alive[0].Z - alive[1].Z).Length());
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
        Assert.True(ClosestRobots > 3.4f, $"the robots came within {ClosestRobots:0.00} m of each other");
        Assert.True(IsShown("levelCompletePanel"));
        // A fight delivers nothing: the panel praises the robots knocked out.
        Assert.Equal("The robots are down! Great work, skipper.", Engine.Find("completeText")!.GetComponent<Text>()!.Value);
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

    /// <summary>
    /// The win script with its moves held longer or shorter: the key of the k-th line marked "# walk-up" is held
    /// <paramref name="walks"/>[k] seconds more, the one marked "# sidestep" <paramref name="sidestep"/> more, and
    /// the wait that follows each such key by as much, so the rest of the script keeps its order. Keys held together
    /// (a diagonal walk) are marked on each of their lines and make one move.
    /// </summary>
    internal static string[] Varied(string[] lines, float[] walks, float sidestep)
    {
        var result = lines.ToArray();
        var walk = 0;
        for (var i = 0; i < result.Length; i++)
        {
            var mark = lines[i].Contains("# walk-up") ? "# walk-up" : lines[i].Contains("# sidestep") ? "# sidestep" : null;
            var together = mark != null && i > 0 && lines[i - 1].Contains(mark);
            var marked = mark == "# walk-up" ? walks[together ? walk - 1 : walk++] : mark != null ? sidestep : (float?)null;
            if (marked is not { } delta) continue;
            result[i] = Lengthen(result[i], 2, delta);
            if (together) continue;
            var wait = Array.FindIndex(result, i + 1, l => l.StartsWith("wait ", StringComparison.Ordinal));
            result[wait] = Lengthen(result[wait], 1, delta);
        }
        Assert.Equal(walks.Length, walk);
        return result;
    }

    private static string Lengthen(string line, int field, float by)
    {
        var words = line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var seconds = float.Parse(words[field], System.Globalization.CultureInfo.InvariantCulture) + by;
        words[field] = MathF.Max(0.05f, seconds).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(' ', words);
    }

    public static TheoryData<int, float, float, float> Variants()
    {
        var data = new TheoryData<int, float, float, float>();
        foreach (var level in new[] { 9, 10 })
        foreach (var first in new[] { -1f, 0f, 1f })
        foreach (var second in new[] { -1f, 0f, 1f })
        foreach (var side in new[] { -0.5f, 0f, 0.5f })
            data.Add(level, first, second, side);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void TheFightIsWonWithWalkUpsASecondOffEitherWay(int level, float first, float second, float sidestep)
    {
        var trace = Run(level, $"level{level}-win.txt", 140, lines => Varied(lines, [first, second], sidestep));
        Assert.True(GameConstants.isLevelComplete, "level not completed:\n" + trace);
        Assert.InRange(GameConstants.hitCount, 0, 4);
        Assert.True(ClosestRobots > 3.4f, $"the robots came within {ClosestRobots:0.00} m of each other");
    }
}
