/*
 * Plays the gameplay scene with the harbour world loaded and checks its traffic, machines, signals
 * and controls from outside. A test loads a level, lets time pass with Run, places bodies by
 * teleport or script commands, then looks objects up by name and reads their components or the
 * log. The layout comes from a class fixture shared by the tests here, and supplies the level
 * routes and the truck's home. Order matters within a test: a state is usually read once before
 * the triggering step, so that the later reading proves a change.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Scenes;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>The actors as a player meets them in the gameplay scene with the harbour world.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WorldActorsSceneTests : GamePlayTest, IClassFixture<HarbourWorldFixture>
{
    private readonly HarbourLayout _layout;

    public WorldActorsSceneTests(HarbourWorldFixture world) => _layout = world.Layout;

    protected override bool WithWorld => true;

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the segment, so points beyond an end
    /// are measured to that end. With a (0,0), b (10,0) and p (13,4), t is 1.3, clamped to 1, and
    /// the distance is 5. A segment of zero length takes t = 0, which avoids dividing by zero.
    /// </summary>
    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Dropping the height keeps a path that passes above a route from counting as clear of it.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void NoMoverPathComesNearTheRouteOfAnyLevel()
    {
        Load(2);
        var movers = Engine.FindObjectsOfType<MyWayPoint>();
        // Guards the loop below, which would pass without checking anything if no movers were
        // found.
        Assert.True(movers.Count >= 15, $"{movers.Count} movers");
        var routes = _layout.Levels.Take(8).SelectMany(l => l.Points.Select(p => (l.Number, p.Name, p.Body, Route: p.Route.Select(Flat).ToArray()))).ToList();
        foreach (var m in movers)
        {
            // The track begins where the mover stands after loading, followed by the path's
            // children in order.
            var pts = new List<Vector2> { Flat(m.Transform.Position) };
            pts.AddRange(m.path!.Transform.Children.Select(t => Flat(t.Position)));
            // Sample the mover's whole track, the closing leg of a loop included.
            var samples = new List<Vector2>();
            for (var i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                // The modulo joins the last point to the first: with three points, i = 2 runs from
                // point 2 back to point 0. One-way movers are held to this extra leg too.
                var b = pts[(i + 1) % pts.Count];
                // 21 samples per leg, both ends included, so a 100 m leg is tested every 5 m.
                for (var s = 0; s <= 20; s++) samples.Add(Vector2.Lerp(a, b, s / 20f));
            }
            foreach (var (level, point, body, route) in routes)
            {
                // A truck keeps to the road's centre line, so a lane beside it is still 5 m clear; on foot 4 m.
                var clear = body == CourseBody.Truck ? 7.5f : body == CourseBody.Foot ? 4f : 6f;
                // Starts at 1 because each step tests the segment from the previous route point; a
                // route with a single point is not tested.
                for (var i = 1; i < route.Length; i++)
                    foreach (var p in samples)
                        Assert.True(SegmentDistance(route[i - 1], route[i], p) > clear,
                            $"{m.Owner.Name} comes within {clear} m of level {level}'s route to {point} at {p}");
            }
        }
    }

    [Fact]
    public void TrafficMovesAndTheCountCommandSeesTheWalkersButTheCombatLevelsHaveNone()
    {
        Load(2);
        var car = Engine.Find("riverRoadCar1")!;
        var tram = Engine.Find("tram")!;
        var (carAt, tramAt) = (car.Transform.Position, tram.Transform.Position);
        // The log is read from this mark on, so lines written while loading cannot satisfy the
        // checks.
        var from = Engine.Log.Entries.Count;
        RunScript("count Human", "count pole");
        Run(2f);
        Assert.Contains("count Human 8", LogSince(from));
        Assert.Contains("count pole 1", LogSince(from));
        // 12 to 20 m in 2 s is an average of 6 to 10 m/s.
        Assert.InRange(Vector3.Distance(car.Transform.Position, carAt), 12f, 20f);
        Assert.True(Vector3.Distance(tram.Transform.Position, tramAt) > 5f);
        WaypointMoverTests.AssertAngles(new Vector3(0, 90, 0), tram.Transform.EulerAngles);
        // The dock worker walks once to the crane and stays: the first "Human" to finish a one-way path.
        Run(12f);
        Assert.True(GameConstants.checkGT);
        Assert.Contains("inside else", LogSince(from));
        Assert.False(Engine.Find("dockWorker")!.GetComponent<MyWayPoint>()!.go);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void TheCombatLevelsKeepOnlyTheGulls(int level)
    {
        Load(level);
        Run(0.1f);
        Assert.Empty(Engine.FindAllWithTag("Human"));
        Assert.Null(Engine.Find("riverRoadCar1"));
        // Finding a gull shows that the world did load, so the missing walkers and car are not
        // just the result of an empty scene.
        Assert.NotNull(Engine.Find("gull1_1"));
    }

    [Fact]
    public void ACarWaitsForTheTruckInItsLaneAndDrivesOnWhenItIsGone()
    {
        Load(2);
        var car = Engine.Find("riverRoadCar1")!;
        var truck = Gpm.car!;
        Run(0.2f);
        var ahead = car.Transform.Position + car.Transform.Forward * 7f;
        AutomationScriptTeleport(truck, ahead);
        // The first second gives the car time to come to rest; only the second one is measured,
        // with less than 1 cm of movement allowed.
        Run(1f);
        var held = car.Transform.Position;
        Run(1f);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.01f, "the car drove into the truck");
        Assert.True(car.GetComponent<GiveWay>()!.Waiting);
        AutomationScriptTeleport(truck, _layout.TruckHome.Transform.Position);
        Run(1f);
        Assert.True(Vector3.Distance(held, car.Transform.Position) > 4f);

        // A car far from every player body is out of the physics, and back in when the truck comes.
        var far = Engine.Find("westStreetCar1")!;
        Assert.False(far.GetComponent<GiveWay>()!.InPhysics);
        Assert.False(far.GetComponent<BoxCollider>()!.Enabled || far.GetComponent<Rigidbody>()!.Enabled);
        // Placed 6 m to the car's side, so it is nearness that brings the car back into the
        // physics, not a truck blocking its lane.
        AutomationScriptTeleport(truck, far.Transform.Position + far.Transform.Right * 6f + new Vector3(0, 0.5f, 0));
        Run(0.1f);
        Assert.True(far.GetComponent<GiveWay>()!.InPhysics);
        Assert.True(far.GetComponent<BoxCollider>()!.Enabled && far.GetComponent<Rigidbody>()!.Enabled);
    }

    private static void AutomationScriptTeleport(SceneObject body, Vector3 at) => AutomationScript.Teleport(body, at, body.Transform.Rotation);

    [Fact]
    public void TheBarrierRisesWhenThePlayersTruckArrivesAndStaysUp()
    {
        Load(2);
        var arm = Engine.Find("barrierArm")!.GetComponent<PropPose>()!;
        Run(1f);
        // Still 0 after a second with the truck at home, so the arm does not rise merely with
        // time.
        Assert.Equal(0f, arm.Amount);
        AutomationScriptTeleport(Gpm.car!, Engine.Find("barrierPole")!.Transform.Position + new Vector3(12f, 0.3f, 0));
        Run(2f);
        Assert.Equal(1f, arm.Amount);
        // A dot product above 0.95 means the arm is within about 18 degrees of vertical.
        Assert.True(Vector3.Dot(arm.Transform.Right, Vector3.UnitY) > 0.95f, "the arm points up");
        AutomationScriptTeleport(Gpm.car!, _layout.TruckHome.Transform.Position);
        Run(2f);
        Assert.Equal(1f, arm.Amount);
    }

    [Fact]
    public void BackingTheTruckIntoTheHangingLoadSnapsTheChainAndFailsTheLevelOnce()
    {
        Load(2);
        var from = Engine.Log.Entries.Count;
        // Both objective boxes have to be closed and the first point reached before the truck can
        // be driven; S is then held to reverse it.
        RunScript("wait 0.5", "click hideObjBox", "teleport player L2Point1", "wait 1.5", "click hideObjBox", "wait 0.5", "key S 8");
        RunUntil(() => GameConstants.isLevelFail, 14f, "the chain to break");
        Assert.Single(LogSince(from), l => l.StartsWith("chain broke: "));
        // Two more seconds give a repeated failure time to show up, which the single "fail" event
        // below rules out.
        Run(2f);
        Assert.True(Gpm.levelFailPanel!.ActiveSelf);
        Assert.Single(Events("progression"), e => e.GetProperty("status").GetString() == "fail");
        Assert.True(Engine.Find("chainLoad")!.Transform.Position.Y < 2f, "the load fell");
    }

    [Fact]
    public void TheLiftSliderShowsBesideTheForkliftAndLiftsTheFork()
    {
        Load(2);
        Run(0.5f);
        Click("hideObjBox");
        Run(0.2f);
        // Read before the teleport, so that the later appearance is tied to standing near the
        // forklift.
        Assert.False(IsShown("forkSlider"));
        var forklift = Engine.Find("forklift")!;
        AutomationScriptTeleport(Gpm.player!, forklift.Transform.Position + new Vector3(3f, 0.2f, 2f));
        Run(0.3f);
        Assert.True(IsShown("forkSlider"));
        var fork = Engine.Find("forkLifter")!;
        RunScript("press forkSlider", "slider forkSlider -1", "wait 1", "release forkSlider");
        Run(1.5f);
        // Read 1.5 s after the release: the slider has sprung back to 0, yet the fork holds the
        // angle it was given.
        Assert.Equal(-50f, Signed(fork.Transform.LocalEulerAngles.X), 1);
        Assert.Equal(0f, Engine.Find("forkSlider")!.GetComponent<Slider>()!.Value);
        Assert.True(GameConstants.entryCheck);
        // Walked away, the control goes.
        AutomationScriptTeleport(Gpm.player!, Engine.Find("L2Point1")!.Transform.Position);
        Run(0.3f);
        Assert.False(IsShown("forkSlider"));
    }

    /// <summary>
    /// Maps 0 to 360 onto -180 to 180, so a reading of 310 becomes -50.
    /// </summary>
    private static float Signed(float a) => a > 180f ? a - 360f : a;

    [Fact]
    public void TheDockCraneWorksForTheFirstCharacterAndTheOthersStandStill()
    {
        Load(2);
        var crane = Engine.Find("cutterMainBody")!.Transform;
        var digger = Engine.Find("excavatorMainBody")!.Transform;
        var (c0, d0) = (crane.LocalRotation, digger.LocalRotation);
        Run(4f);
        Assert.NotEqual(c0, crane.LocalRotation);
        // The digger is the control: the same 4 s must leave its rotation exactly as it was.
        Assert.Equal(d0, digger.LocalRotation);
        Assert.InRange(crane.LocalEulerAngles.Z, 2f, 100f);
    }

    [Fact]
    public void TheFireLevelsSirenRunsAndTheArrowRunsAtThePoint()
    {
        Load(7);
        // FindAll is asked only when Find returns null, and First throws on an empty result, so a
        // missing lamp fails here.
        var lamps = Enumerable.Range(1, 4).Select(i => Engine.Find($"sirenLamp{i}") ?? Engine.FindAll($"sirenLamp{i}").First()).ToArray();
        var patterns = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            Run(1 / 60f);
            patterns.Add(string.Concat(lamps.Select(l => l.ActiveSelf ? '1' : '0')));
        }
        // Set equality works both ways: each of the four patterns must occur within the 30 frames,
        // and no other may. "1000" means only the first lamp is on.
        Assert.Equal(new HashSet<string> { "1000", "1100", "0010", "0011" }, patterns);
        var arrow = Engine.Find("L7Point1")!.FindChild("pointArrow")!;
        var shown = new HashSet<string>();
        for (var i = 0; i < 150; i++)
        {
            Run(1 / 60f);
            shown.Add(string.Concat(arrow.Transform.Children.Select(t => t.Owner.ActiveSelf ? '1' : '0')));
        }
        // Exactly one part of the arrow is lit in every sampled frame; a moment with none or two
        // lit would add another string.
        Assert.Equal(new HashSet<string> { "100", "010", "001" }, shown);
    }

    [Fact]
    public void AFarMachineIsNotDrawnUntilThePlayerComesNear()
    {
        Load(2);
        Run(0.2f);
        var digger = Engine.Find("excavatorBase")!;
        Assert.False(digger.GetComponent<DrawRange>()!.Drawn);
        Assert.All(digger.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Click("hideObjBox");
        // The offset of 8 and 6 puts the player 10 m away on the ground.
        AutomationScriptTeleport(Gpm.player!, digger.Transform.Position + new Vector3(8f, 0.2f, 6f));
        Run(0.2f);
        Assert.All(digger.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        // Not drawn, it still works: the body keeps its place and its collider.
        Assert.NotNull(digger.GetComponent<BoxCollider>());
    }
}
