using System.Numerics;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Everything built at the water's edge: stone quay walls, timber piers on posts, the rubble breakwater with its
/// walkway, and the concrete bridge over the river. One merged mesh set; the colliders come from the map's boxes.
/// </summary>
public static class WorldDocks
{
    public static IReadOnlyList<Mesh> Build(WorldMap map)
    {
        var kit = new WorldMeshKit("Docks");
        foreach (var wall in map.QuayWalls) QuayWall(kit, wall, map);
        foreach (var deck in map.Decks)
            if (deck != map.Bridge) Pier(kit, deck);
        foreach (var bw in map.Breakwater) Breakwater(kit, bw);
        Bridge(kit, map.Bridge);
        return kit.Build();
    }

    private static void QuayWall(WorldMeshKit kit, WorldBox wall, WorldMap map)
    {
        var b = kit.For(2000);
        b.Box(wall.Center, wall.Size, WorldPalette.StoneDark, wall.Rotation);
        // Coping stones along the top edge, and a dark tide band at the water line.
        var len = wall.Size.X;
        var n = (int)(len / 2f);
        for (var i = 0; i < n; i++)
        {
            var x = wall.Center.X - len / 2f + (i + 0.5f) * (len / n);
            // No coping where a pier meets the quay: its planks run level onto the stone.
            if (map.Decks.Any(d => d.Contains(new Vector2(x, wall.Center.Z), 1f))) continue;
            var c = WorldMeshKit.Vary(WorldPalette.Stone, i, 0.05f);
            b.Box(new Vector3(x, wall.Top + 0.06f, wall.Center.Z - 0.1f), new Vector3(len / n - 0.06f, 0.14f, wall.Size.Z + 0.25f), c);
        }
        b.Box(new Vector3(wall.Center.X, 0.05f, wall.Center.Z - wall.Size.Z / 2f - 0.02f), new Vector3(len, 0.5f, 0.05f), new Color(0.3f, 0.33f, 0.3f));
    }

