using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// A chase camera: trails <see cref="target"/> from behind at a fixed horizontal <see cref="distance"/>, swings
/// round to the target's heading the short way and rises or sinks to <see cref="height"/> above it, both damped,
/// and always looks at it. Runs late in the frame, after everything has moved. With <see cref="keepClear"/> it also
/// keeps out of the world: it follows as above from where it would be with nothing about, and is then drawn in
/// ahead of whatever stands between it and the target (or lifted over a wall close behind).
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

    /// <summary>Whether the camera pulls in ahead of what would hide the target.</summary>
    public bool keepClear;

    /// <summary>Height above the target's origin from which the way back to the camera is tested.</summary>
    public float clearFrom = 1.2f;

    private float? _freeY;
    private float _clear = float.PositiveInfinity;
    private float _rise;

    protected override void LateUpdate()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        var wantedHeading = target.EulerAngles.Y;
        var wantedHeight = target.Position.Y + height;
        var heading = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * Time.DeltaTime);
        var currentY = keepClear && _freeY is { } free ? free : Transform.Position.Y;
        var y = MathUtil.Lerp(currentY, wantedHeight, heightDamping * Time.DeltaTime);
        var behind = target.Position - Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f)) * distance;
        Transform.Position = behind with { Y = y };
        if (keepClear) KeepClear(y);
        Transform.LookAt(target);
    }

    private void KeepClear(float freeY)
    {
        _freeY = freeY;
        var look = target!.Position + Vector3.UnitY * clearFrom;
        var offset = Transform.Position - look;
        var reach = offset.Length();
        if (reach < 1e-3f) return;
        var yaw = MathF.Atan2(-offset.X, -offset.Z) * MathUtil.Rad2Deg;
        var elevation = MathF.Atan2(offset.Y, new Vector2(offset.X, offset.Z).Length()) * MathUtil.Rad2Deg;
        var (used, _) = CameraClearance.Place(Engine, look, yaw, elevation, reach, target.Owner, 0.45f, MathF.Max(elevation, 65f));
        var dt = Time.DeltaTime;
        // Rising over a wall is quick and settling back gentle, so the view never jumps by a whole step.
        var rise = MathF.Max(0f, used - elevation);
        _rise = dt <= 0f || _clear == float.PositiveInfinity ? rise : MathUtil.Lerp(_rise, rise, MathUtil.Clamp01((rise > _rise ? 10f : 2f) * dt));
        var back = CameraClearance.Back(yaw, elevation + _rise);
        var free = CameraClearance.FreeDistance(Engine, look, back, reach, target.Owner);
        _clear = free < _clear || dt <= 0f ? free : MathUtil.Lerp(_clear, free, MathUtil.Clamp01(3f * dt));
        Transform.Position = look + back * MathF.Min(_clear, reach);
    }

    protected override void OnEnabled()
    {
        // Shown afresh (a view chosen again): it starts from where it is put, not from the last drive's height.
        _freeY = null;
        _clear = float.PositiveInfinity;
        _rise = 0f;
    }
}
