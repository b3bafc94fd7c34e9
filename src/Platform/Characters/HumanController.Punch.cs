using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Where a punch lands. The "hitBox" is the fist's striking volume, but the physics does not decide what it hits:
/// a box at the fist reached less than a metre in front of the chest, and an overlap is reported only when the
/// volume newly enters another, so punches thrown from a step away, or at something already touching the fist,
/// did not count. Instead, the moment a punch is thrown, the controller looks for the nearest body of the other
/// side (<see cref="PunchTargetTag"/>) whose surface lies within <see cref="PunchReach"/> of the human's own and
/// within <see cref="PunchAngle"/> of its facing, reports the "hitBox" to it as a trigger entry (so whatever
/// listens for the striking volume reacts exactly as before, once per punch), and turns the human to face it at
/// <see cref="PunchTurnSpeed"/>. A body within reach but outside the cone is only turned to, so the next punch
/// lands. The hit box's own collider is kept out of the physics' overlap test, so a punch is never counted twice.
/// </summary>
public sealed partial class HumanController
{
    /// <summary>How far a punch reaches: metres from the surface of the human's body to the surface of the one it hits.</summary>
    public float PunchReach { get; set; } = 2.6f;

    /// <summary>Half-width, in degrees about the human's facing, of where a punch can land: a body counts when any of its width shows inside.</summary>
    public float PunchAngle { get; set; } = 45f;

    /// <summary>Degrees per second a punch turns the human towards what it lands on: quick, but seen as a turn.</summary>
    public float PunchTurnSpeed { get; set; } = 540f;

    /// <summary>What this human's punches land on: the enemies for the player, the player for the package's own enemies.</summary>
    public string PunchTargetTag => IsAI ? "Player" : "Enemy";

    /// <summary>The object the current punch landed on; null between punches or when it hit nothing.</summary>
    public SceneObject? PunchTarget { get; private set; }

    /// <summary>Raised when a punch lands, with the object it landed on, after that object has heard of the hit.</summary>
    public event Action<SceneObject>? PunchLanded;

    private Collider? _hitBoxCollider;

