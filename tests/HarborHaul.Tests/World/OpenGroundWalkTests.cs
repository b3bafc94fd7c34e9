using System.Numerics;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.World;

/// <summary>
/// The player never sticks on open ground: straight walks by keys over a grid of lines across the town, the
/// quays, the town square and level 1's start, each on ground with nothing standing within a metre of the way,
/// must never stand still with the key held. The truck's wheels and the boat cross the same ground and water.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class OpenGroundWalkTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>Clearance round the body, beyond its radius, that makes ground open: no wall, prop or building in it.</summary>
    private const float Clearance = 1f;

    /// <summary>Seconds the player may stand still with a walk key held on open ground.</summary>
    private const float MaxStill = 0.5f;

    private PhysicsWorld Physics => PhysicsWorld.Of(Engine);

    /// <summary>The height a body stands at on (x, z): the top of whatever solid lies under it, or null over water.</summary>
    private float? GroundAt(float x, float z)
    {
        if (!Physics.Raycast(new Vector3(x, 30f, z), -Vector3.UnitY, out var hit, 40f, c => c.AttachedRigidbody == null)) return null;
        return hit.Point.Y > 0.4f ? hit.Point.Y : null;
    }

    /// <summary>Whether a body standing at <paramref name="at"/> has nothing solid beside it, above its ankles, within the clearance.</summary>
    private bool Open(Vector3 at, Func<Collider, bool> notMine)
    {
        const float radius = 0.32f, ankle = 0.3f, head = 2f;
        var half = new Vector3(radius + Clearance, (head - ankle) / 2f, radius + Clearance);
        return !Physics.CheckBox(at + new Vector3(0f, ankle + half.Y, 0f), half, null, notMine);
    }

    /// <summary>The stretches of a line, at least <paramref name="minLength"/> long, where every point is open dry ground.</summary>
    private List<(Vector3 From, Vector3 To)> OpenStretches(Vector2 a, Vector2 b, float minLength, Func<Collider, bool> notMine)
    {
        const float step = 0.5f;
        var length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        var stretches = new List<(Vector3, Vector3)>();
        Vector3? start = null;
        Vector3 last = default;
        void Close()
        {
            if (start is { } s && Vector3.Distance(s with { Y = 0 }, last with { Y = 0 }) >= minLength) stretches.Add((s, last));
            start = null;
        }
        for (var t = 0f; t <= length; t += step)
        {
            var p = a + dir * t;
            var y = GroundAt(p.X, p.Y);
            var at = new Vector3(p.X, y ?? 0f, p.Y);
            if (y == null || !Open(at, notMine) || (start != null && MathF.Abs(y.Value - last.Y) > 0.25f))
            {
                Close();
                if (y == null || !Open(at, notMine)) continue;
            }
            start ??= at;
            last = at;
        }
        Close();
        return stretches;
    }

    /// <summary>A place where the player stood still with the key held on open ground.</summary>
    private sealed record Stuck(Vector3 At, Vector3 Heading, bool Running, string Contacts)
    {
        public override string ToString() => $"({At.X:0.0}, {At.Y:0.00}, {At.Z:0.0}) {(Running ? "running" : "walking")} ({Heading.X:0.#}, {Heading.Z:0.#}): {Contacts}";
    }

    /// <summary>
    /// Walks the player along every open stretch of the lines by the W key (Left Shift too on every other line, to
    /// run), the frame it walks in turned along the line as the camera would be behind it, so each walk is exactly
    /// straight; returns every place it stood still on open ground, and the metres of open ground it set out on.
    /// </summary>
    private (List<Stuck> Stuck, float Metres) WalkLines(IEnumerable<(Vector2 A, Vector2 B)> lines)
    {
        var player = Gpm.player!;
        var human = player.GetComponent<HumanController>()!;
        var body = player.GetComponent<Rigidbody>()!;
        var cameraFrame = human.CameraTransform;
        var heading = new SceneObject(Engine, "walkHeading");
        human.CameraTransform = heading.Transform;
        Physics.WatchContacts(body);
        bool NotMine(Collider c) => c.AttachedRigidbody != body;
        var found = new List<Stuck>();
        var metres = 0f;
        var run = false;
        try
        {
            foreach (var (a, b) in lines)
            {
                run = !run;
                foreach (var (start, end) in OpenStretches(a, b, 3f, NotMine))
                {
                    var dir = Vector3.Normalize((end - start) with { Y = 0 });
                    AutomationScript.Teleport(player, start + new Vector3(0f, 0.05f, 0f), MathUtil.LookRotation(dir));
                    Run(0.2f);
                    heading.Transform.Rotation = MathUtil.LookRotation(dir);
                    var keys = run ? new[] { Key.W, Key.LeftShift } : new[] { Key.W };
                    var length = Vector3.Distance(start with { Y = 0 }, end with { Y = 0 });
                    metres += length;
                    var trail = new Queue<Vector3>();
                    var frames = (int)((length / 2f + 2f) * 60f);
                    var done = false;
                    for (var i = 0; i < frames && !done; i++)
                    {
                        foreach (var k in keys) Engine.Input.HoldKey(k, 0.03f);
                        Engine.Frame(1 / 60f);
                        var p = player.Transform.Position;
                        if (Vector3.Dot((p - start) with { Y = 0 }, dir) >= length - 0.6f) { done = true; break; }
                        trail.Enqueue(p);
                        if (trail.Count <= MaxStill * 60f) continue;
                        var then = trail.Dequeue();
                        if (Vector2.Distance(new Vector2(then.X, then.Z), new Vector2(p.X, p.Z)) > 0.05f) continue;
                        if (Open(p, NotMine)) found.Add(new Stuck(p, dir, run, string.Join(" | ", Physics.ContactsOf(body))));
                        done = true;
                        break;
                    }
                    // Slowed so much on open ground that the stretch took twice its time: held back as well.
                    if (!done && Open(player.Transform.Position, NotMine))
                        found.Add(new Stuck(player.Transform.Position, dir, run, "too slow; " + string.Join(" | ", Physics.ContactsOf(body))));
                }
            }
        }
        finally
        {
            human.CameraTransform = cameraFrame;
            heading.Destroy();
        }
        return (found, metres);
    }

    /// <summary>
    /// Parallel lines across a rectangle, <paramref name="spacing"/> metres apart, at every <paramref name="angleStep"/>
    /// degrees of heading from 0 to 180, walked one way and the next line the other way.
    /// </summary>
    private static IEnumerable<(Vector2 A, Vector2 B)> Grid(float x0, float z0, float x1, float z1, float spacing, float angleStep)
    {
        var centre = new Vector2(x0 + x1, z0 + z1) / 2f;
        var reach = Vector2.Distance(new Vector2(x0, z0), new Vector2(x1, z1)) / 2f;
        for (var angle = 0f; angle < 180f; angle += angleStep)
        {
            var along = new Vector2(MathF.Sin(angle * MathUtil.Deg2Rad), MathF.Cos(angle * MathUtil.Deg2Rad));
            var across = new Vector2(along.Y, -along.X);
            var flip = false;
            for (var o = -reach; o <= reach; o += spacing)
            {
                var (a, b) = Clip(centre + across * o - along * reach, centre + across * o + along * reach, x0, z0, x1, z1);
                if (Vector2.Distance(a, b) < 3f) continue;
                yield return flip ? (b, a) : (a, b);
                flip = !flip;
            }
        }
    }

    /// <summary>The part of the segment from <paramref name="a"/> to <paramref name="b"/> inside the rectangle.</summary>
    private static (Vector2, Vector2) Clip(Vector2 a, Vector2 b, float x0, float z0, float x1, float z1)
    {
        var (t0, t1) = (0f, 1f);
        var d = b - a;
        void Edge(float p, float q)
        {
            if (MathF.Abs(p) < 1e-9f) { if (q < 0f) t1 = -1f; return; }
            var r = q / p;
            if (p < 0f) t0 = MathF.Max(t0, r); else t1 = MathF.Min(t1, r);
        }
        Edge(-d.X, a.X - x0);
        Edge(d.X, x1 - a.X);
        Edge(-d.Y, a.Y - z0);
        Edge(d.Y, z1 - a.Y);
        return t1 <= t0 ? (a, a) : (a + d * t0, a + d * t1);
    }

    /// <summary>
    /// Takes the level's objective points and robots out of the way, so a walk over the quay does not board the boat
    /// or take the truck, and nobody stops the walker; the ground and everything standing on it stay.
    /// </summary>
    private void ClearTheWay(int level)
    {
        var names = Enumerable.Range(1, 12).Select(i => $"L{level}Point{i}").Concat(Enumerable.Range(1, 4).Select(i => $"alienRobot{i}"));
        foreach (var o in names.SelectMany(Engine.FindAll).ToList()) o.SetActive(false);
    }

    /// <summary>Areas walked: level, the rectangle (x0, z0, x1, z1), line spacing and heading step.</summary>
    public static TheoryData<string, int, float, float, float, float, float, float> Areas => new()
    {
        // Where the player starts level 1 and walks to pier A, in fine lines at every 15 degrees.
        { "level 1's start by pier A", 1, -80f, -39.5f, -50f, -20f, 1.5f, 15f },
        { "the harbour quay", 1, -105f, -39.5f, 98f, -19.5f, 3f, 45f },
        // The square of the robot fights, with the robots taken away (the barriers round it stay).
        { "the town square", 9, 5f, 42f, 78f, 108f, 3f, 30f },
        { "the town's streets", 9, -60f, -15f, 80f, 200f, 20f, 45f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void WalkingStraightOverOpenGroundNeverStandsStill(string area, int level, float x0, float z0, float x1, float z1, float spacing, float angleStep)
    {
        Load(level);
        Run(0.5f);
        Engine.Input.HoldKey(Key.Enter, 0.1f);
        Run(0.5f);
        ClearTheWay(level);
        var (stuck, metres) = WalkLines(Grid(x0, z0, x1, z1, spacing, angleStep));
        Assert.True(metres > 1000f, $"{area}: only {metres:0} m of open ground to walk");
        Assert.True(stuck.Count == 0, $"{area}: the player stood still {MaxStill} s with the key held on open ground at {stuck.Count} places:\n{string.Join("\n", stuck)}");
    }

    /// <summary>
    /// The walk catches a catch: a kerb too low to count as a wall (24 cm, under the ankles) laid across one line
    /// holds the player, and the walk names that place and the kerb it pressed against.
    /// </summary>
    [Fact]
    public void AKerbBelowTheAnklesAcrossTheWayIsFoundWhereItHolds()
    {
        Load(9);
        Run(0.5f);
        Engine.Input.HoldKey(Key.Enter, 0.1f);
        Run(0.5f);
        ClearTheWay(9);
        var kerb = new SceneObject(Engine, "testKerb");
        kerb.Transform.Position = new Vector3(60f, 1.12f, 56f);
        kerb.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.24f, 0.3f) });
        var (stuck, metres) = WalkLines([(new Vector2(60f, 50f), new Vector2(60f, 59f))]);
        Assert.True(metres > 6f, $"only {metres:0.0} m walked");
        var at = Assert.Single(stuck);
        Assert.InRange(at.At.Z, 55f, 56f);
        Assert.Contains("testKerb", at.Contacts);
    }

    private void CloseBox()
    {
        RunUntil(() => AutomationScript.TopmostButton(Engine, "hideObjBox") != null, 6f, "the objective box");
        Click("hideObjBox");
        Run(0.2f);
    }

    /// <summary>
    /// Straight drives by the gas key alone over the places and the tile seams the walks cross: the truck along the
    /// quay through level 1's start, south and east over the square's two places and over the seams of the ground tiles under Market
    /// Street (z = 0) and Cross Street A (x = 40); the boat up the river over the seam at z = 0.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float> Drives => new()
    {
        { "the quay through level 1's start", false, -95f, -35.8f, -61f, -35.8f },
        { "the square's north place", false, 52.6f, 93.6f, 52.6f, 72f },
        { "the square's south place", false, 46f, 87.1f, 66f, 87.1f },
        { "Market Street over the tile seam", false, 2.5f, -12f, 2.5f, 30f },
        { "Cross Street A over the tile seam", false, 12f, 42.5f, 70f, 42.5f },
        { "up the river over the tile seam", true, 118f, -70f, 118f, 40f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void VehiclesDriveStraightOverTheSamePlacesWithoutBeingHeld(string drive, bool boat, float x0, float z0, float x1, float z1)
    {
        Load(boat ? 1 : 2);
        CloseBox();
        AutomationScript.Teleport(Gpm.player!, Engine.FindAll(boat ? "L1Point1" : "L2Point1").First().Transform.Position, Quaternion.Identity);
        RunUntil(() => Gpm.mainCam!.ActiveSelf && (!boat || HarborHaul.Core.GameConstants.isBoatActive), 5f, "the vehicle is taken");
        CloseBox();
        var body = boat ? Gpm.boat! : Gpm.car!;
        var vehicle = body.GetComponent<VehicleController>()!;
        var origin = new Vector3(x0, 0f, z0);
        var to = new Vector3(x1, 0f, z1);
        var dir = Vector3.Normalize(to - origin);
        var length = Vector3.Distance(origin, to);
        var startY = boat ? 0f : GroundAt(x0, z0)!.Value + 0.2f;
        AutomationScript.Teleport(body, origin with { Y = startY }, MathUtil.LookRotation(dir));
        Run(0.5f);
        var rb = body.GetComponent<Rigidbody>()!;
        Physics.WatchContacts(rb);
        var slowest = float.MaxValue;
        var slowestAt = "";
        var along = 0f;
        for (var i = 0; i < 40 * 60 && along < length; i++)
        {
            Engine.Input.HoldKey(Key.W, 0.03f);
            Engine.Frame(1 / 60f);
            along = Vector3.Dot((body.Transform.Position - origin) with { Y = 0 }, dir);
            // Once under way, the gas held, it never falls back to a crawl.
            if (along > 10f && MathF.Abs(vehicle.Speed) < slowest)
                (slowest, slowestAt) = (MathF.Abs(vehicle.Speed), $"{body.Transform.Position}: {string.Join(" | ", Physics.ContactsOf(rb))}");
        }
        Assert.True(along >= length, $"{drive}: the vehicle got {along:0.0} of {length:0} m, at {body.Transform.Position}: {string.Join(" | ", Physics.ContactsOf(rb))}");
        Assert.True(slowest > 8f, $"{drive}: slowed to {slowest:0.0} km/h at {slowestAt}");
    }
}
