/*
 * Tests how a level's destination points move the story on. Each test loads a level, builds points
 * with Point under that level's root, runs a frame so they can start, and then sends a body in
 * with Enter, which begins a fade whose step runs 1.2 seconds later. Some tests call
 * Transformation or FadeOut directly to skip the fade. Which step runs depends on the static
 * objective flags in GameConstants and not on the point itself, so SetSteps can put a level at a
 * chosen stage, and it has to come after Load, which clears the flags.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

/// <summary>
/// The tests write static fields of GameConstants, so they share a collection: xUnit does not run
/// classes of one collection in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class DestinationPointTests : GamePlayTest
{
    /// <summary>A point of the loaded level, reached by <see cref="Enter"/> instead of by driving into it.</summary>
    private DestinationPoint Point(string name, bool active = true, string tag = "CheckPoint", SceneObject? next = null)
    {
        // The level number is clamped to 1..10 before it becomes an index, so level 5 uses root 4,
        // and the test with level 0 still gets a root (index 0) instead of an index out of range.
        var root = Gpm.lm!.levels[Math.Clamp(GameConstants.activeLevel, 1, 10) - 1]!;
        var o = new SceneObject(Engine, name, root, active) { Tag = tag };
        // objHide is the point's own object, and nextDestination is the object that the step
        // switches on, so a chain of points must be built from its last point backwards.
        return o.AddComponent(new DestinationPoint { gpm = Gpm, nextDestination = next, objHide = o });
    }

    private SceneObject PlayerBody => Gpm.player!;

    /// <summary>
    /// Calls the entry handler itself, so the result does not depend on colliders, on where the
    /// body stands or on the physics step.
    /// </summary>
    private static void Enter(DestinationPoint p, SceneObject body) => p.Entered(body);

    /// <summary>
    /// Reads the fader's animator flag, which is set as soon as a point accepts a body and is
    /// cleared again once the fade is over.
    /// </summary>
    private bool Fading => Gpm.screenFader!.Owner.GetComponent<Animator>()!.GetBool("start");

    /// <summary>
    /// The fade and the step are guarded separately: a repeated entry may darken the screen, but it
    /// must not use up the next objective flag.
    /// </summary>
    [Fact]
    public void ASecondEntryFadesAgainButTheStepRunsOnce()
    {
        Load(2);
        var second = Point("L2Point2", active: false);
        var first = Point("L2Point1", next: second.Owner);
        Engine.Frame(1 / 60f);
        Enter(first, PlayerBody);
        // Just longer than the 1.2 seconds between entry and step.
        Run(1.3f);
        Assert.True(GameConstants.firstObjectiveCleared);
        Assert.True(first.twoTimeCheck);
        // Brings the total to 3.8 seconds after the entry, by which time the fade has ended, so
        // the later check for Fading can only see a new one.
        Run(2.5f);
        Assert.False(Fading);

        // Entering again (the point is still there if the scene keeps it) fades, but the level does not move on.
        first.Owner.SetActive(true);
        Enter(first, PlayerBody);
        Assert.True(Fading);
        Run(1.3f);
        // If the step ran twice, the second run would find the first flag set and go on to set
        // this one.
        Assert.False(GameConstants.secondObjectiveCleared);
        Assert.False(GameConstants.isLevelComplete);
    }

    /// <summary>
    /// Covers both halves of the entry condition: a wrong body at a right point, and a right body
    /// at a point with another tag.
    /// </summary>
    [Fact]
    public void OnlyPlayerBodiesAndCheckPointsStartAStep()
    {
        Load(1);
        var point = Point("L1Point1");
        // Created after the check point, so if its tag were ignored it would be the later one to
        // claim the arrows and the target checks below would fail.
        var finish = Point("L1Finish", tag: "Finish");
        var traffic = new SceneObject(Engine, "trafficCar") { Tag = "Untagged" };
        Engine.Frame(1 / 60f);
        Enter(point, traffic);
        Enter(finish, PlayerBody);
        Assert.False(Fading);
        // Looks for a pending delayed call, which shows at once that no step was scheduled; the
        // two-second run below confirms it by the outcome.
        Assert.False(point.IsInvoking(nameof(DestinationPoint.Transformation)));
        Assert.False(finish.IsInvoking(nameof(DestinationPoint.Transformation)));
        // Only the "CheckPoint" turned the arrows.
        Assert.Same(point.Transform, Gpm.arrow!.GetComponent<MyLookAt>()!.target);
        Assert.Same(point.Transform, Gpm.arrow3!.GetComponent<MyLookAt>()!.target);
        Run(2f);
        Assert.False(GameConstants.firstObjectiveCleared);
    }

    /// <summary>
    /// Arrows are aimed by a point when it becomes active, so finishing one step hands them to the
    /// next point without any further call.
    /// </summary>
    [Fact]
    public void ANewPointTurnsTheArrowsWhenItAppears()
    {
        Load(1);
        var second = Point("L1Point2", active: false);
        var first = Point("L1Point1", next: second.Owner);
        Engine.Frame(1 / 60f);
        Assert.Same(first.Transform, Gpm.arrow2!.GetComponent<MyLookAt>()!.target);
        // Sets the second point apart from the first, so that the direction check at the end can
        // tell which of them the arrow follows.
        second.Owner.Transform.Position = new Vector3(40, 0, 0);
        Enter(first, PlayerBody);
        Run(1.4f);
        Assert.Same(second.Transform, Gpm.arrow2!.GetComponent<MyLookAt>()!.target);
        // The player is in the boat now; the boat's arrow points the way.
        var arrow = Gpm.arrow3!.Transform;
        var toPoint = Vector3.Normalize(second.Transform.Position - arrow.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.999
        // allows about 2.6 degrees of error.
        Assert.True(Vector3.Dot(arrow.Forward, toPoint) > 0.999f);
    }

    /// <summary>
    /// Each entry keeps its own 1.2-second delay. Entries at 0 and 0.5 seconds run their steps at
    /// 1.2 and 1.7, and the checks at 1.25 and 1.75 fall just after each.
    /// </summary>
    [Fact]
    public void TwoPointsReachedWithinTheFadeBothRunInOrder()
    {
        Load(1);
        var second = Point("L1Point2");
        var first = Point("L1Point1");
        Engine.Frame(1 / 60f);
        Enter(first, PlayerBody);
        Run(0.5f);
        // The second point is entered by the boat while the first step, which boards it, is still
        // pending.
        Enter(second, Gpm.boat!);
        Run(0.75f);
        // The first step boarded the boat.
        Assert.True(GameConstants.firstObjectiveCleared);
        Assert.True(GameConstants.isBoatActive);
        Assert.False(GameConstants.secondObjectiveCleared);
        Run(0.5f);
        Assert.True(GameConstants.secondObjectiveCleared);
        // The second step of level 1 holds the boat in place by making its body kinematic.
        Assert.True(Gpm.boat!.GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// One step has to change many objects together; a part left out would leave the player with
    /// two active bodies or with controls for the wrong vehicle.
    /// </summary>
    [Fact]
    public void BoardingTheBoatSwitchesBodiesControlsAndSteering()
    {
        Load(1);
        var dummy = new SceneObject(Engine, "level1BoatDummy");
        Gpm.lm!.level1BoatDummy = dummy;
        var point = Point("L1Point1");
        Engine.Frame(1 / 60f);
        Enter(point, PlayerBody);
        Run(1.3f);
        Assert.Equal("Go Fishing and put into Fish Box !!", Gpm.dialogScript!.dialogText!.Value);
        Assert.True(Gpm.dialogScript.Owner.ActiveSelf);
        Assert.False(Gpm.player!.ActiveSelf);
        Assert.False(dummy.ActiveSelf);
        Assert.True(Gpm.boat!.ActiveSelf && Gpm.mainCam!.ActiveSelf && Gpm.rccControls!.ActiveSelf && Gpm.boatSlider!.Owner.ActiveSelf);
        Assert.False(Gpm.otherControls!.ActiveSelf);
        Assert.Same(Gpm.boat.Transform, Gpm.mainCam.GetComponent<VehicleCamera>()!.Target);
        // The pedal loses its picture and its own input, yet the component stays in use: the
        // slider writes Pressed on it, as the end of this test shows.
        Assert.False(Gpm.boatGas!.GetComponent<Image>()!.Enabled);
        Assert.False(Gpm.boatGas.GetComponent<PedalButton>()!.Enabled);
        Assert.False(Gpm.boatReverse!.GetComponent<PedalButton>()!.Enabled);
        Assert.Same(Gpm.SteeringBoat, Gpm.Steering!.GetComponent<Image>()!.Sprite);
        Assert.False(Gpm.car!.GetComponent<VehicleController>()!.CanControl);
        Assert.True(Gpm.resetButton!.ActiveSelf);
        // The switch also flips the steering style, as every switch does.
        Assert.True(VehicleSettings.Of(Engine).UseSteeringWheel);

        // The throttle is the slider now: full ahead presses gas.
        Gpm.boatSlider.Value = 1f;
        // The slider is turned into pedal state during a frame, so setting its value alone changes
        // nothing yet.
        Engine.Frame(1 / 60f);
        Assert.True(Gpm.boatGas.GetComponent<PedalButton>()!.Pressed);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void TruckLevelsLetTheTruckTakeInputWheneverAPointAppears(int level)
    {
        Load(level);
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        // Cleared by hand, so that a true value later can only come from the point. The truck is
        // also switched off, to show that the change reaches an inactive object.
        truck.CanControl = false;
        Gpm.car.SetActive(false);
        var later = Point($"L{level}Point2", active: false);
        // While the point is inactive a frame must leave the truck alone; only the activation
        // below may change it.
        Engine.Frame(1 / 60f);
        Assert.False(truck.CanControl);
        later.Owner.SetActive(true);
        Engine.Frame(1 / 60f);
        Assert.True(truck.CanControl);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(0)]
    public void CombatAndUnknownLevelsIgnoreTheirPoints(int level)
    {
        Load(level);
        var point = Point("point");
        Engine.Frame(1 / 60f);
        Enter(point, PlayerBody);
        Run(2f);
        // Entry was refused above, so the step is also called directly to show that it ignores
        // these levels by itself.
        point.Transformation();
        Assert.False(Fading);
        Assert.False(GameConstants.firstObjectiveCleared);
    }

    /// <summary>
    /// If p2 is entered at time T, its step runs at T + 1.2 and schedules the completion for T +
    /// 5.2. The step of p3 runs at T + 2.5, in between, and must neither cancel, hasten nor repeat
    /// that completion.
    /// </summary>
    [Fact]
    public void LevelFiveCompletesFourSecondsAfterTheUnloadingEvenWhenTheNextPointRuns()
    {
        Load(5);
        var lm = Gpm.lm!;
        lm.level5HumanPOS = new SceneObject(Engine, "level5HumanPOS");
        lm.level5HumanPOS.Transform.Position = new Vector3(12, 0, 3);
        // Built from last to first because each point needs the object of the one after it. The
        // later two are inactive until a step turns them on.
        var p3 = Point("L5Point3", active: false);
        var p2 = Point("L5Point2", active: false, next: p3.Owner);
        var p1 = Point("L5Point1", next: p2.Owner);
        Engine.Frame(1 / 60f);
        Enter(p1, PlayerBody);
        Run(1.3f);
        Enter(p2, Gpm.boat!);
        // The expected moment of the step, taken at the entry, from which the four seconds are
        // measured.
        var unloadAt = Engine.Time.TimeSinceStart + 1.2f;
        Run(1.3f);
        Assert.True(GameConstants.secondObjectiveCleared);
        Enter(p3, Gpm.boat!);
        Run(1.3f);
        Assert.True(GameConstants.thirdObjectiveCleared);
        // Compares X and Z only, so the player's height is left open.
        Assert.Equal(new Vector2(12, 3), new Vector2(Gpm.player!.Transform.Position.X, Gpm.player.Transform.Position.Z));
        Assert.Equal("Crocodile is shifted into truck drive it to destination !!", Gpm.dialogScript!.dialogText!.Value);
        Assert.False(GameConstants.isLevelComplete);
        // About 2.6 of the four seconds are left here, so a limit of three is enough.
        RunUntil(() => GameConstants.isLevelComplete, 3f, "the completion");
        // The tolerance of 0.05 seconds equals three frames at 60 per second.
        Assert.InRange(Engine.Time.TimeSinceStart - unloadAt, 4f - 0.05f, 4f + 0.05f);
        Assert.Equal(6, GameConstants.activeLevel);
    }

    /// <summary>
    /// The eleventh flag tells the two unloadings apart: FadeOut finds it clear, shows the fish and
    /// sets it, and the next call finds it set and shows the whale.
    /// </summary>
    [Fact]
    public void LevelEightUnloadsFishThenWhaleAndStartsOverOnReplay()
    {
        Load(8);
        var lm = Gpm.lm!;
        // These objects start inactive, so finding one active proves that FadeOut switched it on.
        lm.fishBox = new SceneObject(Engine, "fishBox", active: false);
        lm.WhaleBox = new SceneObject(Engine, "WhaleBox", active: false);
        lm.level8Anim1 = new SceneObject(Engine, "level8Anim1", active: false);
        lm.level8Anim2 = new SceneObject(Engine, "level8Anim2", active: false);
        var point = Point("point");
        Engine.Frame(1 / 60f);

        point.FadeOut();
        Assert.True(lm.fishBox.ActiveSelf);
        Assert.False(lm.WhaleBox.ActiveSelf);
        Assert.True(lm.level8Anim1.ActiveSelf);
        Assert.True(GameConstants.eleventhObjectiveCleared);
        Run(2.1f);
        Assert.True(lm.level8Anim1.IsDestroyed);

        point.FadeOut();
        Assert.True(lm.WhaleBox.ActiveSelf);
        Assert.True(lm.level8Anim2.ActiveSelf);
        Assert.True(GameConstants.eleventhObjectiveCleared);
        Assert.False(Gpm.boat!.GetComponent<Rigidbody>()!.IsKinematic);

        // Without this reset a replay would begin with the whale.
        Load(8);
        Assert.False(GameConstants.eleventhObjectiveCleared);
    }

    /// <summary>
    /// Each row holds the level, the number of steps already done and the text of the following
    /// step: { 7, 2, ... } sets the first two flags and expects the text of the third step. Spacing
    /// counts, as level 6 has "Destination !!" where level 7 has "Destination!!".
    /// </summary>
    public static TheoryData<int, int, string> StepTexts => new()
    {
        { 6, 0, "Shop is closed Go to Next Destination !!" },
        { 6, 1, "Drop to Next Destination !!" },
        { 7, 0, "Go grab Whale !!" },
        { 7, 2, "Whale is shifted into truck drive it to destination point!!" },
        { 7, 3, "Drive to Destination Point!" },
        { 7, 4, "Shop is closed Go to Next Destination!!" },
        { 8, 0, "Go Fishing and Put into Fish Box!!" },
        { 8, 2, "Go Towards Truck And Drive to destinaion!!" },
        { 8, 3, "Drive to destinaion!!" },
        { 8, 4, "Go to Next destinaion!!" },
        { 8, 5, "Go near Dock and Ride Boat!!" },
        { 8, 6, "Go And Grab A Whale !!" },
        { 8, 8, "Go and Drive to destination!" },
        { 8, 9, "Drive to destination!" },
        { 2, 0, "Drop Fishes to Destination !!" },
        { 3, 0, "Go Down Hill Near Boat Dock !!" },
    };

    [Theory]
    [MemberData(nameof(StepTexts))]
    public void EachStepShowsItsTextExactly(int level, int stepsBefore, string text)
    {
        Load(level);
        // Must follow Load, because a level start clears the objective flags.
        SetSteps(stepsBefore);
        var point = Point("point");
        Engine.Frame(1 / 60f);
        point.Transformation();
        Assert.Equal(text, Gpm.dialogScript!.dialogText!.Value);
        Assert.True(Gpm.dialogScript.Owner.ActiveSelf);
    }

    [Fact]
    public void LevelEightSwapsItsSceneryHalvesBeforeTheWalkToTheSecondDock()
    {
        Load(8);
        var lm = Gpm.lm!;
        Gpm.level8Part1 = new SceneObject(Engine, "level8Part1");
        Gpm.level8Part2 = new SceneObject(Engine, "level8Part2", active: false);
        lm.level8HumanPOS2 = new SceneObject(Engine, "level8HumanPOS2");
        lm.level8HumanPOS2.Transform.SetPositionAndRotation(new Vector3(-5, 0, 9), MathUtil.Euler(0, 180, 0));
        // Five flags set means that the sixth step runs, the one whose text is in the row { 8, 5,
        // ... }.
        SetSteps(5);
        var point = Point("point");
        Engine.Frame(1 / 60f);
        point.Transformation();
        Assert.False(Gpm.level8Part1.ActiveSelf);
        Assert.True(Gpm.level8Part2.ActiveSelf);
        Assert.True(Gpm.player!.ActiveSelf);
        Assert.Equal(new Vector2(-5, 9), new Vector2(Gpm.player.Transform.Position.X, Gpm.player.Transform.Position.Z));
        Assert.Equal(180f, Gpm.player.Transform.EulerAngles.Y, 1);
        Assert.True(GameConstants.sixthObjectiveCleared);
        Assert.False(Gpm.mainCam!.ActiveSelf);
    }

    /// <summary>
    /// Runs the second step of level 1, which schedules the completion, waits for it, and then runs
    /// another step. The level, the stored progress and the report must each have moved just once.
    /// </summary>
    [Fact]
    public void ACompletionRowAfterAScheduledCompletionDoesNotAdvanceTwice()
    {
        Load(1, unlocked: 1);
        var p3 = Point("L1Point3", active: false);
        var p2 = Point("L1Point2", next: p3.Owner);
        SetSteps(1);
        Engine.Frame(1 / 60f);
        p2.Transformation();
        Run(4.1f);
        Assert.True(GameConstants.isLevelComplete);
        Assert.Equal(2, GameConstants.activeLevel);
        p3.Transformation();
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal(2, Engine.Prefs.GetInt("unlockedLevels"));
        // Matches on the beginning because the event id ends with a level number.
        Assert.Single(DesignIds(), id => id.StartsWith("LevelComplete", StringComparison.Ordinal));
    }

    /// <summary>
    /// Marks the first n objectives as done, for n from 0 to 10; a larger n runs past the end of
    /// the array and throws. It only sets flags, so an earlier higher stage is not undone.
    /// </summary>
    private static void SetSteps(int n)
    {
        var flags = new Action[]
        {
            () => GameConstants.firstObjectiveCleared = true, () => GameConstants.secondObjectiveCleared = true,
            () => GameConstants.thirdObjectiveCleared = true, () => GameConstants.fourthObjectiveCleared = true,
            () => GameConstants.fifthObjectiveCleared = true, () => GameConstants.sixthObjectiveCleared = true,
            () => GameConstants.seventhObjectiveCleared = true, () => GameConstants.eighthObjectiveCleared = true,
            () => GameConstants.ninthObjectiveCleared = true, () => GameConstants.tenthObjectiveCleared = true,
        };
        for (var i = 0; i < n; i++) flags[i]();
    }
}
