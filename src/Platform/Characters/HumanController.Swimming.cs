using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Swimming and climbing out: where the ground drops away under a <see cref="WaterSurface"/>, the human floats at
/// the surface and swims with a slow stroke (no running, jumping or punching); where the bottom comes up again (a
/// beach, a slipway) it finds its feet and wades out, and a <see cref="Ladder"/> on a quay wall takes it up onto the
/// quay when it swims into the ladder. Where there is no ladder, jump (Space) against a low edge, a quay front or a
/// pier's side no higher than <see cref="HaulOutHeight"/> over the water, hauls the swimmer up over it: a player
/// who falls in is never left with no way out but the ladders they may not have seen.
/// </summary>
public sealed partial class HumanController
{
    private const float Gravity = 9.81f;

    /// <summary>Swimming speed in m/s.</summary>
    public float SwimSpeed { get; set; } = 1.4f;

    /// <summary>How far the feet hang below the surface while swimming; the shoulders are at the surface.</summary>
    public float SwimDepth { get; set; } = 1.05f;

    /// <summary>Climbing speed on a ladder in m/s.</summary>
    public float ClimbSpeed { get; set; } = 1.5f;

    /// <summary>The highest edge above the water that a swimmer hauls out over with a jump, metres.</summary>
    public float HaulOutHeight { get; set; } = 1.4f;

    /// <summary>True while the human swims (the ground is too deep under the water to stand on).</summary>
    public bool IsSwimming { get; private set; }

    /// <summary>True while the human climbs out of the water, up a ladder or over an edge.</summary>
    public bool IsClimbing => _climb != null;

    /// <summary>
    /// True while the human swims at a low edge it would haul out over with a jump now (felt a few times a second
    /// while swimming; false on land and while climbing).
    /// </summary>
    public bool CanHaulOut
    {
        get => _canHaulOut && IsSwimming && _climb == null;
        private set => _canHaulOut = value;
    }

    private bool _canHaulOut;
    private float _haulOutProbeAt;

    /// <summary>Raised when the human goes into deep water (a fall from a quay, a wade off a beach).</summary>
    public event Action<HumanController>? StartedSwimming;

    /// <summary>
    /// A climb out of the water: <see cref="Face"/> is a point of the wall's face at the water line,
    /// <see cref="Forward"/> the level way from the water onto the land, <see cref="Top"/> the height of the edge.
    /// </summary>
    private sealed record Climb(Vector3 Face, Vector3 Forward, float Top);

    private Climb? _climb;
    private bool _overTop;
    private float _climbTime;

    /// <summary>The water's height over the human's position, or null where there is no water.</summary>
    private float? SurfaceHere(Vector3 p)
    {
        var water = WaterSurface.At(Engine, p.X, p.Z);
        return water?.HeightAt(p.X, p.Z);
    }

    /// <summary>
    /// Swims or climbs for one physics step; returns false when the human is on its feet and walks as usual.
    /// </summary>
    private bool SwimStep(Rigidbody rb, float dt)
    {
        if (_climb != null)
        {
            ClimbStep(rb, dt);
            return true;
        }
        var pos = Transform.Position;
        if (SurfaceHere(pos) is not { } surface)
        {
            IsSwimming = false;
            return false;
        }
        var feetDepth = surface - pos.Y;
        if (!IsSwimming && feetDepth < SwimDepth * 0.8f) return false;
        // Only a bottom gentle enough to stand on counts: the steep foot of a quay wall keeps the swimmer afloat.
        var onGround = GroundUnder(rb, pos, out var groundY, out var normal) && normal.Y > 0.75f;
        var groundDepth = onGround ? surface - groundY : float.MaxValue;
        if (!IsSwimming)
        {
            // Into the water deeper than standing height: afloat.
            if (groundDepth < SwimDepth + 0.15f) return false;
            IsSwimming = true;
            _canHaulOut = false;
            _haulOutProbeAt = 0f;
            IsPunching = false;
            _punchTimer = 0f;
            HitBox?.SetActive(false);
            StartedSwimming?.Invoke(this);
        }
        else if (groundDepth < SwimDepth - 0.02f || (groundDepth < SwimDepth + 0.1f && groundY > pos.Y - 0.1f))
        {
            // The bottom has come up to the feet at about standing depth: stand and wade out.
            IsSwimming = false;
            return false;
        }

        IsGrounded = false;
        IsRunning = false;
        var haulOut = _jumpRequested;
        _jumpRequested = false;
        var v = rb.Velocity;
        var target = AlongWalls(rb, pos, surface, IsDead ? Vector3.Zero : _intent * SwimSpeed);
        var horizontal = MathUtil.MoveTowards(new Vector3(v.X, 0, v.Z), new Vector3(target.X, 0, target.Z), 3f * dt);
        // Afloat: drawn to the float height, rising gently after a plunge; the water carries the body's weight.
        var wantVy = MathUtil.Clamp((surface - SwimDepth - pos.Y) * 2.5f, -2.5f, 1.2f);
        var vy = MathUtil.MoveTowards(v.Y, wantVy, 14f * dt);
        rb.Velocity = new Vector3(horizontal.X, vy + Gravity * dt, horizontal.Z);
        _velocity = rb.Velocity with { Y = vy };
        TryStartClimb(pos);
        if (haulOut && _climb == null) TryHaulOut(rb, pos, surface);
        // What a jump would do here, felt a few times a second for the hint on screen.
        if (_climb == null && Time.TimeSinceStart >= _haulOutProbeAt)
        {
            _haulOutProbeAt = Time.TimeSinceStart + 0.2f;
            CanHaulOut = FindHaulOut(rb, pos, surface) != null;
        }
        return true;
    }

