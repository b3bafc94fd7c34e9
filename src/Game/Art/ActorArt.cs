using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The world's moving actors in low poly: traffic, walkers, the tram, gulls, the quay machines, the barrier,
/// the hanging load, the fire engine and the small lamps and arrow parts that blink. Each kind is one mesh
/// built once per scene and shared by every copy, with the colour in the vertices, so copies of a kind draw
/// as instances with the one <see cref="Lit"/> material.
/// </summary>
public sealed class ActorArt
{
    private static readonly Color Steel = Color.FromHex("#f4a261");
    private static readonly Color Yellow = Color.FromHex("#f6bd16");
    private static readonly Color Dark = Color.FromHex("#2e2e2e");
    private static readonly Color Rubber = new(0.1f, 0.1f, 0.1f);

    /// <summary>The one lit material of the actors' bodies.</summary>
    public Material Lit { get; } = new("actorsLit", Color.White);

    /// <summary>Glowing lamp materials: red, blue, amber.</summary>
    public Material LampRed { get; } = Glow("lampRed", "#ff2020");
    public Material LampBlue { get; } = Glow("lampBlue", "#2a6bff");
    public Material LampAmber { get; } = Glow("lampAmber", "#ffb000");
    public Material ArrowGlow { get; } = Glow("arrowGlow", "#ffd23f");

    private static Material Glow(string name, string hex)
    {
        var c = Color.FromHex(hex);
        return new Material(name, c, ShaderKind.Unlit) { Emission = c * 0.8f };
    }

    public Mesh[] Cars { get; } = [WorldProps.ParkedCar(0), WorldProps.ParkedCar(1)];
    public Mesh[] Walkers { get; } = [Walker(0), Walker(1)];
    public Mesh Tram { get; } = TramMesh();
    public Mesh Gull { get; } = GullMesh();
    public Mesh Lamp { get; } = LampMesh();
    public Mesh Chevron { get; } = ChevronMesh();

