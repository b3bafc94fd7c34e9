using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Scenes;

/// <summary>
/// The harbour's traffic: the cars on their loops and the movers that carry them along their paths.
/// </summary>
public static partial class HarbourWorldActors
{
    /// <summary>
    /// Cars loop on River Road (x = 80, between the quay and the bridge ramp), the north end of West Street and the
    /// far end of East Coast Road; the tram runs to and fro on Cross Street B east of Market Street; walkers keep
    /// to the pavements of River Road and the south of the town square; a dock worker walks once to the fish
    /// market crane. None of these roads is on a level's route: where a route crosses, the loops turn back a
    /// road's width short of the junction.
    /// </summary>
    private static void BuildTraffic(Kit k, SceneObject root)
    {
        // Driving on the right: +z traffic in the east lane, +x traffic in the south lane.
        Loop(k, root, "riverRoad", [V(82.5f, 5), V(82.5f, 158), V(77.5f, 158), V(77.5f, 5)], cars: 4);
        Loop(k, root, "westStreet", [V(-57.5f, 52), V(-57.5f, 190), V(-62.5f, 190), V(-62.5f, 52)], cars: 3);
        Loop(k, root, "eastCoast", [V(255, -17.5f), V(322, -17.5f), V(322, -12.5f), V(255, -12.5f)], cars: 2);

        var tramLine = k.Obj("tramLine", root, k.Ground(V(42, 110)), MathUtil.Euler(0, 90, 0));
        k.Draw(tramLine, ActorArt.Rails(64f), shadows: false);
        tramLine.AddComponent(new DrawRange { range = 130f });
        var (tramStart, tramPath) = OnLoop([V(18, 110), V(66, 110)], 20f);
        var tram = Mover(k, root, "tram", tramStart, tramPath, speed: 5f, minDistance: 0.6f, k.Art.Tram, new Vector3(2.6f, 3.2f, 12f));
        tram.Owner.AddComponent<StraightTram>();
        tram.Owner.GetComponent<GiveWay>()!.range = 14f;
        tram.Owner.GetComponent<GiveWay>()!.halfAngle = 15f;

        var walkers = 0;
        void Walk(string name, Vector2[] loop, float offset)
        {
            var (start, path) = OnLoop(loop, offset);
            var w = Mover(k, root, name, start, path, speed: 1.3f, minDistance: 0.4f, k.Art.Walkers[walkers++ % 2], null, tag: "Human");
            w.Owner.GetComponent<GiveWay>()!.range = 2.5f;
        }
        Walk("walker1", [V(73.9f, 12), V(73.9f, 100)], 10f);
        Walk("walker2", [V(73.9f, 12), V(73.9f, 100)], 120f);
        Walk("walker3", [V(86.1f, 10), V(86.1f, 125)], 40f);
        Walk("walker4", [V(86.1f, 10), V(86.1f, 125)], 170f);

        // Strollers in the south of the town square, between the benches and clear of the fountain.
        Vector2[] square = [V(24, 57), V(34, 54), V(46, 54), V(56, 57), V(40, 61)];
        for (var i = 0; i < 3; i++)
        {
            var path = Path(k, root, $"stroller{i + 1}Path", square.Select(k.Ground).ToArray());
            var at = k.Ground(square[(i * 2) % square.Length]);
            var s = Mover(k, root, $"stroller{i + 1}", at, path, speed: 1.1f, minDistance: 0.4f, k.Art.Walkers[walkers++ % 2], null, tag: "Human", reverse: false);
            s.rand = true;
            s.num = (i * 2 + 1) % square.Length;
            s.waypoints = path.Transform.Children.Select(t => t.Owner).ToArray();
            s.random = new Random(11 + i);
            s.Owner.GetComponent<GiveWay>()!.range = 2.5f;
        }

        // One dock worker walks from the market's corner to the crane and stays there: a one-way path.
        var workerPath = Path(k, root, "dockWorkerPath", [k.Ground(V(22, -29)), k.Ground(V(27, -31))]);
        var worker = Mover(k, root, "dockWorker", k.Ground(V(12, -28)), workerPath, speed: 1.2f, minDistance: 0.4f, k.Art.Walkers[walkers % 2], null, tag: "Human", reverse: false);
        worker.Owner.GetComponent<GiveWay>()!.range = 2.5f;
    }

