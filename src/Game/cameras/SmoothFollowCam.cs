using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// A chase camera: trails <see cref="target"/> from behind at a fixed horizontal <see cref="distance"/>, swings
/// round to the target's heading the short way and rises or sinks to <see cref="height"/> above it, both damped,
/// and always looks at it. Runs late in the frame, after everything has moved.
/// </summary>
public sealed class SmoothFollowCam : Behaviour
{
    /// <summary>The followed object; nothing happens while it is empty.</summary>
    public Transform? target;

    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 10f;

    /// <summary>Height above the target's position.</summary>
    public float height = 5f;

    /// <summary>Rate of the height approach, per second.</summary>
    public float heightDamping = 2f;

    /// <summary>Rate of the heading approach, per second.</summary>
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        var wantedHeading = target.EulerAngles.Y;
        var wantedHeight = target.Position.Y + height;
        var heading = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * Time.DeltaTime);
        var y = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * Time.DeltaTime);
        var behind = target.Position - Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f)) * distance;
        Transform.Position = behind with { Y = y };
        Transform.LookAt(target);
    }
}
