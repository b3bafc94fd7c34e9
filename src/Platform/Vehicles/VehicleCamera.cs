using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The chase camera of the vehicles: sits behind and above <see cref="Target"/>, follows its heading smoothly and
/// looks a little ahead of it. Changing the target swings the camera over to the new vehicle.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    private bool _placed;
    private Transform? _target;
    private float _yaw;

    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _placed = false;
        }
    }

    public float Distance { get; set; } = 10.5f;
    public float Height { get; set; } = 4.2f;
    /// <summary>How fast the camera swings round behind the target, per second.</summary>
    public float RotationDamping { get; set; } = 3f;
    /// <summary>How fast it follows the target's position, per second.</summary>
    public float PositionDamping { get; set; } = 10f;
    /// <summary>Height of the look point above the target's origin.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>Puts the camera behind the target at once.</summary>
    public void Snap()
    {
        if (_target == null) return;
        _yaw = HeadingOf(_target);
        Transform.Position = Wanted(_target, _yaw);
        Transform.LookAt(_target.Position + Vector3.UnitY * LookHeight);
        _placed = true;
    }

    protected internal override void LateUpdate()
    {
        if (_target == null || _target.Owner.IsDestroyed) return;
        // A vehicle moved to another place (a level's second mooring) is found at once, not swept to.
        if (!_placed || Vector3.Distance(Transform.Position, _target.Position) > Distance + Height + 25f) { Snap(); return; }
        var dt = Time.DeltaTime;
        var heading = HeadingOf(_target);
        // Backing up keeps the camera behind the vehicle's nose direction rather than spinning it round.
        _yaw = MathUtil.LerpAngle(_yaw, heading, RotationDamping * dt);
        var wanted = Wanted(_target, _yaw);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, MathUtil.Clamp01(PositionDamping * dt));
        Transform.LookAt(_target.Position + Vector3.UnitY * LookHeight);
    }

    private Vector3 Wanted(Transform target, float yaw)
    {
        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, yaw, 0));
        return target.Position + back * Distance + Vector3.UnitY * Height;
    }

    private static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