    /// <summary>
    /// The stroke's way with the part into a wall the swimmer touches taken out: swimming at a quay front or a
    /// pier's side at a slant slides along it instead of pressing the body into it, where the wall's grip would
    /// hold it still.
    /// </summary>
    private Vector3 AlongWalls(Rigidbody rb, Vector3 pos, float surface, Vector3 target)
    {
        var flat = target with { Y = 0 };
        if (flat.LengthSquared() < 1e-4f) return target;
        var physics = PhysicsWorld.Of(Engine);
        var from = new Vector3(pos.X, surface - 0.3f, pos.Z);
        if (!physics.Raycast(from, Vector3.Normalize(flat), out var hit, 0.6f, c => c.AttachedRigidbody != rb && !c.IsTrigger)) return target;
        var normal = hit.Normal with { Y = 0 };
        if (normal.LengthSquared() < 0.25f) return target;
        normal = Vector3.Normalize(normal);
        var into = Vector3.Dot(flat, normal);
        return into < 0f ? target - normal * into : target;
    }

    /// <summary>Walking slows in water above the knees, down to a little over half speed at standing depth.</summary>
    private float WadeFactor()
    {
        if (SurfaceHere(Transform.Position) is not { } surface) return 1f;
        var depth = surface - Transform.Position.Y;
        return 1f - 0.45f * MathUtil.Clamp01((depth - 0.4f) / (SwimDepth - 0.4f));
    }

    /// <summary>The ground (or anything solid) straight under the human, within reach of the sea bed.</summary>
    private bool GroundUnder(Rigidbody rb, Vector3 pos, out float groundY, out Vector3 normal)
    {
        groundY = 0f;
        normal = Vector3.UnitY;
        var physics = PhysicsWorld.Of(Engine);
        // A thin sphere rather than a ray, so a seam between two ground triangles does not let it through.
        const float radius = 0.15f;
        if (!physics.SphereCast(pos + new Vector3(0, 0.4f + radius, 0), radius, -Vector3.UnitY, out var hit, SwimDepth + 3f, c => c.AttachedRigidbody != rb && !c.IsTrigger)) return false;
        groundY = hit.Point.Y;
        normal = hit.Normal;
        return true;
    }

    private void TryStartClimb(Vector3 pos)
    {
        if (IsDead || _intent.LengthSquared() < 0.04f) return;
        var ladder = Ladder.Near(Engine, pos);
        if (ladder == null) return;
        var forward = ladder.Transform.Forward with { Y = 0 };
        if (Vector3.Dot(Vector3.Normalize(_intent), Vector3.Normalize(forward)) < 0.3f) return;
        StartClimb(new Climb(ladder.Transform.Position, Vector3.Normalize(forward), ladder.Top));
    }

    private void StartClimb(Climb climb)
    {
        _climb = climb;
        _overTop = false;
        _climbTime = 0f;
    }

