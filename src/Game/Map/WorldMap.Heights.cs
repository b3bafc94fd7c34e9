using System.Runtime.CompilerServices;
using System.Numerics;

namespace HarborHaul.Map;

/// <summary>
/// The heights of the ground and the water's surface: the hills and the coast, the roads, pads and quays levelled
/// into the terrain, the river and the sea carved out of it.
/// </summary>
public sealed partial class WorldMap
{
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
}
