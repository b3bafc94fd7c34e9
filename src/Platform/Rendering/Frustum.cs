using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Six planes (a, b, c, d with inward normals) bounding what a camera sees.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _p0 = left; _p1 = right; _p2 = bottom; _p3 = top; _p4 = near; _p5 = far;
    }

    /// <summary>False only when the box lies wholly outside one plane (so it is surely out of view).</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_p0, min, max) && Inside(_p1, min, max) && Inside(_p2, min, max) &&
        Inside(_p3, min, max) && Inside(_p4, min, max) && Inside(_p5, min, max);

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner farthest along the plane normal.
        var x = p.X >= 0 ? max.X : min.X;
        var y = p.Y >= 0 ? max.Y : min.Y;
        var z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0f;
    }
}
