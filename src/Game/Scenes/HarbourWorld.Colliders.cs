using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    /// <summary>
    /// Collects the solid boxes of many small things (trees, lamps, props, building walls) and turns them into one
    /// static mesh collider, so the physics world holds a few large shapes instead of hundreds of little ones.
    /// </summary>
    private sealed class SolidSet
    {
        private readonly WorldMeshKit _kit;
        private readonly string _name;

        public SolidSet(string name)
        {
            _name = name;
            _kit = new WorldMeshKit(name);
        }

        public int Count { get; private set; }

        /// <summary>An upright box of <paramref name="size"/> standing on <paramref name="basePoint"/>, turned by <paramref name="rotation"/>.</summary>
        public void AddStanding(Vector3 basePoint, Vector3 size, Quaternion rotation)
        {
            _kit.For(36).Box(basePoint + new Vector3(0, size.Y / 2f, 0), size, Color.White, rotation);
            Count++;
        }

        /// <summary>
        /// An upright many-sided prism of <paramref name="radius"/> and <paramref name="height"/> standing on
        /// <paramref name="basePoint"/>: a round thing (a basin) solid just where it is drawn, corners and all.
        /// </summary>
        public void AddRound(Vector3 basePoint, float radius, float height, int sides)
        {
            _kit.For(sides * 12 + 2).Cylinder(basePoint, radius, radius, height, sides, Color.White);
            Count++;
        }

        public void AddBox(WorldBox box)
        {
            _kit.For(36).Box(box.Center, box.Size, Color.White, box.Rotation);
            Count++;
        }

        /// <summary>Adds the collected shapes as static mesh colliders under <paramref name="parent"/>.</summary>
        public void Attach(SceneContext ctx, SceneObject parent)
        {
            if (Count == 0) return;
            foreach (var mesh in _kit.Build())
            {
                var o = ctx.Create(_name, parent);
                o.AddComponent(new MeshCollider { Mesh = mesh });
            }
        }
    }

    /// <summary>The ground tile's collider: the drawn triangles where the ground slopes, merged rectangles where it is flat.</summary>
    private static void AddGroundCollider(MeshRenderer tile, Mesh mesh) => tile.Owner.AddComponent(new MeshCollider { Mesh = mesh });

    /// <summary>A solid box of the map (a deck, a wall, a breakwater) as its own static box collider.</summary>
    private static void AddSolidBox(SceneContext ctx, SceneObject parent, string name, WorldBox box)
    {
        var o = ctx.Create(name, parent);
        o.Transform.Position = box.Center;
        o.Transform.Rotation = box.Rotation;
        o.AddComponent(new BoxCollider { Size = box.Size });
    }

    /// <summary>Height of the bridge railings' colliders above the deck: over the truck's wheel hubs, so its body meets them.</summary>
    internal const float RailingHeight = 1.2f;

    /// <summary>
    /// Solid railings along both sides of the bridge deck, where the drawn posts and top rail stand: tall enough that
    /// a truck touching them at speed is turned back along the deck instead of riding over into the river.
    /// </summary>
    private static void AddBridgeRailings(SceneContext ctx, SceneObject parent, WorldBox deck, WorldMaterials mat)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var z = deck.Center.Z + side * (deck.Size.Z / 2f - 0.2f);
            AddSolidBox(ctx, parent, "BridgeRailing", new WorldBox(new Vector3(deck.Center.X, deck.Top + RailingHeight / 2f, z), new Vector3(deck.Size.X, RailingHeight, 0.4f), 0f));
        }
        // At each of the four ends the railing turns out away from the road, as a guard rail's end does: a truck at
        // the road's edge meets the slant and is turned onto the deck instead of stopping dead on a square end.
        var flares = BridgeFlares(deck);
        foreach (var flare in flares) AddSolidBox(ctx, parent, "BridgeRailingEnd", flare);
        var drawn = ctx.Create("BridgeRailingEnds", parent).AddComponent<MeshRenderer>();
        drawn.Mesh = mat.Built("bridgeRailingEnds", () =>
        {
            var b = new MeshBuilder("bridgeRailingEnds");
            foreach (var f in flares)
                WorldDocks.Railing(b, f.Center, f.Size.X, deck.Top, f.Rotation, [-0.4f * f.Size.X, 0f, 0.4f * f.Size.X]);
            return b.Build();
        });
        drawn.Material = mat.Lit;
        drawn.IsStatic = true;
    }

    /// <summary>How far the railings' turned-out ends reach past the deck's ends, and their slant off the road's line.</summary>
    internal const float FlareLength = 8f, FlareDegrees = 12f;

    /// <summary>The four turned-out railing ends, each from a railing's end outward and away from the road.</summary>
    internal static List<WorldBox> BridgeFlares(WorldBox deck)
    {
        var list = new List<WorldBox>();
        var a = FlareDegrees * MathUtil.Deg2Rad;
        for (var side = -1; side <= 1; side += 2)
        {
            var z = deck.Center.Z + side * (deck.Size.Z / 2f - 0.2f);
            for (var end = -1; end <= 1; end += 2)
            {
                var start = new Vector3(deck.Center.X + end * deck.Size.X / 2f, 0f, z);
                var dir = new Vector3(end * MathF.Cos(a), 0f, side * MathF.Sin(a));
                var mid = start + dir * (FlareLength / 2f);
                // The box's length lies along its local x: turned so that x runs along the slant.
                var yaw = MathF.Atan2(-dir.Z, dir.X) * MathUtil.Rad2Deg;
                var bottom = deck.Top - 1.5f;
                var top = deck.Top + RailingHeight;
                list.Add(new WorldBox(mid with { Y = (bottom + top) / 2f }, new Vector3(FlareLength + 0.3f, top - bottom, 0.4f), yaw));
            }
        }
        return list;
    }

    /// <summary>
    /// Solid kerb rails along both river banks beside the bridge ends, as high as the bridge railings: a truck that
    /// misses the turn onto the deck by a little is held on the bank and turned along it instead of running down into
    /// the river. Each rail stands where the bank has risen a little out of the water, in short pieces that follow the
    /// river's line; the deck's own width is left open. Each piece is drawn as it stands (a stone kerb, white posts
    /// and a top rail like the bridge's), so the truck is held by a rail the player can see.
    /// </summary>
    /// <summary>How far south of the bridge the east bank's rail runs, metres (the other three arms: 40 m).</summary>
    private const float EastSouthReach = 95f;

    private static void AddRiverBankRails(SceneContext ctx, SceneObject parent, WorldMap map, WorldBox deck, WorldMaterials mat)
    {
        const float reach = 40f, piece = 3f;
        var open = deck.Size.Z / 2f + 1f;
        var river = map.River;
        var rails = new SolidSet("RiverBankRails");
        var drawn = new MeshBuilder("RiverBankRails");
        foreach (var side in new[] { -1f, 1f })
        {
            for (var along = open; along < EastSouthReach; along += piece)
            {
                foreach (var dir in new[] { -1f, 1f })
                {
                    // The east bank runs on south past the restaurant's lawns, which slope down to the water.
                    if (along >= reach && !(side > 0f && dir < 0f)) continue;
                    var z = deck.Center.Z + dir * (along + piece / 2f);
                    var centre = RiverCentreAt(river, z);
                    var x = centre + side * (WorldMap.RiverHalfWidth + 0.6f);
                    for (var i = 0; i < 16 && map.TerrainHeight(x, z) < 0.6f; i++) x += side * 0.5f;
                    var ground = map.TerrainHeight(x, z);
                    // The rail stands over the highest ground a truck comes from just inland (the bridge ramp is
                    // raised), so its body meets the rail instead of its tyres rolling over it as over a kerb.
                    var inland = ground;
                    for (var d = 0.5f; d <= 8f; d += 0.5f) inland = MathF.Max(inland, map.SurfaceHeight(x + side * d, z));
                    var slope = RiverCentreAt(river, z + 1f) - RiverCentreAt(river, z - 1f);
                    var yaw = MathF.Atan2(slope, 2f) * MathUtil.Rad2Deg;
                    var bottom = ground - 0.6f;
                    var top = inland + RailingHeight + 0.3f;
                    rails.AddBox(new WorldBox(new Vector3(x, (bottom + top) / 2f, z), new Vector3(0.6f, top - bottom, piece + 0.3f), yaw));
                    DrawRailPiece(drawn, new Vector3(x, 0f, z), bottom, inland, piece + 0.3f, yaw);
                }
            }
        }
        rails.Attach(ctx, parent);
        var shown = ctx.Create("RiverBankRailsDrawn", parent).AddComponent<MeshRenderer>();
        // The same mesh for every load of the harbour, so its static merge is made once and kept.
        shown.Mesh = mat.Built("riverBankRails", drawn.Build);
        shown.Material = mat.Lit;
        shown.IsStatic = true;
    }

    /// <summary>
    /// One drawn piece of a bank rail at <paramref name="at"/> (its x and z), <paramref name="length"/> long and
    /// turned <paramref name="yaw"/> degrees: a stone kerb from under the bank to just over the ground inland, two
    /// white posts on it and a white top rail, in the bridge railings' colours.
    /// </summary>
    private static void DrawRailPiece(MeshBuilder b, Vector3 at, float bottom, float inland, float length, float yaw)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var white = WorldPalette.RailWhite;
        var kerbTop = inland + 0.4f;
        b.Box(at with { Y = (bottom + kerbTop) / 2f }, new Vector3(0.5f, kerbTop - bottom, length), WorldPalette.Stone, turn);
        b.Box(at with { Y = inland + 1.1f }, new Vector3(0.2f, 0.15f, length), white, turn);
        foreach (var end in new[] { -0.3f, 0.3f })
            b.Box(at + Vector3.Transform(new Vector3(0, 0, end * length), turn) with { Y = inland + 0.75f }, new Vector3(0.15f, 0.7f, 0.15f), white, turn);
    }

    /// <summary>
    /// The floating boom along the sea's edge is solid where it is drawn: each rope between two buoys of a line is a
    /// low wall from under the hull's keel to above its gunwale, so a bow meets the rope it sees instead of running
    /// over it to the invisible wall behind.
    /// </summary>
    private static void AddSeaEdgeBoom(SceneContext ctx, SceneObject parent, WorldMap map)
    {
        var buoys = SeaEdgeBuoys(map);
        var solids = new SolidSet("SeaEdgeBoom");
        for (var i = 0; i + 1 < buoys.Count; i++)
        {
            var (p, q) = (buoys[i], buoys[i + 1]);
            var length = Vector3.Distance(p, q);
            if (length >= SeaEdgeBuoySpacing * 1.5f) continue;
            var yaw = MathF.Atan2(q.X - p.X, q.Z - p.Z);
            var mid = (p + q) / 2f;
            solids.AddStanding(new Vector3(mid.X, -1.5f, mid.Z), new Vector3(0.6f, 3f, length + 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
        solids.Attach(ctx, parent);
    }

    /// <summary>The river's middle line at <paramref name="z"/> (the line runs from the hills down to the sea).</summary>
    internal static float RiverCentreAt(IReadOnlyList<Vector2> river, float z)
    {
        for (var i = 0; i + 1 < river.Count; i++)
        {
            var (a, b) = (river[i], river[i + 1]);
            if (z > MathF.Max(a.Y, b.Y) || z < MathF.Min(a.Y, b.Y) || MathF.Abs(a.Y - b.Y) < 1e-3f) continue;
            return a.X + (b.X - a.X) * (z - a.Y) / (b.Y - a.Y);
        }
        return river[^1].X;
    }

    /// <summary>The water surface the boat floats on: the whole plane at y = 0 (land keeps the boat out by collision).</summary>
    private static void AddWaterSurface(SceneObject water) => water.AddComponent(new WaterSurface());
}