    /// <summary>Wheels of <paramref name="radius"/> on their sides at each x and z, their hubs at the radius' height.</summary>
    private static void Wheels(MeshBuilder b, float[] xs, float[] zs, float radius, float width, int sides)
    {
        foreach (var z in zs)
            foreach (var x in xs)
                b.Cylinder(new Vector3(x, radius, z), radius, radius, width, sides, Rubber,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x > 0 ? -MathF.PI / 2f : MathF.PI / 2f));
    }

    private static Mesh Walker(int style)
    {
        var shirts = new[] { Color.FromHex("#e76f51"), Color.FromHex("#2a9d8f") };
        var b = new MeshBuilder("actorWalker" + style);
        var trousers = style == 0 ? Color.FromHex("#264653") : Color.FromHex("#6c584c");
        b.Box(new Vector3(-0.13f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.24f), trousers);
        b.Box(new Vector3(0.13f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.24f), trousers);
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.52f, 0.62f, 0.3f), shirts[style]);
        b.Box(new Vector3(-0.33f, 1.15f, 0), new Vector3(0.13f, 0.6f, 0.16f), shirts[style] * 0.9f);
        b.Box(new Vector3(0.33f, 1.15f, 0), new Vector3(0.13f, 0.6f, 0.16f), shirts[style] * 0.9f);
        b.Sphere(new Vector3(0, 1.65f, 0), new Vector3(0.14f, 0.16f, 0.15f), 3, Color.FromHex("#e0ac69"));
        return b.Build();
    }

    private static Mesh TramMesh()
    {
        var b = new MeshBuilder("actorTram");
        var paint = Color.FromHex("#d62828");
        var cream = Color.FromHex("#f1e3c6");
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(2.5f, 0.5f, 12f), Dark);
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(2.6f, 1.2f, 12f), paint);
        b.Box(new Vector3(0, 2.45f, 0), new Vector3(2.62f, 0.9f, 11.2f), Color.FromHex("#3d5a80"));
        b.Box(new Vector3(0, 3.0f, 0), new Vector3(2.6f, 0.25f, 12f), cream);
        b.Box(new Vector3(0, 2.45f, 5.9f), new Vector3(2.3f, 0.9f, 0.24f), Color.FromHex("#3d5a80"));
        b.Box(new Vector3(0, 2.45f, -5.9f), new Vector3(2.3f, 0.9f, 0.24f), Color.FromHex("#3d5a80"));
        b.Segment(new Vector3(0, 3.1f, 1f), new Vector3(0, 4.1f, -0.5f), 0.05f, 4, Dark);
        b.Box(new Vector3(0, 4.1f, -0.5f), new Vector3(1.4f, 0.06f, 0.1f), Dark);
        return b.Build();
    }

    /// <summary>The tram's two rails, <paramref name="length"/> long along +Z, centred.</summary>
    public static Mesh Rails(float length)
    {
        var b = new MeshBuilder("actorRails");
        foreach (var x in new[] { -0.72f, 0.72f })
            b.Box(new Vector3(x, 0.03f, 0), new Vector3(0.12f, 0.06f, length), new Color(0.55f, 0.55f, 0.58f));
        return b.Build();
    }

    private static Mesh GullMesh()
    {
        var b = new MeshBuilder("actorGull");
        var white = new Color(0.96f, 0.96f, 0.96f);
        b.Sphere(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.38f), 3, white);
        // Wings bent up at the shoulder, tipped grey; both faces so they show from below.
        foreach (var s in new[] { -1f, 1f })
        {
            var root = new Vector3(0.08f * s, 0.02f, 0.05f);
            var elbow = new Vector3(0.6f * s, 0.16f, -0.02f);
            var tip = new Vector3(1.1f * s, 0.1f, -0.22f);
            b.Triangle(root, elbow, root + new Vector3(0, 0, -0.3f), white);
            b.Triangle(root, root + new Vector3(0, 0, -0.3f), elbow, white);
            b.Triangle(elbow, tip, elbow + new Vector3(0, 0, -0.25f), Color.FromHex("#6c757d"));
            b.Triangle(elbow, elbow + new Vector3(0, 0, -0.25f), tip, Color.FromHex("#6c757d"));
        }
        return b.Build();
    }

    private static Mesh LampMesh()
    {
        var b = new MeshBuilder("actorLamp");
        b.Box(Vector3.Zero, new Vector3(0.3f, 0.22f, 0.12f), Color.White);
        return b.Build();
    }

    /// <summary>A flat chevron on the ground pointing along +Z, 2.4 m wide.</summary>
    private static Mesh ChevronMesh()
    {
        var b = new MeshBuilder("actorChevron");
        var c = Color.White;
        Vector3 P(float x, float z) => new(x, 0.08f, z);
        // Two slanted bars meeting at the tip; both faces so it shows from any side.
        b.Quad(P(-1.2f, -0.6f), P(0, 0.6f), P(0, 1.3f), P(-1.2f, 0.1f), c);
        b.Quad(P(-1.2f, 0.1f), P(0, 1.3f), P(0, 0.6f), P(-1.2f, -0.6f), c);
        b.Quad(P(1.2f, -0.6f), P(1.2f, 0.1f), P(0, 1.3f), P(0, 0.6f), c);
        b.Quad(P(0, 0.6f), P(0, 1.3f), P(1.2f, 0.1f), P(1.2f, -0.6f), c);
        return b.Build();
    }

    /// <summary>A red fire engine with a ladder, about 8 m long, facing +Z; the siren lamps go on its roof.</summary>
    public static Mesh FireEngine()
    {
        var b = new MeshBuilder("actorFireEngine");
        var red = Color.FromHex("#c1121f");
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(2.3f, 0.4f, 8f), Dark);
        b.Box(new Vector3(0, 1.8f, 2.9f), new Vector3(2.4f, 1.8f, 2.2f), red);
        b.Box(new Vector3(0, 2.2f, 4.01f), new Vector3(2.1f, 0.8f, 0.04f), WorldPalette.Window);
        // The siren's bar across the cab roof.
        b.Box(new Vector3(0, 2.78f, 3.2f), new Vector3(2.5f, 0.14f, 0.6f), Dark);
        b.Box(new Vector3(0, 1.7f, -1.1f), new Vector3(2.4f, 1.6f, 5.6f), red * 0.92f);
        for (var i = 0; i < 3; i++) b.Box(new Vector3(1.21f, 1.4f, -3f + i * 1.8f), new Vector3(0.04f, 1.0f, 1.5f), Color.FromHex("#adb5bd"));
        b.Box(new Vector3(0, 2.62f, -1.1f), new Vector3(0.9f, 0.08f, 6.2f), Color.FromHex("#dee2e6"));
        for (var i = 0; i < 10; i++) b.Box(new Vector3(0, 2.68f, -4f + i * 0.62f), new Vector3(0.9f, 0.05f, 0.06f), Color.FromHex("#dee2e6"));
        Wheels(b, [-1.05f, 1.05f], [-3f, 0.2f, 2.9f], 0.5f, 0.3f, 8);
        return b.Build();
    }

    /// <summary>The barrier's post beside the road.</summary>
    public static Mesh BarrierPost()
    {
        var b = new MeshBuilder("actorBarrierPost");
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f), Color.FromHex("#6c757d"));
        b.Box(new Vector3(0, 1.25f, 0), new Vector3(0.7f, 0.1f, 0.7f), Yellow);
        return b.Build();
    }

    /// <summary>The barrier's arm, <paramref name="length"/> long along +X from its pivot, striped.</summary>
    public static Mesh BarrierArm(float length)
    {
        var b = new MeshBuilder("actorBarrierArm");
        var stripes = (int)(length / 0.8f);
        for (var i = 0; i < stripes; i++)
            b.Box(new Vector3((i + 0.5f) * length / stripes, 0, 0), new Vector3(length / stripes, 0.18f, 0.18f),
                i % 2 == 0 ? Color.FromHex("#e63946") : Color.FromHex("#f1faee"));
        return b.Build();
    }

    /// <summary>A gantry over the road: two legs <paramref name="span"/> apart along Z, a beam and a short broken-off chain end.</summary>
    public static Mesh Gantry(float span, float height)
    {
        var b = new MeshBuilder("actorGantry");
        foreach (var z in new[] { -span / 2f, span / 2f })
            b.Box(new Vector3(0, height / 2f, z), new Vector3(0.45f, height, 0.45f), Steel);
        b.Box(new Vector3(0, height + 0.25f, 0), new Vector3(0.6f, 0.5f, span + 0.6f), Steel);
        b.Box(new Vector3(0, height - 0.1f, 0), new Vector3(0.5f, 0.3f, 0.5f), Dark);
        return b.Build();
    }

    /// <summary>The hanging load, banded red and white: the chain runs up <paramref name="chain"/> metres from the crate's top.</summary>
    public static Mesh HangingCrate(float chain)
    {
        // Hitting it fails the level: it wears the banded look of every such thing (HazardArt), both ways round.
        var b = new MeshBuilder("actorHangingCrate");
        HazardArt.Bands(b, Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f));
        HazardArt.Bands(b, Vector3.Zero, new Vector3(1.36f, 1.36f, 1.41f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        for (var i = 0; i < (int)(chain / 0.3f); i++)
            b.Box(new Vector3(0, 0.85f + i * 0.3f, 0), i % 2 == 0 ? new Vector3(0.06f, 0.26f, 0.14f) : new Vector3(0.14f, 0.26f, 0.06f), Dark);
        return b.Build();
    }

    /// <summary>A forklift's body without its lift arm, facing +Z.</summary>
    public static Mesh ForkliftBody()
    {
        var b = new MeshBuilder("actorForklift");
        b.Box(new Vector3(0, 0.7f, -0.2f), new Vector3(1.3f, 0.8f, 2.2f), Yellow);
        b.Box(new Vector3(0, 1.5f, -0.6f), new Vector3(1.2f, 0.8f, 1.2f), Yellow * 0.9f);
        b.Box(new Vector3(0, 2.15f, -0.4f), new Vector3(1.3f, 0.08f, 1.6f), Dark);
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            b.Box(new Vector3(x, 1.4f, 0.45f), new Vector3(0.08f, 1.5f, 0.08f), Dark);
            b.Box(new Vector3(x, 1.4f, -1.2f), new Vector3(0.08f, 1.5f, 0.08f), Dark);
            b.Box(new Vector3(x * 0.8f, 1.4f, 0.95f), new Vector3(0.12f, 2.4f, 0.12f), Dark);
        }
        Wheels(b, [-0.62f, 0.62f], [-1f, 0.55f], 0.32f, 0.22f, 8);
        return b.Build();
    }

    /// <summary>The forklift's lift arm: a carriage and two tines reaching forward along +Z from the pivot.</summary>
    public static Mesh ForkliftArm()
    {
        var b = new MeshBuilder("actorForkArm");
        b.Box(new Vector3(0, 0.1f, 0.9f), new Vector3(1.1f, 0.7f, 0.1f), Dark);
        foreach (var x in new[] { -0.35f, 0.35f })
        {
            b.Box(new Vector3(x, 0, 0.45f), new Vector3(0.12f, 0.12f, 0.9f), Dark);
            b.Box(new Vector3(x, -0.2f, 1.55f), new Vector3(0.12f, 0.06f, 1.2f), Color.FromHex("#adb5bd"));
        }
        b.Box(new Vector3(0, 0.05f, 1.6f), new Vector3(1.0f, 0.4f, 0.9f), Color.FromHex("#b5835a"));
        return b.Build();
    }

    /// <summary>A small rail cart that shuttles along the quay, facing +Z.</summary>
    public static Mesh QuayCart()
    {
        var b = new MeshBuilder("actorQuayCart");
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(1.6f, 0.3f, 2.6f), Color.FromHex("#457b9d"));
        b.Box(new Vector3(0, 1.0f, -0.2f), new Vector3(1.3f, 0.7f, 1.6f), Color.FromHex("#b5835a"));
        Wheels(b, [-0.7f, 0.7f], [-0.9f, 0.9f], 0.22f, 0.12f, 6);
        return b.Build();
    }

    // ------------------------------------------------------------ machine parts, each around its joint's pivot

    /// <summary>A machine's fixed base: a plinth of <paramref name="size"/> with a dark ring on top.</summary>
    public static Mesh MachineBase(string name, Vector3 size, Color colour)
    {
        var b = new MeshBuilder(name);
        b.Box(new Vector3(0, size.Y / 2f, 0), size, colour);
        b.Cylinder(new Vector3(0, size.Y, 0), MathF.Min(size.X, size.Z) * 0.4f, MathF.Min(size.X, size.Z) * 0.4f, 0.2f, 8, Dark);
        return b.Build();
    }

    /// <summary>
    /// A turning house on its base. The joint turns about its local z, which the mount points up, so the house is
    /// built with z as its height and -y as its front.
    /// </summary>
    public static Mesh MachineHouse(string name, Vector3 size, Color colour)
    {
        var b = new MeshBuilder(name);
        b.Box(new Vector3(0, 0.2f * size.Z, size.Y / 2f), new Vector3(size.X, size.Z, size.Y), colour);
        b.Box(new Vector3(0, -size.Z * 0.35f, size.Y * 0.8f), new Vector3(size.X * 0.6f, 0.06f, size.Y * 0.4f), WorldPalette.Window);
        return b.Build();
    }

    /// <summary>
    /// An arm from its joint along <paramref name="direction"/> (in the joint's own axes), <paramref name="length"/>
    /// long, with a tool block at its end when <paramref name="tool"/> is given.
    /// </summary>
    public static Mesh Arm(string name, Vector3 direction, float length, float thickness, Color colour, Vector3? tool = null, Color? toolColour = null)
    {
        var b = new MeshBuilder(name);
        var d = Vector3.Normalize(direction);
        b.Segment(Vector3.Zero, d * length, thickness, 4, colour);
        if (tool is { } t) b.Box(d * length, t, toolColour ?? Dark);
        return b.Build();
    }

    /// <summary>A truck with a boom on its bed, the boom's pivot at (0, 2.2, -1.5); facing +Z.</summary>
    public static Mesh BasketTruck()
    {
        var b = new MeshBuilder("actorBasketTruck");
        var paint = Color.FromHex("#f77f00");
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(2.2f, 0.4f, 6.5f), Dark);
        b.Box(new Vector3(0, 1.8f, 2.2f), new Vector3(2.3f, 1.7f, 1.9f), paint);
        b.Box(new Vector3(0, 2.2f, 3.16f), new Vector3(2.0f, 0.7f, 0.04f), WorldPalette.Window);
        b.Box(new Vector3(0, 1.25f, -1.2f), new Vector3(2.3f, 0.5f, 4f), paint * 0.85f);
        b.Box(new Vector3(0, 1.8f, -1.5f), new Vector3(0.9f, 0.8f, 0.9f), Dark);
        Wheels(b, [-1.0f, 1.0f], [-2.2f, 2.1f], 0.48f, 0.3f, 8);
        return b.Build();
    }

    /// <summary>The basket truck's boom along +X from its pivot, with the basket at its end.</summary>
    public static Mesh BasketBoom(float length)
    {
        var b = new MeshBuilder("actorBasketBoom");
        b.Box(new Vector3(length / 2f, 0, 0), new Vector3(length, 0.3f, 0.3f), Color.FromHex("#e9ecef"));
        b.Box(new Vector3(length + 0.5f, -0.4f, 0), new Vector3(1.0f, 0.9f, 1.0f), Yellow);
        return b.Build();
    }
}
