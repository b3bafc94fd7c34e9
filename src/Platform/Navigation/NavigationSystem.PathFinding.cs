using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Path planning on a grid laid over the ground: a cell is walkable when a ray finds ground under it that is not
/// too steep and no static collider stands in the agent's body above it. A* finds the way from cell to cell
/// (never up a step higher than the agent climbs), and the path is pulled tight to few corners.
/// Cells are measured once and kept until the static scenery changes.
/// </summary>
public sealed partial class NavigationSystem
{
    private readonly record struct CellKey(int X, int Z, int Size);

    private readonly record struct Cell(bool Walkable, float Height);

    private readonly Dictionary<CellKey, Cell> _cells = new();
    private int _cellsVersion = -1;
    private const int MaxExpansions = 40000;

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    private PhysicsWorld Physics => PhysicsWorld.Of(_engine);

    private static bool StaticOnly(Collider c) => c.AttachedRigidbody == null;

    private Cell Measure(NavAgent a, int x, int z, float cell, float probeTop)
    {
        var key = new CellKey(x, z, (int)MathF.Round(cell * 1000f) ^ ((int)MathF.Round(a.Radius * 100f) << 16));
        if (_cells.TryGetValue(key, out var known)) return known;
        var c = new Vector3((x + 0.5f) * cell, 0, (z + 0.5f) * cell);
        var result = new Cell(false, 0f);
        var physics = Physics;
        if (physics.Raycast(new Vector3(c.X, probeTop, c.Z), -Vector3.UnitY, out var hit, 200f, StaticOnly)
            && hit.Normal.Y >= MathF.Cos(a.MaxSlope * MathUtil.Deg2Rad))
        {
            var gy = hit.Point.Y;
            var bodyLow = gy + a.StepHeight;
            var half = new Vector3(MathF.Max(a.Radius, cell * 0.5f), MathF.Max(0.05f, (a.Height - a.StepHeight) / 2f), MathF.Max(a.Radius, cell * 0.5f));
            var blocked = physics.CheckBox(new Vector3(c.X, bodyLow + half.Y, c.Z), half, null, StaticOnly);
            result = new Cell(!blocked, gy);
        }
        _cells[key] = result;
        return result;
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="corners"/> (destination last).
    /// Returns false when the destination cannot be reached; the path then ends at the nearest reachable point.
    /// </summary>
    private bool FindPath(NavAgent a, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var physics = Physics;
        if (_cellsVersion != physics.StaticVersion)
        {
            _cells.Clear();
            _cellsVersion = physics.StaticVersion;
        }
        var cell = MathF.Max(0.1f, CellSize);
        var span = MathF.Max(MathF.Abs(to.X - from.X), MathF.Abs(to.Z - from.Z)) + 24f;
        while (span / cell > 240f) cell *= 2f;
        var probeTop = MathF.Max(from.Y, to.Y) + a.Height + 0.5f;
        var minX = (int)MathF.Floor((MathF.Min(from.X, to.X) - 12f) / cell);
        var maxX = (int)MathF.Floor((MathF.Max(from.X, to.X) + 12f) / cell);
        var minZ = (int)MathF.Floor((MathF.Min(from.Z, to.Z) - 12f) / cell);
        var maxZ = (int)MathF.Floor((MathF.Max(from.Z, to.Z) + 12f) / cell);
        var start = (X: (int)MathF.Floor(from.X / cell), Z: (int)MathF.Floor(from.Z / cell));
        var goal = (X: (int)MathF.Floor(to.X / cell), Z: (int)MathF.Floor(to.Z / cell));

        Cell At(int x, int z) => x < minX || x > maxX || z < minZ || z > maxZ ? new Cell(false, 0) : Measure(a, x, z, cell, probeTop);

        if (start == goal || LineWalkable(a, from, to, cell, probeTop, At))
        {
            corners.Add(to);
            return true;
        }

        var startHeight = At(start.X, start.Z) is { Walkable: true } sc ? sc.Height : from.Y;
        var open = new PriorityQueue<(int X, int Z), float>();
        var cost = new Dictionary<(int, int), float> { [start] = 0f };
        var cameFrom = new Dictionary<(int, int), (int, int)>();
        var heights = new Dictionary<(int, int), float> { [start] = startHeight };
        open.Enqueue(start, Heuristic(start, goal));
        var best = start;
        var bestH = Heuristic(start, goal);
        var reached = false;
        var expansions = 0;
        while (open.TryDequeue(out var current, out _))
        {
            if (current == goal) { reached = true; best = goal; break; }
            if (++expansions > MaxExpansions) break;
            var h = Heuristic(current, goal);
            if (h < bestH) { bestH = h; best = current; }
            var currentHeight = heights[current];
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var n = (current.X + dx, current.Z + dz);
                    var nc = At(n.Item1, n.Item2);
                    if (!nc.Walkable || MathF.Abs(nc.Height - currentHeight) > a.StepHeight + cell * 0.6f) continue;
                    // No cutting corners past an obstacle.
                    if (dx != 0 && dz != 0 && (!At(current.X + dx, current.Z).Walkable || !At(current.X, current.Z + dz).Walkable)) continue;
                    var step = dx != 0 && dz != 0 ? 1.41421356f : 1f;
                    var g = cost[current] + step;
                    if (cost.TryGetValue(n, out var old) && old <= g) continue;
                    cost[n] = g;
                    cameFrom[n] = current;
                    heights[n] = nc.Height;
                    open.Enqueue(n, g + Heuristic(n, goal));
                }
            }
        }

