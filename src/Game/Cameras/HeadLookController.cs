using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Bends chains of bones (spine, neck, head) towards the world point <see cref="target"/> after animation has posed
/// them, each chain taking its share of the angle within its dead zone, lag and hard limits, smoothed over time and
/// spread equally over its bones; the <see cref="nonAffectedJoints"/> then keep part of their pre-bend direction.
/// Nothing happens in a frame without game time (a paused game).
/// </summary>
public sealed class HeadLookController : Behaviour
{
    /// <summary>Reference for the look and up vectors; the own transform when left empty.</summary>
    public Transform? rootNode;

    public BendingSegment[] segments = [];
    public NonAffectedJoints[] nonAffectedJoints = [];

    /// <summary>The character's forward in <see cref="rootNode"/> space.</summary>
    public Vector3 headLookVector = Vector3.UnitZ;

    /// <summary>The character's up in <see cref="rootNode"/> space.</summary>
    public Vector3 headUpVector = Vector3.UnitY;

    /// <summary>World point to look at.</summary>
    public Vector3 target;

    /// <summary>Overall strength, 0 to 1.</summary>
    public float effect = 1f;

    /// <summary>Restores each chain's start pose every frame before bending it.</summary>
    public bool overrideAnimation;

    private Vector3[] _jointDirections = [];

    protected override void Start()
    {
        rootNode ??= Transform;
        // A chain without its bones, or whose first bone has no parent to measure from, cannot bend: say which and
        // stay off, rather than failing in every frame.
        for (var i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            if (s?.firstTransform?.Parent != null && s.lastTransform != null) continue;
            Log.Error($"HeadLookController on '{Owner.Name}': segment {i} needs a first bone with a parent and a last bone; the head look is off");
            Enabled = false;
            return;
        }
        nonAffectedJoints = nonAffectedJoints.Where(j => j?.joint != null).ToArray();
        foreach (var segment in segments)
        {
            var parentInverse = Quaternion.Inverse(segment.firstTransform!.Parent!.Rotation);
            segment.referenceLookDir = Vector3.Transform(Vector3.Transform(Vector3.Normalize(headLookVector), rootNode.Rotation), parentInverse);
            segment.referenceUpDir = Vector3.Transform(Vector3.Transform(Vector3.Normalize(headUpVector), rootNode.Rotation), parentInverse);
            segment.angleH = 0f;
            segment.angleV = 0f;
            segment.dirUp = segment.referenceUpDir;
            segment.chainLength = 1;
            var t = segment.lastTransform!;
            while (t != segment.firstTransform && t.Parent != null)
            {
                segment.chainLength++;
                t = t.Parent;
            }
            segment.origRotations = new Quaternion[segment.chainLength];
            t = segment.lastTransform!;
            for (var i = segment.chainLength - 1; i >= 0; i--)
            {
                segment.origRotations[i] = t.LocalRotation;
                t = t.Parent!;
            }
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt == 0f) return;

        if (_jointDirections.Length != nonAffectedJoints.Length) _jointDirections = new Vector3[nonAffectedJoints.Length];
        for (var i = 0; i < nonAffectedJoints.Length; i++) _jointDirections[i] = ChildDirection(nonAffectedJoints[i].joint!);

        foreach (var segment in segments) Bend(segment, dt);

        for (var i = 0; i < nonAffectedJoints.Length; i++)
        {
            var joint = nonAffectedJoints[i].joint!;
            var now = ChildDirection(joint);
            var kept = SlerpVector(_jointDirections[i], now, nonAffectedJoints[i].effect);
            joint.Rotation = MeshBuilder.FromToRotation(now, kept) * joint.Rotation;
        }
    }

