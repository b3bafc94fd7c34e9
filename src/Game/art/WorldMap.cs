using System.Runtime.CompilerServices;
using System.Numerics;

namespace HarborHaul.Art;

/// <summary>A road: a centre line in the ground plane with a height per point, and a width.</summary>
public sealed class WorldRoad
{
    public WorldRoad(string name, float width, IReadOnlyList<Vector3> points, bool markings = true, bool footpath = false)
    {
        Footpath = footpath;
        Name = name;
        Width = width;
        Points = points;
        Markings = markings;
    }

    public string Name { get; }
    public float Width { get; }

    /// <summary>Centre line, densely sampled (every few metres), with the surface height in Y.</summary>
    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>A path for walkers only: the truck's roads do not include it.</summary>
    public bool Footpath { get; }

    /// <summary>Painted centre and edge lines (town and coast roads have them, farm tracks do not).</summary>
    public bool Markings { get; }
}

/// <summary>An upright box on the map (a building, a pier deck, a wall) given by its centre, size and yaw.</summary>
public readonly record struct WorldBox(Vector3 Center, Vector3 Size, float Yaw)
{
    /// <summary>True when the ground-plane point lies inside the footprint grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 p, float margin = 0f)
    {
        var local = Rotate(p - new Vector2(Center.X, Center.Z), -Yaw);
        return MathF.Abs(local.X) <= Size.X / 2f + margin && MathF.Abs(local.Y) <= Size.Z / 2f + margin;
    }

    public float Top => Center.Y + Size.Y / 2f;
    public float Bottom => Center.Y - Size.Y / 2f;
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        // Yaw turns +Z towards +X (left-handed, seen from above), so the ground-plane rotation is clockwise.
        var r = degrees * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }
}

public enum BuildingKind { House, Shop, Market, Warehouse, Hall, Tower }

/// <summary>A building of the map: its footprint box, what it is and its wall colour.</summary>
public readonly record struct WorldBuilding(WorldBox Box, BuildingKind Kind, int Style);

/// <summary>
/// The harbour world as numbers: the coast, the river, the hill, the roads, the flat pads, the piers and the
/// buildings, and the height of the ground everywhere. The meshes, the colliders and the level markers are all
/// built from this one description, and tests ask it where water, land and road are.
/// Land stays above 0.5 m; navigable water has its bed below -2 m; the water surface is at y = 0.
/// </summary>
public sealed class WorldMap
{
    /// <summary>Height of the town, the roads and the quays.</summary>
    public const float TownLevel = 1.0f;
    /// <summary>Height of the wooden piers and jetty decks: flush with the quays, so walking onto them is level.</summary>
    public const float DeckLevel = TownLevel;
    public const float SeaBed = -4.5f;
    public const float BridgeDeck = 4.0f;
    public const float RoadWidth = 10f;

    /// <summary>
    /// The playable area: invisible walls stand on its edges and only the ground inside has a collider. Everything
    /// a level asks for lies well inside; the rest of the terrain is the view beyond.
    /// </summary>
    public const float PlayMinX = -250f, PlayMaxX = 345f, PlayMinZ = -135f, PlayMaxZ = 255f;

    /// <summary>Ground extent covered by the terrain grid; the sea bed lies under the water outside it.</summary>
    public const float MinX = -340f, MaxX = 420f, MinZ = -180f, MaxZ = 360f;

    private static readonly Vector2[] CoastLine =
    [
        new(-460, -110), new(-262, -100), new(-236, -70), new(-214, -50), new(-196, -47), new(-176, -52),
        new(-160, -72), new(-136, -78), new(-118, -52), new(-105, -40), new(98, -40), new(102, -46),
        new(134, -46), new(138, -40), new(272, -40), new(300, -50), new(480, -60),
    ];

    private static readonly Vector2[] RiverLine =
    [
        new(128, 380), new(122, 300), new(112, 220), new(112, 180), new(118, 130), new(126, 80),
        new(123, 30), new(118, -10), new(118, -44), new(118, -80),
    ];

