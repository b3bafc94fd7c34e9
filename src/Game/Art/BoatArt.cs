/*
 * Builds the boat's geometry in code and hangs it on a new scene object. The first call to Build
 * runs BuildMesh through a Lazy, and later calls reuse that mesh with a fresh object, renderer and
 * material. BuildMesh lofts the hull between cross-sections using local helpers that settle which
 * way each triangle faces, then adds the fittings straight to the same MeshBuilder. Colours go in
 * with the geometry, so the whole boat needs just one renderer and a white material.
 */
using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// A small fishing boat in low poly, bow towards +Z, the origin on the waterline amidships: a tapered hull with a
/// raised bow, a wheelhouse aft, a mast with a boom, rails, a lifebuoy, a net pile and fish crates.
/// </summary>
public static class BoatArt
{
    private static readonly Color HullTop = Color.FromHex("#f1f1ee");
    private static readonly Color HullBottom = Color.FromHex("#b23a2e");
    private static readonly Color Stripe = Color.FromHex("#1d4e89");
    private static readonly Color Deck = Color.FromHex("#b08955");
    private static readonly Color House = Color.FromHex("#f7f3e8");
    private static readonly Color Roof = Color.FromHex("#1d4e89");
    private static readonly Color Glass = Color.FromHex("#2b3d4f");
    private static readonly Color Metal = Color.FromHex("#9aa3ab");
    private static readonly Color Net = Color.FromHex("#2f6f4f");
    private static readonly Color Crate = Color.FromHex("#e9c46a");
    private static readonly Color Buoy = Color.FromHex("#f77f00");

    /// <summary>The boat's mesh, built once and shared by every boat of every scene (it is never changed).</summary>
    private static readonly Lazy<Mesh> Shared = new(BuildMesh);

    /// <summary>
    /// The material is new on each call, so changing one boat's material leaves the others alone; a
    /// change to the mesh would show on them all.
    /// </summary>
    public static SceneObject Build(GameEngine engine, SceneObject parent)
    {
        var root = new SceneObject(engine, "boatBody", parent);
        var r = root.AddComponent(new MeshRenderer { Mesh = Shared.Value });
        r.Material = new Material("boat", Color.White);
        return root;
    }

