/*
 * Builds the two trucks from coloured boxes and cylinders, and hands back a model that vehicle
 * code can read by child name. Build gathers the fixed parts into one body mesh, while its large
 * or pickup branch also chooses the wheel radius, the hub positions and the bed point. After the
 * branches, shared code turns those values into child objects, with one WheelMesh used by all
 * wheels of that truck. PlayerBodies.CreateTruck then scans the returned root's direct children to
 * set up its wheel physics.
 */
using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The trucks in low poly, facing +Z with the origin on the ground under the middle of the wheelbase.
/// The large truck is a cab-over lorry with an open cargo bed (vehicle 1); the other is a smaller pickup.
/// Each wheel is its own child object named "wheel…" at its hub, so the controller can spin and steer it;
/// the child "cargoBed" marks the top of the bed floor, where catches are put.
/// </summary>
public static class TruckArt
{
    private static readonly Color Tyre = Color.FromHex("#1f1f1f");
    private static readonly Color Rim = Color.FromHex("#c9ccd1");
    private static readonly Color Glass = Color.FromHex("#2b3d4f");
    private static readonly Color Chrome = Color.FromHex("#dfe3e8");
    private static readonly Color Lamp = Color.FromHex("#fff3b0");
    private static readonly Color Tail = Color.FromHex("#d62828");
    private static readonly Color Frame = Color.FromHex("#2e2e2e");

    /// <summary>Names of the two models' roots.</summary>
    public const string LargeName = "truckBody";
    public const string SmallName = "pickupBody";