    /// <summary>Half the river's width at the water line.</summary>
    public const float RiverHalfWidth = 21f;

    private static readonly Vector2 HillCenter = new(-205, 35);
    private const float HillHeight = 18f;
    private const float HillSigma = 36f;

    private readonly List<WorldRoad> _roads = new();
    private readonly List<(WorldBox Box, float Blend)> _pads = new();
    private readonly List<WorldBox> _decks = new();
    private readonly List<WorldBox> _waterSolids = new();
    private readonly List<WorldBuilding> _buildings = new();

    private static readonly Lazy<WorldMap> SharedMap = new(() => new WorldMap());

    /// <summary>Grid spacing of the terrain mesh and its collider.</summary>
    public const float CellSize = 5f;
    public const int CellsX = (int)((MaxX - MinX) / CellSize);
    public const int CellsZ = (int)((MaxZ - MinZ) / CellSize);

    private float[,]? _grid;
    private readonly Lock _gridLock = new();
    private readonly RoadIndex _roadIndex;

    /// <summary>The one map of the game: it never changes, so every scene load shares it and its height grid.</summary>
    public static WorldMap Shared => SharedMap.Value;

    /// <summary>Terrain height at grid corner (<paramref name="ix"/>, <paramref name="iz"/>), 0 to <see cref="CellsX"/> and <see cref="CellsZ"/>.</summary>
    public float GridHeight(int ix, int iz) => (Volatile.Read(ref _grid) ?? BuildGrid())[ix, iz];

    /// <summary>The height grid, computed by the first caller; a caller on another thread meanwhile waits for it.</summary>
    private float[,] BuildGrid()
    {
        lock (_gridLock)
        {
            if (_grid != null) return _grid;
            // Over 16 000 corners, each asking the roads near it, every pad and the shore: the first level load waits
            // for this, so the columns are shared out over the cores (the height is a pure function of the finished
            // map), and the height's parts are compiled fully optimised at once rather than first in the quick form.
            var g = new float[CellsX + 1, CellsZ + 1];
            Parallel.For(0, CellsX + 1, x =>
            {
                for (var z = 0; z <= CellsZ; z++)
                    g[x, z] = TerrainHeight(MinX + x * CellSize, MinZ + z * CellSize);
            });
            Volatile.Write(ref _grid, g);
            return g;
        }
    }

    public WorldMap()
    {
        AddPads();
        AddRoads();
        // The roads shape the ground only within their reach; beyond the grid every segment is asked.
        _roadIndex = new RoadIndex(_roads, r => RoadFlat(r) + RoadBlend, MinX, MaxX, MinZ, MaxZ);
        AddDecks();
        AddBuildings();
    }

    public IReadOnlyList<WorldRoad> Roads => _roads;
    public IReadOnlyList<WorldBuilding> Buildings => _buildings;

    /// <summary>Wooden piers, jetties and the bridge deck: walkable surfaces above the water.</summary>
    public IReadOnlyList<WorldBox> Decks => _decks;

    /// <summary>Solid things standing in the water that a boat must keep clear of (piers, breakwater, bridge piers).</summary>
    public IReadOnlyList<WorldBox> WaterSolids => _waterSolids;

    public IReadOnlyList<Vector2> Coast => CoastLine;
    public IReadOnlyList<Vector2> River => RiverLine;

    /// <summary>The bridge over the river, part of the north road.</summary>
    public WorldBox Bridge { get; private set; }

    /// <summary>Breakwater sections sheltering the harbour basin.</summary>
    public IReadOnlyList<WorldBox> Breakwater { get; private set; } = [];

    /// <summary>Quay walls: the vertical stone fronts of the harbour and the wharves.</summary>
    public IReadOnlyList<WorldBox> QuayWalls { get; private set; } = [];

    // ---------------------------------------------------------------- ground

