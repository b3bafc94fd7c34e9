/*
 * Builds the world's repeated objects from boxes, cylinders, spheres and triangles. Each method
 * starts its own MeshBuilder, adds shapes in metres around the origin, with y = 0 as the ground,
 * and returns the finished mesh. Nothing is cached, so a second call builds a second mesh, and a
 * caller that wants copies to share one has to keep the result. The methods stand alone, except
 * that CrocBox appends the mesh from Crocodile. WorldFurniture hands LampPost and TrafficCone on
 * together with body sizes typed there by hand, so a change of shape here may need a change of
 * size there.
 */
using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Repeated props, one mesh each, modelled around their base at the origin facing +Z. Every copy in the world
/// shares the mesh so that the renderer can draw them as instances. The catch boxes are here too, for the
/// gameplay scene to put at the dock anchors and on the truck bed.
/// </summary>
public static class WorldProps
{
    // Trees are the most repeated meshes of the world, so they stay very low in triangles (about 30 to 60 each).
    public static Mesh RoundTree()
    {
        var b = new MeshBuilder("PropRoundTree");
        b.Cylinder(Vector3.Zero, 0.28f, 0.2f, 2.7f, 5, WorldPalette.Trunk, caps: false);
        // The crown is two overlapping spheres, the upper one smaller, off centre and 12 percent
        // brighter, which breaks the outline for few triangles.
        b.Sphere(new Vector3(0, 3.6f, 0), new Vector3(2.1f, 1.8f, 2.1f), 3, WorldPalette.Leaves);
        b.Sphere(new Vector3(0.7f, 4.7f, 0.3f), new Vector3(1.3f, 1.1f, 1.3f), 3, WorldPalette.Leaves * 1.12f);
        return b.Build();
    }

    /// <summary>
    /// Three open cones stacked so that each starts below the tip of the one before: they span 1.2
    /// to 4.4, 2.9 to 5.7 and 4.4 to 6.8 m. The trunk ends at 1.6 m, inside the lowest cone, so its
    /// missing cap stays out of sight.
    /// </summary>
    public static Mesh PineTree()
    {
        var b = new MeshBuilder("PropPineTree");
        b.Cylinder(Vector3.Zero, 0.25f, 0.18f, 1.6f, 5, WorldPalette.Trunk, caps: false);
        b.Cylinder(new Vector3(0, 1.2f, 0), 2.2f, 0f, 3.2f, 7, WorldPalette.Pine, caps: false);
        b.Cylinder(new Vector3(0, 2.9f, 0), 1.7f, 0f, 2.8f, 7, WorldPalette.Pine * 1.1f, caps: false);
        b.Cylinder(new Vector3(0, 4.4f, 0), 1.2f, 0f, 2.4f, 7, WorldPalette.Pine * 1.2f, caps: false);
        return b.Build();
    }

    public static Mesh PalmTree()
    {
        var b = new MeshBuilder("PropPalmTree");
        // Each piece starts 1.1 m above the last but is 1.15 m tall, so the joints overlap by 0.05
        // m while the trunk leans 0.12 m per piece. The top radius of one piece equals the bottom
        // radius of the next.
        for (var i = 0; i < 5; i++)
            b.Cylinder(new Vector3(i * 0.12f, i * 1.1f, 0), 0.26f - i * 0.02f, 0.24f - i * 0.02f, 1.15f, 5, WorldPalette.Trunk * (i % 2 == 0 ? 1f : 1.15f), caps: false);
        // The crown sits where a sixth trunk piece would start: 5 * 0.12 = 0.6 across and 5 * 1.1
        // = 5.5 up. Changing the number or spacing of the pieces means moving this point too.
        var top = new Vector3(0.6f, 5.5f, 0);
        for (var i = 0; i < 6; i++)
        {
            var yaw = i * MathF.Tau / 6f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            var tip = top + dir * 2.6f - new Vector3(0, 1f, 0);
            // Half the width of the leaf, level and at right angles to its direction. Each leaf is
            // a point at the crown that widens to 1 m at its outer end, 2.6 m out and 1 m down.
            var side = Vector3.Cross(Vector3.UnitY, dir) * 0.5f;
            b.Triangle(top, tip + side, tip - side, WorldPalette.Leaves * 1.1f);
            // The same triangle with two corners swapped, so that it faces the other way and the
            // flat leaf can be seen from above and below even when back faces are culled.
            b.Triangle(top, tip - side, tip + side, WorldPalette.Leaves);
        }
        return b.Build();
    }

