using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Levels of detail of the merged static scenery. Under a software renderer triangles are the cost of a frame, and
/// most of them lie far off where the fog already washes them out, so each chunk is also merged in simpler forms:
/// from <see cref="From"/>[1] on, small props (see <see cref="DropSize"/>) and tiny triangles (see
/// <see cref="MinArea"/>) are left out, renderers with a
/// <see cref="MeshRenderer.FarMesh"/> draw that instead, and ground (<see cref="MeshRenderer.SimplifyFar"/>) is
/// simplified on a grid of <see cref="GroundCell"/> metres; level 2 does the same more coarsely. A chunk chooses its
/// level by the distance from the eye to its bounds, with a margin either side of each boundary so that a chunk
/// hovering at the boundary does not flip back and forth.
/// </summary>
public static class StaticLod
{
    /// <summary>Distance (metres, at quality scale 1) from which each level is used; level 0 is the full scenery.</summary>
    public static readonly float[] From = [0f, 150f, 250f];

    /// <summary>Props whose bounds' diagonal is shorter than this (metres) are left out of the level.</summary>
    public static readonly float[] DropSize = [0f, 1.6f, 3.2f];

    /// <summary>
    /// Triangles (other than ground) smaller than this (square metres) are left out of the level: seen from its
    /// distance on a 1280x720 view they cover at most two or three pixels (window trims, road lines, thin posts).
    /// </summary>
    public static readonly float[] MinArea = [0f, 0.15f, 0.6f];

    /// <summary>Grid (metres) on which ground corners are merged at each level.</summary>
    public static readonly float[] GroundCell = [0f, 10f, 20f];

    /// <summary>A chunk moves to a coarser level this far past the boundary, and back this far before it.</summary>
    public const float Margin = 12f;

    public static int Levels => From.Length;

    /// <summary>
    /// The level a chunk at <paramref name="distance"/> metres uses, given the level it used before: it moves only
    /// once the distance is <see cref="Margin"/> past a boundary (boundaries scaled by <paramref name="scale"/>).
    /// </summary>
    public static int Choose(int current, float distance, float scale = 1f)
    {
        var level = Math.Clamp(current, 0, Levels - 1);
        while (level + 1 < Levels && distance > From[level + 1] * scale + Margin) level++;
        while (level > 0 && distance < From[level] * scale - Margin) level--;
        return level;
    }

    /// <summary>
    /// Simplifies ground triangles (three corners each, in world space) by merging the corners that fall in one cell
    /// of a <paramref name="cell"/>-metre grid on the ground plane into their average. Corners on the border of the
    /// patch (on an edge only one of its triangles uses) are kept where they are, so that the patch still meets its
    /// neighbours whatever level they are drawn at. Triangles that collapse, repeat or turn over are dropped; the
    /// rest get flat normals and keep the colour of their first corner.
    /// </summary>
    public static List<(Vector3 Position, Color Color)> SimplifyGround(IReadOnlyList<(Vector3 Position, Color Color)> corners, float cell)
    {
        var result = new List<(Vector3, Color)>();
        if (cell <= 0f || corners.Count < 3)
        {
            result.AddRange(corners);
            return result;
        }
        static (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1000f), (long)MathF.Round(p.Y * 1000f), (long)MathF.Round(p.Z * 1000f));
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        void Count((long, long, long) a, (long, long, long) b)
        {
            var e = a.CompareTo(b) < 0 ? (a, b) : (b, a);
            edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        for (var t = 0; t + 2 < corners.Count; t += 3)
        {
            var a = Key(corners[t].Position);
            var b = Key(corners[t + 1].Position);
            var c = Key(corners[t + 2].Position);
            Count(a, b); Count(b, c); Count(c, a);
        }
        var border = new HashSet<(long, long, long)>();
        foreach (var ((a, b), n) in edges)
        {
            if (n != 1) continue;
            border.Add(a);
            border.Add(b);
        }
        // Cells: the sum and count of the inner corners that fall in each.
        var sums = new Dictionary<(long, long), (Vector3 Sum, int Count)>();
        (long, long) CellOf(Vector3 p) => ((long)MathF.Floor(p.X / cell), (long)MathF.Floor(p.Z / cell));
        var seen = new HashSet<(long, long, long)>();
        foreach (var (p, _) in corners)
        {
            var k = Key(p);
            if (border.Contains(k) || !seen.Add(k)) continue;
            var c = CellOf(p);
            var s = sums.GetValueOrDefault(c);
            sums[c] = (s.Sum + p, s.Count + 1);
        }
        // A corner's new place and an identity for spotting collapsed and repeated triangles.
        (Vector3 Pos, (long, long, long) Id) Map(Vector3 p)
        {
            var k = Key(p);
            if (border.Contains(k)) return (p, k);
            var c = CellOf(p);
            var s = sums[c];
            return (s.Sum / s.Count, (c.Item1, long.MinValue, c.Item2));
        }
        var made = new HashSet<((long, long, long), (long, long, long), (long, long, long))>();
        for (var t = 0; t + 2 < corners.Count; t += 3)
        {
            var (pa, a) = Map(corners[t].Position);
            var (pb, b) = Map(corners[t + 1].Position);
            var (pc, c) = Map(corners[t + 2].Position);
            if (a == b || b == c || c == a) continue;
            // The same three corners in any rotation are one triangle.
            var key = a.CompareTo(b) < 0 && a.CompareTo(c) < 0 ? (a, b, c) : b.CompareTo(c) < 0 ? (b, c, a) : (c, a, b);
            if (!made.Add(key)) continue;
            var before = Vector3.Cross(corners[t + 1].Position - corners[t].Position, corners[t + 2].Position - corners[t].Position);
            var after = Vector3.Cross(pb - pa, pc - pa);
            if (after.LengthSquared() < 1e-8f || Vector3.Dot(before, after) <= 0f) continue;
            var colour = corners[t].Color;
            result.Add((pa, colour));
            result.Add((pb, colour));
            result.Add((pc, colour));
        }
        return result;
    }
}