    /// <summary>Height of the terrain (the sea and river bed under water).</summary>
    public float TerrainHeight(float x, float z) => TerrainHeight(x, z, everySegment: false);

    /// <summary>
    /// The terrain height with the roads found through their index, or (<paramref name="everySegment"/>) by measuring
    /// every segment of every road; the two agree exactly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float TerrainHeight(float x, float z, bool everySegment)
    {
        var h = NaturalHeight(x, z);
        h = ApplyRoads(x, z, h, everySegment);
        h = ApplyPads(x, z, h);
        return CarveWater(x, z, h);
    }

    /// <summary>
    /// Height of the ground as drawn and collided with: the grid's triangles, split the way the terrain tiles split
    /// them (the diagonal alternates from cell to cell).
    /// </summary>
    public float DrawnGroundHeight(float x, float z)
    {
        var fx = Math.Clamp((x - MinX) / CellSize, 0f, CellsX - 1e-3f);
        var fz = Math.Clamp((z - MinZ) / CellSize, 0f, CellsZ - 1e-3f);
        var ix = (int)fx;
        var iz = (int)fz;
        var u = fx - ix;
        var v = fz - iz;
        var h00 = GridHeight(ix, iz);
        var h10 = GridHeight(ix + 1, iz);
        var h01 = GridHeight(ix, iz + 1);
        var h11 = GridHeight(ix + 1, iz + 1);
        if (((ix + iz) & 1) == 0)
            return u >= v ? h00 + u * (h10 - h00) + v * (h11 - h10) : h00 + v * (h01 - h00) + u * (h11 - h01);
        return u + v <= 1f ? h00 + u * (h10 - h00) + v * (h01 - h00) : h11 + (1f - u) * (h01 - h11) + (1f - v) * (h10 - h11);
    }

    /// <summary>Height of whatever a body stands on: the terrain, a pier deck or the bridge.</summary>
    public float SurfaceHeight(float x, float z)
    {
        var h = TerrainHeight(x, z);
        var p = new Vector2(x, z);
        foreach (var d in _decks)
            if (d.Contains(p) && d.Top > h) h = d.Top;
        return h;
    }

    /// <summary>True over the river (between its banks, upstream of where it meets the sea), false over the sea or land.</summary>
    public static bool InRiver(float x, float z) =>
        z >= CoastZ(x) && DistanceToPolyline(RiverLine, new Vector2(x, z), out _) < RiverHalfWidth + 1f;