    /// <summary>
    /// The arm and lamp head reach forward to z = 1.2, while the body in WorldFurniture is only 0.3
    /// m square and 4.8 m high, matching the post alone.
    /// </summary>
    public static Mesh LampPost()
    {
        var b = new MeshBuilder("PropLampPost");
        b.Cylinder(Vector3.Zero, 0.18f, 0.16f, 0.4f, 5, WorldPalette.Metal, caps: false);
        b.Cylinder(new Vector3(0, 0.4f, 0), 0.09f, 0.07f, 4.4f, 4, WorldPalette.Metal, caps: false);
        b.Box(new Vector3(0, 4.85f, 0.45f), new Vector3(0.16f, 0.12f, 1.0f), WorldPalette.Metal);
        b.Box(new Vector3(0, 4.7f, 0.9f), new Vector3(0.45f, 0.25f, 0.6f), WorldPalette.Metal);
        // The half turn about X makes the glowing pane face the ground. It lies at 4.57, just
        // under the head's lower face at 4.575, because at equal height the two would flicker.
        b.Plane(new Vector3(0, 4.57f, 0.9f), new Vector2(0.38f, 0.5f), WorldPalette.Glass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        return b.Build();
    }

    public static Mesh Bollard()
    {
        var b = new MeshBuilder("PropBollard");
        b.Cylinder(Vector3.Zero, 0.22f, 0.2f, 0.5f, 8, new Color(0.2f, 0.2f, 0.22f));
        b.Cylinder(new Vector3(0, 0.5f, 0), 0.3f, 0.3f, 0.1f, 8, new Color(0.2f, 0.2f, 0.22f));
        return b.Build();
    }

    public static Mesh Crate()
    {
        var b = new MeshBuilder("PropCrate");
        var wood = new Color(0.72f, 0.55f, 0.34f);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), wood);
        // The bands are centred on the crate's faces and 0.04 thick, so they stand out 0.02 m.
        // Their length of 1.04 lets them meet at the corners without a gap.
        foreach (var y in new[] { 0.08f, 0.92f })
        {
            b.Box(new Vector3(0, y, 0.5f), new Vector3(1.04f, 0.14f, 0.04f), wood * 0.75f);
            b.Box(new Vector3(0, y, -0.5f), new Vector3(1.04f, 0.14f, 0.04f), wood * 0.75f);
            b.Box(new Vector3(0.5f, y, 0), new Vector3(0.04f, 0.14f, 1.04f), wood * 0.75f);
            b.Box(new Vector3(-0.5f, y, 0), new Vector3(0.04f, 0.14f, 1.04f), wood * 0.75f);
        }
        return b.Build();
    }

    public static Mesh Barrel()
    {
        var b = new MeshBuilder("PropBarrel");
        b.Cylinder(Vector3.Zero, 0.38f, 0.42f, 0.5f, 8, new Color(0.2f, 0.42f, 0.68f));
        b.Cylinder(new Vector3(0, 0.5f, 0), 0.42f, 0.38f, 0.5f, 8, new Color(0.2f, 0.42f, 0.68f));
        // The hoop spans 0.46 to 0.54 and is slightly wider than the barrel's 0.42 m waist, so it
        // covers the seam where the two halves meet at 0.5.
        b.Cylinder(new Vector3(0, 0.46f, 0), 0.43f, 0.43f, 0.08f, 8, WorldPalette.Metal, caps: false);
        return b.Build();
    }

    /// <summary>A shipping container, 6 x 2.6 x 2.4 m, in one of four liveries chosen by <paramref name="style"/>.</summary>
    public static Mesh Container(int style)
    {
        var colours = new[] { new Color(0.75f, 0.22f, 0.18f), new Color(0.18f, 0.45f, 0.7f), new Color(0.25f, 0.58f, 0.35f), new Color(0.9f, 0.62f, 0.2f) };
        // The remainder repeats the four colours, so style 5 looks like style 1 although its mesh
        // has another name. The style must not be negative, since a negative remainder would index
        // outside the array.
        var c = colours[style % colours.Length];
        var b = new MeshBuilder("PropContainer" + style);
        b.Box(new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 6f), c);
        // Ten ribs a side, from -2.7 to 2.7 along the length, which runs along z. The limit of 2.8
        // leaves room for rounding in the repeated 0.6 steps, which could otherwise drop the last
        // rib.
        for (var z = -2.7f; z <= 2.8f; z += 0.6f)
        {
            b.Box(new Vector3(1.22f, 1.3f, z), new Vector3(0.06f, 2.4f, 0.2f), c * 0.8f);
            b.Box(new Vector3(-1.22f, 1.3f, z), new Vector3(0.06f, 2.4f, 0.2f), c * 0.8f);
        }
        b.Box(new Vector3(0, 1.3f, 3.02f), new Vector3(2.3f, 2.5f, 0.05f), c * 0.85f);
        return b.Build();
    }

    /// <summary>
    /// The back rest is at negative z, so a person sitting here looks towards +Z. The legs run up
    /// into the seat, which hides their tops.
    /// </summary>
    public static Mesh Bench()
    {
        var b = new MeshBuilder("PropBench");
        var wood = new Color(0.6f, 0.4f, 0.25f);
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), wood);
        b.Box(new Vector3(0, 0.8f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f), wood);
        foreach (var x in new[] { -0.8f, 0.8f })
            b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.5f), WorldPalette.Metal);
        return b.Build();
    }

    /// <summary>
    /// The origin is a floating line and not a foot: the body reaches 0.4 m below it and 0.5 m
    /// above.
    /// </summary>
    public static Mesh Buoy()
    {
        var b = new MeshBuilder("PropBuoy");
        b.Cylinder(new Vector3(0, -0.4f, 0), 0.6f, 0.45f, 0.9f, 8, new Color(0.9f, 0.3f, 0.15f));
        b.Cylinder(new Vector3(0, 0.5f, 0), 0.12f, 0.12f, 1.0f, 6, new Color(0.95f, 0.95f, 0.9f));
        b.Sphere(new Vector3(0, 1.6f, 0), new Vector3(0.2f, 0.2f, 0.2f), 3, new Color(0.95f, 0.85f, 0.2f));
        return b.Build();
    }

    /// <summary>
    /// Two tilted boxes pushed into each other. Both reach below y = 0, which sinks the rock into
    /// the ground and hides its lower edges.
    /// </summary>
    public static Mesh Rock()
    {
        var b = new MeshBuilder("PropRock");
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(1.8f, 1.2f, 1.4f), WorldPalette.Rock, Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f));
        b.Box(new Vector3(0.6f, 0.3f, 0.4f), new Vector3(1.1f, 0.8f, 1f), WorldPalette.Rock * 0.9f, Quaternion.CreateFromYawPitchRoll(1.1f, -0.2f, 0.3f));
        return b.Build();
    }

    /// <summary>Radius and sides of the fountain's basin, which its collider follows.</summary>
    public const float FountainRadius = 4f;
    /// <summary>
    /// The basin mesh takes its side count from here, so mesh and collider change together.
    /// </summary>
    public const int FountainSides = 12;

    public static Mesh Fountain()
    {
        var b = new MeshBuilder("PropFountain");
        b.Cylinder(Vector3.Zero, FountainRadius, FountainRadius, 0.6f, FountainSides, WorldPalette.Stone);
        // The water is a thin disc lying on the basin and leaves a stone rim 0.5 m wide. Its
        // radius and its 12 sides are written out here, so they must be changed by hand along with
        // the two constants.
        b.Cylinder(new Vector3(0, 0.6f, 0), 3.5f, 3.5f, 0.05f, 12, new Color(0.35f, 0.6f, 0.78f));
        b.Cylinder(new Vector3(0, 0.6f, 0), 0.5f, 0.4f, 1.6f, 8, WorldPalette.Stone);
        b.Cylinder(new Vector3(0, 2.2f, 0), 1.4f, 1.2f, 0.3f, 10, WorldPalette.Stone);
        b.Cylinder(new Vector3(0, 2.5f, 0), 0.15f, 0.05f, 1.0f, 6, new Color(0.7f, 0.85f, 0.95f));
        return b.Build();
    }

    /// <summary>A dockside jib crane: a base, a mast and an arm reaching 7.5 m forward over the berth.</summary>
    public static Mesh DockCrane()
    {
        var b = new MeshBuilder("PropDockCrane");
        var yellow = new Color(0.95f, 0.72f, 0.15f);
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.6f, 2.4f), WorldPalette.StoneDark);
        b.Cylinder(new Vector3(0, 0.6f, 0), 0.45f, 0.35f, 6.4f, 8, yellow);
        // Centred 3 m forward and 9 m long, the arm runs from z = -1.5 to 7.5. The metal
        // counterweight below is wrapped around its rear end.
        b.Box(new Vector3(0, 6.9f, 3.0f), new Vector3(0.5f, 0.5f, 9f), yellow);
        b.Box(new Vector3(0, 6.9f, -1.6f), new Vector3(1f, 1f, 1.2f), WorldPalette.Metal);
        b.Segment(new Vector3(0, 7.6f, 0), new Vector3(0, 7.1f, 7.2f), 0.05f, 4, WorldPalette.Metal);
        b.Box(new Vector3(0, 5.9f, 0.4f), new Vector3(1.1f, 1.2f, 1.2f), new Color(0.92f, 0.92f, 0.9f));
        return b.Build();
    }

    public static Mesh ParkedCar(int style)
    {
        var colours = new[] { new Color(0.8f, 0.15f, 0.15f), new Color(0.2f, 0.35f, 0.75f), new Color(0.92f, 0.92f, 0.9f), new Color(0.25f, 0.6f, 0.4f) };
        // As with the container, the style wraps round after four colours and must be zero or
        // more.
        var c = colours[style % colours.Length];
        var b = new MeshBuilder("PropCar" + style);
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.2f), c);
        b.Box(new Vector3(0, 1.25f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), c * 0.95f);
        // The glass is a box 0.04 m wider than the cabin but lower and shorter, so it shows as a
        // strip along both sides and stays hidden inside the cabin at front and rear.
        b.Box(new Vector3(0, 1.25f, -0.2f), new Vector3(1.64f, 0.42f, 2.0f), WorldPalette.Window);
        foreach (var x in new[] { -0.85f, 0.85f })
            foreach (var z in new[] { -1.35f, 1.35f })
                b.Cylinder(new Vector3(x, 0.35f, z), 0.35f, 0.35f, 0.25f, 8, new Color(0.1f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x > 0 ? -MathF.PI / 2f : MathF.PI / 2f));
        return b.Build();
    }

    /// <summary>A crocodile lying on the bank.</summary>
    public static Mesh Crocodile()
    {
        // The parts lie along z with the snout towards +Z, and each overlaps its neighbour so that
        // no gap shows. CrocBox reuses this mesh, so a change here alters the caged one as well.
        var b = new MeshBuilder("PropCrocodile");
        var skin = new Color(0.3f, 0.42f, 0.22f);
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.4f, 2f), skin);
        b.Box(new Vector3(0, 0.22f, 1.4f), new Vector3(0.5f, 0.28f, 0.9f), skin * 1.05f);
        b.Box(new Vector3(0, 0.2f, -1.5f), new Vector3(0.45f, 0.25f, 1.2f), skin);
        b.Box(new Vector3(0, 0.15f, -2.5f), new Vector3(0.25f, 0.15f, 1f), skin);
        foreach (var x in new[] { -0.48f, 0.48f })
            foreach (var z in new[] { -0.6f, 0.6f })
                b.Box(new Vector3(x, 0.1f, z), new Vector3(0.25f, 0.2f, 0.35f), skin * 0.9f);
        b.Box(new Vector3(0.15f, 0.4f, 1.15f), new Vector3(0.1f, 0.1f, 0.1f), new Color(0.9f, 0.8f, 0.2f));
        b.Box(new Vector3(-0.15f, 0.4f, 1.15f), new Vector3(0.1f, 0.1f, 0.1f), new Color(0.9f, 0.8f, 0.2f));
        return b.Build();
    }

    /// <summary>A fishing net drying on a frame, for the quays.</summary>
    public static Mesh NetRack()
    {
        var b = new MeshBuilder("PropNetRack");
        foreach (var x in new[] { -1.5f, 1.5f })
            b.Box(new Vector3(x, 1f, 0), new Vector3(0.12f, 2f, 0.12f), WorldPalette.PlankDark);
        b.Box(new Vector3(0, 1.95f, 0), new Vector3(3.2f, 0.1f, 0.1f), WorldPalette.PlankDark);
        // The net's upper edge is at 1.9, exactly where the crossbar's underside is, and its sides
        // end just inside the posts, so it appears to hang from the frame.
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(2.9f, 1.4f, 0.04f), new Color(0.35f, 0.5f, 0.45f));
        return b.Build();
    }

    /// <summary>
    /// A harmless crowd barrier, 2.6 m wide: a grey frame with a blue board. It does not wear the red and white
    /// of the obstacles that fail a level (<see cref="HazardArt"/>), so a player can tell the two apart.
    /// </summary>
    public static Mesh RoadBarrier()
    {
        var b = new MeshBuilder("PropRoadBarrier");
        b.Box(new Vector3(0, 0.9f, 0), new Vector3(2.6f, 0.35f, 0.12f), new Color(0.16f, 0.32f, 0.55f));
        // The two rails overlap the board's upper and lower edges and are 0.02 m thicker, so they
        // frame it on both faces.
        b.Box(new Vector3(0, 1.1f, 0), new Vector3(2.6f, 0.06f, 0.14f), WorldPalette.Metal);
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(2.6f, 0.06f, 0.14f), WorldPalette.Metal);
        foreach (var x in new[] { -1.1f, 1.1f })
        {
            b.Box(new Vector3(x, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.1f), WorldPalette.Metal);
            b.Box(new Vector3(x, 0.05f, 0), new Vector3(0.2f, 0.1f, 0.8f), WorldPalette.Metal);
        }
        return b.Build();
    }

    public static Mesh TrafficCone()
    {
        var b = new MeshBuilder("PropCone");
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), new Color(0.2f, 0.2f, 0.2f));
        b.Cylinder(new Vector3(0, 0.06f, 0), 0.2f, 0.03f, 0.65f, 8, new Color(0.98f, 0.45f, 0.1f));
        // The white band follows the cone's slope just outside it: at 0.35 m the cone's radius is
        // about 0.124 against 0.13 here, and at 0.45 m it is 0.098 against 0.1. Moving the band
        // means working out both radii again.
        b.Cylinder(new Vector3(0, 0.35f, 0), 0.13f, 0.1f, 0.1f, 8, new Color(0.95f, 0.95f, 0.95f), caps: false);
        return b.Build();
    }

    /// <summary>The fish box: an open crate heaped with silver fish (1.2 x 0.6 x 0.9 m).</summary>
    public static Mesh FishBox()
    {
        var b = new MeshBuilder("FishBox");
        var blue = new Color(0.2f, 0.45f, 0.75f);
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, 0.9f), blue);
        b.Box(new Vector3(0, 0.3f, 0.43f), new Vector3(1.2f, 0.5f, 0.06f), blue);
        b.Box(new Vector3(0, 0.3f, -0.43f), new Vector3(1.2f, 0.5f, 0.06f), blue);
        b.Box(new Vector3(0.57f, 0.3f, 0), new Vector3(0.06f, 0.5f, 0.9f), blue);
        b.Box(new Vector3(-0.57f, 0.3f, 0), new Vector3(0.06f, 0.5f, 0.9f), blue);
        // The fixed seed gives the same heap on every build. The draws are used in order, so
        // adding or removing one inside the loop rearranges the fish that follow.
        var rng = new Random(3);
        for (var i = 0; i < 14; i++)
        {
            // Centres stay within 0.45 m of the middle in x and 0.3 m in z, clear of the walls,
            // and between 0.45 and 0.6 m up, around the rim at 0.55, so the heap shows above the
            // box.
            var p = new Vector3(((float)rng.NextDouble() - 0.5f) * 0.9f, 0.45f + (float)rng.NextDouble() * 0.15f, ((float)rng.NextDouble() - 0.5f) * 0.6f);
            var q = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.3f, 0f, 0.3f);
            b.Sphere(p, new Vector3(0.07f, 0.05f, 0.22f), 3, i % 3 == 0 ? new Color(0.8f, 0.85f, 0.9f) : new Color(0.62f, 0.7f, 0.78f));
            b.Box(p + Vector3.Transform(new Vector3(0, 0, -0.24f), q), new Vector3(0.02f, 0.1f, 0.08f), new Color(0.55f, 0.6f, 0.68f), q);
        }
        return b.Build();
    }

    /// <summary>The crocodile box: a slatted cage with a crocodile inside (2.8 x 1 x 1.2 m).</summary>
    public static Mesh CrocBox()
    {
        var b = new MeshBuilder("CrocBox");
        var wood = new Color(0.68f, 0.5f, 0.3f);
        b.Box(new Vector3(0, 0.06f, 0), new Vector3(1.2f, 0.12f, 2.8f), wood);
        // Scaling comes first, so the shift is not scaled. The 0.12 is the height of the floor's
        // upper face, which puts the crocodile's feet, at y = 0 in its own mesh, right on the
        // boards.
        b.Append(Crocodile(), Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(0, 0.12f, 0.1f));
        // Seven pairs of bars, from -1.35 to 1.35. The limit is a little past the last one so that
        // rounding in the steps does not lose it.
        for (var z = -1.35f; z <= 1.36f; z += 0.45f)
        {
            b.Box(new Vector3(0.58f, 0.55f, z), new Vector3(0.06f, 0.9f, 0.12f), wood);
            b.Box(new Vector3(-0.58f, 0.55f, z), new Vector3(0.06f, 0.9f, 0.12f), wood);
        }
        b.Box(new Vector3(0, 1.0f, 0), new Vector3(1.2f, 0.08f, 2.8f), wood * 0.9f);
        return b.Build();
    }

    /// <summary>The whale box: a long steel tank with a grey whale's back and tail showing (4.4 x 1.6 x 2 m).</summary>
    public static Mesh WhaleBox()
    {
        var b = new MeshBuilder("WhaleBox");
        var steel = new Color(0.7f, 0.74f, 0.78f);
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(2f, 1.2f, 4.4f), steel);
        // The tank is a closed block, so the water is a thin sheet on top of it, from 1.2 to 1.22
        // m.
        b.Box(new Vector3(0, 1.21f, 0), new Vector3(1.8f, 0.02f, 4.2f), new Color(0.3f, 0.55f, 0.75f));
        var whale = new Color(0.38f, 0.42f, 0.5f);
        // The centre is barely above the water, so about half of the body is hidden in the tank
        // and only the back shows.
        b.Sphere(new Vector3(0, 1.25f, 0.3f), new Vector3(0.8f, 0.45f, 1.9f), 4, whale);
        b.Box(new Vector3(0, 1.7f, -2.1f), new Vector3(1.6f, 0.12f, 0.5f), whale, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f));
        b.Box(new Vector3(0, 1.45f, -1.8f), new Vector3(0.3f, 0.3f, 0.6f), whale);
        // Five bands, each one box through the whole tank, stand out 0.03 m on both sides. They
        // end at 1.15 m, below the water sheet, so they do not cut across it.
        for (var z = -2f; z <= 2.01f; z += 1f)
            b.Box(new Vector3(0, 0.6f, z), new Vector3(2.06f, 1.1f, 0.1f), steel * 0.8f);
        return b.Build();
    }
}
