using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Scenes;

/// <summary>
/// Puts the world's actors into the gameplay scene: traffic, walkers and the tram on the town roads that no
/// level's route uses, the quay machines and the forklift, the harbour barrier, the gulls, the truck's and the
/// road works' warning lights, the running arrows at the objective points, and the actors a level's record asks
/// for (<see cref="LevelActors"/>: level 7's fire engine, the hanging load of levels 2 and 4). All are ordinary moving objects with their own renderers; each kind shares
/// one mesh and one material so the copies draw as instances. See docs/world.md, "Actors".
/// </summary>
public static class HarbourWorldActors
{
    /// <summary>The levels the town's actors stay out of (the combat levels close the square and the quay).</summary>
    private static int[] CombatLevels => Levels.LevelCatalog.Current.Levels.Where(l => l.HasRobots).Select(l => l.Number).ToArray();

    public static void Build(GamePlayScene.Parts parts, HarbourLayout world)
    {
        var kit = new Kit(parts, world);
        var actors = new SceneObject(kit.Engine, "WorldActors", world.Root);
        actors.AddComponent(new HideInLevels { levels = CombatLevels });
        // The traffic is a root of its own: every mover reads its world position each frame, and a shallow
        // hierarchy keeps that cheap.
        var traffic = new SceneObject(kit.Engine, "Traffic");
        traffic.AddComponent(new HideInLevels { levels = CombatLevels });
        BuildTraffic(kit, traffic);
        BuildMachines(kit, new SceneObject(kit.Engine, "QuayMachines", actors));
        BuildForklift(kit, actors, V(52, -29));
        BuildBarrier(kit, actors, V(20, -15));
        BuildQuayCart(kit, actors, V(86, -31), V(95, -31));
        BuildGulls(kit, new SceneObject(kit.Engine, "HarbourSky", world.Root));
        BuildTruckLights(kit, parts.Gpm.car!);
        foreach (var level in world.Levels)
        {
            foreach (var h in level.Hazards.Where(h => h.Kind is HazardKind.Obstacle or HazardKind.AnimatedObstacle)) BuildRoadWorksLights(kit, h);
            foreach (var p in level.Points) BuildPointArrow(kit, p);
        }
        var levelActors = new LevelActors(kit);
        foreach (var level in Levels.LevelCatalog.Current.Levels) level.Actors?.Invoke(levelActors, world.Level(level.Number));

        // Spots to stand and look at the actors from (scripts teleport the player there for a screenshot).
        var views = new SceneObject(kit.Engine, "ActorViews", world.Root);
        foreach (var (name, at, yaw) in new[] { ("viewStreet", V(74, 96), 20f), ("viewCrane", V(16, -30), 93f), ("viewSiren", V(196.5f, 114), 292f), ("viewSquare", V(40, 44), 0f) })
            kit.Obj(name, views, kit.Ground(at) + new Vector3(0, HarbourWorld.LandLift, 0), MathUtil.Euler(0, yaw, 0));
    }

    /// <summary>The actors a level's record can put under its root.</summary>
    public sealed class LevelActors
    {
        private readonly Kit _kit;

        internal LevelActors(Kit kit) => _kit = kit;

        /// <summary>A crate hanging by its chain from a gantry at <paramref name="at"/>: a truck backing into it snaps the chain, and the level fails.</summary>
        public void HangingLoad(LevelLayout level, System.Numerics.Vector2 at) => BuildHangingLoad(_kit, level.Root, at);

        /// <summary>A fire engine parked at <paramref name="at"/> with its siren going.</summary>
        public void FireEngine(LevelLayout level, System.Numerics.Vector2 at, float yaw) => BuildFireEngine(_kit, level.Root, at, yaw);
    }

    /// <summary>What every part of the build shares: the engine, the map, the art and the bodies traffic waits for.</summary>
    internal sealed class Kit(GamePlayScene.Parts parts, HarbourLayout world)
    {
        public GameEngine Engine { get; } = parts.Engine;
        public WorldMap Map { get; } = world.Map;
        public ActorArt Art { get; } = new();
        public GamePlayManager Gpm { get; } = parts.Gpm;
        public SceneObject?[] Players { get; } = [parts.Gpm.car, parts.Gpm.player];