    /// <summary>Signed distance to the water's edge: positive on land, negative over sea or river.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float ShoreDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        var coast = DistanceToPolyline(CoastLine, p, out _);
        var coastZ = CoastZ(x);
        var sCoast = z >= coastZ ? coast : -coast;
        var sRiver = DistanceToPolyline(RiverLine, p, out _) - RiverHalfWidth;
        // The river only exists north of the sea.
        if (z < -60f) sRiver = float.MaxValue;
        return MathF.Min(sCoast, sRiver);
    }

    /// <summary>True where a boat of the given half-width floats freely: deep water and no pier, wall or breakwater near.</summary>
    public bool IsNavigable(Vector2 p, float clearance = 2.5f)
    {
        for (var i = 0; i < 9; i++)
        {
            var q = i == 0 ? p : p + clearance * new Vector2(MathF.Cos(i * MathF.Tau / 8f), MathF.Sin(i * MathF.Tau / 8f));
            if (TerrainHeight(q.X, q.Y) > -2f) return false;
        }
        foreach (var s in _waterSolids)
            if (s.Contains(p, clearance)) return false;
        return true;
    }

    /// <summary>True where a person can stand: dry ground or a deck, not inside a building.</summary>
    public bool IsWalkable(Vector2 p)
    {
        if (SurfaceHeight(p.X, p.Y) < 0.5f) return false;
        foreach (var b in _buildings)
            if (b.Box.Contains(p)) return false;
        return true;
    }

    /// <summary>True where the truck is on a road, keeping <paramref name="margin"/> from its edges.</summary>
    public bool IsOnRoad(Vector2 p, float margin = 1f)
    {
        foreach (var r in _roads)
            if (!r.Footpath && DistanceToPolyline(r.Points, p, out _) <= r.Width / 2f - margin) return true;
        return false;
    }

    /// <summary>
    /// True when a road other than <paramref name="self"/> has its centre line nearer than <paramref name="clearance"/>
    /// to the point (the markings stop there). Asks only the roads near the point when the clearance is within every
    /// road's reach in the index.
    /// </summary>
    public bool NearOtherRoad(WorldRoad self, Vector2 p, float clearance)
    {
        Span<float> distance = stackalloc float[_roads.Count];
        Span<float> height = stackalloc float[_roads.Count];
        // Every road's reach is at least its flat band (8 m past its edge) and the blend.
        if (clearance < 8f + RoadBlend) _roadIndex.Measure(p, distance, height);
        else _roadIndex.MeasureEvery(p, distance, height);
        for (var i = 0; i < _roads.Count; i++)
            if (_roads[i] != self && distance[i] < clearance) return true;
        return false;
    }

    /// <summary>Distance from a ground-plane point to the nearest road centre line.</summary>
    public float RoadDistance(Vector2 p, out WorldRoad nearest)
    {
        var best = float.MaxValue;
        nearest = _roads[0];
        foreach (var r in _roads)
        {
            var d = DistanceToPolyline(r.Points, p, out _);
            if (d < best)
            {
                best = d;
                nearest = r;
            }
        }
        return best;
    }

    /// <summary>True when the ground-plane point lies inside a building's footprint grown by <paramref name="margin"/>.</summary>
    public bool InsideBuilding(Vector2 p, float margin = 0f)
    {
        foreach (var b in _buildings)
            if (b.Box.Contains(p, margin)) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float NaturalHeight(float x, float z)
    {
        var h = TownLevel;
        // Gentle rolling fields away from the flat town and harbour.
        var townDist = OutsideRect(x, z, -120f, 185f, -60f, 225f);
        var rolling = Smooth(0f, 40f, townDist);
        h += rolling * (0.9f + 0.8f * MathF.Sin(x * 0.045f + 1.3f) * MathF.Cos(z * 0.038f - 0.4f) + 0.4f * MathF.Sin(x * 0.11f + z * 0.07f));
        // The hill above the western cove.
        var d2 = Vector2.DistanceSquared(new Vector2(x, z), HillCenter);
        h += HillHeight * MathF.Exp(-d2 / (2f * HillSigma * HillSigma));
        // Higher ground framing the world: north, far west and far east.
        // The river leaves the north hills through a wide valley rather than a gorge.
        var valley = 0.25f + 0.75f * Smooth(25f, 110f, MathF.Abs(x - 124f));
        h += 34f * Smooth(250f, 350f, z) * (0.7f + 0.3f * MathF.Sin(x * 0.03f)) * valley;
        h += 26f * Smooth(-250f, -330f, x) * (0.75f + 0.25f * MathF.Sin(z * 0.05f));
        h += 22f * Smooth(350f, 420f, x) * (0.75f + 0.25f * MathF.Cos(z * 0.04f));
        return h;
    }

    /// <summary>How far from its centre line a road shapes the ground: its flat band and the blend beyond.</summary>
    private static float RoadFlat(WorldRoad r) => r.Width / 2f + 8f;

    private const float RoadBlend = 14f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ApplyRoads(float x, float z, float h, bool everySegment = false)
    {
        // Each road pulls the ground to its own height near it; where several reach, their heights mix by
        // closeness, so junctions of roads at different heights (the cove path leaving the hill road) stay smooth.
        var p = new Vector2(x, z);
        Span<float> distance = stackalloc float[_roads.Count];
        Span<float> height = stackalloc float[_roads.Count];
        if (everySegment) _roadIndex.MeasureEvery(p, distance, height);
        else _roadIndex.Measure(p, distance, height);
        var maxW = 0f;
        var sum = 0f;
        var sumY = 0f;
        for (var i = 0; i < _roads.Count; i++)
        {
            var d = distance[i];
            var flat = RoadFlat(_roads[i]);
            var w = 1f - Smooth(flat, flat + RoadBlend, d);
            if (w <= 0f) continue;
            var k = w / ((d + 1f) * (d + 1f));
            sum += k;
            sumY += k * height[i];
            maxW = MathF.Max(maxW, w);
        }
        h = sum > 0f ? h + (sumY / sum - h) * maxW : h;
        // Under a road's surface the ground never rises above it, so the paving is never buried where a road
        // climbs beside another (the river road below the bridge ramp) or leaves one (the cove path).
        for (var i = 0; i < _roads.Count; i++)
            if (distance[i] <= _roads[i].Width / 2f + 1.5f) h = MathF.Min(h, height[i]);
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ApplyPads(float x, float z, float h)
    {
        var p = new Vector2(x, z);
        foreach (var (box, blend) in _pads)
        {
            var local = p - new Vector2(box.Center.X, box.Center.Z);
            var dx = MathF.Abs(local.X) - box.Size.X / 2f;
            var dz = MathF.Abs(local.Y) - box.Size.Z / 2f;
            var outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dz, 0f)).Length();
            var w = 1f - Smooth(0f, blend, outside);
            h += (box.Center.Y - h) * w;
        }
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float CarveWater(float x, float z, float h)
    {
        var s = ShoreDistance(x, z);
        if (s >= 3f) return h;
        // Quays and wharves drop steeply; beaches and river banks slope.
        var hard = InQuayZone(x, z);
        var t = hard ? Smooth(-1.4f, -0.3f, s) : Smooth(-8f, 3f, s);
        var bed = SeaBed - 2.5f * Smooth(-20f, -90f, s);
        return bed + (h - bed) * t;
    }

    private static bool InQuayZone(float x, float z) =>
        (z > -48f && z < -30f && x > -106f && x < 98f) || (z > -48f && z < -30f && x > 138f && x < 272f);

    // ---------------------------------------------------------------- content

    private void AddPads()
    {
        // Harbour quay and the east wharf: flat stone aprons at town level.
        Pad(new Vector3(-4, TownLevel, -28), new Vector3(206, 0, 28), 6f);
        Pad(new Vector3(205, TownLevel, -26), new Vector3(134, 0, 32), 8f);
        // The landing in the western cove at the foot of the hill.
        Pad(new Vector3(-196, TownLevel, -34), new Vector3(26, 0, 16), 22f);
        // River landings on both banks.
        Pad(new Vector3(92, TownLevel, 150), new Vector3(18, 0, 24), 10f);
        Pad(new Vector3(152, TownLevel, 25), new Vector3(24, 0, 46), 10f);
    }

    private void Pad(Vector3 center, Vector3 size, float blend) => _pads.Add((new WorldBox(center, size, 0f), blend));

    private void AddRoads()
    {
        var t = TownLevel;
        Road("QuayRoad", [new(-112, t, -15), new(92, t, -15)]);
        Road("MarketStreet", [new(0, t, -15), new(0, t, 200)]);
        Road("WestStreet", [new(-60, t, -15), new(-60, t, 200)]);
        // The river road bends away from the bank to meet the north road before its climb onto the bridge.
        Road("RiverRoad", [new(80, t, -15), new(80, t, 168), new(40, t, 200)]);
        Road("CrossStreetA", [new(-60, t, 40), new(80, t, 40)]);
        Road("CrossStreetB", [new(-60, t, 110), new(80, t, 110)]);
        // The north road climbs onto the bridge and down to the east bank.
        Road("NorthRoad",
        [
            new(-60, t, 200), new(46, t, 200), new(84, BridgeDeck, 200), new(140, BridgeDeck, 200),
            new(172, t, 200), new(186, t, 200),
        ], fixedHeights: true);
        Road("EastRiverRoad", [new(186, t, 200), new(180, t, 150), new(170, t, 100), new(170, t, -15)]);
        Road("EastCoastRoad", [new(170, t, -15), new(330, t, -15)]);
        // The hill road follows the ground up to the lookout above the cove.
        Road("HillRoad", [new(-60, t, 40), new(-112, t, 40), new(-148, 0, 30), new(-170, 0, 17), new(-184, 0, 8)], follow: true);
        // The footpath from the lookout down to the cove pier, graded evenly so it is an easy walk.
        var top = _roads[^1].Points[^1];
        Road("CovePath", [top, new(-184, 0, -4), new(-190, 0, -20), new(-196, TownLevel, -36)], linear: true, markings: false, width: 4f, footpath: true);
        Road("FarmTrack", [new(-60, t, 200), new(-120, 0, 215), new(-175, 0, 190)], follow: true, markings: false, width: 7f);
    }

    private void Road(string name, Vector3[] controls, bool fixedHeights = false, bool follow = false, bool markings = true,
        float width = RoadWidth, bool linear = false, bool footpath = false)
    {
        var pts = new List<Vector3>();
        for (var i = 0; i < controls.Length - 1; i++)
        {
            var a = controls[i];
            var b = controls[i + 1];
            var len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            var n = Math.Max(1, (int)MathF.Ceiling(len / 4f));
            for (var k = 0; k < n; k++)
            {
                var f = k / (float)n;
                var p = Vector3.Lerp(a, b, f);
                if (fixedHeights) p.Y = a.Y + (b.Y - a.Y) * SmoothStep(f);
                pts.Add(p);
            }
        }
        pts.Add(controls[^1]);
        if (follow)
        {
            // Heights from the ground under the line, smoothed so the truck does not bounce; the start keeps its given height.
            var raw = pts.Select(p => NaturalHeight(p.X, p.Z)).ToArray();
            raw[0] = controls[0].Y;
            for (var pass = 0; pass < 4; pass++)
            {
                var copy = (float[])raw.Clone();
                for (var i = 1; i < raw.Length - 1; i++) raw[i] = (copy[i - 1] + copy[i] + copy[i + 1]) / 3f;
            }
            for (var i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Y = raw[i] };
        }
        if (linear)
        {
            // Height falls evenly with distance from the first control to the last.
            var total = 0f;
            var along = new float[pts.Count];
            for (var i = 1; i < pts.Count; i++) along[i] = total += Vector2.Distance(new Vector2(pts[i - 1].X, pts[i - 1].Z), new Vector2(pts[i].X, pts[i].Z));
            for (var i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Y = controls[0].Y + (controls[^1].Y - controls[0].Y) * (along[i] / total) };
        }
        _roads.Add(new WorldRoad(name, width, pts, markings, footpath));
    }

    private void AddDecks()
    {
        var d = DeckLevel;
        // Harbour piers reaching south from the quay front at z = -40.
        Deck(new Vector3(-70, d, -56), new Vector3(6, 0, 36));
        Deck(new Vector3(-30, d, -56), new Vector3(6, 0, 36));
        Deck(new Vector3(-110, d, -50), new Vector3(5, 0, 24));
        // Cove pier below the hill.
        Deck(new Vector3(-196, d, -52), new Vector3(5, 0, 20));
        // River jetty on the west bank, upstream.
        Deck(new Vector3(99, d, 150), new Vector3(18, 0, 5));
        // River wharf on the east bank: a long timber platform along the water.
        Deck(new Vector3(144, d, 25), new Vector3(12, 0, 44));
        // East wharf pier and the whale jetty.
        Deck(new Vector3(220, d, -55), new Vector3(6, 0, 34));
        Deck(new Vector3(292, d, -61.5f), new Vector3(10, 0, 39));

        var bridge = new WorldBox(new Vector3(112, BridgeDeck - 0.4f, 200), new Vector3(64, 0.8f, RoadWidth + 2f), 0f);
        Bridge = bridge;
        _decks.Add(bridge);
        _waterSolids.Add(new WorldBox(new Vector3(100, -2f, 200), new Vector3(2.5f, 8f, 10f), 0f));
        _waterSolids.Add(new WorldBox(new Vector3(124, -2f, 200), new Vector3(2.5f, 8f, 10f), 0f));

        Breakwater =
        [
            new WorldBox(new Vector3(-128, 0.6f, -89), new Vector3(8, 6.2f, 26), -20f),
            new WorldBox(new Vector3(-62, 0.6f, -102), new Vector3(124, 6.2f, 9), 0f),
        ];
        _waterSolids.AddRange(Breakwater);

        QuayWalls =
        [
            new WorldBox(new Vector3(-4, -1.6f, -40.6f), new Vector3(203, 5.2f, 1.6f), 0f),
            new WorldBox(new Vector3(205, -1.6f, -40.6f), new Vector3(134, 5.2f, 1.6f), 0f),
        ];
        _waterSolids.AddRange(QuayWalls);
    }

    private void Deck(Vector3 center, Vector3 size)
    {
        // A deck is 0.4 m thick; its posts reach the bed, so boats keep clear of the whole footprint.
        var box = new WorldBox(center with { Y = center.Y - 0.2f }, size with { Y = 0.4f }, 0f);
        _decks.Add(box);
        _waterSolids.Add(box);
    }

    private void AddBuildings()
    {
        // Landmark buildings first: the fish market hall on the quay, the shops the levels deliver to.
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(40, 4, 1), new Vector3(36, 8, 14), 0), BuildingKind.Market, 0));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-38, 3, 125), new Vector3(16, 6, 12), 0), BuildingKind.Shop, 1));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-22, 3, 180), new Vector3(16, 6, 12), 0), BuildingKind.Shop, 2));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-14, 3, 56), new Vector3(14, 6, 12), 0), BuildingKind.Shop, 3));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(198, 3.5f, 146), new Vector3(16, 7, 20), 0), BuildingKind.Hall, 0));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(300, 3.5f, 4), new Vector3(26, 7, 18), 0), BuildingKind.Hall, 1));
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-96, 3.5f, 60), new Vector3(18, 7, 14), 0), BuildingKind.Hall, 2));
        // Warehouses on the east wharf.
        for (var i = 0; i < 3; i++)
            _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(196 + i * 30, 4.5f, 8), new Vector3(22, 9, 18), 0), BuildingKind.Warehouse, i));
        // Lighthouse at the end of the breakwater.
        _buildings.Add(new WorldBuilding(new WorldBox(new Vector3(-4, 7f, -102), new Vector3(5, 14, 5), 0), BuildingKind.Tower, 0));

        // Town houses lining the blocks between the streets.
        var xs = new[] { -60f, 0f, 80f };
        var zs = new[] { -15f, 40f, 110f, 200f };
        var rng = new Random(7);
        for (var bx = 0; bx < xs.Length - 1; bx++)
        {
            for (var bz = 0; bz < zs.Length - 1; bz++)
            {
                // The block east of Market Street between the cross streets is the town square.
                if (bx == 1 && bz == 1) continue;
                FillBlock(xs[bx] + 8f, xs[bx + 1] - 8f, zs[bz] + 8f, zs[bz + 1] - 8f, rng, bz == 0);
            }
        }
        // A row west of West Street and a few farmhouses.
        FillBlock(-112f, -68f, 48f, 100f, rng, false);
        FillBlock(-112f, -68f, 118f, 192f, rng, false);
        FillBlock(-104f, -68f, -7f, 32f, rng, false);
    }

    private void FillBlock(float x0, float x1, float z0, float z1, Random rng, bool quayside)
    {
        // Houses stand along the block's edges, facing the streets; the middle stays a yard.
        var faces = new (Vector2 From, Vector2 To, float Yaw)[]
        {
            (new(x0, z0), new(x1, z0), 180f),
            (new(x1, z1), new(x0, z1), 0f),
            (new(x0, z1), new(x0, z0), 270f),
            (new(x1, z0), new(x1, z1), 90f),
        };
        foreach (var (from, to, yaw) in faces)
        {
            var dir = Vector2.Normalize(to - from);
            var len = Vector2.Distance(from, to);
            var inward = yaw switch { 180f => new Vector2(0, 1), 0f => new Vector2(0, -1), 270f => new Vector2(1, 0), _ => new Vector2(-1, 0) };
            var s = 2f;
            while (s < len - 8f)
            {
                var w = 8f + (float)rng.NextDouble() * 5f;
                if (s + w > len - 1f) break;
                var depth = 7f + (float)rng.NextDouble() * 4f;
                var height = (quayside ? 6f : 4.5f) + (float)rng.NextDouble() * 4.5f;
                var c = from + dir * (s + w / 2f) + inward * (depth / 2f + 0.5f);
                var along = yaw is 0f or 180f;
                var size = along ? new Vector3(w, height, depth) : new Vector3(depth, height, w);
                var box = new WorldBox(new Vector3(c.X, TownLevel + height / 2f, c.Y), size, 0f);
                if (!Overlaps(box)) _buildings.Add(new WorldBuilding(box, BuildingKind.House, rng.Next(6)));
                s += w + 1.5f + (float)rng.NextDouble() * 3f;
            }
        }
    }

    private bool Overlaps(WorldBox box)
    {
        foreach (var b in _buildings)
        {
            if (MathF.Abs(b.Box.Center.X - box.Center.X) < (b.Box.Size.X + box.Size.X) / 2f + 1f &&
                MathF.Abs(b.Box.Center.Z - box.Center.Z) < (b.Box.Size.Z + box.Size.Z) / 2f + 1f) return true;
        }
        var p = new Vector2(box.Center.X, box.Center.Z);
        return RoadDistance(p, out _) < RoadWidth / 2f + 2f + MathF.Max(box.Size.X, box.Size.Z) / 2f;
    }

    // ---------------------------------------------------------------- geometry helpers

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float CoastZ(float x)
    {
        for (var i = 0; i < CoastLine.Length - 1; i++)
        {
            var a = CoastLine[i];
            var b = CoastLine[i + 1];
            if (x >= a.X && x <= b.X) return a.Y + (b.Y - a.Y) * ((x - a.X) / (b.X - a.X));
        }
        return x < CoastLine[0].X ? CoastLine[0].Y : CoastLine[^1].Y;
    }

    /// <summary>Distance from p to a polyline given in the ground plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float DistanceToPolyline(IReadOnlyList<Vector2> line, Vector2 p, out int segment)
    {
        var best = float.MaxValue;
        segment = 0;
        for (var i = 0; i < line.Count - 1; i++)
        {
            var d = DistanceToSegment(line[i], line[i + 1], p, out _);
            if (d < best)
            {
                best = d;
                segment = i;
            }
        }
        return best;
    }

    /// <summary>Distance from p to a 3D polyline measured in the ground plane; <paramref name="y"/> is the line's height there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float DistanceToPolyline(IReadOnlyList<Vector3> line, Vector2 p, out float y)
    {
        var best = float.MaxValue;
        y = 0f;
        for (var i = 0; i < line.Count - 1; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            var d = DistanceToSegment(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), p, out var t);
            if (d < best)
            {
                best = d;
                y = a.Y + (b.Y - a.Y) * t;
            }
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float DistanceToSegment(Vector2 a, Vector2 b, Vector2 p, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float OutsideRect(float x, float z, float x0, float x1, float z0, float z1)
    {
        var dx = MathF.Max(MathF.Max(x0 - x, x - x1), 0f);
        var dz = MathF.Max(MathF.Max(z0 - z, z - z1), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Smooth step from 0 at <paramref name="a"/> to 1 at <paramref name="b"/> (either order).</summary>
    public static float Smooth(float a, float b, float v)
    {
        var t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
}
