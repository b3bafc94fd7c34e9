using System.Runtime.CompilerServices;
using System.Numerics;

namespace HarborHaul.Map;

/// <summary>Distances to the coast, polylines and segments, and the smoothing the heights blend with.</summary>
public sealed partial class WorldMap
{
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
