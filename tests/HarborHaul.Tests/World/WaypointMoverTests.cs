/*
 * Runs MyWayPoint movers along short synthetic paths, and the two straightening components under a
 * turned parent, by stepping frames and reading the results. Mover lays out the path and Targets
 * turns the per-frame index into a list of changes, so most path tests compare the order of visits
 * and not exact times. Finishing is observed through the engine's log lines and through
 * GameConstants.checkGT, a static flag that outlives a single mover.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because
/// GameConstants.checkGT is static.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class WaypointMoverTests : GameStateTest
{
    /// <summary>A path of waypoints 10 m apart along x, and a mover at the origin.</summary>
    private MyWayPoint Mover(int points, bool reverse = false, bool rand = false, string tag = "Untagged", float speed = 20f, string name = "car")
    {
        var path = new SceneObject(Engine, name + "Path");
        var list = new SceneObject[points];
        for (var i = 0; i < points; i++)
        {
            // The points are children of the path in the same order as the list, so child 0 is
            // waypoint 0; the facing test relies on that.
            list[i] = new SceneObject(Engine, $"{name}Point{i}", path);
            list[i].Transform.Position = new Vector3(10 * (i + 1), 0, 0);
        }
        var o = new SceneObject(Engine, name) { Tag = tag };
        return o.AddComponent(new MyWayPoint { path = path, waypoints = list, minDistance = 0.5f, speed = speed, reverse = reverse, rand = rand });
    }

    /// <summary>Runs frames and records each waypoint index the mover turns to, in order.</summary>
    private List<int> Targets(MyWayPoint m, float seconds)
    {
        // Equal neighbours collapse: 0, 0, 1, 1, 2 is recorded as 0, 1, 2. A random draw that
        // repeats the current index therefore leaves no entry.
        var seen = new List<int>();
        for (var i = 0; i < seconds * 60; i++)
        {
            Engine.Frame(1 / 60f);
            if (seen.Count == 0 || seen[^1] != m.num) seen.Add(m.num);
        }
        return seen;
    }

    /// <summary>
    /// Matches the whole text, so "inside if" and "inside else" are counted apart.
    /// </summary>
    private int Lines(string text) => Engine.Log.Entries.Count(e => e.Text == text);

    [Fact]
    public void AForwardPathIsVisitedInOrderAndTheMoverStopsAtItsEndForGood()
    {
        var m = Mover(4);
        var seen = Targets(m, 4f);
        // The closing 0 is the index wrapping after the last point, not a second lap. The 40 m
        // take about 2 s at speed 20, well within the 4 s run.
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, seen);
        Assert.False(m.go);
        Assert.Equal(1, Lines("outside"));
        var at = m.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(40, 0, 0)) <= 0.5f, $"stopped at {at}");
        Run(60 / 60f);
        Assert.Equal(at, m.Transform.Position);
        // An untagged mover logs only "outside" and leaves checkGT alone; the two "inside" lines
        // belong to movers tagged Human.
        Assert.Equal(0, Lines("inside else") + Lines("inside if"));
        Assert.False(GameConstants.checkGT);
    }

    [Fact]
    public void TheFirstHumanToFinishLogsInsideElseAndEveryLaterOneInsideIf()
    {
        // The speeds set the order of arrival: a has 20 m at 30, about 0.67 s; c has 30 m at 30,
        // about 1 s; b has 20 m at 15, about 1.33 s.
        var first = Mover(2, tag: "Human", speed: 30f, name: "a");
        var second = Mover(2, tag: "Human", speed: 15f, name: "b");
        var third = Mover(3, tag: "Human", speed: 30f, name: "c");
        Run(60 / 60f);
        Assert.True(GameConstants.checkGT);
        Assert.False(first.go);
        Assert.Equal(1, Lines("inside else"));
        Run(120 / 60f);
        Assert.False(second.go || third.go);
        Assert.Equal(3, Lines("outside"));
        Assert.Equal(1, Lines("inside else"));
        Assert.Equal(2, Lines("inside if"));
        var order = Engine.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("inside")).ToList();
        Assert.Equal("inside else", order[0]);
    }

    [Fact]
    public void AReversePathStartsAtItsLastPointAndLoopsBackwardsWithoutEnd()
    {
        var m = Mover(4, reverse: true, speed: 40f);
        var seen = Targets(m, 6f);
        // The first entry shows the start at the last index, and the 3 after each 0 shows the
        // wrap. The run lasts longer than nine turns, hence Take(9).
        Assert.Equal(new[] { 3, 2, 1, 0, 3, 2, 1, 0, 3 }, seen.Take(9));
        Assert.True(m.go);
        Assert.Equal(0, Lines("outside"));
    }

    [Fact]
    public void ARandomPathDrawsBelowTheLengthOfItsListAndNeverStops()
    {
        var m = Mover(4, rand: true, speed: 60f);
        // The path keeps four children while the list drops to three, so a draw based on the child
        // count would sooner or later give 3 and fail the range check.
        m.waypoints = m.waypoints[..3];
        // A fixed seed makes the sequence of draws repeatable.
        m.random = new Random(7);
        var seen = Targets(m, 10f);
        Assert.True(seen.Count > 10, string.Join(",", seen));
        Assert.All(seen, n => Assert.InRange(n, 0, 2));
        Assert.Equal(new[] { 0, 1, 2 }, seen.Distinct().Order());
        Assert.True(m.go);
    }

    [Fact]
    public void AMoverAlreadyAtItsFirstPointChoosesTheNextWithoutMoving()
    {
        var m = Mover(3);
        // 10.3 lies 0.3 from the first point at 10, inside minDistance 0.5. That frame is spent on
        // changing the index, and movement towards 20 starts with the next.
        m.Transform.Position = new Vector3(10.3f, 0, 0);
        Engine.Frame(1 / 60f);
        Assert.Equal(1, m.num);
        Assert.Equal(new Vector3(10.3f, 0, 0), m.Transform.Position);
        Engine.Frame(1 / 60f);
        Assert.True(m.Transform.Position.X > 10.3f);
    }

    [Fact]
    public void TheMoverTurnsToFaceItsPointAboveItAndPausedTimeHoldsIt()
    {
        var m = Mover(1, speed: 6f);
        // Equal offsets up and ahead make the expected direction (0, 1, 1) normalized, so a mover
        // that turned only about the vertical axis would fail.
        m.path!.Transform.GetChild(0)!.Position = new Vector3(0, 10, 10);
        Engine.Frame(1 / 60f);
        var forward = m.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(0, 1, 1))) > 0.999f, $"{forward}");
        // One frame at speed 6 covers 6 / 60 = 0.1 m.
        Assert.InRange(m.Transform.Position.Length(), 0.09f, 0.11f);
        Engine.Time.TimeScale = 0f;
        var held = m.Transform.Position;
        Run(30 / 60f);
        Assert.Equal(held, m.Transform.Position);
    }

    [Fact]
    public void StraightTrafficKeepsOnlyTheHeadingAndTheTramIsBackOnItsLineNextFrame()
    {
        var parent = new SceneObject(Engine, "line");
        // The turned parent separates local from world angles; without it both readings of the
        // tram would be equal.
        parent.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        var car = new SceneObject(Engine, "car", parent);
        car.AddComponent<StraightTraffic>();
        var tram = new SceneObject(Engine, "tram", parent);
        tram.AddComponent<StraightTram>();
        Engine.Frame(1 / 60f);
        // Pitch and roll are disturbed on both, but the yaw is treated differently: the car must
        // keep its 140, while the tram must return from 200 to 90.
        car.Transform.LocalEulerAngles = new Vector3(12, 140, 7);
        tram.Transform.LocalEulerAngles = new Vector3(20, 200, 5);
        Engine.Frame(1 / 60f);
        AssertAngles(new Vector3(0, 140, 0), car.Transform.LocalEulerAngles);
        AssertAngles(new Vector3(0, 90, 0), tram.Transform.LocalEulerAngles);
        // In its parent's frame: the world heading is the parent's 30 plus 90.
        AssertAngles(new Vector3(0, 120, 0), tram.Transform.EulerAngles);
    }

    internal static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            // Angles are compared around the circle: 359.98 against 0 gives d = 359.98, and the
            // smaller of d and 360 - d is 0.02, which passes.
            var d = MathF.Abs(expected[i] - actual[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 0.05f, $"expected {expected}, got {actual}");
        }
    }
}
