using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Swimming and climbing out: where the ground drops away under a <see cref="WaterSurface"/>, the human floats at
/// the surface and swims with a slow stroke (no running, jumping or punching); where the bottom comes up again (a
/// beach, a slipway) it finds its feet and wades out, and a <see cref="Ladder"/> on a quay wall takes it up onto the
/// quay when it swims into the ladder.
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

    /// <summary>True while the human swims (the ground is too deep under the water to stand on).</summary>
    public bool IsSwimming { get; private set; }

    /// <summary>True while the human climbs a ladder out of the water.</summary>
    public bool IsClimbing => _ladder != null;

    /// <summary>Raised when the human goes into deep water (a fall from a quay, a wade off a beach).</summary>
    public event Action<HumanController>? StartedSwimming;

    private Ladder? _ladder;
    private bool _overTop;
    private float _climbTime;

    /// <summary>The water's height over the human's position, or null where there is no water.</summary>
    private float? SurfaceHere(Vector3 p)
    {
        var water = WaterSurface.At(Engine, p.X, p.Z);
        return water?.HeightAt(p.X, p.Z, Time.TimeSinceStart);
    }

    /// <summary>
    /// Swims or climbs for one physics step; returns false when the human is on its feet and walks as usual.
    /// </summary>
    private bool SwimStep(Rigidbody rb, float dt)
    {
        if (_ladder != null)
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
        _jumpRequested = false;
        var v = rb.Velocity;
        var target = IsDead ? Vector3.Zero : _intent * SwimSpeed;
        var horizontal = MathUtil.MoveTowards(new Vector3(v.X, 0, v.Z), new Vector3(target.X, 0, target.Z), 3f * dt);
        // Afloat: drawn to the float height, rising gently after a plunge; the water carries the body's weight.
        var wantVy = MathUtil.Clamp((surface - SwimDepth - pos.Y) * 2.5f, -2.5f, 1.2f);
        var vy = MathUtil.MoveTowards(v.Y, wantVy, 14f * dt);
        rb.Velocity = new Vector3(horizontal.X, vy + Gravity * dt, horizontal.Z);
        _velocity = rb.Velocity with { Y = vy };
        TryStartClimb(pos);
        return true;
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
        _ladder = ladder;
        _overTop = false;
        _climbTime = 0f;
    }

    /// <summary>Up the ladder, held against it, then over the edge onto the land.</summary>
    private void ClimbStep(Rigidbody rb, float dt)
    {
        var ladder = _ladder!;
        var pos = Transform.Position;
        var forward = ladder.Transform.Forward with { Y = 0 };
        forward = Vector3.Normalize(forward);
        var local = ladder.Transform.InverseTransformPoint(pos);
        _climbTime += dt;
        Vector3 horizontal;
        float vy;
        if (!_overTop)
        {
            // Centred on the rails, just off the wall's face.
            var hold = ladder.Transform.TransformPoint(new Vector3(0, local.Y, -0.38f)) - pos;
            hold.Y = 0f;
            horizontal = hold * 6f;
            if (horizontal.Length() > 1.5f) horizontal = Vector3.Normalize(horizontal) * 1.5f;
            vy = ClimbSpeed;
            if (pos.Y >= ladder.Top + 0.08f) _overTop = true;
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
        // Off the ladder once the feet are over the edge and on the land, or if something holds the climb up.
        if ((_overTop && local.Z > 0.75f) || _climbTime > 6f) _ladder = null;
    }
}
