using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Orbits behind the walking human: "Mouse X" turns it round, "Mouse Y" tilts it (the touch pad and a right-button
/// drag feed both). It keeps clear of walls by pulling in along a ray to the target.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 4.5f;
    /// <summary>Height of the orbit centre above the target's origin.</summary>
    public float PivotHeight { get; set; } = 1.6f;
    public float Yaw { get; set; }
    public float Pitch { get; set; } = 15f;
    public float MinPitch { get; set; } = -20f;
    public float MaxPitch { get; set; } = 60f;
    /// <summary>Degrees per unit of "Mouse X"/"Mouse Y".</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>How fast the orbit centre follows the target, per second.</summary>
    public float FollowDamping { get; set; } = 14f;

    /// <summary>When the camera first finds its target (or the target is put elsewhere), it turns to look the target's way.</summary>
    public bool SnapYawOnPlacement { get; set; } = true;

    private Vector3 _pivot;
    private bool _placed;

    protected internal override void LateUpdate()
    {
        if (Target == null || Target.Owner.IsDestroyed) return;
        if (!Target.Owner.ActiveInHierarchy)
        {
            // Nobody to follow (the player is driving): take up the human afresh when it is back.
            _placed = false;
            return;
        }
        Yaw += Input.GetAxis("Mouse X") * Sensitivity;
        Pitch = MathUtil.Clamp(Pitch - Input.GetAxis("Mouse Y") * Sensitivity, MinPitch, MaxPitch);
        var wantedPivot = Target.Position + Vector3.UnitY * PivotHeight;
        // A target put somewhere else (a walk-out at another marker) is followed at once, not swept across the map.
        if (_placed && Vector3.Distance(_pivot, wantedPivot) > 12f) _placed = false;
        if (!_placed && SnapYawOnPlacement)
        {
            var f = Target.Forward;
            Yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
        _pivot = _placed ? Vector3.Lerp(_pivot, wantedPivot, MathUtil.Clamp01(FollowDamping * Time.DeltaTime)) : wantedPivot;
        _placed = true;
        var rot = MathUtil.Euler(Pitch, Yaw, 0);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        var dist = Distance;
        var world = PhysicsWorld.Of(Engine);
        if (world.Raycast(_pivot, back, out var hit, Distance, c => c.AttachedRigidbody?.Owner != Target.Owner && !IsSelfOrAncestor(c.Transform.Owner, Target.Owner)))
            dist = MathF.Max(0.5f, hit.Distance - 0.25f);
        Transform.Position = _pivot + back * dist;
        Transform.Rotation = rot;
    }

    /// <summary>Whether <paramref name="candidate"/> is <paramref name="target"/> or holds it (walks up, not through a subtree).</summary>
    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject target)
    {
        for (var o = target; o != null; o = o.Parent)
            if (o == candidate) return true;
        return false;
    }

    /// <summary>Turns the orbit to sit behind the target's facing.</summary>
    public void SnapBehind()
    {
        if (Target == null) return;
        var f = Target.Forward;
        Yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        _placed = false;
    }
}
