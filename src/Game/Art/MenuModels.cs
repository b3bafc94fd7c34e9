using System.Numerics;
using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The selection screens' show pieces: the characters (the game's own human models), the showroom around the
/// turntable and the plinth.
/// </summary>
public static class MenuModels
{
    /// <summary>Names of the selectable characters, in the order of their looks.</summary>
    public static readonly string[] CharacterNames = ["Captain Sam", "Ray the Rigger", "Old Finn"];

    private static SceneObject Part(GameEngine engine, SceneObject parent, string name, Mesh mesh, ShaderKind shader = ShaderKind.Lit)
    {
        var o = new SceneObject(engine, name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Color.White, shader);
        return o;
    }

    /// <summary>A selectable character standing on <paramref name="parent"/>'s origin: the game's own walking human in that look.</summary>
    public static SceneObject Person(GameEngine engine, SceneObject parent, int character)
    {
        var root = new SceneObject(engine, "character" + character, parent);
        HumanArt.Build(engine, root, character);
        return root;
    }

    /// <summary>The round plinth the models turn on, 3 m across, top at y = 0.</summary>
    public static SceneObject Plinth(GameEngine engine, SceneObject? parent, float radius = 1.6f)
    {
        var root = new SceneObject(engine, "plinth", parent);
        var b = new MeshBuilder("plinth-mesh");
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
    /// The showroom's backdrop (a wall at z = 30, x ±60, its sea reaching down below the floor's far edge as seen
    /// from the camera, its night sky up to 60, its dusk from 16 down) and its plank floor (top at y -0.3), which
    /// runs back past the camera.
    /// </summary>
    private const float BackdropZ = 30f, BackdropHalfWidth = 60f, BackdropBottom = -20f, BackdropTop = 16f, NightTop = 60f;
    private const float FloorY = -0.3f, FloorHalfWidth = 20f, PlankPitch = 0.9f, PlankDepth = 0.86f;
    private const int FirstPlank = -14, LastPlank = 15;
    private const float FloorNear = -6f + FirstPlank * PlankPitch - PlankDepth / 2f, FloorFar = -6f + LastPlank * PlankPitch + PlankDepth / 2f;

    /// <summary>
    /// Whether a ray of the showroom camera meets the floor or the backdrop; anything else is the empty dark past
    /// their edges.
    /// </summary>
    public static bool ShowroomCovers(Vector3 from, Vector3 direction)
    {
        if (direction.Y < 0f)
        {
            var t = (FloorY - from.Y) / direction.Y;
            var p = from + direction * t;
            if (t > 0f && MathF.Abs(p.X) <= FloorHalfWidth && p.Z >= FloorNear && p.Z <= FloorFar) return true;
        }
        if (direction.Z <= 0f) return false;
        var s = (BackdropZ - from.Z) / direction.Z;
        var q = from + direction * s;
        return MathF.Abs(q.X) <= BackdropHalfWidth && q.Y >= BackdropBottom && q.Y <= NightTop;
    }

    /// <summary>
    /// The showroom of the selection screens: a camera, the sun, a dusk backdrop over the harbour, a plank floor and
    /// the plinth. Returns the turning object the models stand on.
    /// </summary>
    public static SceneObject Showroom(SceneContext ctx, float cameraDistance = 5.2f, float lookHeight = 1.0f, float plinthRadius = 1.6f)
    {
        var engine = ctx.Engine;
        var cam = ctx.Create("mainCam");
        cam.AddComponent(new Camera { Background = Color.FromHex("#1b2f55"), FieldOfView = 40f, FarClip = 200f });
        cam.Transform.Position = new Vector3(0f, lookHeight + 1.0f, -cameraDistance);
        cam.Transform.LookAt(new Vector3(0f, lookHeight, 0f));
        Cameras.SelectionShowcase.AddOrbit(ctx, cam, lookHeight).covers = ShowroomCovers;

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
        const float top = BackdropTop, horizon = 1.2f;
        const float w = BackdropHalfWidth, z = BackdropZ;
        for (var i = 0; i < bands; i++)
        {
            var y0 = top - (top - horizon) * i / bands;
            var y1 = top - (top - horizon) * (i + 1) / bands;
            var c = MenuPainter.Sample(sky, (i + 0.5f) / bands);
            back.Quad(new Vector3(-w, y1, z), new Vector3(-w, y0, z), new Vector3(w, y0, z), new Vector3(w, y1, z), c);
        }
        back.Quad(new Vector3(-w, BackdropBottom, z), new Vector3(-w, horizon, z), new Vector3(w, horizon, z), new Vector3(w, BackdropBottom, z), Color.FromHex("#2c5d86"));
        // The night above the dusk, in the dusk's top colour.
        back.Quad(new Vector3(-w, top, z), new Vector3(-w, NightTop, z), new Vector3(w, NightTop, z), new Vector3(w, top, z), sky[0].Color);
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
        // A dark board under the planks fills the gaps between them.
        floor.Box(new Vector3(0, FloorY - 0.16f, (FloorNear + FloorFar) / 2f), new Vector3(2f * FloorHalfWidth, 0.1f, FloorFar - FloorNear), Color.FromHex("#3e2c20"));
        for (var i = FirstPlank; i <= LastPlank; i++)
        {
            var shade = (i & 1) == 0 ? Color.FromHex("#6b4f3a") : Color.FromHex("#5e4433");
            floor.Box(new Vector3(0, FloorY - 0.05f, -6f + i * PlankPitch), new Vector3(2f * FloorHalfWidth, 0.1f, PlankDepth), shade);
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

        Plinth(engine, null, plinthRadius);
        var turntable = ctx.Create("turntable");
        turntable.AddComponent<Turntable>();
        turntable.Transform.Rotation = MathUtil.Euler(0f, 200f, 0f);
        return turntable;
    }
}
