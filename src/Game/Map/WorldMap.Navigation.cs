using System.Numerics;

namespace HarborHaul.Map;

/// <summary>
/// Where a body may go: open water for the boat, walkable ground, the roads and the buildings in the way.
/// </summary>
public sealed partial class WorldMap
{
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
}
