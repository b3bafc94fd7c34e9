using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The chase camera of the vehicles: sits behind and above <see cref="Target"/>, follows its heading smoothly and
/// looks a little ahead of it. Changing the target swings the camera over to the new vehicle. The look axes
/// ("Mouse X"/"Mouse Y": a right-button drag, the pad's right stick) swing it round the vehicle and tilt it; a
/// moment after they are let go it eases back behind the vehicle. It never sits inside a building or behind one:
/// whatever comes between it and the vehicle pulls it in ahead, and a wall close behind lifts it over the
/// vehicle. The boat is watched from higher and further back than the truck, to see the water ahead over it.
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
    /// <summary>Distance and height behind a boat: high enough to show a jetty and the zone beside it together.</summary>
    public float BoatDistance { get; set; } = 13f;
    public float BoatHeight { get; set; } = 7.5f;
    /// <summary>How far ahead of the boat the camera looks, so the water before its bow sits mid-screen under the clock.</summary>
    public float BoatLookAhead { get; set; } = 7f;
    /// <summary>How fast the camera swings round behind the target, per second.</summary>
    public float RotationDamping { get; set; } = 3f;
    /// <summary>How fast it follows the target's position, per second.</summary>
    public float PositionDamping { get; set; } = 10f;
    /// <summary>Height of the look point above the target's origin.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>Degrees of orbit per unit of "Mouse X"/"Mouse Y".</summary>
    public float OrbitSensitivity { get; set; } = 3f;
    /// <summary>Real seconds without look input before the orbit eases back behind the vehicle.</summary>
    public float OrbitReturnDelay { get; set; } = 1f;
    /// <summary>How fast the orbit eases back, per second.</summary>
    public float OrbitReturnRate { get; set; } = 2.5f;
    public float MinOrbitPitch { get; set; } = -15f;
    public float MaxOrbitPitch { get; set; } = 45f;

    /// <summary>The player's swing round the vehicle, degrees from straight behind it.</summary>
    public float OrbitYaw { get; private set; }
    /// <summary>The player's tilt, degrees above (positive) the usual view.</summary>
    public float OrbitPitch { get; private set; }

    private float _sinceLook = float.PositiveInfinity;
    private Vector3 _free;
    private float _clear = float.PositiveInfinity;
    private float _rise;

    private bool OnBoat => _target?.Owner.GetComponent<VehicleController>() is { Kind: VehicleKind.Boat };
    private float ViewDistance => OnBoat ? BoatDistance : Distance;
    private float ViewHeight => OnBoat ? BoatHeight : Height;

    /// <summary>Reads the look axes into the orbit, or eases the orbit back once they have rested.</summary>
    private void Orbit(float realDt)
    {
        var x = Input.GetAxis("Mouse X");
        var y = Input.GetAxis("Mouse Y");
        if (x != 0f || y != 0f)
        {
            _sinceLook = 0f;
            OrbitYaw = MathUtil.Clamp(OrbitYaw + x * OrbitSensitivity, -180f, 180f);
            OrbitPitch = MathUtil.Clamp(OrbitPitch - y * OrbitSensitivity, MinOrbitPitch, MaxOrbitPitch);
            return;
        }
        _sinceLook += realDt;
        if (_sinceLook < OrbitReturnDelay) return;
        var k = MathUtil.Clamp01(OrbitReturnRate * realDt);
        OrbitYaw = MathUtil.Lerp(OrbitYaw, 0f, k);
        OrbitPitch = MathUtil.Lerp(OrbitPitch, 0f, k);
        if (MathF.Abs(OrbitYaw) < 0.05f) OrbitYaw = 0f;
        if (MathF.Abs(OrbitPitch) < 0.05f) OrbitPitch = 0f;
    }

    /// <summary>Puts the camera behind the target at once.</summary>
    public void Snap()
    {
        if (_target == null) return;
        OrbitYaw = 0f;
        OrbitPitch = 0f;
        _yaw = HeadingOf(_target);
        _free = Wanted(_target, _yaw);
        _clear = float.PositiveInfinity;
        KeepClear(0f);
        _placed = true;
    }

    protected internal override void LateUpdate()
    {
        if (_target == null || _target.Owner.IsDestroyed) return;
        // A vehicle moved to another place (a level's second mooring) is found at once, not swept to.
        if (!_placed || Vector3.Distance(_free, _target.Position) > ViewDistance + ViewHeight + 25f) { Snap(); return; }
        var dt = Time.DeltaTime;
        Orbit(Time.UnscaledDeltaTime);
        var heading = HeadingOf(_target);
        // Backing up keeps the camera behind the vehicle's nose direction rather than spinning it round.
        _yaw = MathUtil.LerpAngle(_yaw, heading, RotationDamping * dt);
        var wanted = Wanted(_target, _yaw);
        _free = Vector3.Lerp(_free, wanted, MathUtil.Clamp01(PositionDamping * dt));
        KeepClear(dt);
    }

    /// <summary>
    /// Puts the camera at its free place (where it would be with nothing about), pulled in ahead of whatever stands
    /// between it and the vehicle, or lifted over a wall close behind. Pulling in is at once; backing out again is
    /// eased over a moment, so the view does not jump as it passes a post.
    /// </summary>
    private void KeepClear(float dt)
    {
        var look = _target!.Position + Vector3.UnitY * LookHeight;
        var offset = _free - look;
        var distance = offset.Length();
        if (distance < 1e-3f)
        {
            Transform.Position = _free;
            return;
        }
        var flat = new Vector2(offset.X, offset.Z);
        var yaw = MathF.Atan2(-offset.X, -offset.Z) * MathUtil.Rad2Deg;
        var elevation = MathF.Atan2(offset.Y, flat.Length()) * MathUtil.Rad2Deg;
        var (used, _) = CameraClearance.Place(Engine, look, yaw, elevation, distance, _target.Owner, 0.45f, MathF.Max(elevation, 65f));
        var rise = MathF.Max(0f, used - elevation);
        _rise = dt <= 0f ? rise : MathUtil.Lerp(_rise, rise, MathUtil.Clamp01((rise > _rise ? 10f : 2f) * dt));
        var back = CameraClearance.Back(yaw, elevation + _rise);
        var free = CameraClearance.FreeDistance(Engine, look, back, distance, _target.Owner);
        _clear = free < _clear || dt <= 0f ? free : MathUtil.Lerp(_clear, free, MathUtil.Clamp01(3f * dt));
        Transform.Position = look + back * _clear;
        var ahead = -new Vector3(back.X, 0f, back.Z);
        Transform.LookAt(OnBoat && ahead.LengthSquared() > 1e-4f ? look + Vector3.Normalize(ahead) * BoatLookAhead : look);
    }

    private Vector3 Wanted(Transform target, float yaw)
    {
        var distance = ViewDistance;
        var height = ViewHeight;
        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, yaw + OrbitYaw, 0));
        if (OrbitPitch == 0f) return target.Position + back * distance + Vector3.UnitY * height;
        // Tilting swings the camera on a circle about the look point, keeping its distance from it.
        var baseAngle = MathF.Atan2(height - LookHeight, distance);
        var radius = MathF.Sqrt(distance * distance + (height - LookHeight) * (height - LookHeight));
        var angle = baseAngle + OrbitPitch * MathUtil.Deg2Rad;
        return target.Position + back * (MathF.Cos(angle) * radius) + Vector3.UnitY * (LookHeight + MathF.Sin(angle) * radius);
    }

    private static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
