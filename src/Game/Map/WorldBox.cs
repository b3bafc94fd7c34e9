using System.Numerics;

namespace HarborHaul.Map;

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
