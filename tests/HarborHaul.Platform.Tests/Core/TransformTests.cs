/*
 * Fixes the conventions for rotation and parenting: a left-handed frame with +Z forward and +Y up,
 * angles in degrees, and roll applied first, then pitch, then yaw. The rotation tests call
 * MathUtil directly, while the others move real objects in an engine. Near compares vectors by
 * distance, since rounding rules out exact equality.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // Yaw +90 turns forward (+Z) to the right (+X) in the left-handed frame.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    // Pitch +90 turns forward down.
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    // Roll +90 turns right (+X) up.
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    // Z first, then X, then Y: roll then yaw takes right to up, and yaw leaves up alone.
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    // Pitch then yaw: forward goes down, yaw does not move a vertical vector.
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    // Yaw of 180 turns forward to back.
    [InlineData(0, 180, 0, 0, 0, 1, 0, 0, -1)]
    public void EulerRotatesInTheLeftHandedFrame(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // Each row holds three angles, a vector to turn and the result. In the fourth, roll 90
        // takes +X to +Y, and yaw 90 then leaves +Y where it is; the other order would give -Z.
        var q = MathUtil.Euler(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90, 0)]
    [InlineData(45, 270, 180)]
    [InlineData(300, 10, 359)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        var again = MathUtil.Euler(e);
        // Compares the rotations, not the numbers, because different angles can describe the same
        // rotation.
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), again) < 0.01f, $"{e} does not rebuild ({x},{y},{z})");
        // Angles are compared one by one only outside pitch 90 to 270. Inside it another triple
        // may come back: (100, 0, 0) is the same rotation as (80, 180, 180).
        if (x < 90 || x > 270) Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Theory]
    [InlineData(1, 0, 0, 90)]
    [InlineData(-1, 0, 0, 270)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(1, 0, 1, 45)]
    public void LookAtFacesTheTargetAndKeepsWorldUp(float tx, float ty, float tz, float expectedYaw)
    {
        using var engine = TestEngine.Create();
        var o = new SceneObject(engine, "o");
        // The object stands at the origin, so the target point is also the direction to it. A
        // target on -X gives yaw 270, not -90.
        o.Transform.LookAt(new Vector3(tx, ty, tz));
        Near(Vector3.Normalize(new Vector3(tx, ty, tz)), o.Transform.Forward);
        Assert.True(o.Transform.Up.Y > 0.99f);
        Assert.Equal(expectedYaw, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ChildWorldPoseFollowsParentAndSurvivesReparenting()
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject(engine, "p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(engine, "c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset of 1 is scaled to 2 and turned by the yaw from +Z to +X: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The child's own position is the origin of its local space, so only the added (0, 0, 1)
        // is left.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // Without a parent, the child must carry the scale of 2 itself to keep its world pose.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// From 10 to 350 the short way is -20, so halfway is 0. From 350 to 10 it is +20, and the
    /// result is 360, not wrapped to 0. A t of 2 counts as 1, and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(0, 90, 2f, 90)]
    [InlineData(0, 90, -1f, 0)]
    public void AngleInterpolationGoesTheShortWayAndClamps(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathUtil.LerpAngle(a, b, t), 3);
}
