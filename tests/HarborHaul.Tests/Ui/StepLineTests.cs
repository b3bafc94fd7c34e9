using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Scenes;
using HarborHaul.Ui;

namespace HarborHaul.Tests.Ui;

/// <summary>
/// The line under the clock at every step of a level, played by putting the body the course uses into each point
/// in turn: before each point it names that point's step, and after an unloading, where no objective text comes,
/// it has already moved on, with the catch's own line beneath it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StepLineTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>Per level: the line before each point, and the catch or delivery lines after the points that unload.</summary>
    public static TheoryData<int, string[], Dictionary<int, string>> Levels => new()
    {
        {
            1, ["Step 1 of 2: Walk to the boat on pier A", "Step 2 of 2: Sail to the fish market crane"],
            new() { [2] = "Fish delivered!" }
        },
        {
            5, ["Step 1 of 2: Walk to the boat on the river jetty", "Step 2 of 2: Sail to the crocodile wharf crane"],
            new() { [2] = "Crocodile delivered!" }
        },
        {
            7,
            [
                "Step 1 of 6: Walk to the boat at the river wharf", "Step 2 of 6: Sail to the whale jetty crane",
                "Step 3 of 6: Sail to the east wharf pier", "Step 4 of 6: Walk to the truck", "Step 5 of 6: Drive to the restaurant",
                "Step 6 of 6: Drive to the shop on North Road",
            ],
            new() { [2] = "Whale caught!", [6] = "Whale delivered!" }
        },
        {
            8,
            [
                "Step 1 of 11: Walk to the boat on pier B", "Step 2 of 11: Sail to the fish market crane", "Step 3 of 11: Sail to the quay berth",
                "Step 4 of 11: Walk to the truck", "Step 5 of 11: Drive to the shop on Market Street", "Step 6 of 11: Drive to the shop on Cross Street B",
                "Step 7 of 11: Walk to the boat on the east wharf pier", "Step 8 of 11: Sail to the whale jetty crane", "Step 9 of 11: Sail to the east wharf pier",
                "Step 10 of 11: Walk to the truck", "Step 11 of 11: Drive to the restaurant",
            ],
            new() { [2] = "Fish caught!", [8] = "Whale caught!", [11] = "Whale delivered!" }
        },
    };

    private StepLine Steps => Gpm.stepLine!;

    /// <summary>The line is drawn: its text is set and it stands on the shown in-play canvas.</summary>
    private bool LineShown() => Engine.Find("stepLine") is { ActiveInHierarchy: true } && Gpm.mainCanvas is { ActiveInHierarchy: true };

    private bool BoxOpen => Gpm.dialogScript is { Owner.ActiveSelf: true };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryStepSaysWhatComesNextAlsoWhereNoTextIsShown(int level, string[] lines, Dictionary<int, string> moments)
    {
        Load(level);
        var points = Engine.FindObjectsOfType<DestinationPoint>(includeInactive: true)
            .Where(p => p.Owner.Name.StartsWith($"L{level}Point", StringComparison.Ordinal))
            .OrderBy(p => int.Parse(p.Owner.Name[$"L{level}Point".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(lines.Length, points.Count);
        for (var k = 1; k <= points.Count; k++)
        {
            if (BoxOpen) Click("hideObjBox");
            Run(0.1f);
            Assert.True(LineShown(), $"level {level}: no step line before point {k}");
            Assert.Equal(lines[k - 1], Steps.Current);
            var point = points[k - 1];
            var body = point.reachedBy switch { CourseBody.Truck => Gpm.car!, CourseBody.Boat => Gpm.boat!, _ => Gpm.player! };
            AutomationScript.Teleport(body, point.Transform.Position, point.Transform.Rotation);
            // The step runs 1.2 s after the entry, an unloading 1.2 s after that; the catch's line stays for a while.
            Run(3f);
            if (moments.TryGetValue(k, out var moment)) Assert.Equal(moment, Steps.Moment);
            if (GameConstants.isLevelComplete) break;
            // After an unloading nothing else is said: the step line is what tells the player where to go.
            if (moments.ContainsKey(k) && !BoxOpen)
            {
                Assert.True(LineShown(), $"level {level}: nothing shown after the unloading at point {k}");
                Assert.Equal(k < lines.Length ? lines[k] : $"Step {k} of {k}: done!", Steps.Current);
            }
        }
        RunUntil(() => GameConstants.isLevelComplete, 6f, $"level {level} to complete");
        Assert.Equal("", Steps.Compose());
    }

    [Fact]
    public void TheFightsCountTheRobotsAsTheirSteps()
    {
        Load(9);
        Click("hideObjBox");
        Run(0.1f);
        var robots = Engine.FindAllWithTag("Enemy").Count;
        Assert.True(robots > 0, "level 9 has robots");
        Assert.Equal($"Step 1 of {robots}: Knock out the robots", Steps.Current);
        GameConstants.enemyDeadCount = 1;
        Run(0.1f);
        Assert.Equal($"Step {Math.Min(2, robots)} of {robots}: Knock out the robots", Steps.Current);
    }

    [Fact]
    public void EveryMissionLevelNamesAPlaceForEachOfItsPoints()
    {
        Load(1);
        for (var level = 1; level <= 8; level++)
        {
            var count = Engine.FindObjectsOfType<DestinationPoint>(includeInactive: true).Count(p => p.Owner.Name.StartsWith($"L{level}Point", StringComparison.Ordinal));
            Assert.Equal(count, LevelSteps.PlaceCount(level));
        }
    }
}
