using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    private static void BuildGround(SceneContext ctx, SceneObject scenery, WorldMap map, WorldMaterials mat)
    {
        var ground = ctx.Create("Ground", scenery);
        var colliderTiles = mat.Built("colliderTiles", () => WorldTerrain.BuildColliderTiles(map));
        var tiles = mat.Built("tiles", () => WorldTerrain.BuildTiles(map));
        for (var i = 0; i < tiles.Count; i++)
        {
            var o = StaticMesh(ctx, ground, tiles[i].Name, tiles[i], mat.Lit);
            // Far off, the ground is drawn from a coarser grid (see StaticLod).
            o.SimplifyFar = true;
            AddGroundCollider(o, colliderTiles[i]);
        }
        var bed = StaticMesh(ctx, ground, "OuterSeaBed", mat.Built("outerSeaBed", WorldTerrain.BuildOuterSeaBed), mat.Lit);
        bed.CastShadows = false;
        bed.SimplifyFar = true;

        // Invisible walls round the playable area, from below the sea bed to well above the hills bodies can reach.
        var bounds = ctx.Create("Boundary", scenery);
        const float wall = 4f, bottom = -20f, top = 70f;
        var cx = (WorldMap.PlayMinX + WorldMap.PlayMaxX) / 2f;
        var cz = (WorldMap.PlayMinZ + WorldMap.PlayMaxZ) / 2f;
        var sx = WorldMap.PlayMaxX - WorldMap.PlayMinX + 2f * wall;
        var sz = WorldMap.PlayMaxZ - WorldMap.PlayMinZ + 2f * wall;
        var cy = (bottom + top) / 2f;
        foreach (var box in new[]
        {
            new WorldBox(new Vector3(WorldMap.PlayMinX - wall / 2f, cy, cz), new Vector3(wall, top - bottom, sz), 0f),
            new WorldBox(new Vector3(WorldMap.PlayMaxX + wall / 2f, cy, cz), new Vector3(wall, top - bottom, sz), 0f),
            new WorldBox(new Vector3(cx, cy, WorldMap.PlayMinZ - wall / 2f), new Vector3(sx, top - bottom, wall), 0f),
            new WorldBox(new Vector3(cx, cy, WorldMap.PlayMaxZ + wall / 2f), new Vector3(sx, top - bottom, wall), 0f),
        })
            AddSolidBox(ctx, bounds, "Wall", box);
        BuildSeaEdge(ctx, scenery, map, mat);

        var water = StaticMesh(ctx, scenery, "Water", mat.Built("water", () => WorldTerrain.BuildWater(map)), mat.Water);
        water.CastShadows = false;
        AddWaterSurface(water.Owner);

    }

    private static void BuildStructures(SceneContext ctx, SceneObject scenery, WorldMap map, WorldMaterials mat)
    {
        var roads = ctx.Create("Roads", scenery);
        foreach (var m in mat.Built("roads", () => WorldRoads.Build(map))) StaticMesh(ctx, roads, m.Name, m, mat.Lit).CastShadows = false;

        var docks = ctx.Create("Docks", scenery);
        foreach (var m in mat.Built("docks", () => WorldDocks.Build(map))) StaticMesh(ctx, docks, m.Name, m, mat.Lit);
        var dockSolids = ctx.Create("DockColliders", docks);
        foreach (var box in map.Decks.Concat(map.WaterSolids).Distinct())
        {
            // Piers stand on posts down to the bed: as solids they reach the bottom, so boats moor alongside.
            var solid = box;
            if (map.Decks.Contains(box) && box != map.Bridge)
                solid = box with { Center = box.Center with { Y = (box.Top + WorldMap.SeaBed) / 2f }, Size = box.Size with { Y = box.Top - WorldMap.SeaBed } };
            AddSolidBox(ctx, dockSolids, "Solid", solid);
        }
        AddBridgeRailings(ctx, dockSolids, map.Bridge, mat);
        AddRiverBankRails(ctx, dockSolids, map, map.Bridge, mat);

        var town = ctx.Create("Town", scenery);
        foreach (var m in mat.Built("buildings", () => WorldBuildings.Build(map))) StaticMesh(ctx, town, m.Name, m, mat.Lit);
        StaticMesh(ctx, town, "TownSquare", mat.Built("townSquare", TownSquare), mat.Lit).CastShadows = false;
        var walls = new SolidSet("BuildingColliders");
        foreach (var b in map.Buildings) walls.AddBox(b.Box);
        walls.Attach(ctx, town);
    }

    private static void BuildLighting(SceneContext ctx, SceneObject lighting, WorldMaterials mat)
    {
        var sun = ctx.Create("Sun", lighting);
        sun.Transform.Rotation = MathUtil.Euler(48f, 215f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;
        var settings = lighting.AddComponent<RenderSettings>();
        settings.Ambient = new Color(0.5f, 0.55f, 0.62f);
        settings.FogColor = new Color(0.72f, 0.82f, 0.92f);
        settings.FogStart = 140f;
        settings.FogEnd = 620f;
        settings.Fog = true;
        mat.Sky.SetFloat("_Rotation", 0f);
        settings.Skybox = mat.Sky;
    }

    private static MeshRenderer StaticMesh(SceneContext ctx, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = ctx.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        return r;
    }

    /// <summary>The paved town square with its kerb, east of Market Street between the two cross streets.</summary>
    private static Mesh TownSquare()
    {
        var b = new MeshBuilder("TownSquare");
        const float y = WorldMap.TownLevel + 0.05f;
        b.Plane(new Vector3(40, y, 75), new Vector2(62, 52), WorldPalette.Paving);
        for (var x = 12; x < 70; x += 6)
            b.Plane(new Vector3(x, y + 0.01f, 75), new Vector2(0.3f, 52), WorldPalette.PavingDark);
        b.Plane(new Vector3(40, y + 0.015f, 75), new Vector2(16, 16), new Color(0.75f, 0.62f, 0.5f));
        return b.Build();
    }

    // ---------------------------------------------------------------- props

    private static void BuildProps(SceneContext ctx, SceneObject scenery, WorldMap map, WorldMaterials mat, FurnitureSet furniture)
    {
        var props = ctx.Create("Props", scenery);
        var solids = new SolidSet("PropColliders");
        var crowns = props.AddComponent(new ViewBlockerSet());
        var routes = AllRoutes().ToList();

        bool ClearOfRoutes(Vector2 p, float r) => ClearOf(routes, p, r);

        Vector2 Ground(Vector3 v) => new(v.X, v.Z);

        SceneObject Place(SceneObject parent, string kind, Func<Mesh> make, Vector2 at, float yaw, float scale = 1f, float? y = null, Vector3? solid = null)
        {
            var o = ctx.Create(kind, parent);
            o.Transform.Position = new Vector3(at.X, y ?? map.SurfaceHeight(at.X, at.Y), at.Y);
            o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            if (scale != 1f) o.Transform.LocalScale = new Vector3(scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mat.Prop(kind, make);
            r.Material = mat.Lit;
            r.IsStatic = true;
            if (solid is { } s) solids.AddStanding(o.Transform.Position, s, o.Transform.Rotation);
            AddCrown(crowns, kind, o.Transform);
            return o;
        }

        // Trees: scattered over open ground, pines up the hill, none on roads, beaches, yards or paths.
        var trees = ctx.Create("Trees", props);
        foreach (var t in mat.Built(TreeScatterKey, () => TreeScatter(map)))
            Place(trees, t.Pine ? "PropPineTree" : "PropRoundTree", t.Pine ? WorldProps.PineTree : WorldProps.RoundTree, t.At, t.Yaw, t.Scale,
                y: t.Y, solid: new Vector3(0.6f, 3f, 0.6f) * t.Scale);
        // Palms along the quay promenade, round the town square and by the cove.
        for (var x = -95f; x < 95f; x += 16f)
        {
            var p = new Vector2(x, -21.5f);
            if (ClearOfRoutes(p, 3f) && !map.InsideBuilding(p, 1f)) Place(trees, "PropPalmTree", WorldProps.PalmTree, p, x * 7f, solid: new Vector3(0.5f, 3f, 0.5f));
        }
        foreach (var p in new[] { V(12, 50), V(68, 50), V(12, 100), V(68, 100), V(-206, -30), V(-186, -30), V(-212, -24) })
            if (ClearOfRoutes(p, 3f)) Place(trees, "PropPalmTree", WorldProps.PalmTree, p, p.X * 13f, solid: new Vector3(0.5f, 3f, 0.5f));

        // Street lamps on both sides of the town streets and along the quay, the arm over the road.
        var lamps = ctx.Create("Lamps", props);
        foreach (var road in map.Roads.Where(r => r.Markings))
        {
            var pts = road.Points;
            for (var i = 2; i < pts.Count - 2; i += 6)
            {
                var a = pts[i - 1];
                var b = pts[i + 1];
                var f = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
                var right = new Vector2(f.Y, -f.X);
                var side = (i / 6) % 2 == 0 ? 1f : -1f;
                var p = Ground(pts[i]) + right * side * (road.Width / 2f + 1.2f);
                if (map.RoadDistance(p, out var other) < other.Width / 2f + 0.8f || map.InsideBuilding(p, 0.5f)) continue;
                if (map.ShoreDistance(p.X, p.Y) < 1.5f && map.SurfaceHeight(p.X, p.Y) < 0.8f) continue;
                var toRoad = -right * side;
                var yaw = MathF.Atan2(toRoad.X, toRoad.Y) * MathUtil.Rad2Deg;
                furniture.Lamp(lamps, new Vector3(p.X, pts[i].Y, p.Y), yaw, f);
            }
        }

        // The harbour: bollards on the quay edges, cranes at the unloading berths, crates, barrels, nets.
        var harbour = ctx.Create("HarbourProps", props);
        for (var x = -104f; x < 97f; x += 7f)
            if (ClearOfRoutes(V(x, -39.2f), 1.2f) && !OnPierRoot(map, x)) Place(harbour, "PropBollard", WorldProps.Bollard, V(x, -39.2f), 0);
        for (var x = 141f; x < 271f; x += 7f)
            if (ClearOfRoutes(V(x, -39.2f), 1.2f) && !OnPierRoot(map, x)) Place(harbour, "PropBollard", WorldProps.Bollard, V(x, -39.2f), 0);
        foreach (var (at, yaw) in new[] { (V(35, -37), 180f), (V(141, 20), 270f), (V(288, -66), 270f), (V(-194.5f, -57), 90f) })
            Place(harbour, "PropDockCrane", WorldProps.DockCrane, at, yaw, solid: new Vector3(2.4f, 6.4f, 2.4f));
        var cargo = new (Vector2 At, int Kind)[]
        {
            (V(56, -33), 0), (V(57.2f, -33), 0), (V(56.6f, -31.9f), 0), (V(59, -34), 1), (V(60, -33.2f), 1),
            (V(-88, -34), 0), (V(-86.8f, -34), 0), (V(-87.4f, -34), 0), (V(-84, -32), 1), (V(-83, -33), 1), (V(-90, -31), 2),
            (V(10, -36), 2), (V(-45, -36), 2), (V(100, -30), 1), (V(160, -34), 0), (V(161.2f, -34), 0), (V(160.6f, -34), 0),
            (V(-198, -38), 1), (V(-199, -37), 1), (V(147, 40), 0), (V(147, 41.2f), 0), (V(150, 8), 1), (V(296, -50), 1), (V(297, -51), 1),
        };
        foreach (var (at, kind) in cargo)
        {
            if (!ClearOfRoutes(at, 2f)) continue;
            switch (kind)
            {
                case 0: Place(harbour, "PropCrate", WorldProps.Crate, at, at.X * 17f, solid: new Vector3(1f, 1f, 1f)); break;
                case 1: Place(harbour, "PropBarrel", WorldProps.Barrel, at, 0, solid: new Vector3(0.8f, 1f, 0.8f)); break;
                default: Place(harbour, "PropNetRack", WorldProps.NetRack, at, 0, solid: new Vector3(3.2f, 2f, 0.3f)); break;
            }
        }
        // Fish boxes and nets along the east wharf, away from the berths' walkways.
        foreach (var at in new[] { V(150, -33), V(151.2f, -33), V(150.6f, -31.9f), V(176, -35), V(183, -30), V(262, -34), V(263.2f, -34) })
            if (ClearOfRoutes(at, 2f)) Place(harbour, "PropCrate", WorldProps.Crate, at, at.X * 5f, solid: new Vector3(1f, 1f, 1f));
        foreach (var at in new[] { V(168, -34), V(190, -36) })
            if (ClearOfRoutes(at, 3f)) Place(harbour, "PropNetRack", WorldProps.NetRack, at, 0, solid: new Vector3(3.2f, 2f, 0.3f));
        // Container stacks on the east wharf apron.
        var crng = new Random(5);
        for (var i = 0; i < 8; i++)
        {
            var at = V(250 + (i % 4) * 3.2f, -33 + (i / 4) * 7f);
            var style = crng.Next(4);
            Place(harbour, "PropContainer" + style, () => WorldProps.Container(style), at, 0, solid: new Vector3(2.4f, 2.6f, 6f));
            if (i % 3 != 2)
            {
                var top = crng.Next(4);
                Place(harbour, "PropContainer" + top, () => WorldProps.Container(top), at, 0, y: WorldMap.TownLevel + 2.6f);
            }
        }
        // Buoys: the fishing ground south of the harbour and the harbour mouth.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            Place(harbour, "PropBuoy", WorldProps.Buoy, V(-28 + MathF.Cos(a) * 14f, -90 + MathF.Sin(a) * 5f), 0, y: 0f);
        }
        Place(harbour, "PropBuoy", WorldProps.Buoy, V(18, -110), 0, y: 0f);
        Place(harbour, "PropBuoy", WorldProps.Buoy, V(52, -110), 0, y: 0f);
        // Crocodiles basking on the river banks.
        foreach (var (at, yaw) in new[] { (V(148, 72), 250f), (V(151, 66), 200f), (V(96, 96), 80f), (V(149, 110), 280f) })
            Place(harbour, "PropCrocodile", WorldProps.Crocodile, at, yaw, y: map.TerrainHeight(at.X, at.Y));
        // Rocks at the cove and on the hill.
        foreach (var (at, s) in new[] { (V(-214, -44), 1.4f), (V(-178, -46), 1.2f), (V(-170, 30), 1.6f), (V(-222, 50), 2f), (V(-160, -20), 1.3f) })
            if (ClearOfRoutes(at, 4f)) Place(harbour, "PropRock", WorldProps.Rock, at, at.X * 3f, s, y: map.TerrainHeight(at.X, at.Y) - 0.2f, solid: new Vector3(1.8f, 1.2f, 1.4f) * s);

        // The town square: fountain, benches, parked cars in the lots.
        var town = ctx.Create("TownProps", props);
        // The round basin (4 m) is solid as the twelve-sided prism it is drawn as: squares stood out past the rim
        // at their corners (two crossed squares by as much as 1.4 m), where walkers, the player and the robots'
        // chase caught on nothing drawn.
        var fountain = Place(town, "PropFountain", WorldProps.Fountain, V(40, 80), 0, y: WorldMap.TownLevel + 0.05f);
        solids.AddRound(fountain.Transform.Position, WorldProps.FountainRadius, 1.2f, WorldProps.FountainSides);
        // Shade trees in a ring round the square, clear of its middle where the combat level starts.
        foreach (var at in new[] { V(14, 56), V(14, 75), V(14, 94), V(66, 56), V(66, 75), V(66, 94), V(27, 98), V(53, 98) })
            Place(town, "PropRoundTree", WorldProps.RoundTree, at, at.X * 11f + at.Y, 0.9f, y: WorldMap.TownLevel + 0.05f, solid: new Vector3(0.6f, 3f, 0.6f));
        foreach (var (at, yaw) in new[] { (V(30, 90), 45f), (V(50, 90), 315f), (V(30, 70), 135f), (V(50, 70), 225f), (V(20, 62), 90f), (V(60, 62), 270f) })
            Place(town, "PropBench", WorldProps.Bench, at, yaw, y: WorldMap.TownLevel + 0.05f, solid: new Vector3(1.8f, 1f, 0.6f));
        var cars = new (Vector2 At, float Yaw, int Style)[]
        {
            (V(-92, -30), 0, 0), (V(-88, -30), 0, 1), (V(-80, -30), 0, 2), (V(-76, -30), 180, 3),
            (V(196, 128), 90, 1), (V(196, 124), 90, 2), (V(290, -30), 0, 0), (V(-101, 76), 90, 3),
        };
        foreach (var (at, yaw, style) in cars)
            if (ClearOfRoutes(at, 3f)) Place(town, "PropCar" + style, () => WorldProps.ParkedCar(style), at, yaw, solid: new Vector3(1.8f, 1.6f, 4.2f));
        solids.Attach(ctx, props);
    }

    /// <summary>The key under which the world's materials keep <see cref="TreeScatter"/>.</summary>
    private const string TreeScatterKey = "treeScatter";

    /// <summary>Where a scattered tree stands: its kind, place on the ground plane, turn, size and foot height.</summary>
    private readonly record struct TreeSpot(bool Pine, Vector2 At, float Yaw, float Scale, float Y);

    /// <summary>
    /// The scattered trees, in placing order: a jittered 9 m grid over the whole map, thinned by height, town and
    /// shore, and kept off roads, buildings, every level's routes and steep ground. A pure function of the map,
    /// worked out once per engine (the scene's objects are placed from it on every load).
    /// </summary>
    private static List<TreeSpot> TreeScatter(WorldMap map)
    {
        var routes = AllRoutes().ToList();
        var spots = new List<TreeSpot>();
        var rng = new Random(11);
        for (var x = WorldMap.MinX + 6f; x < WorldMap.MaxX - 6f; x += 9f)
        {
            for (var z = WorldMap.MinZ + 6f; z < WorldMap.MaxZ - 6f; z += 9f)
            {
                var p = new Vector2(x + ((float)rng.NextDouble() - 0.5f) * 8f, z + ((float)rng.NextDouble() - 0.5f) * 8f);
                var roll = rng.NextDouble();
                var h = map.TerrainHeight(p.X, p.Y);
                var inTown = p.X > -118f && p.X < 92f && p.Y > -45f && p.Y < 208f;
                var density = h > 6f ? 0.34 : inTown ? 0.0 : 0.15;
                if (p.X > 140f && p.X < 340f && p.Y < 30f) density = 0.04;
                if (roll > density || h < 1.4f || map.ShoreDistance(p.X, p.Y) < 7f) continue;
                if (map.RoadDistance(p, out var road) < road.Width / 2f + 4f || map.InsideBuilding(p, 4f) || !ClearOf(routes, p, 6f)) continue;
                if (Slope(map, p) > 0.5f) continue;
                var pine = h > 7f ? rng.NextDouble() < 0.75 : rng.NextDouble() < 0.25;
                var scale = 0.8f + (float)rng.NextDouble() * 0.6f;
                spots.Add(new TreeSpot(pine, p, (float)rng.NextDouble() * 360f, scale, h - 0.1f));
            }
        }
        return spots;
    }

    /// <summary>True when <paramref name="p"/> is at least <paramref name="r"/> from every leg of every route.</summary>
    private static bool ClearOf(List<Vector2[]> routes, Vector2 p, float r)
    {
        foreach (var route in routes)
            for (var i = 0; i < route.Length - 1; i++)
                if (SegmentDistance(route[i], route[i + 1], p) < r) return false;
        return true;
    }

    /// <summary>
    /// Starts the world's larger meshes that depend on nothing but the map, and the tree scatter, on worker
    /// threads, so they are ready (or nearly) when the build reaches them while the main thread builds the ground.
    /// Once built they are kept, so this does nothing on later loads.
    /// </summary>
    private static void StartAhead(WorldMap map, WorldMaterials mat)
    {
        mat.Ahead("roads", () => WorldRoads.Build(map));
        mat.Ahead("docks", () => WorldDocks.Build(map));
        mat.Ahead("buildings", () => WorldBuildings.Build(map));
        mat.Ahead(TreeScatterKey, () => TreeScatter(map));
        mat.Ahead("water", () => WorldTerrain.BuildWater(map));
        mat.Ahead("townSquare", TownSquare);
    }

    private static bool OnPierRoot(WorldMap map, float x)
    {
        foreach (var d in map.Decks)
            if (d.Center.Z < -40f && MathF.Abs(d.Center.X - x) < d.Size.X / 2f + 1f) return true;
        return false;
    }

    private static float Slope(WorldMap map, Vector2 p)
    {
        var hx = map.TerrainHeight(p.X + 1f, p.Y) - map.TerrainHeight(p.X - 1f, p.Y);
        var hz = map.TerrainHeight(p.X, p.Y + 1f) - map.TerrainHeight(p.X, p.Y - 1f);
        return MathF.Sqrt(hx * hx + hz * hz) / 2f;
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // ---------------------------------------------------------------- per-level scenery

    private static void BuildLevelScenery(SceneContext ctx, HarbourLayout layout, WorldMaterials mat, FurnitureSet furniture)
    {
        var scenery = new LevelScenery(ctx, layout, mat, furniture);
        foreach (var level in Levels.LevelCatalog.Current.Levels) level.Scenery?.Invoke(scenery, layout.Level(level.Number));
        // Each level's solids live under that level's scenery, so they come and go with it.
        scenery.AttachSolids();
    }

    /// <summary>
    /// What a level's record places of its own scenery: static props merged per group, with their solids kept
    /// under the group, and the knockable street furniture.
    /// </summary>
    public sealed class LevelScenery
    {
        private readonly SceneContext _ctx;
        private readonly WorldMaterials _mat;
        private readonly FurnitureSet _furniture;
        private readonly Dictionary<SceneObject, SolidSet> _solidSets = new();

        internal LevelScenery(SceneContext ctx, HarbourLayout layout, WorldMaterials mat, FurnitureSet furniture)
        {
            _ctx = ctx;
            Map = layout.Map;
            _mat = mat;
            _furniture = furniture;
        }

        public WorldMap Map { get; }

        /// <summary>A group of static props under <paramref name="parent"/> that is merged on its own.</summary>
        public SceneObject Group(string name, SceneObject parent)
        {
            var g = _ctx.Create(name, parent);
            g.AddComponent<StaticMergeGroup>();
            return g;
        }

        /// <summary>A prop of that kind standing on the ground at <paramref name="at"/>, with a solid box of that size if given.</summary>
        public void Prop(SceneObject parent, string kind, Func<Mesh> make, Vector2 at, float yaw, Vector3? solid = null)
        {
            var o = _ctx.Create(kind, parent);
            o.Transform.Position = new Vector3(at.X, Map.SurfaceHeight(at.X, at.Y), at.Y);
            o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = _mat.Prop(kind, make);
            r.Material = _mat.Lit;
            r.IsStatic = true;
            if (solid is { } size)
            {
                if (!_solidSets.TryGetValue(parent, out var ss)) _solidSets[parent] = ss = new SolidSet("PropColliders");
                ss.AddStanding(o.Transform.Position, size, o.Transform.Rotation);
            }
        }

        /// <summary>A traffic cone on the ground at <paramref name="at"/>, one a vehicle knocks over.</summary>
        public void Cone(SceneObject parent, Vector2 at) =>
            _furniture.Add(FurnitureKind.Cone, parent, new Vector3(at.X, Map.SurfaceHeight(at.X, at.Y), at.Y), 0);

        internal void AttachSolids()
        {
            foreach (var (parent, ss) in _solidSets) ss.Attach(_ctx, parent);
        }
    }
}