    /// <summary>
    /// A jump in the water: hauls out over the edge of the wall the swimmer is at, if it is low enough and there is
    /// room to stand on top. The wall is looked for the way the swimmer swims, else the way it faces.
    /// </summary>
    private void TryHaulOut(Rigidbody rb, Vector3 pos, float surface)
    {
        if (FindHaulOut(rb, pos, surface) is { } climb) StartClimb(climb);
    }

    /// <summary>The climb a jump would start now over a low edge within reach, or null where there is none.</summary>
    private Climb? FindHaulOut(Rigidbody rb, Vector3 pos, float surface)
    {
        if (IsDead) return null;
        var physics = PhysicsWorld.Of(Engine);
        bool Solid(Collider c) => c.AttachedRigidbody != rb && !c.IsTrigger;
        // Only what stands still is climbed: a quay, a deck; not a boat's hull or a floating crate.
        bool Fixed(Collider c) => c.AttachedRigidbody == null && !c.IsTrigger;
        var ways = new List<Vector3>();
        if (_intent.LengthSquared() > 0.04f) ways.Add(Vector3.Normalize(_intent with { Y = 0 }));
        var facing = Transform.Forward with { Y = 0 };
        if (facing.LengthSquared() > 1e-4f) ways.Add(Vector3.Normalize(facing));
        foreach (var way in ways)
        {
            // The wall's face just under the water line, within an arm's reach of the body.
            var from = new Vector3(pos.X, surface - 0.2f, pos.Z);
            if (!physics.Raycast(from, way, out var face, 1.1f, Solid) || !Fixed(face.Collider)) continue;
            var normal = face.Normal with { Y = 0 };
            if (normal.LengthSquared() < 0.25f) continue;
            var forward = -Vector3.Normalize(normal);
            // Its top, felt from above a little way onto it.
            var above = new Vector3(face.Point.X, surface + HaulOutHeight + 0.3f, face.Point.Z) + forward * 0.35f;
            if (!physics.Raycast(above, -Vector3.UnitY, out var top, HaulOutHeight + 0.6f, Solid) || !Fixed(top.Collider)) continue;
            if (top.Point.Y - surface > HaulOutHeight || top.Normal.Y < 0.75f) continue;
            // Room to come up and stand there: nothing over the edge where the body rises past it, nor over the
            // first metre beyond it (a rail, a wall).
            var blocked = physics.OverlapSphere(face.Point with { Y = top.Point.Y + 0.5f } - forward * 0.38f, 0.3f).Any(Solid);
            for (var step = 0.2f; step <= 1.01f && !blocked; step += 0.4f)
                foreach (var up in new[] { 0.45f, 1.2f })
                    blocked |= physics.OverlapSphere(top.Point + forward * (step - 0.35f) + Vector3.UnitY * up, 0.3f).Any(Solid);
            if (blocked) continue;
            return new Climb(face.Point with { Y = surface }, forward, top.Point.Y);
        }
        return null;
    }

    /// <summary>Up the ladder or the wall, held against it, then over the edge onto the land.</summary>
    private void ClimbStep(Rigidbody rb, float dt)
    {
        var climb = _climb!;
        var pos = Transform.Position;
        var forward = climb.Forward;
        // How far past the face the body is, along the way onto the land.
        var across = Vector3.Dot(pos - climb.Face, forward);
        _climbTime += dt;
        Vector3 horizontal;
        float vy;
        if (!_overTop)
        {
            // Just off the wall's face, centred on the climbing spot (a ladder's rails).
            var hold = climb.Face - forward * 0.38f - pos;
            hold.Y = 0f;
            horizontal = hold * 6f;
            if (horizontal.Length() > 1.5f) horizontal = Vector3.Normalize(horizontal) * 1.5f;
            vy = ClimbSpeed;
            if (pos.Y >= climb.Top + 0.08f) _overTop = true;
        }
        else
        {
            horizontal = forward * 1.6f;
            vy = 0.2f;
        }
        IsGrounded = false;
        IsSwimming = false;
        IsRunning = false;
        _jumpRequested = false;
        rb.Velocity = new Vector3(horizontal.X, vy + Gravity * dt, horizontal.Z);
        _velocity = rb.Velocity with { Y = vy };
        if (Vector3.Dot(Transform.Forward, forward) < 0.999f) Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(forward), TurnSpeed * dt);
        // Done once the feet are over the edge and on the land, or if something holds the climb up.
        if ((_overTop && across > 0.75f) || _climbTime > 6f) _climb = null;
    }
}