    private static void Pier(WorldMeshKit kit, WorldBox deck)
    {
        var b = kit.For(6000);
        // Planks sit a hair above the deck collider, so where a pier runs onto the quay they do not flicker with the stone.
        var top = deck.Top + 0.03f;
        var sx = deck.Size.X;
        var sz = deck.Size.Z;
        var alongZ = sz >= sx;
        var len = alongZ ? sz : sx;
        var wid = alongZ ? sx : sz;
        // Planks across the pier, alternating shades.
        var planks = (int)(len / 0.9f);
        for (var i = 0; i < planks; i++)
        {
            var t = -len / 2f + (i + 0.5f) * (len / planks);
            var c = WorldMeshKit.Vary(i % 3 == 0 ? WorldPalette.PlankDark * 1.3f : WorldPalette.Plank, i * 31 + (int)deck.Center.X);
            var centre = alongZ ? new Vector3(deck.Center.X, top - 0.1f, deck.Center.Z + t) : new Vector3(deck.Center.X + t, top - 0.1f, deck.Center.Z);
            var size = alongZ ? new Vector3(wid, 0.2f, len / planks - 0.08f) : new Vector3(len / planks - 0.08f, 0.2f, wid);
            b.Box(centre, size, c);
        }
        // Stringers under the planks and posts down to the bed.
        for (var side = -1; side <= 1; side += 2)
        {
            var off = side * (wid / 2f - 0.3f);
            var sc = alongZ ? new Vector3(deck.Center.X + off, top - 0.35f, deck.Center.Z) : new Vector3(deck.Center.X, top - 0.35f, deck.Center.Z + off);
            var ss = alongZ ? new Vector3(0.3f, 0.3f, len) : new Vector3(len, 0.3f, 0.3f);
            b.Box(sc, ss, WorldPalette.PlankDark);
            var posts = Math.Max(2, (int)(len / 4f) + 1);
            for (var i = 0; i < posts; i++)
            {
                var t = -len / 2f + 0.3f + i * ((len - 0.6f) / (posts - 1));
                var p = alongZ ? new Vector3(deck.Center.X + off, -5f, deck.Center.Z + t) : new Vector3(deck.Center.X + t, -5f, deck.Center.Z + off);
                // Square posts without caps: piers have many of them, and nobody sees their ends.
                b.Cylinder(p, 0.22f, 0.22f, top + 5.35f, 4, WorldPalette.PlankDark, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), caps: false);
            }
        }
    }

    private static void Breakwater(WorldMeshKit kit, WorldBox bw)
    {
        var b = kit.For(20000);
        var q = bw.Rotation;
        b.Box(bw.Center with { Y = bw.Center.Y - 0.4f }, bw.Size with { Y = bw.Size.Y - 0.8f }, WorldPalette.StoneDark, q);
        var rng = new Random((int)bw.Center.X * 31 + 5);
        var longX = bw.Size.X >= bw.Size.Z;
        var len = MathF.Max(bw.Size.X, bw.Size.Z);
        var wid = MathF.Min(bw.Size.X, bw.Size.Z);
        var count = (int)(len * 1.2f);
        for (var i = 0; i < count; i++)
        {
            var t = (float)rng.NextDouble() - 0.5f;
            var side = rng.Next(2) == 0 ? -1f : 1f;
            var across = side * (wid / 2f - 0.3f + (float)rng.NextDouble() * 1.4f);
            var localP = longX ? new Vector3(t * len, -0.6f + (float)rng.NextDouble() * 2.4f, across) : new Vector3(across, -0.6f + (float)rng.NextDouble() * 2.4f, t * len);
            var s = 1.3f + (float)rng.NextDouble() * 1.8f;
            var rot = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.28f, (float)rng.NextDouble() * 0.8f, (float)rng.NextDouble() * 0.8f);
            var c = WorldMeshKit.Vary(WorldPalette.Rock, i + 7, 0.12f);
            b.Box(bw.Center with { Y = 0f } + Vector3.Transform(localP, q), new Vector3(s, s * 0.8f, s * 1.1f), c, q * rot);
        }
        // Concrete walkway along the crest.
        var walk = longX ? new Vector3(len, 0.4f, 3f) : new Vector3(3f, 0.4f, len);
        b.Box(new Vector3(bw.Center.X, bw.Top - 0.2f, bw.Center.Z), walk, WorldPalette.Stone, q);
    }

    /// <summary>
    /// A stretch of the bridge's railing standing on <paramref name="baseY"/>: a stone kerb and a white top rail
    /// <paramref name="length"/> long along the local x of <paramref name="turn"/>, centred on <paramref name="mid"/>'s
    /// x and z, and white posts at <paramref name="posts"/> metres from the middle along it.
    /// </summary>
    public static void Railing(MeshBuilder b, Vector3 mid, float length, float baseY, Quaternion? turn, IEnumerable<float> posts)
    {
        b.Box(mid with { Y = baseY + 1.0f }, new Vector3(length, 0.15f, 0.2f), WorldPalette.RailWhite, turn);
        b.Box(mid with { Y = baseY + 0.2f }, new Vector3(length, 0.4f, 0.35f), WorldPalette.Stone, turn);
        var along = turn is { } q ? Vector3.Transform(Vector3.UnitX, q) : Vector3.UnitX;
        foreach (var t in posts)
            b.Box((mid + along * t) with { Y = baseY + 0.6f }, new Vector3(0.15f, 0.8f, 0.15f), WorldPalette.RailWhite, turn);
    }

    private static void Bridge(WorldMeshKit kit, WorldBox deck)
    {
        var b = kit.For(4000);
        b.Box(deck.Center, deck.Size, WorldPalette.Stone);
        b.Box(deck.Center - new Vector3(0, 0.55f, 0), new Vector3(deck.Size.X, 0.3f, deck.Size.Z - 1f), WorldPalette.StoneDark);
        // Railings: posts and a top rail on both sides.
        for (var side = -1; side <= 1; side += 2)
        {
            var z = deck.Center.Z + side * (deck.Size.Z / 2f - 0.2f);
            var posts = new List<float>();
            for (var x = -deck.Size.X / 2f + 1f; x < deck.Size.X / 2f; x += 2.5f) posts.Add(x);
            Railing(b, new Vector3(deck.Center.X, 0f, z), deck.Size.X, deck.Top, null, posts);
        }
        // Piers in the river under the deck.
        foreach (var x in new[] { deck.Center.X - 12f, deck.Center.X + 12f })
        {
            b.Box(new Vector3(x, -2f, deck.Center.Z), new Vector3(2.5f, 8f, 10f), WorldPalette.StoneDark);
            b.Box(new Vector3(x, deck.Bottom - 0.3f, deck.Center.Z), new Vector3(3.2f, 0.6f, 11f), WorldPalette.Stone);
        }
    }
}
