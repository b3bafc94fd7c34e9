using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Orbits behind the walking human: "Mouse X" turns it round, "Mouse Y" tilts it (the touch pad and a right-button
/// drag feed both). Left alone while the human walks, it swings round behind the way the human goes, so walking
/// sideways or back soon shows the human's back; it tilts with the slope underfoot so the view keeps to the
/// ground ahead and the horizon, and it pulls in ahead of anything between it and the human, or rises over it.
/// <para>
/// The human walks relative to <see cref="ControlFrame"/>, not to the camera itself: that frame follows the
/// camera while no move is held and keeps still while one is (turning with the player's own look input only).
/// So the camera's swing never turns a held key's way under the player: holding S walks on the same way while
/// the camera comes round behind, and the next key pressed means what it shows on screen.
/// </para>
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 4.5f;
    /// <summary>Height of the orbit centre above the target's origin.</summary>
    public float PivotHeight { get; set; } = 1.6f;
    public float Yaw { get; set; }
    /// <summary>The tilt the player chose, degrees down towards the orbit centre; the slope adds to it.</summary>
    public float Pitch { get; set; } = 15f;
    public float MinPitch { get; set; } = -20f;
    public float MaxPitch { get; set; } = 60f;
    /// <summary>Degrees per unit of "Mouse X"/"Mouse Y".</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>How fast the orbit centre follows the target, per second.</summary>
    public float FollowDamping { get; set; } = 14f;

    /// <summary>When the camera first finds its target (or the target is put elsewhere), it turns to look the target's way.</summary>
    public bool SnapYawOnPlacement { get; set; } = true;

    /// <summary>Seconds of walking before the camera starts to swing behind the way walked.</summary>
    public float FollowDelay { get; set; } = 1f;
    /// <summary>
    /// The same for walking back towards the camera (more than 135 degrees from the view): a step or two back, as
    /// from a robot, keeps the view on what the player backs away from; a long walk back still swings it round.
    /// </summary>
    public float BackFollowDelay { get; set; } = 2f;
    /// <summary>Share of the remaining swing made per second once it has started.</summary>
    public float FollowRate { get; set; } = 2.2f;
    /// <summary>The swing never turns faster than this, degrees per second.</summary>
    public float MaxFollowSpeed { get; set; } = 140f;
    /// <summary>Below this ground speed (metres per second) the human stands, and the camera stays where it is.</summary>
    public float FollowSpeed { get; set; } = 0.8f;
    /// <summary>Real seconds after the player's own look input before the camera swings by itself again.</summary>
    public float LookHold { get; set; } = 1.5f;

    /// <summary>How much of the ground's slope along the view the tilt follows (1: all of it).</summary>
    public float SlopeFollow { get; set; } = 0.7f;
    /// <summary>The tilt never leaves this band, degrees down: the view neither looks at the sky nor at the feet.</summary>
    public float MinViewPitch { get; set; } = 2f;
    public float MaxViewPitch { get; set; } = 40f;

    /// <summary>Closer than this the camera would be in the human's back; it rises over the obstacle instead.</summary>
    public float MinDistance { get; set; } = 1.6f;

    /// <summary>
    /// While the human swims, the orbit centre is at least this high over the water: above the quay and deck
    /// edges (1 m over the sea), so a swimmer by a wall is seen over it rather than from inside it.
    /// </summary>
    public float SwimPivotHeight { get; set; } = 1.5f;
    /// <summary>Over water the camera keeps at least this far above the surface, so it never looks from under it.</summary>
    public float SurfaceMargin { get; set; } = 0.6f;
    /// <summary>The least tilt down at a swimmer, degrees, whatever tilt the player chose.</summary>
    public float MinSwimPitch { get; set; } = 8f;
    /// <summary>The steepest the camera looks down at a swimmer, degrees: a wall behind lifts it this far, never straight down.</summary>
    public float MaxSwimElevation { get; set; } = 55f;

    /// <summary>The frame the human walks in: level, turned to the camera's yaw or held while a move is held.</summary>
    public Transform ControlFrame => (_frame ??= new SceneObject(Engine, Owner.Name + "Heading", Owner)).Transform;

    /// <summary>The tilt the slope asks for now, degrees (added to <see cref="Pitch"/>).</summary>
    public float SlopePitch { get; private set; }

    /// <summary>The extra tilt taken to rise over an obstacle behind, degrees.</summary>
    public float RisePitch { get; private set; }

    private SceneObject? _frame;
    private Vector3 _pivot;
    private bool _placed;
    private float _controlYaw;
    private Vector2 _heldMove;
    private float _walked;
    private float _sinceLook = float.PositiveInfinity;
    private float _distance;
    private Vector3 _lastTarget;

    protected internal override void LateUpdate()
    {
        if (Target == null || Target.Owner.IsDestroyed) return;
        if (!Target.Owner.ActiveInHierarchy)
        {
            // Nobody to follow (the player is driving): take up the human afresh when it is back.
            _placed = false;
            return;
        }
        var dt = Time.DeltaTime;
        var lookX = Input.GetAxis("Mouse X") * Sensitivity;
        var lookY = Input.GetAxis("Mouse Y") * Sensitivity;
        if (lookX != 0f || lookY != 0f) _sinceLook = 0f;
        else _sinceLook += Time.UnscaledDeltaTime;
        Yaw += lookX;
        Pitch = MathUtil.Clamp(Pitch - lookY, MinPitch, MaxPitch);

        var wantedPivot = Target.Position + Vector3.UnitY * PivotHeight;
        var inWater = Target.Owner.GetComponent<HumanController>() is { IsSwimming: true } or { IsClimbing: true };
        if (inWater && SurfaceAt(Target.Position) is { } surface) wantedPivot.Y = MathF.Max(wantedPivot.Y, surface + SwimPivotHeight);
        // A target put somewhere else (a walk-out at another marker) is followed at once, not swept across the map.
        if (_placed && Vector3.Distance(_pivot, wantedPivot) > 12f) _placed = false;
        if (!_placed) TakeUp(wantedPivot);
        else
        {
            FollowWalk(dt);
            _pivot = Vector3.Lerp(_pivot, wantedPivot, MathUtil.Clamp01(FollowDamping * dt));
        }
        _lastTarget = Target.Position;
        UpdateControlFrame(lookX);

        // The sea bed under a swimmer is no ground to follow.
        SlopePitch = MathUtil.Lerp(SlopePitch, inWater ? 0f : SlopeAhead(), MathUtil.Clamp01(4f * dt));
        // The slope's share never takes the view out of the band; the player's own tilt may.
        var pitch = MathUtil.Clamp(Pitch + SlopePitch, MathF.Min(Pitch, MinViewPitch), MathF.Max(Pitch, MaxViewPitch));
        // A swimmer is looked at from above: a view up from the water line would dip under it or into the wall.
        if (inWater) pitch = MathF.Max(pitch, MinSwimPitch);
        var (elevation, free) = CameraClearance.Place(Engine, _pivot, Yaw, pitch, Distance, Target.Owner, MinDistance / Distance);
        if (inWater) elevation = MathF.Min(elevation, MathF.Max(pitch, MaxSwimElevation));
        // Rising over an obstacle is quick, settling back is gentle; pulling in is at once, backing out eased.
        var rise = MathF.Max(0f, elevation - pitch);
        RisePitch = rise > RisePitch ? MathUtil.Lerp(RisePitch, rise, MathUtil.Clamp01(12f * dt)) : MathUtil.Lerp(RisePitch, rise, MathUtil.Clamp01(3f * dt));
        elevation = pitch + RisePitch;
        free = CameraClearance.FreeDistance(Engine, _pivot, CameraClearance.Back(Yaw, elevation), Distance, Target.Owner);
        _distance = free < _distance ? free : MathUtil.Lerp(_distance, free, MathUtil.Clamp01(4f * dt));
        var position = _pivot + CameraClearance.Back(Yaw, elevation) * _distance;
        position = AboveWater(position);
        // The eased centre trails the human a little: the head itself must be in sight as well.
        var head = wantedPivot;
        var toCamera = position - head;
        var reach = toCamera.Length();
        if (reach > 1e-3f)
        {
            var clear = CameraClearance.FreeDistance(Engine, head, toCamera, reach, Target.Owner);
            if (clear < reach) position = head + toCamera * (clear / reach);
        }
        Transform.Position = position;
        var look = _pivot - position;
        Transform.Rotation = look.LengthSquared() > 0.01f ? MathUtil.LookRotation(look) : MathUtil.Euler(elevation, Yaw, 0f);
    }

    /// <summary>The water's height at a place, or null where there is no water.</summary>
    private float? SurfaceAt(Vector3 p) => WaterSurface.At(Engine, p.X, p.Z)?.HeightAt(p.X, p.Z);

    /// <summary>
    /// Lifts a camera place over water to <see cref="SurfaceMargin"/> above the surface (a low look up at a swimmer,
    /// a camera pushed down by a wall) straight up, unless the way up is blocked (under a deck), where it goes no
    /// higher than the room there.
    /// </summary>
    private Vector3 AboveWater(Vector3 position)
    {
        if (SurfaceAt(position) is not { } surface) return position;
        var floor = surface + SurfaceMargin;
        if (position.Y >= floor) return position;
        var room = CameraClearance.FreeDistance(Engine, position, Vector3.UnitY, floor - position.Y, Target!.Owner);
        return position with { Y = position.Y + room };
    }

    /// <summary>Takes the target up where it stands: behind its facing (if so set), the tilt of the ground it is on.</summary>
    private void TakeUp(Vector3 pivot)
    {
        if (SnapYawOnPlacement) Yaw = HeadingOf(Target!);
        _pivot = pivot;
        _placed = true;
        _walked = 0f;
        _controlYaw = Yaw;
        _heldMove = Vector2.Zero;
        _distance = Distance;
        _lastTarget = Target!.Position;
        SlopePitch = SlopeAhead();
        RisePitch = 0f;
    }

    /// <summary>After <see cref="FollowDelay"/> seconds of walking, and while the player does not look round, swings the yaw behind the way walked.</summary>
    private void FollowWalk(float dt)
    {
        if (dt <= 0f) return;
        // The body's own velocity where it has one: the physics steps do not fall on every frame.
        var body = Target!.Owner.GetComponent<Rigidbody>();
        var moved = body is { IsKinematic: false } ? body.Velocity : (Target.Position - _lastTarget) / dt;
        var velocity = new Vector2(moved.X, moved.Z);
        if (velocity.Length() < FollowSpeed)
        {
            _walked = 0f;
            return;
        }
        _walked += dt;
        var heading = MathF.Atan2(velocity.X, velocity.Y) * MathUtil.Rad2Deg;
        var delta = MathUtil.DeltaAngle(Yaw, heading);
        if (_walked < (MathF.Abs(MathUtil.DeltaAngle(_controlYaw, heading)) > 135f ? BackFollowDelay : FollowDelay) || _sinceLook < LookHold) return;
        var step = delta * MathUtil.Clamp01(FollowRate * dt);
        var cap = MaxFollowSpeed * dt;
        Yaw += MathUtil.Clamp(step, -cap, cap);
    }

    /// <summary>
    /// Holds the walking frame while a move is held (the player's own look still turns it); takes up the camera's
    /// yaw when the keys are let go or the held move changes its way.
    /// </summary>
    private void UpdateControlFrame(float lookX)
    {
        var move = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (move.LengthSquared() < 0.01f)
        {
            _heldMove = Vector2.Zero;
            _controlYaw = Yaw;
        }
        else if (_heldMove == Vector2.Zero || MathUtil.Angle(new Vector3(move, 0f), new Vector3(_heldMove, 0f)) > 40f)
        {
            _heldMove = move;
            _controlYaw = Yaw;
        }
        else _controlYaw += lookX;
        var frame = ControlFrame;
        frame.Position = Transform.Position;
        frame.Rotation = MathUtil.Euler(0f, _controlYaw, 0f);
    }

    /// <summary>
    /// The tilt that keeps the view on the ground ahead: the ground's fall over a few metres along the view (from
    /// the physics world's static ground), positive going downhill, times <see cref="SlopeFollow"/>. What moves
    /// (a robot, a car) and what stands well above or below the feet (a roof, a wall top) is not ground.
    /// </summary>
    private Func<Collider, bool>? _groundFilter;

    private float SlopeAhead()
    {
        var forward = new Vector3(MathF.Sin(Yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(Yaw * MathUtil.Deg2Rad));
        var feet = Target!.Position;
        float? Ground(Vector3 at)
        {
            var world = PhysicsWorld.Of(Engine);
            var from = at + Vector3.UnitY * 4f;
            if (!world.Raycast(from, -Vector3.UnitY, out var hit, 10f, _groundFilter ??= c => c.AttachedRigidbody == null && !CameraClearance.IsPartOf(c, Target!.Owner))) return null;
            return MathF.Abs(hit.Point.Y - feet.Y) < 3f ? hit.Point.Y : null;
        }
        const float span = 3f;
        if (Ground(feet + forward * span) is not { } ahead || Ground(feet - forward * span) is not { } behind) return 0f;
        var slope = MathF.Atan2(behind - ahead, 2f * span) * MathUtil.Rad2Deg;
        return slope * SlopeFollow;
    }

    private static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>Turns the orbit to sit behind the target's facing, taken up afresh at the next late update.</summary>
    public void SnapBehind()
    {
        if (Target == null) return;
        Yaw = HeadingOf(Target);
        _controlYaw = Yaw;
        _heldMove = Vector2.Zero;
        if (_frame != null) ControlFrame.Rotation = MathUtil.Euler(0f, Yaw, 0f);
        _placed = false;
    }
}
