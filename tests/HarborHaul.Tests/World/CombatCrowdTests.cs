using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>
/// The robots of levels 9 and 10 among the level's scenery: a player who stands near one without punching loses
/// the level; two robots keep apart, even when they start shoulder to shoulder behind the fountain; and a robot
/// that steps up to a player backed against the fountain's rim stops short and leaves the way out free.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CombatCrowdTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private List<EnemyAI> Robots() => Engine.FindObjectOfType<CombatGoal>()!.enemies;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void Stand(Vector3 at, Vector3 lookAt)
    {
        Gpm.player!.Transform.SetPositionAndRotation(at, MathUtil.LookRotation((lookAt - at) with { Y = 0 }));
        Gpm.player.GetComponent<Rigidbody>()!.Stop();
    }

    [Theory]
    [InlineData(9, 0, 0.5f)]
    [InlineData(9, 1, 2f)]
    [InlineData(9, 0, 5f)]
    [InlineData(10, 0, 1f)]
    [InlineData(10, 1, 4f)]
    public void StandingNearARobotWithoutPunchingLosesTheLevelWithinAMinute(int level, int robot, float gap)
    {
        Load(level);
        Click("hideObjBox");
        var r = Robots()[robot];
        var at = r.Transform.Position + r.Transform.Forward * (1f + 0.32f + gap) + Vector3.UnitY * 0.1f;
        Stand(at, r.Transform.Position);
        var start = Engine.Time.TimeSinceStart;
        RunUntil(() => GameConstants.isLevelFail, 60f, "the level to be lost");
        Assert.Equal(5, GameConstants.hitCount);
        Assert.False(GameConstants.isLevelComplete);
        Assert.True(Engine.Time.TimeSinceStart - start < 60f);
    }

    public static TheoryData<float> Starts() => new() { 2.2f, 3f, 4.5f };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TwoRobotsBehindTheFountainComeRoundItWithoutOverlapping(float apart)
    {
        Load(9);
        Click("hideObjBox");
        var robots = Robots();
        // Side by side north of the fountain, the player by it on the west.
        var bodies = robots.Select(r => r.GetComponent<Rigidbody>()!).ToList();
        robots[0].Transform.Position = new Vector3(40f - apart / 2f, robots[0].Transform.Position.Y, 87f);
        robots[1].Transform.Position = new Vector3(40f + apart / 2f, robots[1].Transform.Position.Y, 87f);
        bodies.ForEach(b => b.Stop());
        Stand(new Vector3(34.5f, 1.1f, 83f), new Vector3(40f, 1.1f, 87f));
        foreach (var r in robots) r.playerDetected = true;
        var closest = float.PositiveInfinity;
        var last = 0f;
        for (var frame = 0; frame < 60 * 14 && !GameConstants.isLevelFail; frame++)
        {
            Engine.Frame(1 / 60f);
            last = Flat(robots[0].Transform.Position, robots[1].Transform.Position);
            // Started too close, they get a second and a half to step apart; from then on never that close again.
            if (frame > 90) closest = MathF.Min(closest, last);
        }
        Assert.True(closest >= 3.4f, $"the robots came within {closest:0.00} m of each other");
        Assert.True(last >= EnemyAI.KeepApart - 0.4f, $"the robots ended {last:0.00} m apart");
        // They fought: one stepped up to the player.
        Assert.Contains(robots, r => Flat(r.Transform.Position, Gpm.player!.Transform.Position) < EnemyAI.StrikeDistance + 0.6f);
    }

    [Fact]
    public void ARobotSteppingUpToAPlayerAgainstTheFountainRimStopsShortAndLeavesTheWayOut()
    {
        Load(9);
        Click("hideObjBox");
        var robot = Robots()[0];
        Robots()[1].Owner.SetActive(false);
        // The player with the fountain's rim at the back, the robot 7 m to the south.
        var player = new Vector3(40f, 1.1f, 75.6f);
        robot.Transform.Position = new Vector3(40f, robot.Transform.Position.Y, 68.6f);
        robot.GetComponent<Rigidbody>()!.Stop();
        Stand(player, robot.Transform.Position);
        robot.playerDetected = true;
        Run(0.3f);
        var settled = Gpm.player!.Transform.Position;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < 60 * 6; i++)
        {
            Engine.Frame(1 / 60f);
            nearest = MathF.Min(nearest, Flat(robot.Transform.Position, Gpm.player.Transform.Position));
        }
        Assert.True(Flat(robot.Transform.Position, settled) < 4f, "the robot did not step up");
        Assert.True(nearest > 1f + 0.32f + 0.5f, $"the robot pressed up to {nearest:0.00} m");
        Assert.True(Flat(Gpm.player.Transform.Position, settled) < 0.3f, "the player was shoved");
        // Along the rim either way is open.
        var physics = PhysicsWorld.Of(Engine);
        var across = Vector3.Cross(Vector3.UnitY, Vector3.Normalize((robot.Transform.Position - settled) with { Y = 0 }));
        foreach (var side in new[] { -1f, 1f })
        {
            var step = settled + across * side * 1.5f + Vector3.UnitY * 1f;
            Assert.False(physics.CheckBox(step, new Vector3(0.35f, 0.6f, 0.35f), null, c => !c.IsTrigger && c.Owner != Gpm.player),
                $"no way out to the {(side < 0 ? "one" : "other")} side of {settled}");
        }
    }
}
