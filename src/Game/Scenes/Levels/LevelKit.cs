using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Puts the game's behaviours on one level's markers: the objective points (trigger, beacon and
/// <see cref="DestinationPoint"/>, chained in course order), parked boats, hoists, and the hazards (obstacle and
/// "End" volumes, the swinging boom, fires).
/// </summary>
public sealed class LevelKit
{
    public LevelKit(GamePlayScene.Parts parts, LevelLayout layout)
    {
        Parts = parts;
        Layout = layout;
    }

    public GamePlayScene.Parts Parts { get; }
    public LevelLayout Layout { get; }
    public int Level => Layout.Number;
    public SceneObject Root => Layout.Root;
    public GameEngine Engine => Parts.Engine;
    public GamePlayManager Gpm => Parts.Gpm;
    public LevelManager Lm => Parts.Lm;

    /// <summary>The objective points of the level, in course order.</summary>
    public List<DestinationPoint> Points { get; } = new();

    private static readonly Material BeaconFoot = new("beaconFoot", Color.FromHex("#ffd23f").WithAlpha(0.55f), ShaderKind.Transparent) { Emission = new Color(0.6f, 0.5f, 0.1f) };
    private static readonly Material BeaconTruck = new("beaconTruck", Color.FromHex("#43aa8b").WithAlpha(0.5f), ShaderKind.Transparent) { Emission = new Color(0.1f, 0.5f, 0.3f) };
    private static readonly Material BeaconBoat = new("beaconBoat", Color.FromHex("#4cc9f0").WithAlpha(0.5f), ShaderKind.Transparent) { Emission = new Color(0.1f, 0.4f, 0.6f) };
    private static readonly Material Plain = new("levelProps", Color.White);

    /// <summary>A named marker of this level.</summary>
    public SceneObject M(string name) => Layout.Marker(name);

    /// <summary>
    /// Makes each course marker "L{L}Point{k}" an objective point: a trigger sized for the body that reaches it,
    /// a spinning beacon, the point behaviour with the marker as its own marker (its step hides it) and the next
    /// point as its successor. Only the first point starts active.
    /// </summary>
    public void BuildCourse()
    {
        var course = Layout.Points;
        for (var k = 0; k < course.Count; k++)
        {
            var o = course[k].Marker;
            o.Tag = "CheckPoint";
            var (size, height, sink, material) = course[k].Body switch
            {
                CourseBody.Foot => (2.6f, 3f, 0.5f, BeaconFoot),
                CourseBody.Truck => (9f, 5f, 0.5f, BeaconTruck),
                _ => (13f, 6f, 2f, BeaconBoat),
            };
            // The trigger reaches a little past the drawn column: seen from behind and above, a body standing just
            // in front of the column looks inside it, and is taken in.
            var zone = size + ZoneMargin(course[k].Body);
            o.AddComponent(new BoxCollider { Center = new Vector3(0, height / 2f - sink, 0), Size = new Vector3(zone, height, zone), IsTrigger = true });
            var beacon = new SceneObject(Engine, "beacon", o);
            beacon.AddComponent(new MeshRenderer { Mesh = BeaconMesh(size / 2f), Material = material, CastShadows = false });
            beacon.AddComponent(new Spinner { degreesPerSecond = 40f });
            Points.Add(o.AddComponent(new DestinationPoint { gpm = Gpm, objHide = o, reachedBy = course[k].Body }));
            if (k > 0) o.SetActive(false);
        }
        for (var k = 0; k + 1 < Points.Count; k++) Points[k].nextDestination = Points[k + 1].Owner;
    }

    /// <summary>How much wider than its drawn column an objective point's trigger is, for the body that reaches it, metres.</summary>
    public static float ZoneMargin(CourseBody body) => body switch
    {
        CourseBody.Foot => 1.2f,
        CourseBody.Truck => 2f,
        _ => 2f,
    };

    /// <summary>Puts obstacle and "End" volumes, the swinging boom and the fires on the level's hazard markers.</summary>
    public void BuildHazards()
    {
        foreach (var h in Layout.Hazards)
        {
            switch (h.Kind)
            {
                case HazardKind.Obstacle: Obstacle(h.Marker, h.Size, "obstacle"); break;
                case HazardKind.End: Obstacle(h.Marker, h.Size, "End"); break;
                case HazardKind.AnimatedObstacle: SwingingBoom(h.Marker, h.Size); break;
                case HazardKind.Fire: Fire(h.Marker, h.Size); break;
            }
        }
    }

    /// <summary>
    /// A parked copy of the boat on its marker, hidden when the player boards: it does not move, but its hull is as
    /// solid as the boat's, so a swimmer or another boat meets it instead of passing through.
    /// </summary>
    public SceneObject BoatDummy(string name)
    {
        var o = M(name);
        BoatArt.Build(Engine, o);
        o.AddComponent(PlayerBodies.BoatHull());
        return o;
    }

    /// <summary>A one-shot hoist on its marker that swings a crate off the boat onto the quay; its point destroys it 2 s later.</summary>
    public SceneObject Hoist(string name)
    {
        var o = M(name);
        var mb = new MeshBuilder(name);
        var steel = Color.FromHex("#f4a261");
        mb.Box(new Vector3(0, 3f, 0), new Vector3(0.5f, 6f, 0.5f), steel);
        mb.Box(new Vector3(0, 6.1f, 3f), new Vector3(0.5f, 0.4f, 6.6f), steel);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = Plain });
        var load = new SceneObject(Engine, "hookLoad", o);
        var lb = new MeshBuilder("hookLoad");
        lb.Segment(new Vector3(0, 0.8f, 0), new Vector3(0, 4.9f, 0), 0.05f, 4, Color.FromHex("#333333"));
        lb.Box(new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1.0f), Color.FromHex("#b5835a"));
        load.AddComponent(new MeshRenderer { Mesh = lb.Build(), Material = Plain });
        load.AddComponent(new HoistSwing { from = new Vector3(0, 0.5f, 6f), to = new Vector3(0, 1.2f, 1.2f), seconds = 1.8f });
        o.SetActive(false);
        return o;
    }

    /// <summary>A catch shown on its dock marker after the unloading; starts hidden.</summary>
    public static SceneObject Catch(SceneObject anchor, Mesh mesh)
    {
        anchor.AddComponent(new MeshRenderer { Mesh = mesh, Material = Plain });
        anchor.SetActive(false);
        return anchor;
    }

    /// <summary>
    /// A load on the truck bed, starts hidden. <paramref name="z"/> is its place along the large truck's bed; on
    /// the pickup it keeps the same place relative to that model's bed.
    /// </summary>
    public static SceneObject TruckLoad(GameEngine engine, SceneObject truck, string name, Mesh mesh, float z)
    {
        var o = new SceneObject(engine, name, truck, active: false);
        var onPickup = truck.FindChild(TruckArt.LargeName) is not { ActiveSelf: true } && truck.FindChild(TruckArt.SmallName) != null;
        var bed = onPickup ? truck.Transform.InverseTransformPoint(truck.FindChild(TruckArt.SmallName + "/cargoBed")!.Transform.Position) : LargeBed;
        o.Transform.LocalPosition = new Vector3(0f, bed.Y + 0.65f, bed.Z + (z - LargeBed.Z));
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = Plain });
        return o;
    }

    /// <summary>The large truck's bed floor, where the loads were laid out.</summary>
    private static readonly Vector3 LargeBed = new(0f, 1.25f, -1.35f);

    private Obstacles Obstacle(SceneObject o, Vector3 size, string tag)
    {
        o.Tag = tag;
        var mb = new MeshBuilder(o.Name);
        if (tag == "End")
        {
            mb.Box(new Vector3(0, 0.05f, 0), new Vector3(size.X, 0.1f, size.Z), Color.FromHex("#43aa8b"));
            mb.Box(new Vector3(-size.X / 2f, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f), Color.FromHex("#f1faee"));
            mb.Box(new Vector3(size.X / 2f, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f), Color.FromHex("#f1faee"));
            mb.Box(new Vector3(0, 3f, 0), new Vector3(size.X, 0.5f, 0.3f), Color.FromHex("#43aa8b"));
        }
        else HazardArt.Bands(mb, new Vector3(0, size.Y / 2f, 0), size);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = tag == "End" ? new Material(o.Name, Color.White) : HazardArt.Material });
        o.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2f, 0), Size = size, IsTrigger = true });
        return o.AddComponent(new Obstacles { gpm = Gpm, materialToRender = Parts.Warning, displayName = Obstacles.BarrierName });
    }

    /// <summary>
    /// A boom that swings up and down across the lane from a post standing just off the road, so the raised arm
    /// leaves the lane clear; a crash stops its animation.
    /// </summary>
    private Obstacles SwingingBoom(SceneObject marker, Vector3 size)
    {
        var pivot = -size.X / 2f - 1.4f;
        var length = size.X + 1.4f;
        var pb = new MeshBuilder(marker.Name + "Post");
        pb.Box(new Vector3(pivot, 0.7f, 0), new Vector3(0.7f, 1.4f, 0.7f), Color.FromHex("#6c757d"));
        marker.AddComponent(new MeshRenderer { Mesh = pb.Build(), Material = Plain });
        marker.AddComponent(new Animator());
        var arm = new SceneObject(Engine, marker.Name + "Boom", marker) { Tag = "obstacle" };
        arm.Transform.LocalPosition = new Vector3(pivot, 1.2f, 0);
        var mb = new MeshBuilder(arm.Name);
        HazardArt.Bands(mb, new Vector3(length / 2f, 0, 0), new Vector3(length, 0.3f, 0.3f));
        arm.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = HazardArt.Material });
        // The striking part is the arm over the lane, not the stub by the post.
        arm.AddComponent(new BoxCollider { Center = new Vector3(1.4f + size.X / 2f, 0, 0), Size = new Vector3(size.X, 0.6f, 0.6f), IsTrigger = true });
        arm.AddComponent(new BarrierSwing { minAngle = 0f, maxAngle = 80f });
        return arm.AddComponent(new Obstacles { gpm = Gpm, materialToRender = Parts.Warning, isAnimator = true, displayName = Obstacles.BoomName });
    }

    /// <summary>A burning pile the truck's water spray hits (a solid box), with the three stages of the fire on it.</summary>
    private MyParticleSystem Fire(SceneObject o, Vector3 size)
    {
        var baseMesh = new MeshBuilder(o.Name);
        baseMesh.Box(new Vector3(0, size.Y * 0.25f, 0), new Vector3(size.X, size.Y * 0.5f, size.Z), Color.FromHex("#5c4033"));
        o.AddComponent(new MeshRenderer { Mesh = baseMesh.Build(), Material = Plain });
        o.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2f, 0), Size = size });
        SceneObject Stage(string stage, float scale, bool active)
        {
            var s = new SceneObject(Engine, o.Name + stage, o, active);
            s.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, 0);
            var fb = new MeshBuilder(s.Name);
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5f;
                var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * size.X * 0.25f;
                var h = (1.4f + (i % 2) * 0.8f) * scale;
                fb.Cylinder(at, 0.5f * scale, 0f, h, 6, Color.FromHex("#ff7b00"));
                fb.Cylinder(at + new Vector3(0, 0, 0.05f), 0.28f * scale, 0f, h * 0.7f, 6, Color.FromHex("#ffd000"));
            }
            s.AddComponent(new MeshRenderer { Mesh = fb.Build(), Material = new Material(s.Name, Color.White, ShaderKind.Unlit) { Emission = new Color(1f, 0.5f, 0.1f) }, CastShadows = false });
            var smoke = new SceneObject(Engine, s.Name + "Smoke", s);
            smoke.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
            smoke.AddComponent(new ParticleEmitter
            {
                Rate = 10f * scale, StartSpeed = 2f, Lifetime = 1.8f, GravityScale = -0.3f, SpreadAngle = 25f, CollisionsEnabled = false,
                StartColor = new Color(0.3f, 0.3f, 0.3f, 0.6f), EndColor = new Color(0.5f, 0.5f, 0.5f, 0f), StartSize = 0.6f, EndSize = 1.8f,
            });
            return s;
        }
        var fire = o.AddComponent(new MyParticleSystem
        {
            gpm = Gpm,
            fireHigh = Stage("High", 1.5f, true),
            fireMedium = Stage("Medium", 1f, false),
            fireLow = Stage("Low", 0.5f, false),
        });
        WaterSpray.MarkFireLevel(Gpm, Level);
        return fire;
    }

    /// <summary>The beacons by radius: one mesh per size, shared by every point of every level (never changed).</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Lazy<Mesh>> Beacons = new();

    private static Mesh BeaconMesh(float radius) => Beacons.GetOrAdd(radius, r => new Lazy<Mesh>(() => BuildBeacon(r))).Value;

    /// <summary>A ring of light with a pointer above it, seen from afar.</summary>
    private static Mesh BuildBeacon(float radius)
    {
        var mb = new MeshBuilder("beacon");
        var c = Color.White;
        const int sides = 20;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            Vector3 P(float a, float r, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            mb.Quad(P(a0, radius, 0.05f), P(a0, radius, 3.5f), P(a1, radius, 3.5f), P(a1, radius, 0.05f), c);
            mb.Quad(P(a1, radius, 0.05f), P(a1, radius, 3.5f), P(a0, radius, 3.5f), P(a0, radius, 0.05f), c);
        }
        mb.Cylinder(new Vector3(0, 5.6f, 0), 0.8f, 0f, -1.6f, 4, c);
        var mesh = mb.Build();
        mesh.TrimExcess();
        return mesh;
    }
}