    /// <summary>Radius of the human's own body, from its capsule.</summary>
    private float BodyRadius => GetComponent<CapsuleCollider>() is { } c ? c.Radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Z)) : 0.3f;

    /// <summary>Keeps the striking volume's collider out of the physics' own overlap reports (see the type's remarks).</summary>
    private void TakeOverHitBox()
    {
        HitBox ??= Owner.FindChild("hitBox");
        _hitBoxCollider = HitBox?.GetComponent<Collider>();
        if (_hitBoxCollider != null) _hitBoxCollider.Enabled = false;
    }

    /// <summary>
    /// The body a punch thrown now goes for: the nearest of the other side within reach and in front, where it
    /// lands (<c>InFront</c>); else the nearest within reach at any angle, which the punch only turns towards, so
    /// the next one lands. Null when nothing is within reach.
    /// </summary>
    public (SceneObject Target, float Gap, bool InFront)? FindPunchTarget()
    {
        var forward = Transform.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f) return null;
        forward = Vector3.Normalize(forward);
        var own = BodyRadius;
        var me = Transform.Position;
        var chest = me + new Vector3(0, 1f, 0);
        (SceneObject Target, float Gap, bool InFront)? best = null;
        foreach (var c in PhysicsWorld.Of(Engine).OverlapSphere(chest, own + PunchReach + 0.05f))
        {
            if (c.IsTrigger || IsOwnPart(c.Object)) continue;
            var target = TaggedAncestor(c.Object, PunchTargetTag);
            if (target == null || !target.ActiveInHierarchy) continue;
            if (target.GetComponent<HumanController>() is { IsDead: true }) continue;
            var (gap, toward, spread) = FlatGap(c, me);
            gap -= own;
            if (gap > PunchReach) continue;
            // In front when it shows within the cone: the angle to its middle, less the half of the view its width takes up.
            var inFront = toward.LengthSquared() < 1e-6f || MathUtil.Angle(forward, toward) - spread <= PunchAngle;
            var better = best == null || (inFront && !best.Value.InFront) || (inFront == best.Value.InFront && gap < best.Value.Gap);
            if (better) best = (target, gap, inFront);
        }
        return best;
    }

    /// <summary>
    /// Lands the punch just thrown on the nearest body in reach in front, if there is one, and turns the human
    /// towards what it went for.
    /// </summary>
    private void LandPunch()
    {
        PunchTarget = null;
        if (_hitBoxCollider == null) TakeOverHitBox();
        var found = FindPunchTarget();
        if (found == null) return;
        var target = found.Value.Target;
        _turnTarget = target;
        _turnTime = PunchTurnTime;
        if (!found.Value.InFront) return;
        PunchTarget = target;
        if (_hitBoxCollider != null)
        {
            // As the physics reports an entry: to the behaviours of the body's object and of those above it that
            // carry its rigid body, each once.
            var seen = new HashSet<SceneObject>();
            for (var o = target; o != null; o = o.Parent)
            {
                if (!seen.Add(o)) continue;
                foreach (var b in o.GetComponents<Behaviour>())
                    if (b.IsActiveAndEnabled) Engine.SafeCall(b, () => b.OnTriggerEnter(_hitBoxCollider), "OnTriggerEnter");
                if (o.GetComponent<Rigidbody>() != null) break;
            }
        }
        PunchLanded?.Invoke(target);
    }

    /// <summary>Seconds a punch keeps turning the human towards what it went for (long enough to turn right round).</summary>
    public const float PunchTurnTime = 0.4f;

    private SceneObject? _turnTarget;
    private float _turnTime;

    /// <summary>For a moment after a punch, the human turns to face what the punch went for; returns whether it does.</summary>
    private bool FacePunchTarget(float dt)
    {
        if (_turnTime <= 0f || _turnTarget == null || _turnTarget.IsDestroyed) return false;
        _turnTime -= dt;
        var to = _turnTarget.Transform.Position - Transform.Position;
        to.Y = 0;
        var wanted = MathUtil.LookRotation(to.LengthSquared() > 1e-4f ? to : Transform.Forward);
        if (MathUtil.Angle(Transform.Rotation, wanted) <= 0.5f)
        {
            _turnTime = 0f;
            return false;
        }
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, wanted, PunchTurnSpeed * dt);
        return true;
    }

    private static SceneObject? TaggedAncestor(SceneObject o, string tag)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.CompareTag(tag)) return p;
        return null;
    }

    /// <summary>
    /// Over the ground, from <paramref name="point"/> to a body's collider: the distance to its surface, the
    /// direction towards it, and the half-angle its width takes up seen from the point (0 for a box, whose
    /// direction is to its nearest point).
    /// </summary>
    internal static (float Gap, Vector3 Toward, float Spread) FlatGap(Collider c, Vector3 point)
    {
        Vector3 centre;
        float radius;
        switch (c)
        {
            case CapsuleCollider k:
                centre = k.WorldCenter;
                radius = k.Radius * MathF.Max(MathF.Abs(k.Transform.LossyScale.X), MathF.Abs(k.Transform.LossyScale.Z));
                break;
            case SphereCollider s:
                centre = s.WorldCenter;
                radius = s.WorldRadius;
                break;
            default:
                var (min, max) = c.WorldBounds;
                var closest = Vector3.Clamp(point, min, max);
                var d = (closest - point) with { Y = 0 };
                return (d.Length(), d, d.LengthSquared() < 1e-6f ? 180f : 0f);
        }
        var flat = (centre - point) with { Y = 0 };
        var length = flat.Length();
        var spread = length <= radius ? 180f : MathF.Asin(radius / length) * MathUtil.Rad2Deg;
        return (MathF.Max(0f, length - radius), flat, spread);
    }
}
