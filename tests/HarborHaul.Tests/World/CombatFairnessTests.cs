using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>
/// What makes a robot fight readable and survivable, on a bare floor: a blow takes a heart at most once per
/// cooldown, a player standing in reach still loses in a fair time, a blow winds up visibly before it lands,
/// and a punch that lands shows on the robot.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CombatFairnessTests : RobotOnAFloorTest
{
    private HumanController Human => Player.GetComponent<HumanController>()!;

    /// <summary>The robot, with the level's hearts beside it as the combat levels put them.</summary>
    private EnemyAI RobotAndHearts(Vector3 at, float yaw)
    {
        var robot = Robot(at, yaw);
        Click("hideObjBox");
        new SceneObject(Engine, "hearts").AddComponent(new PlayerHearts { player = Human });
        Frames(1);
        return robot;
    }

    private void Strike(Collider strike) =>
        typeof(HumanController).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(Human, [strike]);

    [Theory]
    [InlineData("0", 1)]
    [InlineData("0 0.5 1.0 1.5", 1)]
    [InlineData("0 1.8", 2)]
    [InlineData("0 1.0 1.8 2.5 3.6", 3)]
    [InlineData("0 0.2 1.9 2.1 3.8 4.0 5.7 5.9 7.6", 5)]
    public void ABlowTakesAHeartAtMostOncePerCooldown(string strikeTimes, int hearts)
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        var punch = robot.rightPunch!.GetComponent<BoxCollider>()!;
        var times = strikeTimes.Split(' ').Select(float.Parse).ToList();
        var start = Engine.Time.TimeSinceStart;
        foreach (var t in times)
        {
            while (Engine.Time.TimeSinceStart - start < t - 1e-4f) Frames(1);
            Strike(punch);
            Frames(1);
        }
        Assert.Equal(hearts, GameConstants.hitCount);
        Assert.Equal(100f - 20f * hearts, Human.Health, 3);
        Assert.Equal(hearts == 5, Human.IsDead);
    }

    [Fact]
    public void APlayerStandingInReachLosesEveryHeartInAFairTime()
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        // Just inside the robot's touch volume, in front of it: every blow that lands counts as a new touch.
        Gpm.player!.Transform.Position = new Vector3(0, 0.05f, 58.5f);
        Human.Body?.Stop();
        var lost = new List<float>();
        var start = Engine.Time.TimeSinceStart;
        var seen = 0;
        while (!Human.IsDead && Engine.Time.TimeSinceStart - start < 30f)
        {
            Frames(1);
            if (GameConstants.hitCount == seen) continue;
            seen = GameConstants.hitCount;
            lost.Add(Engine.Time.TimeSinceStart - start);
        }
        var trace = string.Join(" ", lost.Select(t => t.ToString("0.00")));
        Assert.True(Human.IsDead, "the player survived standing in reach: " + trace);
        Assert.Equal(5, lost.Count);
        // The first blow a wind-up after the touch; then one every 1.5 to 2.5 s, no faster.
        Assert.InRange(lost[0], EnemyAI.PunchDelay - 0.05f, EnemyAI.PunchDelay + 0.5f);
        foreach (var (a, b) in lost.Zip(lost.Skip(1)))
            Assert.InRange(b - a, 1.5f, 2.5f);
        Assert.InRange(lost[^1], 7f, 12f);
    }

    [Fact]
    public void ABlowWindsUpOnTheGroundBeforeItLands()
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        var warning = robot.rightPunch!.FindChild("windUp")!;
        var slam = robot.rightPunch.FindChild("slam")!;
        Frames(2);
        Assert.False(warning.ActiveSelf, "a warning before any touch");
        robot.Entered(Gpm.player!);
        Seconds(0.2f);
        Assert.True(warning.ActiveSelf, "no wind-up shown");
        Assert.False(slam.ActiveSelf);
        var early = warning.Transform.LocalScale.X;
        Seconds(0.6f);
        Assert.True(warning.ActiveSelf);
        Assert.True(warning.Transform.LocalScale.X < early - 0.3f, $"the warning ring does not close in: {early} then {warning.Transform.LocalScale.X}");
        Seconds(0.4f);
        Assert.True(robot.rightPunch.GetComponent<BoxCollider>()!.Enabled, "the blow did not land");
        Assert.False(warning.ActiveSelf, "the warning stays up while the blow lands");
        Assert.True(slam.ActiveSelf);
    }

    [Fact]
    public void APunchThatLandsStaggersTheRobotAndSparks()
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        var model = robot.Owner.FindChild("robotModel")!;
        var spark = robot.Owner.FindChild("hitSpark")!;
        var feedback = robot.GetComponent<HitFeedback>()!;
        Frames(2);
        Assert.False(spark.ActiveSelf);
        var upright = model.Transform.Up;
        robot.Entered(new SceneObject(Engine, "hitBox"));
        Frames(3);
        Assert.True(spark.ActiveSelf, "no spark on the hit");
        var leaning = model.Transform.Up;
        var lean = MathF.Acos(Math.Clamp(Vector3.Dot(upright, leaning), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.InRange(lean, 4f, HitFeedback.StaggerDegrees + 0.1f);
        // It rocks back, away from the player it faces.
        Assert.True(Vector3.Dot(leaning - upright, robot.Transform.Forward) < 0f, "the robot leans into the punch");
        Seconds(0.6f);
        Assert.False(spark.ActiveSelf);
        Assert.Equal(0f, feedback.Lean);
        Assert.True(Vector3.Dot(upright, model.Transform.Up) > 0.9999f, "the robot stays tilted");
        // Something that is not the player's hit box shows nothing.
        robot.Entered(new SceneObject(Engine, "crate"));
        Frames(2);
        Assert.False(spark.ActiveSelf);
    }

    /// <summary>The player <paramref name="ahead"/> metres in front of the robot's middle, at rest.</summary>
    private void PlayerAhead(EnemyAI robot, float ahead, float aside = 0f)
    {
        var forward = robot.Transform.Forward;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        Gpm.player!.Transform.SetPositionAndRotation(robot.Transform.Position + forward * ahead + right * aside + Vector3.UnitY * 0.05f,
            MathUtil.LookRotation(-forward));
        Human.Body?.Stop();
    }

    [Theory]
    [InlineData(1.5f, 0f, true)]   // touching it
    [InlineData(2.6f, 0f, true)]   // where the fists come down, not touching
    [InlineData(3.7f, 0f, true)]   // at the far edge of the blow
    [InlineData(2.6f, 1.7f, true)] // at the side of the blow
    [InlineData(4.4f, 0f, false)]  // beyond it
    [InlineData(0f, 3f, false)]    // beside the robot, out of the blow
    public void ABlowWindsUpOnAPlayerStandingWhereItLandsAndTakesAHeart(float ahead, float aside, bool struck)
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        PlayerAhead(robot, ahead, aside);
        Seconds(0.1f);
        Assert.Equal(struck, robot.WindUpLeft != null);
        Seconds(EnemyAI.PunchDelay + 0.1f);
        Assert.Equal(struck ? 1 : 0, GameConstants.hitCount);
    }

    [Fact]
    public void APlayerWhoStaysWhereTheBlowLandsIsStruckByEveryBlowNotOnlyTheFirst()
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        // Not touching the robot: no trigger is ever entered by walking, only by the blows landing.
        PlayerAhead(robot, 2.8f);
        Seconds(7.2f);
        Assert.InRange(GameConstants.hitCount, 3, 4);
        Assert.False(Human.IsDead);
    }

    [Fact]
    public void SteppingOutDuringTheWindUpEscapesTheBlow()
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        PlayerAhead(robot, 2.6f);
        Seconds(0.5f);
        Assert.NotNull(robot.WindUpLeft);
        // Well out of the robot's reach, and too far for it to step up after the player.
        PlayerAhead(robot, 12f);
        Seconds(1.8f);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.False(robot.rightPunch!.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void APunchThatLandsDuringTheWindUpKnocksTheBlowAway()
    {
        var robot = RobotAndHearts(new Vector3(0, 0, 60), 180f);
        var warning = robot.rightPunch!.FindChild("windUp")!;
        PlayerAhead(robot, 2.6f);
        Seconds(0.7f);
        Assert.True(warning.ActiveSelf);
        var shrunk = warning.Transform.LocalScale.X;
        Assert.True(Human.Punch());
        Assert.Equal(90, robot.currentHealth);
        Frames(2);
        // The wind-up starts over: the ring is back out at its widest.
        Assert.True(warning.Transform.LocalScale.X > shrunk + 0.4f, $"the wind-up did not start again: {shrunk} then {warning.Transform.LocalScale.X}");
        Seconds(0.6f);
        Assert.False(robot.rightPunch.GetComponent<BoxCollider>()!.Enabled, "the blow landed on time regardless");
        Assert.Equal(0, GameConstants.hitCount);
        // Left alone, the new wind-up lands.
        Seconds(0.6f);
        Assert.Equal(1, GameConstants.hitCount);
    }
}
