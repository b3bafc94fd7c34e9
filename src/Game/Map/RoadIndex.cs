using System.Runtime.CompilerServices;
using System.Numerics;

namespace HarborHaul.Map;

/// <summary>
/// The roads' centre-line segments sorted into square buckets over the terrain grid, so that a point asks only the
/// segments that could be near it instead of every segment of every road. Each bucket holds the segments lying
/// within a road's reach of any point in it; for a point in the bucket, a road with no segment there is farther
/// than its reach. The distances and heights found are exactly those of a walk over every segment: the same
/// segments are measured the same way and in the same order, only the ones out of reach are skipped.
/// </summary>
internal sealed class RoadIndex
{
    private const float Bucket = 20f;

    private readonly record struct Segment(Vector2 A, Vector2 B, float YA, float YB, int Road);

    private readonly IReadOnlyList<WorldRoad> _roads;
    private readonly Segment[] _segments;
    private readonly float _minX, _minZ;
    private readonly int _nx, _nz;
    /// <summary>Bucket k's segments are <c>_entries[_starts[k] .. _starts[k + 1]]</c>, road by road, in the order of the line.</summary>
    private readonly int[] _starts;
    private readonly int[] _entries;

    /// <summary>
    /// Indexes <paramref name="roads"/> (never changed afterwards) over the area from (<paramref name="minX"/>,
    /// <paramref name="minZ"/>) to (<paramref name="maxX"/>, <paramref name="maxZ"/>); points outside it are measured
    /// against every segment. <paramref name="reach"/> is how far from its centre line each road must be found.
    /// </summary>
    public RoadIndex(IReadOnlyList<WorldRoad> roads, Func<WorldRoad, float> reach, float minX, float maxX, float minZ, float maxZ)
    {
        _roads = roads;
        _minX = minX;
        _minZ = minZ;
        _nx = (int)MathF.Ceiling((maxX - minX) / Bucket) + 1;
        _nz = (int)MathF.Ceiling((maxZ - minZ) / Bucket) + 1;
        var segments = new List<Segment>();
        for (var r = 0; r < roads.Count; r++)
        {
            var pts = roads[r].Points;
            for (var i = 0; i < pts.Count - 1; i++)
                segments.Add(new Segment(new Vector2(pts[i].X, pts[i].Z), new Vector2(pts[i + 1].X, pts[i + 1].Z), pts[i].Y, pts[i + 1].Y, r));
        }
        _segments = segments.ToArray();

        var buckets = new List<int>[_nx * _nz];
        for (var k = 0; k < buckets.Length; k++) buckets[k] = new List<int>();
        for (var s = 0; s < _segments.Length; s++)
        {
            var seg = _segments[s];
            // A metre more than the reach, so rounding at a bucket's edge never loses a segment.
            var grow = new Vector2(reach(roads[seg.Road]) + 1f);
            var lo = Vector2.Min(seg.A, seg.B) - grow;
            var hi = Vector2.Max(seg.A, seg.B) + grow;
            var x0 = Math.Max(0, (int)MathF.Floor((lo.X - minX) / Bucket));
            var x1 = Math.Min(_nx - 1, (int)MathF.Floor((hi.X - minX) / Bucket));
            var z0 = Math.Max(0, (int)MathF.Floor((lo.Y - minZ) / Bucket));
            var z1 = Math.Min(_nz - 1, (int)MathF.Floor((hi.Y - minZ) / Bucket));
            for (var bx = x0; bx <= x1; bx++)
                for (var bz = z0; bz <= z1; bz++) buckets[bx * _nz + bz].Add(s);
        }
        _starts = new int[buckets.Length + 1];
        for (var k = 0; k < buckets.Length; k++) _starts[k + 1] = _starts[k] + buckets[k].Count;
        _entries = new int[_starts[^1]];
        for (var k = 0; k < buckets.Length; k++) buckets[k].CopyTo(_entries, _starts[k]);
    }

    /// <summary>
    /// For each road, the ground-plane distance from <paramref name="p"/> to its centre line and the line's height
    /// there, as <see cref="WorldMap.DistanceToPolyline(IReadOnlyList{Vector3}, Vector2, out float)"/> gives them;
    /// a road out of reach of <paramref name="p"/> gets <see cref="float.MaxValue"/> (and a height of 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Measure(Vector2 p, Span<float> distance, Span<float> height)
    {
        distance.Fill(float.MaxValue);
        height.Clear();
        var bx = (int)MathF.Floor((p.X - _minX) / Bucket);
        var bz = (int)MathF.Floor((p.Y - _minZ) / Bucket);
        if (bx < 0 || bx >= _nx || bz < 0 || bz >= _nz)
        {
            MeasureEvery(p, distance, height);
            return;
        }
        var k = bx * _nz + bz;
        for (var e = _starts[k]; e < _starts[k + 1]; e++)
        {
            var s = _segments[_entries[e]];
            var d = WorldMap.DistanceToSegment(s.A, s.B, p, out var t);
            if (d < distance[s.Road])
            {
                distance[s.Road] = d;
                height[s.Road] = s.YA + (s.YB - s.YA) * t;
            }
        }
    }

    /// <summary>The same measure over every segment of every road, without the buckets (outside the indexed area).</summary>
    public void MeasureEvery(Vector2 p, Span<float> distance, Span<float> height)
    {
        for (var r = 0; r < _roads.Count; r++) distance[r] = WorldMap.DistanceToPolyline(_roads[r].Points, p, out height[r]);
    }
}