    /// <summary>Cars spread evenly round a closed loop of road, given in the order they drive it.</summary>
    private static void Loop(Kit k, SceneObject root, string name, Vector2[] travel, int cars)
    {
        var length = LoopLength(travel);
        for (var i = 0; i < cars; i++)
        {
            var (start, path) = OnLoop(travel, length * i / cars);
            var car = Mover(k, root, $"{name}Car{i + 1}", start, path.Select(k.Ground).ToArray(), speed: 8f, minDistance: 1.5f,
                k.Art.Cars[i % k.Art.Cars.Length], new Vector3(1.8f, 1.6f, 4.2f));
            car.Owner.AddComponent<StraightTraffic>();
            // A car waits for a body in its lane, not for one on the pavement beside it.
            car.Owner.GetComponent<GiveWay>()!.halfAngle = 20f;
        }
    }

    private static (Vector3 Start, Vector2[] Path) OnLoop(Vector2[] travel, float offset)
    {
        var (start, path) = OnLoopPlan(travel, offset);
        return (new Vector3(start.X, 0, start.Y), path);
    }

    /// <summary>
    /// Where a mover starts <paramref name="offset"/> metres round a closed loop, and its path's waypoints in
    /// child order for a reverse (looping) mover: the last child is the corner it heads for, the one before it
    /// the corner after that, and so on, so that going backwards through the children drives the loop forwards.
    /// </summary>
    internal static (Vector2 Start, Vector2[] Path) OnLoopPlan(Vector2[] travel, float offset)
    {
        var n = travel.Length;
        var d = MathUtil.Repeat(offset, LoopLength(travel));
        var target = 0;
        var start = travel[0];
        for (var i = 0; i < n; i++)
        {
            var a = travel[i];
            var b = travel[(i + 1) % n];
            var len = Vector2.Distance(a, b);
            if (d <= len || i == n - 1)
            {
                start = Vector2.Lerp(a, b, len > 0 ? Math.Clamp(d / len, 0f, 1f) : 0f);
                target = (i + 1) % n;
                break;
            }
            d -= len;
        }
        var path = new Vector2[n];
        for (var j = 0; j < n; j++) path[n - 1 - j] = travel[(target + j) % n];
        return (start, path);
    }

    private static float LoopLength(Vector2[] travel)
    {
        var len = 0f;
        for (var i = 0; i < travel.Length; i++) len += Vector2.Distance(travel[i], travel[(i + 1) % travel.Length]);
        return len;
    }

    private static SceneObject Path(Kit k, SceneObject root, string name, Vector3[] points)
    {
        var path = k.Obj(name, root);
        for (var i = 0; i < points.Length; i++) k.Obj($"{name}{i}", path, points[i]);
        return path;
    }

    private static MyWayPoint Mover(Kit k, SceneObject root, string name, Vector3 start, Vector2[] path, float speed, float minDistance, Mesh mesh, Vector3? box,
        string tag = "Untagged") =>
        Mover(k, root, name, start, path.Select(k.Ground).ToArray(), speed, minDistance, mesh, box, tag);

    /// <summary>
    /// A mover on its own path: its body mesh, a kinematic body with a solid collider (a box, or a walker's
    /// capsule), the waypoint driver and the give-way check. Reverse movers loop; the others are set by the caller.
    /// </summary>
    private static MyWayPoint Mover(Kit k, SceneObject root, string name, Vector3 start, Vector3[] path, float speed, float minDistance, Mesh mesh, Vector3? box,
        string tag = "Untagged", bool reverse = true) =>
        Mover(k, root, name, start, Path(k, root, name + "Path", path), speed, minDistance, mesh, box, tag, reverse);

    private static MyWayPoint Mover(Kit k, SceneObject root, string name, Vector3 start, SceneObject path, float speed, float minDistance, Mesh mesh, Vector3? box,
        string tag = "Untagged", bool reverse = true)
    {
        start.Y = k.Map.SurfaceHeight(start.X, start.Z);
        var o = k.Obj(name, root, start);
        o.Tag = tag;
        var first = path.Transform.GetChild(reverse ? path.Transform.ChildCount - 1 : 0)!.Position;
        if (Vector3.DistanceSquared(first, start) > 1e-4f) o.Transform.LookAt(new Vector3(first.X, start.Y, first.Z));
        k.Draw(o, mesh);
        if (box is { } size) o.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2f, 0), Size = size });
        else o.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Radius = 0.3f, Height = 1.8f });
        o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var mover = o.AddComponent(new MyWayPoint
        {
            path = path, minDistance = minDistance, speed = speed, reverse = reverse,
            waypoints = path.Transform.Children.Select(t => t.Owner).ToArray(),
        });
        o.AddComponent(new GiveWay { mover = mover, players = k.Players });
        o.AddComponent(new DrawRange { range = box != null ? 130f : 70f });
        return mover;
    }
}