    private static Mesh BuildMesh()
    {
        var mb = new MeshBuilder("fishingBoat");

        // Hull sections from stern to bow: z, half-width at the deck, deck height.
        (float Z, float Half, float Deck)[] sections = { (-3.9f, 1.25f, 0.75f), (-2.2f, 1.5f, 0.75f), (0.6f, 1.5f, 0.8f), (2.5f, 1.05f, 1.0f), (3.7f, 0.35f, 1.25f), (4.15f, 0f, 1.35f) };
        const float keel = -0.65f;
        const float chine = -0.15f;
        var center = new Vector3(0, 0.2f, 0);
        // Turns a triangle to face away from a point inside the hull, so callers need not care
        // about winding. If the normal points towards the centre, b and c swap places. Deck
        // triangles lie above the centre at y 0.2 and so come out facing up.
        void Tri(Vector3 a, Vector3 b, Vector3 c, Color col)
        {
            var n = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            if (Vector3.Dot(n, mid - center) < 0f) (b, c) = (c, b);
            mb.Triangle(a, b, c, col);
        }
        // Corners must run in order round the edge, because the split is along a to c. Each half
        // is turned outwards on its own.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
        {
            Tri(a, b, c, col);
            Tri(a, c, d, col);
        }
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            var s0 = sections[i];
            var s1 = sections[i + 1];
            foreach (var side in new[] { -1f, 1f })
            {
                Vector3 Top(in (float Z, float Half, float Deck) s) => new(side * s.Half, s.Deck, s.Z);
                Vector3 Mid(in (float Z, float Half, float Deck) s) => new(side * s.Half * 0.95f, 0.25f, s.Z);
                Vector3 Chine(in (float Z, float Half, float Deck) s) => new(side * s.Half * 0.75f, chine, s.Z);
                // The keel is level up to z = 2, then climbs 0.35 per metre: -0.475 at z = 2.5 and
                // -0.055 at z = 3.7. At the stem, where the half-width is 0, it is set to 0.3.
                Vector3 Keel(in (float Z, float Half, float Deck) s) => new(0, s.Half > 0 ? keel + (s.Z > 2f ? (s.Z - 2f) * 0.35f : 0f) : 0.3f, s.Z);
                Quad(Top(s0), Top(s1), Mid(s1), Mid(s0), HullTop);
                Quad(Mid(s0), Mid(s1), Chine(s1), Chine(s0), Stripe);
                Quad(Chine(s0), Chine(s1), Keel(s1), Keel(s0), HullBottom);
                // Deck.
                Tri(new Vector3(0, s0.Deck - 0.05f, s0.Z), Top(s0) - new Vector3(0, 0.05f, 0), Top(s1) - new Vector3(0, 0.05f, 0), Deck);
                Tri(new Vector3(0, s0.Deck - 0.05f, s0.Z), Top(s1) - new Vector3(0, 0.05f, 0), new Vector3(0, s1.Deck - 0.05f, s1.Z), Deck);
            }
        }
        // Transom.
        var st = sections[0];
        foreach (var side in new[] { -1f, 1f })
        {
            Quad(new(0, st.Deck, st.Z), new(side * st.Half, st.Deck, st.Z), new(side * st.Half * 0.75f, chine, st.Z), new(0, keel, st.Z), HullTop * 0.95f);
        }
        // Gunwale rail posts and the top rail.
        for (var i = 0; i + 1 < sections.Length - 1; i++)
        {
            var s0 = sections[i];
            var s1 = sections[i + 1];
            foreach (var side in new[] { -1f, 1f })
            {
                var a = new Vector3(side * s0.Half * 0.96f, s0.Deck + 0.45f, s0.Z);
                var b = new Vector3(side * s1.Half * 0.96f, s1.Deck + 0.45f, s1.Z);
                mb.Segment(a, b, 0.03f, 5, Metal);
                mb.Segment(a - new Vector3(0, 0.45f, 0), a, 0.03f, 5, Metal);
            }
        }
        // Wheelhouse aft.
        mb.Box(new(0, 1.6f, -2.1f), new(1.9f, 1.7f, 1.9f), House);
        mb.Box(new(0, 2.5f, -2.05f), new(2.2f, 0.14f, 2.3f), Roof);
        // Each pane's centre is 0.01 outside its wall, so the glass stands proud of it; the front
        // wall is at z = -1.15. Moving or resizing the house means moving the panes too.
        mb.Box(new(0, 1.95f, -1.14f), new(1.6f, 0.6f, 0.04f), Glass);
        mb.Box(new(-0.96f, 1.95f, -2.1f), new(0.04f, 0.5f, 1.4f), Glass);
        mb.Box(new(0.96f, 1.95f, -2.1f), new(0.04f, 0.5f, 1.4f), Glass);
        mb.Box(new(0, 2.7f, -2.4f), new(0.5f, 0.25f, 0.5f), Metal);
        mb.Cylinder(new(0.55f, 2.57f, -2.7f), 0.08f, 0.08f, 0.8f, 8, Color.FromHex("#333333"));
        // Mast and boom ahead of the wheelhouse.
        mb.Cylinder(new(0, 0.8f, 0.6f), 0.08f, 0.06f, 4.2f, 8, Metal);
        mb.Segment(new(0, 1.6f, 0.6f), new(0, 2.6f, 3.2f), 0.05f, 6, Metal);
        mb.Segment(new(0, 5.0f, 0.6f), new(0, 1.35f, 4.1f), 0.015f, 4, Color.FromHex("#444444"));
        mb.Segment(new(0, 5.0f, 0.6f), new(0, 2.6f, -2.05f), 0.015f, 4, Color.FromHex("#444444"));
        mb.Box(new(0, 4.4f, 0.6f), new(0.8f, 0.08f, 0.08f), Metal);
        // Net pile, crates and the lifebuoy.
        mb.Sphere(new(0.35f, 0.95f, 1.6f), new(0.7f, 0.25f, 0.55f), 4, Net);
        mb.Box(new(-0.8f, 0.98f, -0.2f), new(0.6f, 0.35f, 0.45f), Crate);
        // Rests exactly on the crate below, whose top is at 0.98 + 0.175 = 1.155.
        mb.Box(new(-0.8f, 1.33f, -0.2f), new(0.55f, 0.35f, 0.42f), Crate * 0.92f);
        mb.Box(new(0.85f, 0.98f, -0.5f), new(0.6f, 0.35f, 0.45f), Crate);
        // Ten straight pieces of 36 degrees close into a ring of radius 0.3, upright against the
        // wheelhouse's +X wall. An even count keeps the two colours alternating across the join.
        for (var i = 0; i < 10; i++)
        {
            var a0 = i * MathF.Tau / 10f;
            var a1 = (i + 1) * MathF.Tau / 10f;
            var c = new Vector3(0.99f, 1.75f, -2.1f);
            mb.Segment(c + new Vector3(0, MathF.Sin(a0) * 0.3f, MathF.Cos(a0) * 0.3f), c + new Vector3(0, MathF.Sin(a1) * 0.3f, MathF.Cos(a1) * 0.3f), 0.07f, 5, i % 2 == 0 ? Buoy : HullTop);
        }

        var mesh = mb.Build();
        mesh.TrimExcess();
        return mesh;
    }
}
