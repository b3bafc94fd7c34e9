/*
 * Builds the low-poly figures and the stage for the selection screens out of boxes, cylinders,
 * spheres and segments. Person, Vehicle and Plinth follow one path: create an empty root object,
 * add coloured shapes to a MeshBuilder, bake them into one mesh and let Part hang it under the
 * root, which is returned for the caller to place. Showroom sets up camera, light, backdrop, floor
 * and plinth through the scene context, then returns an empty turntable. It puts no figure there
 * itself; the returned object can be passed as the parent to Person or Vehicle.
 */
using System.Numerics;
using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>Outfit colours of a selectable character.</summary>
public readonly record struct MenuLook(string Name, Color Skin, Color Shirt, Color Trousers, Color Hat);

/// <summary>
/// Low-poly show models of the selection screens, built in code: the three dock workers, the two vehicles and
/// the showroom around the turntable.
/// </summary>
public static class MenuModels
{
    /// <summary>
    /// Person paints skin, shirt, trousers and hat from one of these entries, while boots, eyes and
    /// the chest panel have fixed colours there. The field is readonly but its elements are not, so
    /// writing to one changes the look for later callers.
    /// </summary>
    public static readonly MenuLook[] Looks =
    [
        new("Captain Sam", Color.FromHex("#e0ac7e"), Color.FromHex("#2e6fb7"), Color.FromHex("#27364d"), Color.FromHex("#f2f2f2")),
        new("Rosa the Rigger", Color.FromHex("#c68a5d"), Color.FromHex("#e76f51"), Color.FromHex("#3d405b"), Color.FromHex("#ffb703")),
        new("Old Finn", Color.FromHex("#f1c6a3"), Color.FromHex("#2a9d8f"), Color.FromHex("#5c4033"), Color.FromHex("#6d597a")),
    ];

    /// <summary>
    /// Adds a child of the parent that renders the mesh. The colours were given shape by shape to
    /// the MeshBuilder, so the material is plain white, and the one name labels both object and
    /// material.
    /// </summary>
    private static SceneObject Part(GameEngine engine, SceneObject parent, string name, Mesh mesh, ShaderKind shader = ShaderKind.Lit)
    {
        var o = new SceneObject(engine, name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Color.White, shader);
        return o;
    }

    /// <summary>A dock worker about 1.8 m tall standing on the origin, facing +Z.</summary>
    public static SceneObject Person(GameEngine engine, SceneObject parent, MenuLook look, string name = "character")
    {
        // The root holds no mesh, only the "body" child does, so callers can move or turn the
        // whole figure through the root.
        var root = new SceneObject(engine, name, parent);
        var b = new MeshBuilder(name + "-mesh");
        var boots = Color.FromHex("#2b2118");
        // Box takes a centre and full sizes: 0.06 up with height 0.12 puts the soles at y = 0.
        // Keep that if proportions change, because the figure has to stand on the origin.
        b.Box(new Vector3(-0.13f, 0.06f, 0.04f), new Vector3(0.18f, 0.12f, 0.3f), boots);
        b.Box(new Vector3(0.13f, 0.06f, 0.04f), new Vector3(0.18f, 0.12f, 0.3f), boots);
        // Neighbouring shapes overlap a little so no gap shows at the joints: the legs start at
        // 0.1 inside boots that reach 0.12, and end at 0.9 inside hips that begin at 0.87.
        b.Segment(new Vector3(-0.13f, 0.1f, 0), new Vector3(-0.12f, 0.9f, 0), 0.09f, 8, look.Trousers);
        b.Segment(new Vector3(0.13f, 0.1f, 0), new Vector3(0.12f, 0.9f, 0), 0.09f, 8, look.Trousers);
        b.Box(new Vector3(0, 0.95f, 0), new Vector3(0.44f, 0.16f, 0.26f), look.Trousers);
        b.Box(new Vector3(0, 1.22f, 0), new Vector3(0.48f, 0.44f, 0.28f), look.Shirt);
        // The torso's front face is at z = 0.14 and this panel spans 0.135 to 0.155, so it stands
        // slightly proud instead of sharing the same plane.
        b.Box(new Vector3(0, 1.3f, 0.145f), new Vector3(0.2f, 0.2f, 0.02f), Color.FromHex("#f4e9d8"));
        b.Segment(new Vector3(-0.3f, 1.4f, 0), new Vector3(-0.36f, 0.98f, 0.06f), 0.07f, 8, look.Shirt);
        b.Segment(new Vector3(0.3f, 1.4f, 0), new Vector3(0.36f, 0.98f, 0.06f), 0.07f, 8, look.Shirt);
        b.Sphere(new Vector3(-0.37f, 0.93f, 0.07f), new Vector3(0.07f), 6, look.Skin);
        b.Sphere(new Vector3(0.37f, 0.93f, 0.07f), new Vector3(0.07f), 6, look.Skin);
        b.Segment(new Vector3(0, 1.44f, 0), new Vector3(0, 1.52f, 0), 0.06f, 8, look.Skin);
        b.Sphere(new Vector3(0, 1.64f, 0), new Vector3(0.15f, 0.17f, 0.15f), 10, look.Skin);
        b.Sphere(new Vector3(-0.05f, 1.67f, 0.135f), new Vector3(0.02f), 4, MenuArt.Ink);
        b.Sphere(new Vector3(0.05f, 1.67f, 0.135f), new Vector3(0.02f), 4, MenuArt.Ink);
        b.Cylinder(new Vector3(0, 1.74f, 0), 0.17f, 0.16f, 0.1f, 12, look.Hat);
        // The brim spans z = 0.08 to 0.22, past the face on the +Z side, and so shows which way
        // the figure looks.
        b.Box(new Vector3(0, 1.75f, 0.15f), new Vector3(0.28f, 0.03f, 0.14f), look.Hat);
        Part(engine, root, "body", b.Build());
        return root;
    }

