/*
 * Creates the gameplay objects of one level: a MeshBuilder draws a shape, a renderer shows it, and
 * where play must react a collider and a behaviour holding the GamePlayManager are added.
 * LevelContent makes a kit per level once that level's root and start marker exist, then passes it
 * to the level's Build. Most helpers return the object or behaviour they made, so the level can
 * wire it into the LevelManager or GamePlayManager. New objects hang below the level's root unless
 * Scenery is given another parent, so the root's active state governs them together.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Pieces the level files build from: objective points with their beacons, placement markers, parked boat copies,
/// catches, hoists, obstacles and fires. Positions are world positions on the harbour (x east towards the sea,
/// z north; the quay runs along x = 0).
/// </summary>
public sealed class LevelKit
{
    /// <summary>
    /// The level number counts from 1 and is used both in point names and, less one, as an index
    /// into startingPoints. The root must already exist, because the helpers attach their objects
    /// to it.
    /// </summary>
    public LevelKit(GamePlayScene.Parts parts, int level, SceneObject root)
    {
        Parts = parts;
        Level = level;
        Root = root;
    }

    public GamePlayScene.Parts Parts { get; }
    public int Level { get; }
    public SceneObject Root { get; }
    public GameEngine Engine => Parts.Engine;
    public GamePlayManager Gpm => Parts.Gpm;
    public LevelManager Lm => Parts.Lm;

    /// <summary>
    /// Who must reach a point; Point derives the trigger size, the ring's radius and the beacon's
    /// colour from it.
    /// </summary>
    public enum Reach { Foot, Truck, Boat }

    /// <summary>
    /// The beacon materials are static, so the kits of all levels share them: changing one at run
    /// time recolours that kind of beacon everywhere. The beacon mesh is mostly plain white and
    /// leaves the tint to these.
    /// </summary>
    private static readonly Material BeaconFoot = new("beaconFoot", Color.FromHex("#ffd23f").WithAlpha(0.55f), ShaderKind.Transparent) { Emission = new Color(0.6f, 0.5f, 0.1f) };
    private static readonly Material BeaconTruck = new("beaconTruck", Color.FromHex("#43aa8b").WithAlpha(0.5f), ShaderKind.Transparent) { Emission = new Color(0.1f, 0.5f, 0.3f) };
    private static readonly Material BeaconBoat = new("beaconBoat", Color.FromHex("#4cc9f0").WithAlpha(0.5f), ShaderKind.Transparent) { Emission = new Color(0.1f, 0.4f, 0.6f) };
    /// <summary>
    /// White, so the colours given to the MeshBuilder carry the look. Hoists, barrier posts, fire
    /// walls and scenery share this instance; an object whose material may change on its own needs
    /// a separate one.
    /// </summary>
    private static readonly Material Plain = new("props", Color.White);

    /// <summary>
    /// The objective points of the level, in course order, named "L{level}Point{k}" and chained one to the next;
    /// only the first starts active. Each point is its own marker (its step hides it).
    /// </summary>
    public List<DestinationPoint> Course(params (Vector3 Position, Reach Reach)[] points)
    {
        var list = new List<DestinationPoint>();
        for (var i = 0; i < points.Length; i++)
            list.Add(Point(i + 1, points[i].Position, points[i].Reach, active: i == 0));
        // Linking waits for a second pass because a point can only refer to a successor that has
        // been created. With three points this links 1 to 2 and 2 to 3; the last gets no
        // nextDestination, and an empty course yields an empty list.
        for (var i = 0; i + 1 < list.Count; i++) list[i].nextDestination = list[i + 1].Owner;
        return list;
    }

    public DestinationPoint Point(int k, Vector3 position, Reach reach, bool active)
    {
        var o = new SceneObject(Engine, $"L{Level}Point{k}", Root, active) { Tag = "CheckPoint" };
        o.Transform.Position = position;
        // The first number is both the side of the square trigger and the diameter of the ring, so
        // the trigger's corners reach a little outside the visible circle. A truck point has an 8
        // m box and a ring of radius 4 m.
        var (size, height, material) = reach switch
        {
            Reach.Foot => (2.6f, 3f, BeaconFoot),
            Reach.Truck => (8f, 4f, BeaconTruck),
            _ => (12f, 5f, BeaconBoat),
        };
        // The box normally rises from the marker's height. For a boat it is lowered by 1.5 m: 5 m
        // high with its centre at 2.5 - 1.5 = 1 m, it spans from 1.5 m below the marker to 3.5 m
        // above, so it also covers a hull lying below the marker.
        o.AddComponent(new BoxCollider { Center = new Vector3(0, height / 2f - (reach == Reach.Boat ? 1.5f : 0f), 0), Size = new Vector3(size, height, size), IsTrigger = true });
        var beacon = new SceneObject(Engine, "beacon", o);
        beacon.AddComponent(new MeshRenderer { Mesh = BeaconMesh(size / 2f), Material = material, CastShadows = false });
        beacon.AddComponent(new Spinner { degreesPerSecond = 40f });
        // objHide is the point's own object, and the beacon is its child, so hiding the point
        // takes trigger and beacon away together.
        var point = o.AddComponent(new DestinationPoint { gpm = Gpm, objHide = o });
        return point;
    }

    /// <summary>A placement marker (no visual) with a heading in degrees about y.</summary>
    public SceneObject Marker(string name, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(Engine, name, Root);
        o.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
        return o;
    }

    /// <summary>The start marker of the level, at <see cref="LevelManager.startingPoints"/>.</summary>
    public void Start(Vector3 position, float yaw)
    {
        // Moves the marker that LevelContent has already created instead of making a new one, so
        // references to it stay valid. Level 1 uses index 0; the entry must be filled before this
        // call.
        var marker = Lm.startingPoints[Level - 1]!;
        marker.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
    }

    /// <summary>A parked copy of the boat (no physics), hidden when the player boards.</summary>
    public SceneObject BoatDummy(string name, Vector3 position, float yaw)
    {
        var o = Marker(name, position, yaw);
        BoatArt.Build(Engine, o);
        return o;
    }

    /// <summary>A one-shot hoist over the quay that lifts a crate off the boat; the objective point destroys it 2 s later.</summary>
    public SceneObject Hoist(string name, Vector3 quayPosition)
    {
        // Starts inactive, so nothing shows until the hoist is switched on.
        var o = new SceneObject(Engine, name, Root, active: false);
        o.Transform.Position = quayPosition;
        var mb = new MeshBuilder("hoist");
        var steel = Color.FromHex("#f4a261");
        mb.Box(new Vector3(0, 3f, 0), new Vector3(0.5f, 6f, 0.5f), steel);
        mb.Box(new Vector3(3f, 6.1f, 0), new Vector3(6.6f, 0.4f, 0.5f), steel);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = Plain });
        var hook = new SceneObject(Engine, "hookLoad", o);
        // The load hangs under the jib's outer end: the hook starts at height 1.2 m and its cable
        // reaches 4.9 m further up, to 6.1 m, the middle of the jib. Change the jib's height and
        // the cable's length together.
        hook.Transform.LocalPosition = new Vector3(6f, 1.2f, 0);
        var hb = new MeshBuilder("hookLoad");
        hb.Segment(new Vector3(0, 0.8f, 0), new Vector3(0, 4.9f, 0), 0.05f, 4, Color.FromHex("#333333"));
        hb.Box(new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1.0f), Color.FromHex("#b5835a"));
        hook.AddComponent(new MeshRenderer { Mesh = hb.Build(), Material = Plain });
        // Both ends are in the hoist's local space, and from repeats the hook's starting position
        // so the load does not jump when the swing begins. Keep seconds below the delay after
        // which the hoist is destroyed, or the movement is cut short.
        hook.AddComponent(new HoistSwing { from = new Vector3(6f, 1.2f, 0), to = new Vector3(1.5f, 2.8f, 0), seconds = 1.8f });
        return o;
    }

    /// <summary>A trigger volume tagged "obstacle" (or "End") with its own material and the warning material for the blink.</summary>
    public Obstacles Obstacle(string name, Vector3 position, Vector3 size, float yaw = 0f, string tag = "obstacle")
    {
        var o = new SceneObject(Engine, name, Root) { Tag = tag };
        o.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
        var mb = new MeshBuilder(name);
        // The tag also picks the shape: "End" gives a flat disc whose radius is half of size.X,
        // any other tag a striped barrier. The trigger below is the full box of size in both
        // cases.
        if (tag == "End")
        {
            mb.Cylinder(Vector3.Zero, size.X / 2f, size.X / 2f, 0.2f, 16, Color.FromHex("#43aa8b"));
        }
        else
        {
            // Stripes are about 0.8 m wide, at least two, and stretched to fill the length
            // exactly. A 2.6 m barrier gives 2.6 / 0.8 = 3.25, rounded to 3 stripes of 0.87 m:
            // red, white, red.
            var stripes = (int)MathF.Max(2, MathF.Round(size.X / 0.8f));
            for (var i = 0; i < stripes; i++)
                mb.Box(new Vector3(-size.X / 2f + (i + 0.5f) * size.X / stripes, size.Y / 2f, 0), new Vector3(size.X / stripes, size.Y, size.Z),
                    i % 2 == 0 ? Color.FromHex("#e63946") : Color.FromHex("#f1faee"));
        }
        // A separate material per obstacle, unlike the shared Plain, so a change to it stays with
        // this one.
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = new Material(name, Color.White) });
        o.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2f, 0), Size = size, IsTrigger = true });
        return o.AddComponent(new Obstacles { gpm = Gpm, materialToRender = Parts.Warning });
    }

    /// <summary>A barrier arm that swings up and down across the road; a crash stops its animation.</summary>
    public Obstacles SwingingBarrier(string name, Vector3 pivot, float length, float yaw)
    {
        var post = new SceneObject(Engine, name + "Post", Root);
        post.Transform.SetPositionAndRotation(pivot, MathUtil.Euler(0, yaw, 0));
        var pb = new MeshBuilder(name + "Post");
        pb.Box(new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f), Color.FromHex("#6c757d"));
        post.AddComponent(new MeshRenderer { Mesh = pb.Build(), Material = Plain });
        post.AddComponent(new Animator());
        var arm = new SceneObject(Engine, name, post) { Tag = "obstacle" };
        // The arm's origin is its hinge: mesh and trigger run from x = 0 to length instead of
        // being centred, so turning the arm swings it about the post.
        arm.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        var mb = new MeshBuilder(name);
        // Rounds down with no minimum, so length must be at least 0.8 m for a stripe to be drawn;
        // 9 m gives 11 stripes.
        var stripes = (int)(length / 0.8f);
        for (var i = 0; i < stripes; i++)
            mb.Box(new Vector3((i + 0.5f) * length / stripes, 0, 0), new Vector3(length / stripes, 0.25f, 0.25f), i % 2 == 0 ? Color.FromHex("#e63946") : Color.FromHex("#f1faee"));
        arm.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = new Material(name, Color.White) });
        // At 0.6 m the trigger is thicker than the 0.25 m arm that is drawn, so contact registers
        // slightly before the meshes touch.
        arm.AddComponent(new BoxCollider { Center = new Vector3(length / 2f, 0, 0), Size = new Vector3(length, 0.6f, 0.6f), IsTrigger = true });
        arm.AddComponent(new BarrierSwing { minAngle = 0f, maxAngle = 80f, period = 6f });
        return arm.AddComponent(new Obstacles { gpm = Gpm, materialToRender = Parts.Warning, isAnimator = true });
    }

    /// <summary>A burning shop front: a solid wall the spray hits, with the three stages of the fire in front of it.</summary>
    public MyParticleSystem Fire(string name, Vector3 position, float yaw)
    {
        var o = new SceneObject(Engine, name, Root);
        o.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
        var wall = new MeshBuilder(name);
        wall.Box(new Vector3(0, 2.5f, 0), new Vector3(8f, 5f, 1f), Color.FromHex("#8d5a46"));
        wall.Box(new Vector3(0, 1.2f, -0.55f), new Vector3(3f, 2.4f, 0.1f), Color.FromHex("#2b2d42"));
        o.AddComponent(new MeshRenderer { Mesh = wall.Build(), Material = Plain });
        // Not a trigger, unlike the other boxes here, and of the same size as the wall's mesh, so
        // it acts as a solid body.
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 2.5f, 0), Size = new Vector3(8f, 5f, 1f) });
        SceneObject Stage(string stage, float scale, bool active)
        {
            var s = new SceneObject(Engine, name + stage, o, active);
            // The shop's front is local -z: the wall's face lies at -0.5 m and the dark panel
            // reaches -0.6 m, so -0.9 m puts the fire in front of both.
            s.Transform.LocalPosition = new Vector3(0, 0, -0.9f);
            var fb = new MeshBuilder(name + stage);
            for (var i = 0; i < 5; i++)
            {
                var x = (i - 2) * 1.3f;
                // Alternates short and long flames: at scale 1.4 they measure 2.24 m and 3.5 m.
                // The five sit 1.3 m apart, from -2.6 to 2.6, within the 8 m wall.
                var h = (1.6f + (i % 2) * 0.9f) * scale;
                fb.Cylinder(new Vector3(x, 0, 0), 0.55f * scale, 0f, h, 6, Color.FromHex("#ff7b00"));
                fb.Cylinder(new Vector3(x, 0, -0.1f), 0.3f * scale, 0f, h * 0.7f, 6, Color.FromHex("#ffd000"));
            }
            s.AddComponent(new MeshRenderer { Mesh = fb.Build(), Material = new Material(name + stage, Color.White, ShaderKind.Unlit) { Emission = new Color(1f, 0.5f, 0.1f) }, CastShadows = false });
            s.AddComponent(new ParticleEmitter { Rate = 12f * scale, StartSpeed = 2f, Lifetime = 1.6f, GravityScale = -0.4f, SpreadAngle = 25f, CollisionsEnabled = false, StartColor = new Color(0.3f, 0.3f, 0.3f, 0.6f), EndColor = new Color(0.5f, 0.5f, 0.5f, 0f), StartSize = 0.6f, EndSize = 1.8f });
            s.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0) * Quaternion.Identity;
            return s;
        }
        // Just the strongest stage starts active; MyParticleSystem receives all three, so it can
        // switch between them.
        var high = Stage("High", 1.4f, true);
        var medium = Stage("Medium", 0.9f, false);
        var low = Stage("Low", 0.45f, false);
        return o.AddComponent(new MyParticleSystem { gpm = Gpm, fireHigh = high, fireMedium = medium, fireLow = low });
    }

    /// <summary>Static scenery of the level merged into one mesh (few draw calls).</summary>
    public SceneObject Scenery(string name, Action<MeshBuilder> build, SceneObject? parent = null, bool solid = false)
    {
        // No position is set, so the build callback draws in the local space of the parent, which
        // is the level's root when none is given.
        var o = new SceneObject(Engine, name, parent ?? Root);
        var mb = new MeshBuilder(name);
        build(mb);
        var mesh = mb.Build();
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = Plain, IsStatic = true });
        // The collider reuses the rendered mesh, so what is solid matches what is seen.
        if (solid) o.AddComponent(new MeshCollider { Mesh = mesh });
        return o;
    }

    /// <summary>A flat ring of light that marks a point from afar.</summary>
    private static Mesh BeaconMesh(float radius)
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
            // The same panel again with its corners in reverse order, so the ring is visible from
            // inside as well as outside.
            mb.Quad(P(a1, radius, 0.05f), P(a1, radius, 3.5f), P(a0, radius, 3.5f), P(a0, radius, 0.05f), c);
        }
        // The negative height makes the four-sided cone taper downwards, as an arrow pointing at
        // the spot.
        mb.Cylinder(new Vector3(0, 4.2f, 0), 0.7f, 0f, -1.4f, 4, Color.FromHex("#ffffff"));
        return mb.Build();
    }
}
