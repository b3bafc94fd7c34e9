using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Analytic two-bone inverse kinematics (shoulder-elbow-hand, hip-knee-foot).</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="root"/> and <paramref name="mid"/> so that <paramref name="end"/> reaches
    /// <paramref name="target"/>, or points at it as far as the limb reaches. <paramref name="bendHint"/> is the
    /// direction the joint bends towards when the limb is straight.
    /// </summary>
    public static void Solve(Transform root, Transform mid, Transform end, Vector3 target, Vector3 bendHint)
    {
        var a = root.Position;
        var b = mid.Position;
        var c = end.Position;
        var upper = (b - a).Length();
        var lower = (c - b).Length();
        if (upper < 1e-5f || lower < 1e-5f) return;
        var d = MathUtil.Clamp((target - a).Length(), MathF.Abs(upper - lower) + 1e-4f, upper + lower - 1e-4f);

        var ba = a - b;
        var bc = c - b;
        var axis = Vector3.Cross(ba, bc);
        if (axis.LengthSquared() < 1e-10f)
        {
            // A straight limb has no bend plane of its own: bend towards the hint.
            axis = Vector3.Cross(ba, bendHint);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(ba, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.UnitX;
        }
        axis = Vector3.Normalize(axis);
        var current = MathUtil.Angle(ba, bc) * MathUtil.Deg2Rad;
        var cosWanted = MathUtil.Clamp((upper * upper + lower * lower - d * d) / (2f * upper * lower), -1f, 1f);
        var wanted = MathF.Acos(cosWanted);
        mid.Rotation = Quaternion.CreateFromAxisAngle(axis, wanted - current) * mid.Rotation;

        var reach = end.Position - a;
        var toTarget = target - a;
        if (reach.LengthSquared() > 1e-10f && toTarget.LengthSquared() > 1e-10f)
            root.Rotation = MeshBuilder.FromToRotation(reach, toTarget) * root.Rotation;
    }
}
