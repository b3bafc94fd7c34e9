/*
 * Drives levels 9 and 10 through the gameplay scene and checks the opening, the chase, the win,
 * the failure and the robots' health bars. Each test calls Load first; those that play on then
 * click hideObjBox and move game time forward with Run, while the scene-change tests call the game
 * manager's methods and step single frames. Results are read back from the static GameConstants,
 * the engine's prefs and the scene's objects. Because GameConstants is shared state, the class
 * sits in a named xUnit collection, whose tests do not run in parallel with one another.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;
using HarborHaul.Ui;
using HarborHaul.World;

namespace HarborHaul.Tests.Scenes.Levels;

/// <summary>
/// Levels 9 and 10 as the gameplay scene builds them: the opening text shown, two robots on the navigation mesh,
/// the win when both are down (once, through the session's completion guard), and what follows the last level.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CombatLevelTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>
    /// An empty scene is enough here: the tests only read the active scene's name after a change,
    /// so nothing has to be built under it.
    /// </summary>
    public CombatLevelTests() => Engine.Scenes.Register("LevelSelection", _ => { });

    /// <summary>
    /// Looked up afresh on each call, so after a restart it gives the robots of the reloaded scene
    /// rather than those of the old one. A scene without a CombatGoal makes it throw.
    /// </summary>
    private List<EnemyAI> Robots() => Engine.FindObjectOfType<CombatGoal>()!.enemies;

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void TheLevelOpensWithTheRobotsWarningAndTwoRobotsAtFullHealth(int level)
    {
        Load(level);
        Assert.True(Gpm.dialogScript!.Owner.ActiveSelf, "the objective box is closed");
        Assert.Equal("2 Alien Robot Entered The City ,Help Citizens Execute them all !!!", Gpm.dialogScript!.dialogText!.Value);
        Assert.False(Gpm.mainCanvas!.ActiveSelf);
        var robots = Robots();
        Assert.Equal(2, robots.Count);
        // Counted a second time by tag, so an enemy standing in the scene but missing from the
        // goal's list would be noticed.
        Assert.Equal(2, Engine.FindAllWithTag("Enemy").Count());
        Assert.All(robots, r =>
        {
            Assert.True(r.Owner.ActiveInHierarchy);
            Assert.Equal(100, r.currentHealth);
            Assert.Equal(100f, r.enemyHealthbar!.Value);
            Assert.NotNull(r.Owner.GetComponentInChildren<Animator>()!.GetBoneTransform(16));
        });
        // Must come after the checks above: closing the box is what brings up the in-play canvas.
        Click("hideObjBox");
        Assert.True(Gpm.mainCanvas.ActiveSelf);
        Assert.True(IsShown("healthIcons"));
    }

    [Theory]
    [InlineData(9, 52f, 80f)]
    [InlineData(10, -20f, -34f)]
    public void AChaseGoesRoundTheObstaclesBetweenRobotAndPlayer(int level, float x, float z)
    {
        // Level 9: the player beyond the fountain from the first robot; level 10: beyond the container at -30.
        Load(level);
        Click("hideObjBox");
        var robot = Robots()[0];
        Gpm.player!.Transform.Position = new Vector3(x, 1.1f, z);
        // Detection is set by hand, so the chase does not depend on the robot noticing the player;
        // the short run then gives the agent time to plan its path.
        robot.playerDetected = true;
        Run(0.2f);
        var agent = robot.GetComponent<NavAgent>()!;
        Assert.True(agent.HasPath, "no path planned");
        Assert.False(agent.IsPathPartial, "the player is out of the robot's reach");
        var corners = new List<Vector3> { robot.Transform.Position };
        corners.AddRange(agent.PathCorners);
        // Two points would be a single straight leg, so a path that bends round something needs at
        // least three.
        Assert.True(corners.Count >= 3, "the path goes straight through: " + string.Join(" ", corners));
        var physics = PhysicsWorld.Of(Engine);
        // Each leg is probed at twentieths of its length, ends left out, so the spacing grows with
        // the leg: about one metre on a 20 m leg.
        for (var i = 0; i + 1 < corners.Count; i++)
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            var p = Vector3.Lerp(corners[i], corners[i + 1], t);
            // The box is lifted 1.5 above the path to keep it off the ground. Colliders attached
            // to a rigidbody are passed over, which leaves the fixed scenery.
            Assert.False(physics.CheckBox(p with { Y = p.Y + 1.5f }, new Vector3(0.4f, 0.8f, 0.4f), null, c => c.AttachedRigidbody == null),
                $"the path crosses scenery at {p}");
        }
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void TheLevelCompletesOnceWhenBothRobotsAreDown(int level)
    {
        Load(level);
        Click("hideObjBox");
        var robots = Robots();
        robots[0].Damage(100);
        // Longer than the three seconds in which the second fall completes the level below, so a
        // win wrongly given for one robot would show by now.
        Run(4f);
        Assert.False(GameConstants.isLevelComplete, "one robot down completed the level");
        robots[1].Damage(100);
        // Together with the next run this brackets the delay: the win comes later than one second
        // and no later than three seconds after the last robot is down.
        Run(1f);
        Assert.False(GameConstants.isLevelComplete, "the last robot had no time to fall");
        Run(2f);
        Assert.True(GameConstants.isLevelComplete);
        Assert.Equal(2, GameConstants.enemyDeadCount);
        Assert.True(IsShown("levelCompletePanel"));
        Assert.Equal(level + 1, GameConstants.activeLevel);
        // Time for a second completion to do harm: from level 9 activeLevel must stay at 10, and a
        // repeat would push it on to 11.
        Run(6f);
        Assert.Equal(level + 1, GameConstants.activeLevel);
        Assert.Single(DesignIds(), id => id.StartsWith("LevelComplete", StringComparison.Ordinal));
        Assert.Equal(level + 1, Engine.Prefs.GetInt("unlockedLevels"));
    }

    [Fact]
    public void AFailedLevelIsNotCompletedByTheLastRobotFalling()
    {
        Load(9);
        Click("hideObjBox");
        foreach (var r in Robots()) r.Damage(100);
        Run(0.5f);
        // Set half a second after the robots fall, while the win is still pending; the four
        // seconds that follow outlast that delay.
        GameConstants.isLevelFail = true;
        Run(4f);
        Assert.False(GameConstants.isLevelComplete);
        Assert.True(IsShown("levelFailPanel"));
    }

    [Theory]
    [InlineData("continueBtn")]
    [InlineData("restartGameWithAd")]
    public void AfterTheLastLevelTheGameGoesToTheLevelSelection(string button)
    {
        var gpm = Load(10, unlocked: 10);
        gpm.LevelComplete();
        // Completion counts one past the last level, and it is from this 11 that both buttons have
        // to find their way to the level selection.
        Assert.Equal(11, GameConstants.activeLevel);
        if (button == "continueBtn") gpm.continueBtn();
        else gpm.restartGameWithAd();
        Engine.Frame(1 / 60f);
        Assert.Equal("LevelSelection", Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void SkippingTheLastLevelGoesToTheLevelSelection()
    {
        var gpm = Load(10, unlocked: 10);
        gpm.GameOver();
        // The skip is a failed level followed by a finished rewarded video; it unlocks 11 just as
        // a win on level 10 does.
        gpm.onRewardedVideoCompleted();
        Engine.Frame(1 / 60f);
        Assert.Equal("LevelSelection", Engine.Scenes.ActiveSceneName);
        Assert.Equal(11, Engine.Prefs.GetInt("unlockedLevels"));
    }

    [Fact]
    public void ARestartAfterTheLastLevelReplaysIt()
    {
        var gpm = Load(10, unlocked: 10);
        gpm.LevelComplete();
        // activeLevel stands at 11 after the completion, so the restart has to bring it back to 10
        // before the scene loads again.
        gpm.restartGame();
        Engine.Frame(1 / 60f);
        Engine.Frame(1 / 60f);
        Assert.Equal("GamePlay", Engine.Scenes.ActiveSceneName);
        Assert.Equal(10, GameConstants.activeLevel);
        Assert.Equal(2, Robots().Count);
    }

    [Fact]
    public void TheHealthBarFollowsTheRobotsHealthOverItsHead()
    {
        Load(9);
        Click("hideObjBox");
        var robot = Robots()[0];
        Run(0.1f);
        var anchor = robot.enemyHealthbar!.Owner.Parent!.GetComponent<WorldAnchor>()!;
        Assert.True(anchor.OnScreen);
        var cam = Gpm.humanCam!.GetComponent<Camera>()!.Transform;
        var head = robot.Transform.Position + Vector3.UnitY * 5.4f;
        // The bar is over the head: left of the screen's middle for the robot west of the player's view line, and high up.
        var side = Vector3.Dot(head - cam.Position, cam.Right);
        // A negative dot product puts the head left of the camera's line of view. With side at -2,
        // for example, the bar must lie below x = 640, the middle of the 1280 wide screen.
        Assert.Equal(side < 0, anchor.ScreenPosition.X < 640f);
        Assert.InRange(anchor.ScreenPosition.Y, 0f, 360f);
        // Entering an object named hitBox costs 10 health: 100 falls to 90, which is 0.9 of the
        // bar.
        robot.Entered(new SceneObject(Engine, "hitBox"));
        Assert.Equal(90f, robot.enemyHealthbar.Value);
        Assert.Equal(0.9f, robot.enemyHealthbar.NormalizedValue, 3);
        // Turned away from the robot, the bar is hidden.
        Gpm.humanCam.GetComponent<ThirdPersonCamera>()!.Yaw += 180f;
        // Half a turn puts the robot behind the camera, and the anchor needs some time to run
        // before it notices.
        Run(0.1f);
        Assert.False(anchor.OnScreen);
        Assert.False(robot.enemyHealthbar.Owner.ActiveSelf);
    }

    [Fact]
    public void AKnockedOutRobotsBarGoesAtOnce()
    {
        Load(9);
        Click("hideObjBox");
        var robot = Robots()[0];
        Run(0.1f);
        // Two levels above the bar itself. The robot is not destroyed yet when this is checked, so
        // the canvas has to be switched off in its own right.
        var canvas = robot.enemyHealthbar!.Owner.Parent!.Parent!;
        Assert.True(canvas.ActiveInHierarchy);
        robot.Damage(100);
        Run(0.1f);
        Assert.True(robot.isDead);
        Assert.False(robot.Owner.IsDestroyed, "the robot lies there a while before it is removed");
        Assert.False(canvas.ActiveInHierarchy, "a fallen robot still shows its empty bar");
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 2f)]
    [InlineData(0, 1.35f)]
    [InlineData(1, 3.5f)]
    [InlineData(0, 6f)]
    public void NearARobotItsHealthBarStaysOnScreenBelowTheTopBand(int robotIndex, float distance)
    {
        Load(9);
        Click("hideObjBox");
        var robot = Robots()[robotIndex];
        var anchor = robot.enemyHealthbar!.Owner.Parent!.GetComponent<WorldAnchor>()!;
        var size = anchor.Owner.GetComponent<UiRect>()!.Size;
        // The player in front of the robot, facing it, the chase camera behind the player.
        var toPlayer = robot.Transform.Forward with { Y = 0 };
        // The direction is flattened before it is normalised, so the distance is measured along
        // the ground; the player is set down slightly above it.
        Gpm.player!.Transform.SetPositionAndRotation(robot.Transform.Position + Vector3.Normalize(toPlayer) * distance + Vector3.UnitY * 0.1f,
            MathUtil.LookRotation(-toPlayer));
        // Speed left from before the move would carry the player away from the distance under
        // test.
        Gpm.player.GetComponent<Rigidbody>()!.Stop();
        var cam = Gpm.humanCam!.GetComponent<ThirdPersonCamera>()!;
        cam.SnapBehind();
        Run(0.3f);
        Assert.True(anchor.OnScreen, "the bar is off screen near the robot");
        // Clear of the hearts, the clock and the guidance arrow under it; over the bottom controls.
        var top = anchor.ScreenPosition.Y - size.Y * anchor.Transform.LocalScale.Y / 2f;
        // Screen y grows downwards, so the top edge is the centre less half the scaled height: a
        // centre at 200, height 40 and scale 0.5 give 190.
        Assert.InRange(top, CombatRobots.HudBandBottom, 600f);
        Assert.InRange(anchor.ScreenPosition.X, size.X / 2f, 1280f - size.X / 2f);
        Assert.True(robot.enemyHealthbar.Owner.ActiveSelf);
        // Never under the minimap while the map shows.
        var minimap = Engine.FindObjectOfType<MinimapView>()!;
        // The overlap is checked only while the map is active. Two rectangles overlap when they do
        // so on both axes, so being clear on one is enough.
        if (minimap.map is { ActiveInHierarchy: true })
        {
            var (min, max) = minimap.Rect;
            var half = size * anchor.Transform.LocalScale.X / 2f;
            var p = anchor.ScreenPosition;
            Assert.False(p.X + half.X > min.X && p.X - half.X < max.X && p.Y + half.Y > min.Y && p.Y - half.Y < max.Y,
                $"the bar at {p} overlaps the minimap {min}..{max}");
        }
        // Walked away again, it is back over the head.
        Gpm.player.Transform.Position = robot.Transform.Position + Vector3.Normalize(toPlayer) * 14f + Vector3.UnitY * 0.1f;
        // At 14 the player is well beyond the largest distance in the cases, 6, so the bar should
        // have left its close-up position.
        Run(0.3f);
        // The bar's height checked against the robot as drawn, not against the figure it is built from: just over
        // the top of the head (the visor's mesh rides on the head bone and reaches its crown).
        var visor = robot.Owner.GetComponentsInChildren<MeshRenderer>().First(r => r.Owner.Name == "visor");
        var crown = visor.Owner.Transform.TransformPoint(new Vector3(0, visor.Mesh!.Bounds.Max.Y, 0)).Y;
        // Both heights are in world space. A bar anchored 5.9 above the robot's position with the
        // crown at 5.2 would be 0.7 over the head, within the limits.
        var overHead = robot.Transform.Position.Y + anchor.WorldOffset.Y - crown;
        Assert.True(overHead is > 0.2f and < 1.5f, $"the bar is {overHead:0.00} m over the top of the head (at {crown - robot.Transform.Position.Y:0.00} m)");
    }

    [Fact]
    public void EveryBlowOfARobotTakesOneHeartAndTheLastOneFailsTheLevel()
    {
        Load(9);
        Click("hideObjBox");
        var human = Gpm.player!.GetComponent<HumanController>()!;
        var punch = Robots()[0].rightPunch!.GetComponent<BoxCollider>()!;
        var cooldown = Engine.FindObjectOfType<PlayerHearts>()!.blowCooldown;
        for (var i = 1; i <= 5; i++)
        {
            Strike(human, punch);
            // Waits just past the cooldown so that the next blow counts as a new one.
            Run(cooldown + 0.05f);
            Assert.Equal(i, GameConstants.hitCount);
            // Hearts go from the highest number down: the first blow hides health5 and leaves
            // health4, the fifth hides health1 and leaves none to check.
            Assert.False(IsShown("health" + (6 - i)), $"heart {6 - i} still shown after {i} blows");
            if (i < 5) Assert.True(IsShown("health" + (5 - i)));
        }
        Assert.True(human.IsDead);
        Assert.False(IsShown("health1"));
        RunUntil(() => IsShown("levelFailPanel"), 4f, "the fail panel after the player's death");
    }

    /// <summary>
    /// Calls the private trigger handler by reflection, so a blow needs no real contact between the
    /// colliders. The method is found by its name: renaming it still compiles, but the test then
    /// fails when it runs.
    /// </summary>
    private static void Strike(HumanController human, Collider strike) =>
        typeof(HumanController).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(human, [strike]);
}