    /// <summary>
    /// Creates fresh meshes and materials on each call and leaves the model root's own transform
    /// unset, so the caller places the truck by moving the parent. The wheel children must stay
    /// directly under the returned root, because CreateTruck does not search deeper.
    /// </summary>
    public static SceneObject Build(GameEngine engine, SceneObject parent, bool large)
    {
        var root = new SceneObject(engine, large ? LargeName : SmallName, parent);
        var mb = new MeshBuilder(large ? "truck" : "pickup");
        // Both branches must fill these three; the code after them relies on nothing else from the
        // branch.
        float wheelR;
        Vector3[] wheels;
        Vector3 bed;
        if (large)
        {
            wheelR = 0.55f;
            var paint = Color.FromHex("#1d6fb8");
            var stripe = Color.FromHex("#f2f2f2");
            var wood = Color.FromHex("#a0703c");
            mb.Box(new(0, 0.85f, -0.2f), new(1.9f, 0.3f, 7.0f), Frame);
            // Cab over the front axle.
            mb.Box(new(0, 2.05f, 2.35f), new(2.4f, 1.9f, 2.1f), paint);
            mb.Box(new(0, 3.05f, 2.3f), new(2.3f, 0.12f, 1.95f), paint * 0.9f);
            // The cab front ends at z = 2.35 + 2.1 / 2 = 3.40, and this pane reaches 3.43. Such
            // small overlaps keep glass, chrome and lamps in front of the paint instead of level
            // with it, where the surfaces would flicker.
            mb.Box(new(0, 2.45f, 3.41f), new(2.2f, 0.85f, 0.04f), Glass);
            mb.Box(new(-1.21f, 2.45f, 2.6f), new(0.04f, 0.75f, 1.1f), Glass);
            mb.Box(new(1.21f, 2.45f, 2.6f), new(0.04f, 0.75f, 1.1f), Glass);
            mb.Box(new(0, 1.55f, 3.41f), new(1.6f, 0.55f, 0.04f), Chrome);
            // Four bars at heights 1.35, 1.48, 1.61 and 1.74, slightly proud of the chrome plate
            // behind them.
            for (var i = 0; i < 4; i++) mb.Box(new(0, 1.35f + i * 0.13f, 3.44f), new(1.5f, 0.04f, 0.03f), Frame);
            mb.Box(new(0, 1.05f, 3.45f), new(2.45f, 0.3f, 0.25f), Frame);
            mb.Box(new(-0.95f, 1.55f, 3.43f), new(0.35f, 0.22f, 0.06f), Lamp);
            mb.Box(new(0.95f, 1.55f, 3.43f), new(0.35f, 0.22f, 0.06f), Lamp);
            mb.Box(new(0, 1.85f, 3.42f), new(2.42f, 0.12f, 0.05f), stripe);
            mb.Box(new(-1.35f, 2.5f, 3.2f), new(0.08f, 0.45f, 0.12f), Frame);
            mb.Box(new(1.35f, 2.5f, 3.2f), new(0.08f, 0.45f, 0.12f), Frame);
            mb.Box(new(0, 3.18f, 2.9f), new(1.2f, 0.12f, 0.25f), Lamp * 0.9f);
            // Exhaust stack behind the cab.
            mb.Cylinder(new(1.0f, 1.2f, 1.2f), 0.1f, 0.1f, 2.3f, 8, Chrome);
            // Cargo bed with low wooden sides.
            mb.Box(new(0, 1.15f, -1.35f), new(2.45f, 0.2f, 4.6f), wood * 0.8f);
            // The sides stand on the floor: 1.6 - 0.7 / 2 = 1.25, the height of the floor's top.
            mb.Box(new(-1.2f, 1.6f, -1.35f), new(0.08f, 0.7f, 4.6f), wood);
            mb.Box(new(1.2f, 1.6f, -1.35f), new(0.08f, 0.7f, 4.6f), wood);
            mb.Box(new(0, 1.6f, 0.91f), new(2.45f, 0.7f, 0.08f), wood);
            mb.Box(new(0, 1.6f, -3.61f), new(2.45f, 0.7f, 0.08f), wood);
            // Gives four pairs of posts, at z = -3.2, -2.1, -1.0 and 0.1; the next step, 1.2,
            // would lie beyond the bed's front wall.
            for (var z = -3.2f; z < 1f; z += 1.1f)
            {
                mb.Box(new(-1.22f, 1.6f, z), new(0.1f, 0.72f, 0.08f), paint);
                mb.Box(new(1.22f, 1.6f, z), new(0.1f, 0.72f, 0.08f), paint);
            }
            mb.Box(new(-0.95f, 1.05f, -3.7f), new(0.3f, 0.15f, 0.05f), Tail);
            mb.Box(new(0.95f, 1.05f, -3.7f), new(0.3f, 0.15f, 0.05f), Tail);
            // Mudguards and the fuel tank.
            foreach (var z in new[] { 2.3f, -1.6f, -2.85f })
                foreach (var x in new[] { -1.05f, 1.05f })
                    mb.Box(new(x, 1.18f, z), new(0.5f, 0.06f, 1.2f), Frame);
            // The quarter turn about X lays the upright cylinder along Z, so the tank lies
            // lengthwise.
            mb.Cylinder(new(-1.05f, 0.8f, 0.2f), 0.28f, 0.28f, 0.9f, 10, Chrome, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
            // Hub height equals the radius, so the tyres touch the ground at y = 0. The order,
            // left before right and front to rear, must match the names array below. CreateTruck
            // repeats the radius for its physics, so change both together.
            wheels = new[] { new Vector3(-1.05f, wheelR, 2.3f), new Vector3(1.05f, wheelR, 2.3f), new Vector3(-1.05f, wheelR, -1.6f), new Vector3(1.05f, wheelR, -1.6f), new Vector3(-1.05f, wheelR, -2.85f), new Vector3(1.05f, wheelR, -2.85f) };
            // Top of the floor box: 1.15 + 0.2 / 2 = 1.25. Move this point whenever the floor
            // moves.
            bed = new Vector3(0, 1.25f, -1.35f);
        }
        else
        {
            wheelR = 0.45f;
            var paint = Color.FromHex("#c1121f");
            mb.Box(new(0, 0.75f, 0), new(1.7f, 0.25f, 4.8f), Frame);
            mb.Box(new(0, 1.1f, 1.55f), new(2.0f, 0.6f, 1.6f), paint);
            mb.Box(new(0, 1.1f, 2.38f), new(1.9f, 0.45f, 0.06f), Chrome);
            mb.Box(new(-0.7f, 1.15f, 2.42f), new(0.35f, 0.16f, 0.04f), Lamp);
            mb.Box(new(0.7f, 1.15f, 2.42f), new(0.35f, 0.16f, 0.04f), Lamp);
            mb.Box(new(0, 0.82f, 2.45f), new(2.05f, 0.2f, 0.2f), Frame);
            // The cab spans z from -0.5 to 0.8 and overlaps the bonnet, which starts at 0.75, so
            // no gap shows between them.
            mb.Box(new(0, 1.55f, 0.15f), new(2.0f, 1.5f, 1.3f), paint);
            mb.Box(new(0, 1.95f, 0.82f), new(1.85f, 0.55f, 0.04f), Glass);
            mb.Box(new(-1.01f, 1.9f, 0.15f), new(0.04f, 0.5f, 1.0f), Glass);
            mb.Box(new(1.01f, 1.9f, 0.15f), new(0.04f, 0.5f, 1.0f), Glass);
            mb.Box(new(0, 1.95f, -0.52f), new(1.7f, 0.45f, 0.04f), Glass);
            mb.Box(new(0, 2.32f, 0.1f), new(1.95f, 0.06f, 1.2f), paint * 0.85f);
            mb.Box(new(0, 0.98f, -1.55f), new(2.0f, 0.16f, 1.95f), Frame);
            mb.Box(new(-0.97f, 1.3f, -1.55f), new(0.06f, 0.5f, 1.95f), paint);
            mb.Box(new(0.97f, 1.3f, -1.55f), new(0.06f, 0.5f, 1.95f), paint);
            mb.Box(new(0, 1.3f, -2.52f), new(2.0f, 0.5f, 0.06f), paint * 0.9f);
            mb.Box(new(-0.75f, 1.35f, -2.56f), new(0.25f, 0.18f, 0.04f), Tail);
            mb.Box(new(0.75f, 1.35f, -2.56f), new(0.25f, 0.18f, 0.04f), Tail);
            // These guards share the hubs' z values and clear the tyres: their underside is at
            // 0.96, the tyre top at 0.45 + 0.45 = 0.90.
            foreach (var z in new[] { 1.6f, -1.5f })
                foreach (var x in new[] { -0.95f, 0.95f })
                    mb.Box(new(x, 1.0f, z), new(0.35f, 0.08f, 1.05f), paint * 0.7f);
            wheels = new[] { new Vector3(-0.95f, wheelR, 1.6f), new Vector3(0.95f, wheelR, 1.6f), new Vector3(-0.95f, wheelR, -1.5f), new Vector3(0.95f, wheelR, -1.5f) };
            // Again the floor's top: 0.98 + 0.16 / 2 = 1.06.
            bed = new Vector3(0, 1.06f, -1.55f);
        }

        var body = root.AddComponent(new MeshRenderer { Mesh = mb.Build() });
        // The part colours are already in the mesh, so one white material serves the whole body.
        body.Material = new Material("truckPaint", Color.White);

        var wheelMesh = WheelMesh(wheelR, large ? 0.42f : 0.32f);
        var wheelMaterial = new Material("wheel", Color.White);
        // The prefixes carry meaning: CreateTruck treats each "wheel" child as a wheel, lets
        // "wheelF" ones steer, and gives the others drive and handbrake. The large truck's middle
        // pair is therefore driven too.
        string[] names = large
            ? new[] { "wheelFL", "wheelFR", "wheelML", "wheelMR", "wheelRL", "wheelRR" }
            : new[] { "wheelFL", "wheelFR", "wheelRL", "wheelRR" };
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = new SceneObject(engine, names[i], root);
            w.Transform.LocalPosition = wheels[i];
            var r = w.AddComponent(new MeshRenderer { Mesh = wheelMesh });
            r.Material = wheelMaterial;
        }
        // The name must not begin with "wheel", or CreateTruck would add the marker as a wheel.
        new SceneObject(engine, "cargoBed", root).Transform.LocalPosition = bed;
        return root;
    }

    /// <summary>A tyre with a rim and hub, its axle along X.</summary>
    public static Mesh WheelMesh(float radius, float width)
    {
        var mb = new MeshBuilder("wheel");
        // A quarter turn about Z sends +Y to -X. A cylinder begun at +width / 2 thus ends at
        // -width / 2, which centres the tyre on the hub, the point it spins about.
        var axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        mb.Cylinder(new Vector3(width / 2f, 0, 0), radius, radius, width, 14, Tyre, axis);
        // Sticks out 0.01 beyond the tyre on each side, so the rim is visible from both.
        mb.Cylinder(new Vector3(width / 2f + 0.01f, 0, 0), radius * 0.6f, radius * 0.6f, width + 0.02f, 10, Rim, axis);
        mb.Box(Vector3.Zero, new Vector3(width + 0.06f, radius * 0.25f, radius * 0.25f), Frame);
        // This bar and the square hub break the wheel's round symmetry, so its spin can be seen.
        mb.Box(Vector3.Zero, new Vector3(width + 0.04f, radius * 1.0f, radius * 0.12f), Rim * 0.8f);
        return mb.Build();
    }
}
