/*
 * Drives a melee robot frame by frame and checks it through its health, animator flags, components
 * and sounds. The tests don't wait for physics to report a contact: they call the robot's Entered
 * with a hit box, the player or a crate, then step time, because punches, death and the chase only
 * move on as frames run. Where the eye isn't under test, detection is set by hand. Deaths are
 * counted in the static GameConstants, which is why the class sits in a collection: xUnit doesn't
 * run tests of one collection in parallel.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>
/// The melee robot's behaviour on a bare floor: the player's hits, the eye's sight ray, the chase and its
/// stopping distance, the punch window, death and removal, and a paused game holding it all.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class EnemyAITests : RobotOnAFloorTest
{
    /// <summary>
    /// The object has a name and nothing else, so a hit needs neither a collider nor a swing by the
    /// player.
    /// </summary>
    private SceneObject HitBox() => new(Engine, "hitBox");

    /// <summary>
    /// Runs a frame after each entry, because a hit box entering again within the same frame counts
    /// as the same contact. Without it, ten hits would take 10 health instead of 100.
    /// </summary>
    private void Hit(EnemyAI robot, SceneObject hitBox, int times)
    {
        for (var i = 0; i < times; i++)
        {
            robot.Entered(hitBox);
            Frames(1);
        }
    }

    /// <summary>
    /// Stops the body as well as moving it, so speed left over from earlier frames doesn't carry
    /// the player off the spot.
    /// </summary>
    private void PutPlayer(Vector3 at)
    {
        Player.Transform.Position = at;
        Player.GetComponent<Rigidbody>()?.Stop();
    }

    /// <summary>
    /// A punch is live exactly while the box collider on the right fist is enabled.
    /// </summary>
    private static bool PunchLive(EnemyAI robot) => robot.rightPunch!.GetComponent<BoxCollider>()!.Enabled;

    private static bool Bool(EnemyAI robot, string name) => robot.Owner.GetComponentInChildren<Animator>()!.GetBool(name);

    /// <summary>
    /// Each hit takes 10 of 100 health, so nine leave 10 and the tenth leaves 0, the first value
    /// that kills.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void TheTenthHitKills(int hits, bool dead)
    {
        var robot = Robot(new Vector3(0, 0, 60), 180f);
        // About 117 m from the robot, so neither the chase nor a touch mixes with the hits.
        PutPlayer(new Vector3(100, 0, 0));
        Hit(robot, HitBox(), hits);
        Frames(1);
        Assert.Equal(100 - 10 * hits, robot.currentHealth);
        Assert.Equal(robot.currentHealth, robot.enemyHealthbar!.Value);
        Assert.Equal(dead, robot.isDead);
        Assert.Equal(dead, Bool(robot, "isDead"));
        Assert.Equal(dead ? 1 : 0, GameConstants.enemyDeadCount);
        Assert.Equal(dead, robot.deathSound!.IsPlaying);
        // Death must also take the robot off navigation and make its body kinematic, or the corpse
        // would still be steered and pushed about.
        Assert.Equal(!dead, robot.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal(dead, robot.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void ADeadRobotTakesHitsButDiesOnceAndIsRemovedFiveSecondsLater()
    {
        var robot = Robot(new Vector3(0, 0, 60), 180f);
        PutPlayer(new Vector3(100, 0, 0));
        var hitBox = HitBox();
        Hit(robot, hitBox, 10);
        Frames(1);
        // Counted after death, so the three later hits must add exactly three plays.
        var attacks = robot.attackSound!.PlayCount;
        Hit(robot, hitBox, 3);
        // Health isn't held at zero: 13 hits of 10 give 100 - 130 = -30.
        Assert.Equal(-30, robot.currentHealth);
        Assert.Equal(attacks + 3, robot.attackSound.PlayCount);
        Assert.True(robot.attackSound.IsPlaying, "the hit sound has no clip");
        Assert.Equal(1, GameConstants.enemyDeadCount);
        Assert.Equal(1, robot.deathSound!.PlayCount);
        // A touch by the player opens a punch between one and two seconds later. Looking at 1.5 s,
        // the middle of that window, shows that a dead robot starts none.
        robot.Entered(Player);
        Seconds(1.5f);
        Assert.False(PunchLive(robot));
        // Brings the time since death to 4.5 s and a few frames, still short of the five seconds;
        // the next second passes them.
        Seconds(3f);
        Assert.False(robot.Owner.IsDestroyed);
        Seconds(1f);
        Assert.True(robot.Owner.IsDestroyed);
        Assert.Null(Engine.Find("enemyHealthbar"));
    }

    /// <summary>
    /// Two entries in one frame take 10 together, and the entry after the frame takes 10 more, so
    /// 80 is left. The last entry is checked with no frame in between, as damage is applied at
    /// once.
    /// </summary>
    [Fact]
    public void OneHitBoxMeetingSeveralVolumesInOneStepIsOneContact()
    {
        var robot = Robot(new Vector3(0, 0, 60), 180f);
        var hitBox = HitBox();
        robot.Entered(hitBox);
        robot.Entered(hitBox);
        Frames(1);
        robot.Entered(hitBox);
        Assert.Equal(80, robot.currentHealth);
    }

    [Fact]
    public void AHitWakesARobotThatHasNotSeenThePlayer()
    {
        // The robot looks north; the player stands behind it, out of the eye's sweep.
        var robot = Robot(new Vector3(0, 0, 0), 0f);
        PutPlayer(new Vector3(0, 0, -30));
        // Gives the eye time to sweep, so that not seeing the player means something.
        Frames(30);
        Assert.False(robot.playerDetected);
        Assert.True(robot.playerDetect!.ActiveSelf);
        Hit(robot, HitBox(), 1);
        Frames(2);
        Assert.True(robot.playerDetected);
        Assert.True(Bool(robot, "playerDetected"));
        Assert.False(robot.playerDetect.ActiveSelf);
        Assert.Equal(Player.Transform.Position.Z, robot.GetComponent<NavAgent>()!.Destination.Z, 1);
        Seconds(1f);
        Assert.True(robot.Transform.Position.Z < -0.5f, $"the robot did not chase: {robot.Transform.Position}");
        // A dot product above 0.95 allows about 18 degrees off due south.
        Assert.True(Vector3.Dot(robot.Transform.Forward, -Vector3.UnitZ) > 0.95f, "the robot does not face the player");
    }

    /// <summary>
    /// The player stands at 20 m; the wall goes at 10 m, where it hides the player, or at 30 m,
    /// where the ray has already met the player.
    /// </summary>
    [Theory]
    [InlineData("none", true)]
    [InlineData("between", false)]
    [InlineData("behind", true)]
    public void OnlyTheFirstColliderAlongTheSightRayCounts(string wall, bool seen)
    {
        var robot = Robot(new Vector3(0, 0, 0), 0f);
        var eye = robot.playerDetect!.GetComponent<PlayerDetect>()!;
        // Looking straight ahead, north.
        eye.pointA = eye.pointB = Vector3.Zero;
        PutPlayer(new Vector3(0, 0, 20));
        if (wall != "none")
        {
            var o = new SceneObject(Engine, "wall");
            o.Transform.Position = new Vector3(0, 0, wall == "between" ? 10 : 30);
            o.AddComponent(new BoxCollider { Center = new Vector3(0, 2, 0), Size = new Vector3(6, 4, 0.5f) });
        }
        Frames(10);
        Assert.Equal(seen, robot.playerDetected);
        Assert.Equal(seen, Bool(robot, "playerDetected"));
    }

    [Fact]
    public void TheEyeSweepsItsAngleEitherWayOnGameTime()
    {
        var robot = Robot(new Vector3(0, 0, 0), 90f);
        var eye = robot.playerDetect!.GetComponent<PlayerDetect>()!;
        // Due south is heading 180, outside the sweep of 20 to 160. Seeing the player would switch
        // the eye off and end the sweep.
        PutPlayer(new Vector3(0, 0, -80));
        // The ends are the robot's heading of 90 plus and minus 70 degrees.
        Assert.Equal(new Vector3(0, 160, 0), eye.pointA);
        Assert.Equal(new Vector3(0, 20, 0), eye.pointB);
        var yaws = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Frames(1);
            yaws.Add(eye.Transform.EulerAngles.Y);
        }
        Assert.InRange(yaws.Max(), 155f, 160.01f);
        Assert.InRange(yaws.Min(), 19.99f, 25f);
        // Past its length the value folds back: 1.25 is 0.25 beyond 1, so it gives 1 - 0.25 =
        // 0.75.
        Assert.Equal(0.75f, PlayerDetect.PingPong(1.25f, 1f), 4);
        Assert.Equal(0.5f, PlayerDetect.PingPong(0.5f, 1f), 4);
    }

    [Fact]
    public void TheStoppingDistanceIsTheScenesUntilTheRobotFirstComesWithin18()
    {
        var robot = Robot(new Vector3(0, 0, 0), 0f);
        var agent = robot.GetComponent<NavAgent>()!;
        PutPlayer(new Vector3(0, 0, 40));
        // Detection is set by hand, with its animator flag, so the chase starts without waiting
        // for the eye.
        robot.playerDetected = true;
        robot.changeAnimatorBool("playerDetected", true);
        Frames(10);
        Assert.Equal(CombatRobots.SceneStoppingDistance, agent.StoppingDistance);
        Assert.False(Bool(robot, "isClose"));
        RunUntil(() => robot.distance <= EnemyAI.CloseRange, 15f, "the robot closing in");
        Frames(2);
        Assert.Equal(EnemyAI.CloseRange, agent.StoppingDistance);
        Assert.True(Bool(robot, "isClose"));
        Seconds(2f);
        Assert.InRange(robot.distance, 16.5f, 18.5f);
        // The robot has stopped near z = 22, so the player is now some 58 m away. The close flag
        // drops, but the stopping distance keeps its new value.
        PutPlayer(new Vector3(0, 0, 80));
        Frames(3);
        Assert.False(Bool(robot, "isClose"));
        Assert.Equal(EnemyAI.CloseRange, agent.StoppingDistance);
        Assert.Equal("Walk", robot.Owner.GetComponentInChildren<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void TwoTouchesUnderASecondApartMakeOnePunchWindowFromOneToTwoSeconds()
    {
        var robot = Robot(new Vector3(0, 0, 60), 180f);
        var live = new List<(float T, bool Live)>();
        robot.Entered(Player);
        var start = Engine.Time.TimeSinceStart;
        for (var i = 0; i < 150; i++)
        {
            // If this second touch opened a window of its own, the punch would still be live at
            // 2.05 s.
            if (i == 25) robot.Entered(Player);
            Frames(1);
            live.Add((Engine.Time.TimeSinceStart - start, PunchLive(robot)));
        }
        // Takes the first sample at or after the time, with a small tolerance for rounding in the
        // summed frame times.
        bool At(float t) => live.First(x => x.T >= t - 1e-4f).Live;
        Assert.False(At(0.9f));
        Assert.True(At(1.05f));
        Assert.True(At(1.9f));
        Assert.False(At(2.05f));
        Assert.False(At(2.6f));
        // Counts the changes from off to on, so a window that closed and opened again would fail
        // even between the sampled times.
        Assert.Single(live.Zip(live.Skip(1)), p => !p.First.Live && p.Second.Live);
    }

    /// <summary>
    /// Tries each wrong tag in turn, an untagged crate against the robot and then the player
    /// against an untagged robot. One look at 1.2 s, inside the punch window, covers both.
    /// </summary>
    [Fact]
    public void OnlyARobotTaggedEnemyIsTouchedByAPlayerTaggedPlayer()
    {
        var robot = Robot(new Vector3(0, 0, 60), 180f);
        robot.Entered(new SceneObject(Engine, "crate"));
        robot.Owner.Tag = "Untagged";
        robot.Entered(Player);
        Seconds(1.2f);
        Assert.False(PunchLive(robot));
    }

    [Fact]
    public void EveryEntryIsLoggedWithTheOthersTagAndName()
    {
        var robot = Robot(new Vector3(0, 0, 60), 180f);
        var from = Engine.Log.Entries.Count;
        robot.Entered(Player);
        robot.Entered(new SceneObject(Engine, "crate"));
        var lines = LogSince(from);
        Assert.Contains("other is: Player other name is: player", lines);
        Assert.Contains("other is: Untagged other name is: crate", lines);
    }

    /// <summary>
    /// Health and bar change within the call, while death waits for the robot's next frame.
    /// </summary>
    [Fact]
    public void DamageLowersHealthAndDeathFollowsOnTheNextFrame()
    {
        var robot = Robot(new Vector3(0, 0, 60), 180f);
        robot.Damage(100);
        Assert.Equal(0, robot.currentHealth);
        Assert.Equal(0f, robot.enemyHealthbar!.Value);
        Assert.False(robot.isDead);
        Frames(1);
        Assert.True(robot.isDead);
    }

    [Fact]
    public void APausedGameHoldsTheEyeThePunchAndTheChase()
    {
        var robot = Robot(new Vector3(0, 0, 0), 0f);
        var eye = robot.playerDetect!.GetComponent<PlayerDetect>()!;
        PutPlayer(new Vector3(0, 0, -40));
        Frames(7);
        robot.Entered(Player);
        // No frame runs between the touch and the pause, so the whole second before the punch is
        // still to come when time starts again.
        Engine.Time.TimeScale = 0f;
        var yaw = eye.Transform.EulerAngles.Y;
        Frames(100);
        Assert.Equal(yaw, eye.Transform.EulerAngles.Y, 3);
        Assert.False(PunchLive(robot));
        robot.playerDetected = true;
        var at = robot.Transform.Position;
        Frames(100);
        Assert.True(Vector3.Distance(at, robot.Transform.Position) < 0.01f, "the robot moved in a paused game");
        Engine.Time.TimeScale = 1f;
        Seconds(1.1f);
        Assert.True(PunchLive(robot));
        Assert.True(Vector3.Distance(at, robot.Transform.Position) > 0.5f, "the chase did not go on after the pause");
    }

    /// <summary>
    /// 6 m and 7.9 m are inside the eight metres, so the robot closes to striking distance. 12 m is
    /// outside them but already within the 18 m stopping distance, so it stays where it is.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(7.9f, true)]
    [InlineData(12f, false)]
    public void ARobotStepsUpToAPlayerWhoStandsWithinEightMetres(float distance, bool stepsUp)
    {
        var robot = Robot(new Vector3(0, 0, 0), 0f);
        PutPlayer(new Vector3(0, 0.05f, distance));
        robot.playerDetected = true;
        Seconds(4f);
        var now = Vector3.Distance(robot.Transform.Position with { Y = 0 }, Player.Transform.Position with { Y = 0 });
        if (stepsUp) Assert.InRange(now, EnemyAI.StrikeDistance - 0.3f, EnemyAI.StrikeDistance + 0.4f);
        else Assert.InRange(now, distance - 0.2f, distance + 0.2f);
    }

    [Fact]
    public void ARobotLetsAPlayerWhoIsWalkingInCome()
    {
        var robot = Robot(new Vector3(0, 0, 0), 0f);
        PutPlayer(new Vector3(0, 0.05f, 7.5f));
        robot.playerDetected = true;
        Frames(2);
        var at = robot.Transform.Position;
        var body = Player.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        // The player walks in at a walking pace, from 7.5 m to 4.5 m.
        for (var i = 0; i < 55; i++)
        {
            // Set again each frame so that nothing slows the player. One standing still at these
            // distances would bring the robot forward.
            body.Velocity = new Vector3(0, 0, -2.6f);
            Frames(1);
        }
        Assert.True(Vector3.Distance(at, robot.Transform.Position) < 0.2f, $"the robot came to meet a player walking in: {robot.Transform.Position}");
    }
}