        var cells = new List<(int X, int Z)>();
        for (var c = best; ; c = cameFrom[c])
        {
            cells.Add(c);
            if (!cameFrom.ContainsKey(c)) break;
        }
        cells.Reverse();
        var points = cells.Select(c => new Vector3((c.X + 0.5f) * cell, heights[c], (c.Z + 0.5f) * cell)).ToList();
        points[0] = from;
        if (reached) points[^1] = to;

        // Pull the path tight: from each corner, go straight to the furthest point still in clear sight.
        var i = 0;
        while (i < points.Count - 1)
        {
            var j = points.Count - 1;
            while (j > i + 1 && !LineWalkable(a, points[i], points[j], cell, probeTop, At)) j--;
            corners.Add(points[j]);
            i = j;
        }
        if (corners.Count == 0) corners.Add(points[^1]);
        return reached;
    }

    private static float Heuristic((int X, int Z) a, (int X, int Z) b)
    {
        var dx = MathF.Abs(a.X - b.X);
        var dz = MathF.Abs(a.Z - b.Z);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }

    /// <summary>Whether the straight way between two points crosses only walkable cells with no step too high.</summary>
    private static bool LineWalkable(NavAgent a, Vector3 p, Vector3 q, float cell, float probeTop, Func<int, int, Cell> at)
    {
        var d = NavAgent.Flat(q - p);
        var len = d.Length();
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.5f)));
        float? last = null;
        for (var s = 0; s <= steps; s++)
        {
            var pt = p + d * (s / (float)steps);
            var c = at((int)MathF.Floor(pt.X / cell), (int)MathF.Floor(pt.Z / cell));
            if (!c.Walkable)
            {
                // The walker may start inside an obstacle's margin; it may not pass through one.
                if (s == 0) continue;
                return false;
            }
            if (last is { } l && MathF.Abs(c.Height - l) > a.StepHeight + cell * 0.6f) return false;
            last = c.Height;
        }
        return true;
    }

    private float GroundHeight(NavAgent a, Vector3 at, float currentY)
    {
        if (Physics.Raycast(new Vector3(at.X, currentY + a.StepHeight + 0.5f, at.Z), -Vector3.UnitY, out var hit, a.StepHeight * 2f + 1.5f, StaticOnly))
            return hit.Point.Y;
        return currentY;
    }
}
