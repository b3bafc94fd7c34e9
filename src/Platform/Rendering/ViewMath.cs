using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The matrices that carry the game's left-handed frame (+X right, +Y up, +Z forward) onto the screen of a
/// right-handed graphics library that looks down -Z. The whole mirror happens here, at the view stage: the view
/// matrix turns world points into the camera's own left-handed frame and then flips Z, so models, lights and
/// physics never see the library's frame. Because a mirror reverses the winding of every triangle on screen,
/// the renderer culls the library's front faces (the game's back faces).
/// All matrices are in System.Numerics' row-vector form (p' = p * M); the renderer transposes them for the library.
/// </summary>
public static class ViewMath
{
    /// <summary>Turns the game's camera frame (looking +Z) into the library's (looking -Z).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to view: the inverse of the camera's pose, then the Z mirror.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(cameraRotation)) * Matrix4x4.CreateTranslation(cameraPosition);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * MirrorZ;
    }

    /// <summary>A right-handed OpenGL perspective (clip z in [-w, w]) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var f = 1f / MathF.Tan(MathUtil.Clamp(fovYDegrees, 1f, 179f) * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, z depth in [-1, 1]); w is the clip w.</summary>
    public static Vector4 ToClip(Vector3 world, Matrix4x4 viewProjection) => Vector4.Transform(new Vector4(world, 1f), viewProjection);

    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var c = ToClip(world, viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>The six planes (inward normals) of the view volume of a view-projection matrix.</summary>
    public static Frustum FrustumOf(Matrix4x4 vp)
    {
        // Gribb-Hartmann extraction for row-vector matrices: the clip coordinates are the columns.
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        return new Frustum(
            Normalise(c4 + c1), Normalise(c4 - c1),
            Normalise(c4 + c2), Normalise(c4 - c2),
            Normalise(c4 + c3), Normalise(c4 - c3));

        static Vector4 Normalise(Vector4 p)
        {
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            return len > 0 ? p / len : p;
        }
    }

    /// <summary>World-space bounds of local bounds under a local-to-world matrix.</summary>
    public static (Vector3 Min, Vector3 Max) TransformBounds((Vector3 Min, Vector3 Max) local, Matrix4x4 m)
    {
        var center = (local.Min + local.Max) / 2f;
        var extent = (local.Max - local.Min) / 2f;
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        return (c - e, c + e);
    }
}
