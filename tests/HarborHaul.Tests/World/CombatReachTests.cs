using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>
/// Where the player's punch lands, on a bare floor, thrown by the punch key as a player throws it: on a robot in
/// front from touching it out to 2.5 m from its body and 45 degrees either side of the facing, shown at once; not
/// beyond, beside or behind; and on the nearer of two, which the player turns to.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CombatReachTests : RobotOnAFloorTest
{
    private const float RobotRadius = 1f;

    private HumanController Human => Player.GetComponent<HumanController>()!;

    private float PlayerRadius => Player.GetComponent<CapsuleCollider>()!.Radius;

    /// <summary>A robot at the origin facing south, the player south of it, its body <paramref name="gap"/> from the robot's.</summary>
    private EnemyAI RobotInFront(float gap, float offFacing, float bearing = 0f)
    {
        var robot = Robot(new Vector3(0, 0, 0), 180f);
        Click("hideObjBox");
        PlacePlayer(robot, gap, offFacing, bearing);
        return robot;
    }

    /// <summary>
    /// Puts the player <paramref name="gap"/> from the robot's body, at <paramref name="bearing"/> degrees round
    /// from due south of it, turned <paramref name="offFacing"/> degrees away from looking at it.
    /// </summary>
    private void PlacePlayer(EnemyAI robot, float gap, float offFacing, float bearing = 0f)
    {
        var from = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, bearing, 0));
        var at = robot.Transform.Position with { Y = 0.02f } + from * (RobotRadius + PlayerRadius + gap);
        Player.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(-from) * MathUtil.Euler(0, offFacing, 0));
        Player.GetComponent<Rigidbody>()!.Stop();
        Frames(1);
    }

    private void PunchKey()
    {
        Engine.Input.HoldKey(Key.F, 0.03f);
        Frames(1);
    }

    public static TheoryData<float, float> InReach()
    {
        var data = new TheoryData<float, float>();
        foreach (var gap in new[] { 0f, 1f, 1.5f, 2f, 2.5f })
        foreach (var angle in new[] { 0f, 30f, -45f, 45f })
            data.Add(gap, angle);
        return data;
    }

    [Theory]
    [MemberData(nameof(InReach))]
    public void APunchLandsFromTouchingToTwoAndAHalfMetresWithin45DegreesAndShowsAtOnce(float gap, float offFacing)
    {
        var robot = RobotInFront(gap, offFacing);
        var sounds = robot.attackSound!.PlayCount;
        var spark = robot.Owner.FindChild("hitSpark")!;
        PunchKey();
        // The same frame: the health, the bar and the sound.
        Assert.Equal(90, robot.currentHealth);
        Assert.Equal(90f, robot.enemyHealthbar!.Value);
        Assert.Equal(sounds + 1, robot.attackSound.PlayCount);
        Frames(1);
        Assert.True(spark.ActiveSelf, "no spark on the robot");
        Assert.True(robot.GetComponent<HitFeedback>()!.Lean > 0f, "the robot is not knocked back");
        Assert.Same(robot.Owner, Human.PunchTarget);
        // One punch is one hit, however long the fist stays out.
        Seconds(0.5f);
        Assert.Equal(90, robot.currentHealth);
    }

    [Theory]
    [InlineData(2.9f, 0f, 0f)]    // a step too far
    [InlineData(4f, 0f, 0f)]
    [InlineData(2f, 90f, 0f)]     // beside
    [InlineData(1f, 180f, 0f)]    // behind
    [InlineData(0f, 180f, 0f)]    // behind, backed against it
    public void APunchBeyondReachBesideOrBehindDoesNotLand(float gap, float offFacing, float bearing)
    {
        var robot = RobotInFront(gap, offFacing, bearing);
        PunchKey();
        Seconds(0.3f);
        Assert.Equal(100, robot.currentHealth);
        Assert.Null(Human.PunchTarget);
    }

    [Fact]
    public void APunchTurnsTheBackTowardsARobotInReachSoTheNextOneLands()
    {
        var robot = RobotInFront(1f, 180f);
        var before = Player.Transform.Forward;
        PunchKey();
        Assert.Equal(100, robot.currentHealth);
        Seconds(0.5f);
        var toRobot = Vector3.Normalize((robot.Transform.Position - Player.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(Player.Transform.Forward, toRobot) > 0.99f, $"the player did not turn round: {Player.Transform.Forward}, was {before}");
        Seconds(0.3f);
        PunchKey();
        Assert.Equal(90, robot.currentHealth);
    }

    [Fact]
    public void APunchLandsOnTheNearerOfTwoRobotsAndTurnsThePlayerToItQuickly()
    {
        var near = Robot(new Vector3(0, 0, 0), 180f);
        Click("hideObjBox");
        var far = CombatRobots.Create(Engine, near.Owner.Parent!, Gpm, "alienRobot2", new Vector3(-2.88f, 0, -0.66f), 120f);
        // South of the near robot, 1 m from its body, looking 30 degrees to the west of it: the far robot, 2 m
        // from the player's body, lies 30 degrees the other way.
        PlacePlayer(near, 1f, -30f);
        var player = Player.Transform.Position;
        var farGap = Vector3.Distance(far.Transform.Position with { Y = 0 }, player with { Y = 0 }) - RobotRadius - PlayerRadius;
        Assert.InRange(farGap, 1.9f, 2.1f);
        var yaw = Player.Transform.EulerAngles.Y;
        PunchKey();
        Assert.Equal(90, near.currentHealth);
        Assert.Equal(100, far.currentHealth);
        // A turn, not a snap: at most the turning speed in the frame after the punch.
        Frames(1);
        var turned = MathF.Abs(MathUtil.DeltaAngle(yaw, Player.Transform.EulerAngles.Y));
        Assert.InRange(turned, 1f, Human.PunchTurnSpeed * Step * 2f + 0.5f);
        Seconds(0.3f);
        var toNear = Vector3.Normalize((near.Transform.Position - Player.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(Player.Transform.Forward, toNear) > 0.995f, "the player does not face the robot punched");
    }

    [Fact]
    public void ThePunchKeyHeldDownPunchesOnce()
    {
        var robot = RobotInFront(1f, 0f);
        Engine.Input.HoldKey(Key.F, 2f);
        Seconds(2.2f);
        Assert.Equal(90, robot.currentHealth);
    }

    [Fact]
    public void TenPunchesOfTheKeyFellARobot()
    {
        var robot = RobotInFront(1.5f, 0f);
        for (var i = 0; i < 10; i++)
        {
            PunchKey();
            Seconds(Human.PunchCooldown + 0.05f);
        }
        Assert.True(robot.isDead);
        Assert.Equal(1, GameConstants.enemyDeadCount);
    }
}