    private void Bend(BendingSegment s, float dt)
    {
        if (overrideAnimation)
        {
            var bone = s.lastTransform!;
            for (var i = s.chainLength - 1; i >= 0; i--)
            {
                bone.LocalRotation = s.origRotations[i];
                bone = bone.Parent!;
            }
        }

        var parentRotation = s.firstTransform!.Parent!.Rotation;
        var parentInverse = Quaternion.Inverse(parentRotation);

        var goal = Vector3.Transform(Normalized(target - s.lastTransform!.Position), parentInverse);
        var h = AngleAroundAxis(s.referenceLookDir, goal, s.referenceUpDir);
        var rightOfTarget = Vector3.Cross(s.referenceUpDir, goal);
        var goalInHorizontalPlane = goal - Project(goal, s.referenceUpDir);
        var v = AngleAroundAxis(goalInHorizontalPlane, goal, rightOfTarget);

        var hBeyondDeadZone = MathF.Max(0f, MathF.Abs(h) - s.thresholdAngleDifference) * Sign(h);
        var vBeyondDeadZone = MathF.Max(0f, MathF.Abs(v) - s.thresholdAngleDifference) * Sign(v);
        h = MathF.Max(MathF.Abs(hBeyondDeadZone) * MathF.Abs(s.bendingMultiplier), MathF.Abs(h) - s.maxAngleDifference) * Sign(h) * Sign(s.bendingMultiplier);
        v = MathF.Max(MathF.Abs(vBeyondDeadZone) * MathF.Abs(s.bendingMultiplier), MathF.Abs(v) - s.maxAngleDifference) * Sign(v) * Sign(s.bendingMultiplier);
        h = MathUtil.Clamp(h, -s.maxBendingAngle, s.maxBendingAngle);
        v = MathUtil.Clamp(v, -s.maxBendingAngle, s.maxBendingAngle);

        var referenceRightDir = Vector3.Cross(s.referenceUpDir, s.referenceLookDir);
        s.angleH = MathUtil.Lerp(s.angleH, h, dt * s.responsiveness);
        s.angleV = MathUtil.Lerp(s.angleV, v, dt * s.responsiveness);

        var look = Vector3.Transform(s.referenceLookDir,
            AxisAngle(s.referenceUpDir, s.angleH) * AxisAngle(referenceRightDir, s.angleV));
        var up = s.referenceUpDir;
        OrthoNormalize(ref look, ref up);
        s.dirUp = SlerpVector(s.dirUp, up, dt * 5f);
        OrthoNormalize(ref look, ref s.dirUp);

        var lookRotation = parentRotation * MathUtil.LookRotation(look, s.dirUp)
            * Quaternion.Inverse(parentRotation * MathUtil.LookRotation(s.referenceLookDir, s.referenceUpDir));
        var share = MathUtil.Slerp(Quaternion.Identity, lookRotation, effect / s.chainLength);
        var t = s.lastTransform!;
        for (var i = 0; i < s.chainLength; i++)
        {
            t.Rotation = share * t.Rotation;
            t = t.Parent!;
        }
    }

    /// <summary>
    /// The signed angle, degrees, from <paramref name="dirA"/> to <paramref name="dirB"/> round
    /// <paramref name="axis"/>: both are flattened onto the plane across the axis, and the angle between them is
    /// negative when their cross product points against the axis.
    /// </summary>
    public static float AngleAroundAxis(Vector3 dirA, Vector3 dirB, Vector3 axis)
    {
        dirA -= Project(dirA, axis);
        dirB -= Project(dirB, axis);
        var angle = MathUtil.Angle(dirA, dirB);
        return Vector3.Dot(axis, Vector3.Cross(dirA, dirB)) < 0f ? -angle : angle;
    }

    private static float Sign(float x) => x >= 0f ? 1f : -1f;

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private static Vector3 Project(Vector3 v, Vector3 onto)
    {
        var d = onto.LengthSquared();
        return d < 1e-12f ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / d);
    }

    private static Quaternion AxisAngle(Vector3 axis, float degrees) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);

    private static Vector3 ChildDirection(Transform joint) =>
        joint.GetChild(0) is { } child ? child.Position - joint.Position : Vector3.Zero;

    /// <summary>Makes <paramref name="normal"/> unit length and <paramref name="tangent"/> a unit vector square to it.</summary>
    private static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalized(normal);
        if (normal == Vector3.Zero) normal = Vector3.UnitZ;
        tangent -= Project(tangent, normal);
        if (tangent.LengthSquared() < 1e-12f)
            tangent = Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        tangent = Vector3.Normalize(tangent);
    }

    /// <summary>Spherical interpolation of vectors: the direction turns the short way, the length changes linearly.</summary>
    internal static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        t = MathUtil.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var length = la + (lb - la) * t;
        var angle = MathF.Acos(MathUtil.Clamp(Vector3.Dot(da, db), -1f, 1f));
        if (angle < 1e-6f) return db * length;
        var axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-12f)
            axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var turned = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        return turned * length;
    }
}
