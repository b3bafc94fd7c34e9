/*
 * Builds a robot with RobotArt on an engine owned by the test, drives its Animator only through
 * the three bools, and reads back the state name and the bones. Model comes first in each test,
 * and Frames must run between setting a bool and reading the result, because the state follows as
 * the engine steps.
 */
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Tests.World;

/// <summary>The robot model: humanoid bones under its skin, and the state machine the enemy's bools drive.</summary>
public sealed class RobotAnimationTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { LogToConsole = false });

    public void Dispose() => _engine.Dispose();

    private Animator Model()
    {
        var root = new SceneObject(_engine, "robot");
        return RobotArt.Build(_engine, root).GetComponent<Animator>()!;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Frame(1 / 60f);
    }

    /// <summary>
    /// The rows fix the precedence: isDead beats isClose, which beats playerDetected, and isClose
    /// alone is enough for Fight.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Idle")]
    [InlineData(true, false, false, "Walk")]
    [InlineData(true, true, false, "Fight")]
    [InlineData(false, true, false, "Fight")]
    [InlineData(true, true, true, "Dead")]
    [InlineData(false, false, true, "Dead")]
    public void TheEnemysBoolsChooseTheState(bool detected, bool close, bool dead, string state)
    {
        var a = Model();
        Frames(2);
        a.SetBool("playerDetected", detected);
        a.SetBool("isClose", close);
        a.SetBool("isDead", dead);
        Frames(3);
        Assert.Equal(state, a.CurrentStateName);
    }

    [Fact]
    public void AFallenRobotStaysDownAndItsRightLowerArmIsAnOrdinaryBone()
    {
        var a = Model();
        var hips = a.GetBoneTransform(HumanBone.Hips)!;
        Assert.NotNull(a.GetBoneTransform(16));
        Assert.Equal("RightLowerArm", a.GetBoneTransform(16)!.Owner.Name);
        Frames(2);
        var standing = hips.Position.Y;
        a.SetBool("isDead", true);
        // 150 frames are 2.5 s, in which the hips must sink by more than 0.8 m.
        Frames(150);
        // With isDead cleared and playerDetected set, the bools now ask for Walk, so staying in
        // Dead proves that state has no way out.
        a.SetBool("isDead", false);
        a.SetBool("playerDetected", true);
        Frames(10);
        Assert.Equal("Dead", a.CurrentStateName);
        Assert.True(hips.Position.Y < standing - 0.8f, $"the hips are still at {hips.Position.Y} (standing {standing})");
    }
}
