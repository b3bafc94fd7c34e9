/*
 * Loads combat levels through GamePlayTest and checks who looks or aims at whom. The first test
 * compares a robot's AimScript with its playerDetected flag, brings the player into its sight and
 * then measures the forearm. The second follows the chain from Guidance's nearest enemy to the
 * look target of the player's head.
 */
using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.World;

namespace HarborHaul.Tests.Cameras;

/// <summary>The combat robots aim their punching arm at the player once they have seen the player, and not before.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RobotAimTests : GamePlayTest
{
    protected override bool WithWorld => true;

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void ARobotThatHasSeenThePlayerAimsItsRightForearmAtThem(int level)
    {
        Load(level);
        Run(0.2f);
        var robots = Engine.FindObjectsOfType<EnemyAI>();
        Assert.NotEmpty(robots);
        var robot = robots[0];
        var model = robot.Owner.GetComponentInChildren<Animator>()!;
        var aim = model.Owner.GetComponent<AimScript>()!;
        var target = Gpm.player!.FindChild("aimPoint")!.Transform;
        Assert.Same(target, aim.Target);
        // Compared with the flag rather than with false, so the check also holds for a robot that
        // has already noticed the player.
        Assert.Equal(robot.playerDetected, aim.Enabled);

        // Stand in front of the robot, in its sight.
        var front = robot.Transform.Position + robot.Transform.Forward * 7f;
        // The player keeps their own height, so the move neither sinks nor lifts them, and is
        // turned half round from the robot's yaw to face it.
        AutomationScript.Teleport(Gpm.player, front with { Y = Gpm.player.Transform.Position.Y }, MathUtil.Euler(0, MathUtil.ToEuler(robot.Transform.Rotation).Y + 180f, 0));
        RunUntil(() => robot.playerDetected, 8f, "the robot sees the player");
        // Gives the newly enabled aim a few frames to pose the arm before it is measured.
        Run(0.1f);
        Assert.True(aim.Enabled);
        Assert.Same(model.GetBoneTransform(HumanBone.RightLowerArm), aim.chest);
        // The lower arm bone starts at the elbow, so the line from it to the hand is the forearm.
        var elbow = model.GetBoneTransform(HumanBone.RightLowerArm)!;
        var hand = model.GetBoneTransform(HumanBone.RightHand)!;
        var forearm = Vector3.Normalize(hand.Position - elbow.Position);
        var toPlayer = Vector3.Normalize(target.Position - elbow.Position);
        Assert.True(Vector3.Dot(forearm, toPlayer) > 0.999f, $"forearm {forearm}, to the player {toPlayer}");
    }

    [Fact]
    public void TheWalkingHumanLooksAtTheNearestRobotInTheCombatLevels()
    {
        Load(9);
        Run(0.2f);
        var guidance = Engine.FindObjectOfType<Guidance>()!;
        var nearest = Guidance.NearestEnemy(Engine, Gpm.player!.Transform.Position);
        Assert.NotNull(nearest);
        Assert.Same(nearest, guidance.Goal);
        var look = Gpm.player.GetComponentInChildren<HeadLookController>()!;
        // The look point is 1.5 above the robot's position. No frame runs between finding the
        // robot and this line, so the two can be compared exactly.
        Assert.Equal(nearest!.Position + Vector3.UnitY * 1.5f, look.target);
    }
}
