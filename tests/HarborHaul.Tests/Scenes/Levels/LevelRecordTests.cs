/*
 * Checks that a level plays from its catalog record, by deriving changed catalogs from the
 * standard one and either playing them or expecting a refusal. A changed catalog takes effect
 * through LevelCatalog.Use, which holds until its result is disposed, so tests that play a change
 * install it before loading the level. Refusals come at two moments: some records fail while the
 * catalog is being derived, others only when loadLevel runs. The last test compares each standard
 * record with the world built for it.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Scenes;
using HarborHaul.Scenes.Levels;
using HarborHaul.Ui;
using static HarborHaul.Core.StepOp;
using Timer = HarborHaul.Core.Timer;

namespace HarborHaul.Tests.Scenes.Levels;

/// <summary>A level's record is all the game knows of the level: change it, and the game plays the change.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelRecordTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private const string Opening = "Take the fish the long way round !!";
    private const string DetourText = "The restaurant wants them via the bridge !!";

    /// <summary>
    /// Level 4 with 75 s on its clock, another opening text, and an extra truck leg with its own step between
    /// picking up the truck and the restaurant: only the record changes.
    /// </summary>
    private static LevelCatalog Level4WithADetour()
    {
        // With returns a separate catalog holding the changed level 4, so Standard keeps its own
        // record and a later test can still read 120 s from it.
        return LevelCatalog.Standard.With(4, l =>
        {
            // Copied to a new list, because the insert must not touch the course that the standard
            // record holds.
            var legs = l.Course.Legs.ToList();
            var restaurant = legs[1];
            // The restaurant route is cut at its point 3, which ends the added leg and also starts
            // the shortened one. Route[..4] takes points 0 to 3 and the rest begins at 4, so the
            // two legs join without a gap.
            var detourEnd = restaurant.Route[3];
            legs.Insert(1, new CourseLeg(CourseBody.Truck, "the bridge's east end", restaurant.Route[..4]));
            // The insert has pushed the restaurant leg from index 1 to 2, so this replaces that
            // leg and not the added one.
            legs[2] = restaurant with { Route = [detourEnd, .. restaurant.Route[4..]] };
            var steps = l.Steps.ToList();
            // Steps go with legs by position: the step at index 1 runs when the second point, the
            // end of the added leg, is reached.
            steps.Insert(1, new ObjectiveStep(HandOver, Say(DetourText)));
            return l with { TimeLimit = 75f, OpeningText = Opening, Course = l.Course with { Legs = legs }, Steps = steps };
        });
    }

    [Fact]
    public void AChangedRecordIsWhatTheGamePlays()
    {
        // Must come before Load, since the opening text, the clock and the points are set up from
        // the catalog in use at that time.
        using var _ = LevelCatalog.Use(Level4WithADetour());
        var gpm = Load(4);
        var lm = gpm.lm!;
        Assert.Equal(Opening, gpm.dialogScript!.dialogText!.Value);
        Assert.Equal("1:15", gpm.time!.Display);
        Assert.Equal(75f, gpm.time.timeLeft);
        // levels counts from zero, so index 3 is level 4. The third point exists because of the
        // added leg, and stays inactive until the added step hands over to it.
        var third = lm.levels[3]!.FindChild("L4Point3");
        Assert.NotNull(third);
        Assert.False(third.ActiveSelf);

        // Points are reached in leg order: the player on foot at the first, then the truck at the
        // second, where the added step should run.
        RunScript("wait 0.5", "click hideObjBox", "teleport player L4Point1", "wait 1.5", "teleport car L4Point2", "wait 2");
        Run(4.2f);
        Assert.True(GameConstants.secondObjectiveCleared, "the added step did not run at the second point");
        Assert.False(GameConstants.isLevelComplete, "the level completed at the added point");
        Assert.True(gpm.dialogScript.Owner.ActiveSelf);
        Assert.Equal(DetourText, gpm.dialogScript.dialogText.Value);
        Assert.True(third.ActiveSelf, "the added step did not hand over to the next point");
        Assert.Equal("Step 3 of 3: Drive to the restaurant over the bridge", Engine.FindObjectOfType<StepLine>(includeInactive: true)!.Compose());

        // Closes the box that the added step opened, then drives to the third point, which is now
        // the last and so completes the level.
        RunScript("click hideObjBox", "teleport car L4Point3", "wait 4");
        Run(4.5f);
        Assert.True(GameConstants.isLevelComplete, "the level's last step did not complete it");
        Assert.Equal(lm.levels.Length, LevelCatalog.Current.Count);
    }

    [Fact]
    public void TheStandardLevelsComeBackOnceTheTestCatalogIsDone()
    {
        // The block form ends the replacement before the next assertion, so the same call gives 75
        // s inside and 120 s after.
        using (LevelCatalog.Use(Level4WithADetour()))
            Assert.Equal(75f, Timer.LevelSeconds(4));
        Assert.Equal(120f, Timer.LevelSeconds(4));
        Assert.Equal("Drop Fishes to Destination !!", DialogScript.OpeningText(4));
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with the change that causes it. The last
    /// two break one rule from both sides: level 4 starts on foot, so removing that operation
    /// leaves no body and adding StartInTruck gives two.
    /// </summary>
    public static TheoryData<string, Func<LevelDefinition, LevelDefinition>> BadRecords => new()
    {
        { "listed in place 4", l => l with { Number = 5 } },
        { "time limit of 0", l => l with { TimeLimit = 0f } },
        { "starts with HandOver", l => l with { Start = [.. l.Start, HandOver] } },
        { "12 objective steps", l => l with { Steps = Enumerable.Repeat(new ObjectiveStep(HandOver), 12).ToList() } },
        { "opens the objective box in a step", l => l with { Steps = [new ObjectiveStep(OpenObjectiveBox), .. l.Steps] } },
        { "must open in one body", l => l with { Start = l.Start.Where(op => op.Kind != StepKind.StartOnFoot).ToList() } },
        { "must open in one body", l => l with { Start = [.. l.Start, StartInTruck] } },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ARecordTheGameCannotPlayIsRefusedWithTheLevelNamed(string expected, Func<LevelDefinition, LevelDefinition> change)
    {
        // With itself throws, so no catalog is installed and no level needs loading.
        var e = Assert.Throws<ArgumentException>(() => LevelCatalog.Standard.With(4, change));
        Assert.Contains("Level ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// With accepts these records; loadLevel refuses them. Step numbers in the messages count from
    /// 1, so the walk-out inserted at index 1 is reported as step 2, even though the forbidden Show
    /// is nested inside it.
    /// </summary>
    public static TheoryData<string, Func<LevelDefinition, LevelDefinition>> RecordsAroundTheBodySwitch => new()
    {
        { "shows mainCam in its start", l => l with { Start = [.. l.Start, Show(g => g.mainCam)] } },
        { "hides player in its step 1", l => l with { Steps = [new ObjectiveStep(HandOver, Hide(g => g.lm?.Human)), .. l.Steps] } },
        {
            "shows rccControls in its step 2", l => l with
            {
                Steps = [l.Steps[0], new ObjectiveStep(WalkOut(g => g.lm?.level3HumanPOS, false, Show(g => g.rccControls))), .. l.Steps.Skip(1)],
            }
        },
    };

    /// <summary>
    /// The human, the vehicle camera and the control panels are the body switch's alone: a record that shows or
    /// hides one (in its start, a step, or what a walk-out does first) is refused before any of the level is set up.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordsAroundTheBodySwitch))]
    public void ARecordThatSetsTheBodysGatesIsRefusedBeforeTheLevelChanges(string expected, Func<LevelDefinition, LevelDefinition> change)
    {
        // The standard level is loaded first, giving real object states to compare before and
        // after the refused load.
        var gpm = Load(4);
        var lm = gpm.lm!;
        // Reads the four active flags anew at each call, so the second call sees any change made
        // before the exception.
        bool[] Shown() => [gpm.mainCam!.ActiveSelf, gpm.rccControls!.ActiveSelf, gpm.otherControls!.ActiveSelf, lm.Human!.ActiveSelf];
        var before = Shown();
        using var _ = LevelCatalog.Use(LevelCatalog.Standard.With(4, change));
        var e = Assert.Throws<InvalidOperationException>(lm.loadLevel);
        Assert.Contains("Level 4 " + expected, e.Message);
        Assert.Contains("only the body switch sets", e.Message);
        Assert.Equal(before, Shown());
    }

    [Fact]
    public void EveryStandardLevelMatchesItsBuiltWorld()
    {
        Assert.Equal(GamePlayManager.LastLevel, LevelCatalog.Standard.Count);
        Assert.Equal(HarbourLayout.LevelCount, LevelCatalog.Standard.Count);
        // One load is enough, as the level manager holds the roots and starting points of all the
        // levels, not just the loaded one.
        var gpm = Load(1);
        foreach (var level in LevelCatalog.Standard.Levels)
        {
            var root = gpm.lm!.levels[level.Number - 1]!;
            for (var k = 1; k <= level.Course.Legs.Count; k++)
                Assert.True(root.FindChild($"L{level.Number}Point{k}") != null, $"level {level.Number} has no point {k}");
            // Together with the loop this pins the exact number: a course of two legs needs points
            // 1 and 2 and must have no point 3.
            Assert.Null(root.FindChild($"L{level.Number}Point{level.Course.Legs.Count + 1}"));
            // Course positions are flat, so the record's Y is compared with the world's Z and
            // height is ignored.
            Assert.Equal(level.Course.Start, new Vector2(gpm.lm.startingPoints[level.Number - 1]!.Transform.Position.X, gpm.lm.startingPoints[level.Number - 1]!.Transform.Position.Z));
        }
    }
}