        /// <summary>A point on the ground (road, quay, deck) at a ground-plane position.</summary>
        public Vector3 Ground(Vector2 at) => new(at.X, Map.SurfaceHeight(at.X, at.Y), at.Y);

        public SceneObject Obj(string name, SceneObject? parent, Vector3 localPosition = default, Quaternion? localRotation = null, bool active = true)
        {
            var o = new SceneObject(Engine, name, parent, active);
            o.Transform.LocalPosition = localPosition;
            if (localRotation is { } r) o.Transform.LocalRotation = r;
            return o;
        }

        public MeshRenderer Draw(SceneObject o, Mesh mesh, Material? material = null, bool shadows = true) =>
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material ?? Art.Lit, CastShadows = shadows });
    }

    private static Vector2 V(float x, float z) => new(x, z);

    // ------------------------------------------------------------------------------------------ traffic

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

    // ------------------------------------------------------------------------------------------ machines

    /// <summary>
    /// The four quay machines and their one joint driver. Which of them works follows the chosen character, as
    /// the driver's table says: 1 the dock crane east of the fish market, 2 the pile rig between piers A and B,
    /// 3 the excavator at the west end of the quay, 4 the basket truck by the east wharf. An idle driver sweeps
    /// their inputs.
    /// </summary>
    private static void BuildMachines(Kit k, SceneObject root)
    {
        var crane = new CraneAnimations();
        var orange = Color.FromHex("#f4a261");

        // A machine stands on a plinth; its turning house hangs under a mount that points the house's z axis up.
        SceneObject House(string baseName, Vector2 at, float yaw, Vector3 plinth, Vector3 house, Color colour, string body)
        {
            var b = k.Obj(baseName, root, k.Ground(at), MathUtil.Euler(0, yaw, 0));
            k.Draw(b, ActorArt.MachineBase(baseName, plinth, Color.FromHex("#6c757d")));
            b.AddComponent(new BoxCollider { Center = new Vector3(0, plinth.Y / 2f, 0), Size = plinth });
            b.AddComponent(new DrawRange { range = 80f });
            var mount = k.Obj(baseName + "Mount", b, new Vector3(0, plinth.Y, 0), MathUtil.Euler(-90, 0, 0));
            var h = k.Obj(body, mount, Vector3.Zero, MathUtil.Euler(0, 0, 2));
            k.Draw(h, ActorArt.MachineHouse(body, house, colour));
            return h;
        }
        SceneObject Part(string name, SceneObject parent, Vector3 at, Mesh mesh)
        {
            var o = k.Obj(name, parent, at);
            k.Draw(o, mesh);
            return o;
        }
        static Vector3 Up(float elevation) => new(0, MathF.Cos(elevation * MathUtil.Deg2Rad), MathF.Sin(elevation * MathUtil.Deg2Rad));

        // 1: the dock crane. The jib leans back 60 degrees in its joint, so the hand's 50 to 120 lowers it from
        // steep to level over the water; the hook block swings at its tip.
        var craneBody = House("dockCraneBase", V(66, -33), 180, new Vector3(2.2f, 4f, 2.2f), new Vector3(3f, 3f, 3.4f), Color.FromHex("#ffb703"), "cutterMainBody");
        crane.cutterMainBody = craneBody;
        crane.cutterHand = Part("cutterHand", craneBody, new Vector3(0, -0.8f, 2.4f), ActorArt.Arm("dockCraneJib", Up(60), 10f, 0.45f, orange));
        crane.cutterTool = Part("cutterTool", crane.cutterHand, Up(60) * 10f, ActorArt.Arm("dockCraneHook", new Vector3(0, 0.3f, -1), 3.5f, 0.06f, Color.FromHex("#333333"), new Vector3(0.8f, 0.8f, 0.7f)));

        // 2: the pile rig: its mast leans 5 to 45 degrees to the side; the hammer swings from the mast's head and
        // carries the drill.
        var rigBody = House("pileRigBase", V(-53, -32), 0, new Vector3(2.2f, 1.2f, 3f), new Vector3(2.2f, 2.2f, 2.6f), Color.FromHex("#e9c46a"), "hammerMainBody");
        crane.hammerMainBody = rigBody;
        crane.hammerHand = Part("hammerHand", rigBody, new Vector3(0, -1f, 2.2f), ActorArt.Arm("pileRigMast", Vector3.UnitZ, 7f, 0.25f, Color.FromHex("#e76f51")));
        crane.hammerTool = Part("hammerTool", crane.hammerHand, new Vector3(0, 0, 7f), ActorArt.Arm("pileRigHammer", -Vector3.UnitZ, 3f, 0.08f, Color.FromHex("#333333"), new Vector3(0.7f, 0.7f, 1.2f)));
        var drill = k.Obj("drill", crane.hammerTool, new Vector3(0, 0, -3.8f));
        var drillAnimator = drill.AddComponent(new Animator { Controller = PropPose.TwoStates("Idle", "Drilling", "isTrue") });
        var bit = k.Obj("drillBit", drill);
        k.Draw(bit, ActorArt.Arm("drillBit", -Vector3.UnitY, 1.2f, 0.15f, Color.FromHex("#adb5bd"), new Vector3(0.45f, 0.2f, 0.45f)));
        bit.AddComponent(new PropPose { animator = drillAnimator, state = "Drilling", seconds = 0.3f, spin = 540f, restEuler = new Vector3(90, 0, 0), posedEuler = new Vector3(90, 0, 0) });
        crane.drill = drill;

        // 3: the excavator: boom, stick and bucket, each lowering as its input rises.
        var digger = House("excavatorBase", V(-102, -31), 90, new Vector3(2.6f, 0.9f, 3.4f), new Vector3(2.4f, 2.4f, 2f), Color.FromHex("#f6bd16"), "excavatorMainBody");
        crane.excavatorMainBody = digger;
        var boomDir = new Vector3(0, -MathF.Cos(60 * MathUtil.Deg2Rad), MathF.Sin(60 * MathUtil.Deg2Rad));
        crane.excavatorHand = Part("excavatorHand", digger, new Vector3(0, -0.6f, 1.6f), ActorArt.Arm("excavatorBoom", boomDir, 5f, 0.22f, Color.FromHex("#f6bd16")));
        var stickDir = new Vector3(0, -MathF.Cos(-30 * MathUtil.Deg2Rad), MathF.Sin(-30 * MathUtil.Deg2Rad));
        crane.excavatorTool = Part("excavatorTool", crane.excavatorHand, boomDir * 5f, ActorArt.Arm("excavatorStick", stickDir, 3.4f, 0.16f, Color.FromHex("#f6bd16")));
        crane.excavatorScoop = Part("excavatorScoop", crane.excavatorTool, stickDir * 3.4f, ActorArt.Arm("excavatorBucket", new Vector3(0, -0.4f, -1f), 0.7f, 0.1f, Color.FromHex("#333333"), new Vector3(1.1f, 0.8f, 0.7f)));

        // 4: the basket truck: its boom rises 50 to 100 degrees over the cab.
        var truck = k.Obj("basketTruck", root, k.Ground(V(265, -27)), MathUtil.Euler(0, 90, 0));
        k.Draw(truck, ActorArt.BasketTruck());
        truck.AddComponent(new BoxCollider { Center = new Vector3(0, 1.4f, 0), Size = new Vector3(2.3f, 2.8f, 6.5f) });
        truck.AddComponent(new DrawRange { range = 80f });
        crane.truckBasket = Part("truckBasket", truck, new Vector3(0, 2.2f, -1.5f), ActorArt.BasketBoom(6f));
        crane.truckBasket.Transform.LocalEulerAngles = new Vector3(0, -90, 60);

        root.AddComponent(crane);
        root.AddComponent(new MachineIdle { crane = crane });
    }

    /// <summary>
    /// The forklift beside the fish market: its lift arm follows the on-screen lift slider ("forkSlider", shown
    /// while the player walks within 7 m), which springs back to the middle when let go.
    /// </summary>
    private static void BuildForklift(Kit k, SceneObject root, Vector2 at)
    {
        var body = k.Obj("forklift", root, k.Ground(at), MathUtil.Euler(0, 200, 0));
        k.Draw(body, ActorArt.ForkliftBody());
        body.AddComponent(new BoxCollider { Center = new Vector3(0, 1.1f, -0.2f), Size = new Vector3(1.4f, 2.2f, 2.4f) });
        body.AddComponent(new DrawRange { range = 70f });
        var arm = k.Obj("forkLifter", body, new Vector3(0, 0.55f, 0.95f));
        k.Draw(arm, ActorArt.ForkliftArm());

        var canvas = k.Gpm.mainCanvas!;
        var sliderObj = new SceneObject(k.Engine, "forkSlider", canvas, active: false);
        sliderObj.AddComponent(new UiRect { Anchor = new Vector2(1, 0.5f), Offset = new Vector2(-120, 20), Size = new Vector2(70, 260) });
        // Up raises the fork: the top of the slider is -1, a turn of the arm towards its raised end.
        var slider = sliderObj.AddComponent(new Slider { MinValue = 1f, MaxValue = -1f, Vertical = true, FillColor = new Color(0.96f, 0.74f, 0.09f, 0.9f) });
        slider.SetValueWithoutNotify(0f);
        var label = new SceneObject(k.Engine, "forkSliderLabel", sliderObj);
        label.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0f), Offset = new Vector2(0, -22), Size = new Vector2(120, 30) });
        label.AddComponent(new Text { Value = "LIFT", FontSize = 22f, Outline = new Color(0, 0, 0, 0.8f) });

        var fork = arm.AddComponent(new ForkLifterController { forkSlider = slider, minAngle = -50f, maxAngle = 0f });
        slider.AddPointerDownListener(fork.pointerDown);
        slider.AddPointerUpListener(fork.pointerUp);
        slider.AddListener(_ => fork.liftMove());
        body.AddComponent(new ShowNearPlayer { target = sliderObj, player = k.Gpm.player, range = 7f });
    }

    /// <summary>
    /// The harbour barrier across Quay Road: a pole (tag "pole") whose volume spans the road 14 m to each side,
    /// so its arm rises before the player's truck reaches it. The arm has no collider: it never stops anyone.
    /// </summary>
    private static void BuildBarrier(Kit k, SceneObject root, Vector2 at)
    {
        var pole = k.Obj("barrierPole", root, k.Ground(at));
        pole.Tag = "pole";
        pole.AddComponent(new BoxCollider { Center = new Vector3(0, 2f, 0), Size = new Vector3(28f, 4f, 10f), IsTrigger = true });
        var animator = pole.AddComponent(new Animator { Controller = PropPose.TwoStates("Down", "Up", "goUp", latch: true) });
        pole.AddComponent(new AnimationSet { animator = animator });
        pole.AddComponent(new DrawRange { range = 90f });
        var post = k.Obj("barrierPost", pole, new Vector3(0, 0, -6.2f));
        k.Draw(post, ActorArt.BarrierPost());
        post.AddComponent(new BoxCollider { Center = new Vector3(0, 0.6f, 0), Size = new Vector3(0.6f, 1.2f, 0.6f) });
        var arm = k.Obj("barrierArm", pole, new Vector3(0, 1.2f, -6.2f));
        k.Draw(arm, ActorArt.BarrierArm(10.8f), shadows: false);
        arm.AddComponent(new PropPose { animator = animator, state = "Up", seconds = 1.2f, restPosition = arm.Transform.LocalPosition, posedPosition = arm.Transform.LocalPosition, restEuler = new Vector3(0, -90, 0), posedEuler = new Vector3(0, -90, 84) });
    }

    /// <summary>A cart that shuttles between two spots of the quay every 4 s, on its prop flip-flop.</summary>
    private static void BuildQuayCart(Kit k, SceneObject root, Vector2 from, Vector2 to)
    {
        var o = k.Obj("quayCartRail", root);
        var animator = o.AddComponent(new Animator { Controller = PropPose.TwoStates("Out", "Back", "goBack") });
        o.AddComponent(new AnimationSet { animator = animator });
        var cart = k.Obj("quayCart", o);
        cart.AddComponent(new DrawRange { range = 70f });
        k.Draw(cart, ActorArt.QuayCart());
        cart.AddComponent(new PropPose { animator = animator, state = "Back", seconds = 2.5f, restPosition = k.Ground(from), posedPosition = k.Ground(to), restEuler = new Vector3(0, 90, 0), posedEuler = new Vector3(0, 90, 0) });
    }

    // ------------------------------------------------------------------------------------------ blinkers and spinners

    /// <summary>Gulls circling over the harbour basin, the river mouth and the cove, slowly (a circle in 12 to 24 s).</summary>
    private static void BuildGulls(Kit k, SceneObject root)
    {
        var flocks = new (Vector3 Centre, float[] Radii)[]
        {
            (new Vector3(0, 16, -62), [9f, 14f, 20f]),
            (new Vector3(122, 18, -36), [10f, 16f]),
            (new Vector3(-190, 22, -60), [12f]),
        };
        var n = 0;
        foreach (var (centre, radii) in flocks)
        {
            var c = k.Obj($"gullCircle{++n}", root, centre);
            for (var i = 0; i < radii.Length; i++)
            {
                var gull = k.Obj($"gull{n}_{i + 1}", root, centre + new Vector3(MathF.Cos(i * 2.1f) * radii[i], i * 1.5f, MathF.Sin(i * 2.1f) * radii[i]));
                // The bird flies along its circle: its body faces the centre, so the model turns a quarter left.
                var model = k.Obj("gullModel", gull, Vector3.Zero, MathUtil.Euler(0, -90, -14));
                k.Draw(model, k.Art.Gull, shadows: false);
                gull.AddComponent(new RotateAround { target = c, speedMod = 1.5f - i * 0.3f });
                gull.AddComponent(new DrawRange { range = 150f });
            }
        }
    }

    /// <summary>
    /// A lamp of a blinker's group: a glowing box and its light, switched together by showing or hiding the lamp.
    /// The point light itself stays switched off: the software renderer shades every lit pixel of the frame for
    /// each point light, which cost a third of the frame in the window benchmark, and the glowing box reads as a
    /// lamp by itself.
    /// </summary>
    private static Light Lamp(Kit k, SceneObject parent, string name, Vector3 at, Material material)
    {
        var o = k.Obj(name, parent, at);
        k.Draw(o, k.Art.Lamp, material, shadows: false);
        return o.AddComponent(new Light { Kind = LightKind.Point, Color = material.Color, Intensity = 0.6f, Range = 4f, Enabled = false });
    }

    /// <summary>Warning lights at the back of both truck models, left and right in turn.</summary>
    private static void BuildTruckLights(Kit k, SceneObject truck)
    {
        foreach (var name in new[] { TruckArt.LargeName, TruckArt.SmallName })
        {
            var model = truck.FindChild(name);
            var mesh = model?.GetComponent<MeshRenderer>()?.Mesh;
            if (model == null || mesh == null) continue;
            var rear = mesh.Vertices.Min(v => v.Z) - 0.07f;
            var width = mesh.Vertices.Max(v => v.X);
            var lights = k.Obj("rearLights", model);
            lights.AddComponent(new BackLightsEffect
            {
                firstLights = [Lamp(k, lights, "rearLightLeft", new Vector3(-width + 0.25f, 1.1f, rear), k.Art.LampAmber)],
                secondLights = [Lamp(k, lights, "rearLightRight", new Vector3(width - 0.25f, 1.1f, rear), k.Art.LampAmber)],
            });
        }
    }

    /// <summary>Two amber lamps on a road works barrier, blinking in turn.</summary>
    private static void BuildRoadWorksLights(Kit k, HazardMarker h)
    {
        var lights = k.Obj("roadWorksLights", h.Marker);
        lights.AddComponent(new DrawRange { range = 90f });
        // A block has a lamp at each end of its top; the boom has both on its post (which stands off the lane, at
        // the arm's pivot), one over the other, so they blink whichever way the arm points.
        var x = h.Size.X / 2f - 0.3f;
        var boomPost = -h.Size.X / 2f - 1.4f;
        var (first, second) = h.Kind == HazardKind.AnimatedObstacle
            ? (new Vector3(boomPost, 1.55f, 0.2f), new Vector3(boomPost, 1.55f, -0.2f))
            : (new Vector3(-x, h.Size.Y + 0.12f, 0), new Vector3(x, h.Size.Y + 0.12f, 0));
        lights.AddComponent(new BackLightsEffect
        {
            firstLights = [Lamp(k, lights, "roadWorksLamp1", first, k.Art.LampAmber)],
            secondLights = [Lamp(k, lights, "roadWorksLamp2", second, k.Art.LampAmber)],
        });
    }

    /// <summary>A running arrow of three chevrons on the way into an objective point, pointing the way the player arrives.</summary>
    private static void BuildPointArrow(Kit k, CoursePoint p)
    {
        var (scale, near) = p.Body switch { CourseBody.Foot => (0.6f, 2.2f), CourseBody.Truck => (1.2f, 6.5f), _ => (1.6f, 8.5f) };
        var arrow = k.Obj("pointArrow", p.Marker);
        var parts = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            parts[i] = k.Obj($"pointArrow{i + 1}", arrow, new Vector3(0, 0, -near - (2 - i) * 2.2f * scale));
            parts[i]!.Transform.LocalScale = new Vector3(scale, 1f, scale);
            k.Draw(parts[i]!, k.Art.Chevron, k.Art.ArrowGlow, shadows: false);
        }
        arrow.AddComponent(new DirectionArrowAnim { Arrows = parts });
    }

    /// <summary>A fire engine (level 7's, short of the burning restaurant) with its four-lamp siren going.</summary>
    private static void BuildFireEngine(Kit k, SceneObject level, Vector2 at, float yaw)
    {
        var o = k.Obj("fireEngine", level, k.Ground(at), MathUtil.Euler(0, yaw, 0));
        k.Draw(o, ActorArt.FireEngine());
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(2.4f, 3f, 8f) });
        o.AddComponent(new DrawRange { range = 130f });
        var siren = k.Obj("siren", o, new Vector3(0, 2.82f, 3.2f));
        var lamps = new SceneObject?[4];
        for (var i = 0; i < 4; i++)
        {
            lamps[i] = k.Obj($"sirenLamp{i + 1}", siren, new Vector3(-0.93f + i * 0.62f, 0.1f, 0));
            lamps[i]!.Transform.LocalScale = new Vector3(1.95f, 1.8f, 4f);
            k.Draw(lamps[i]!, k.Art.Lamp, i < 2 ? k.Art.LampRed : k.Art.LampBlue, shadows: false);
        }
        siren.AddComponent(new SirenScript { siren = lamps });
    }

    /// <summary>
    /// A crate hanging by its chain from a gantry over Quay Road, behind the truck's parking place: backing the
    /// truck into it snaps the chain, and the level fails.
    /// </summary>
    private static void BuildHangingLoad(Kit k, SceneObject level, Vector2 at)
    {
        var ground = k.Ground(at);
        var gantry = k.Obj("loadGantry", level, ground);
        k.Draw(gantry, ActorArt.Gantry(13.6f, 6f));
        foreach (var z in new[] { -6.8f, 6.8f })
            gantry.AddComponent(new BoxCollider { Center = new Vector3(0, 3f, z), Size = new Vector3(0.45f, 6f, 0.45f) });
        var crate = k.Obj("chainLoad", level, ground + new Vector3(0, 1.8f, 0));
        k.Draw(crate, ActorArt.HangingCrate(6f - 1.8f - 0.7f), HazardArt.Material);
        crate.AddComponent(new HazardMark { displayName = "the hanging load" });
        var lamps = k.Obj("loadLights", crate);
        lamps.AddComponent(new BackLightsEffect
        {
            firstLights = [Lamp(k, lamps, "loadLamp1", new Vector3(-0.55f, 0.82f, 0.55f), k.Art.LampAmber)],
            secondLights = [Lamp(k, lamps, "loadLamp2", new Vector3(0.55f, 0.82f, -0.55f), k.Art.LampAmber)],
        });
        crate.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 1.4f, 1.4f) });
        crate.AddComponent(new Rigidbody { Mass = 300f });
        // Three times the crate's weight: it hangs for good, and a truck backing into it breaks the chain.
        crate.AddComponent(new FixedJoint { Anchor = new Vector3(0, 0.7f, 0), BreakForce = 9000f });
        crate.AddComponent<ChainBreak>();
        gantry.AddComponent(new DrawRange { range = 110f });
        crate.AddComponent(new DrawRange { range = 110f });
    }
}