    /// <summary>A delivery vehicle on the origin facing +Z: the long saloon when <paramref name="large"/>, else the short coupe.</summary>
    public static SceneObject Vehicle(GameEngine engine, SceneObject parent, bool large, string name)
    {
        var root = new SceneObject(engine, name, parent);
        var b = new MeshBuilder(name + "-mesh");
        var paint = large ? Color.FromHex("#1f4e8c") : Color.FromHex("#e4572e");
        var trim = Color.FromHex("#e8e8e8");
        var glass = Color.FromHex("#9fd3f0");
        var tyre = Color.FromHex("#1b1b1f");
        var len = large ? 4.8f : 3.4f;
        var width = large ? 1.9f : 1.7f;
        // The body spans y = 0.32 to 0.92. The cabin below is centred at 1.2 with height 0.56, so
        // it starts at exactly 0.92; changing either height means moving the other.
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(width, 0.6f, len), paint);
        b.Box(new Vector3(0, 0.34f, 0), new Vector3(width + 0.04f, 0.12f, len + 0.06f), Color.FromHex("#2b2b30"));
        var cabinLen = large ? 2.5f : 1.9f;
        // A negative offset sets the cabin back from the middle, leaving a longer bonnet than
        // boot. For the large vehicle it runs from z = -1.45 to 1.05 on a body from -2.4 to 2.4.
        var cabinZ = large ? -0.2f : -0.15f;
        b.Box(new Vector3(0, 1.2f, cabinZ), new Vector3(width - 0.14f, 0.56f, cabinLen), paint * 0.92f);
        // The panes are thin boxes placed by the cabin's faces, reaching 0.015 beyond them at
        // front and rear, so they stay visible when the cabin length changes.
        b.Box(new Vector3(0, 1.2f, cabinZ + cabinLen / 2f + 0.005f), new Vector3(width - 0.3f, 0.42f, 0.02f), glass);
        b.Box(new Vector3(0, 1.2f, cabinZ - cabinLen / 2f - 0.005f), new Vector3(width - 0.3f, 0.42f, 0.02f), glass);
        b.Box(new Vector3(width / 2f - 0.06f, 1.2f, cabinZ), new Vector3(0.02f, 0.4f, cabinLen - 0.3f), glass);
        b.Box(new Vector3(-width / 2f + 0.06f, 1.2f, cabinZ), new Vector3(0.02f, 0.4f, cabinLen - 0.3f), glass);
        b.Box(new Vector3(0, 0.66f, len / 2f + 0.01f), new Vector3(width - 0.3f, 0.16f, 0.02f), trim);
        b.Box(new Vector3(-width / 2f + 0.25f, 0.75f, len / 2f + 0.01f), new Vector3(0.3f, 0.12f, 0.02f), Color.FromHex("#fff3b0"));
        b.Box(new Vector3(width / 2f - 0.25f, 0.75f, len / 2f + 0.01f), new Vector3(0.3f, 0.12f, 0.02f), Color.FromHex("#fff3b0"));
        // Red lamps go on the -Z end and pale ones on +Z, in keeping with a model that faces +Z.
        b.Box(new Vector3(-width / 2f + 0.25f, 0.75f, -len / 2f - 0.01f), new Vector3(0.3f, 0.12f, 0.02f), Color.FromHex("#d62828"));
        b.Box(new Vector3(width / 2f - 0.25f, 0.75f, -len / 2f - 0.01f), new Vector3(0.3f, 0.12f, 0.02f), Color.FromHex("#d62828"));
        // Distance of each axle from the centre, measured in from the body's end: 2.4 - 0.85 =
        // 1.55 for the large vehicle, 1.7 - 0.65 = 1.05 for the small one. The loops mirror it in
        // z and x to give four wheels.
        var axle = len / 2f - (large ? 0.85f : 0.65f);
        foreach (var z in new[] { axle, -axle })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var hub = new Vector3(side * (width / 2f), 0.36f, z);
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                b.Cylinder(hub - new Vector3(side * 0.14f, 0, 0), 0.36f, 0.36f, 0.28f, 14, tyre);
                b.Box(hub + new Vector3(side * 0.005f, 0, 0), new Vector3(0.29f, 0.3f, 0.3f), trim, rot);
            }
        }
        var mesh = b.Build();
        Part(engine, root, "body", mesh);
        return root;
    }

    /// <summary>The round plinth the models turn on, 3 m across, top at y = 0.</summary>
    public static SceneObject Plinth(GameEngine engine, SceneObject? parent, float radius = 1.6f)
    {
        var root = new SceneObject(engine, "plinth", parent);
        var b = new MeshBuilder("plinth-mesh");
        // Cylinder positions give the base, so the discs stack: the wider one fills y = -0.25 to
        // -0.13 and the upper one -0.13 to 0, level with the models' feet.
        b.Cylinder(new Vector3(0, -0.25f, 0), radius + 0.1f, radius + 0.1f, 0.12f, 40, Color.FromHex("#b98b5e"));
        b.Cylinder(new Vector3(0, -0.13f, 0), radius, radius, 0.13f, 40, Color.FromHex("#8d6a48"));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            b.Box(new Vector3(MathF.Cos(a) * radius * 0.98f, -0.19f, MathF.Sin(a) * radius * 0.98f), new Vector3(0.12f, 0.06f, 0.12f), MenuArt.Gold);
        }
        Part(engine, root, "plinthMesh", b.Build());
        return root;
    }

    /// <summary>
    /// The showroom of the selection screens: a camera, the sun, a dusk backdrop over the harbour, a plank floor and
    /// the plinth. Returns the turning object the models stand on.
    /// </summary>
    public static SceneObject Showroom(SceneContext ctx, float cameraDistance = 5.2f, float lookHeight = 1.0f)
    {
        var engine = ctx.Engine;
        var cam = ctx.Create("mainCam");
        cam.AddComponent(new Camera { Background = Color.FromHex("#1b2f55"), FieldOfView = 40f, FarClip = 200f });
        // The camera stands on the -Z side, one unit above its target, and so looks slightly down
        // towards +Z, where the backdrop hangs at z = 30.
        cam.Transform.Position = new Vector3(0f, lookHeight + 1.0f, -cameraDistance);
        cam.Transform.LookAt(new Vector3(0f, lookHeight, 0f));

        var sun = ctx.Create("sun");
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = Color.FromHex("#ffe2c0"), Intensity = 1.1f });
        sun.Transform.Rotation = MathUtil.Euler(45f, 30f, 0f);
        var settings = ctx.Create("renderSettings");
        settings.AddComponent(new RenderSettings { Ambient = Color.FromHex("#6b7aa6"), Fog = false });

        var back = new MeshBuilder("showroom-backdrop");
        (float At, Color Color)[] sky =
        [
            (0f, Color.FromHex("#15284f")), (0.5f, Color.FromHex("#4b3f78")), (0.8f, Color.FromHex("#e0766a")), (1f, Color.FromHex("#ffc07a")),
        ];
        const int bands = 24;
        const float top = 16f, horizon = 1.2f;
        for (var i = 0; i < bands; i++)
        {
            // Band 0 starts at the top and each band's lower edge is the next one's upper edge, so
            // there are no seams. Each is (16 - 1.2) / 24, about 0.62, high, and the last ends at
            // the horizon, 1.2.
            var y0 = top - (top - horizon) * i / bands;
            var y1 = top - (top - horizon) * (i + 1) / bands;
            // Samples the middle of the band, 0.5 / 24 for the first, in one flat colour. The
            // stops run from dark blue overhead at 0 to orange at the horizon at 1.
            var c = MenuPainter.Sample(sky, (i + 0.5f) / bands);
            back.Quad(new Vector3(-30, y1, 30), new Vector3(-30, y0, 30), new Vector3(30, y0, 30), new Vector3(30, y1, 30), c);
        }
        // The strip below the horizon takes its corners in the same order as the sky bands, so
        // both wind the same way.
        back.Quad(new Vector3(-30, -1, 30), new Vector3(-30, horizon, 30), new Vector3(30, horizon, 30), new Vector3(30, -1, 30), Color.FromHex("#2c5d86"));
        // Flattened to a disc and set at z = 29.5, just in front of the sky at 30 so that the sky
        // does not cover it.
        var sunDisc = new MeshBuilder("showroom-sun").Sphere(new Vector3(7f, 3.2f, 29.5f), new Vector3(1.6f, 1.6f, 0.1f), 12, Color.FromHex("#fff0c4")).Build();
        var backdrop = ctx.Create("backdrop");
        var br = backdrop.AddComponent<MeshRenderer>();
        br.Mesh = back.Build();
        br.Material = new Material("backdrop", Color.White, ShaderKind.Unlit);
        br.CastShadows = false;
        var sunObj = ctx.Create("backdropSun");
        var sr = sunObj.AddComponent<MeshRenderer>();
        sr.Mesh = sunDisc;
        sr.Material = new Material("backdropSun", Color.White, ShaderKind.Unlit);

        var floor = new MeshBuilder("showroom-floor");
        for (var i = 0; i < 16; i++)
        {
            var shade = i % 2 == 0 ? Color.FromHex("#6b4f3a") : Color.FromHex("#5e4433");
            // Planks are 0.86 deep at a spacing of 0.9, which leaves a 0.04 gap between them.
            // Their top is at y = -0.3, the level from which the first crate, the blue box and the
            // cylinder below rise.
            floor.Box(new Vector3(0, -0.35f, -6f + i * 0.9f), new Vector3(24f, 0.1f, 0.86f), shade);
        }
        floor.Box(new Vector3(-5.5f, 0.2f, 3.5f), new Vector3(1.2f, 1.0f, 1.2f), Color.FromHex("#c98f4e"));
        floor.Box(new Vector3(-5.4f, 1.2f, 3.6f), new Vector3(1.0f, 0.9f, 1.0f), Color.FromHex("#b57a3c"));
        floor.Box(new Vector3(6.5f, 0.5f, 4.5f), new Vector3(2.4f, 1.6f, 1.3f), Color.FromHex("#2e86c1"));
        floor.Cylinder(new Vector3(4.2f, -0.3f, 1.6f), 0.22f, 0.18f, 0.7f, 10, Color.FromHex("#3b3f4a"));
        var floorObj = ctx.Create("floor");
        var fr = floorObj.AddComponent<MeshRenderer>();
        fr.Mesh = floor.Build();
        fr.Material = new Material("floor", Color.White);
        fr.IsStatic = true;

        // The plinth has no parent and is separate from the turntable, so it does not take on the
        // turntable's rotation.
        Plinth(engine, null).Transform.Position = Vector3.Zero;
        var turntable = ctx.Create("turntable");
        turntable.AddComponent<Turntable>();
        // Models face +Z but the camera is on the -Z side; 200 degrees is a half turn towards it
        // plus 20, giving a slightly angled first view.
        turntable.Transform.Rotation = MathUtil.Euler(0f, 200f, 0f);
        return turntable;
    }
}
