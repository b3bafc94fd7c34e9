using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Lets an <see cref="IKHandling"/> reach for what the character touches: the nearest thing marked
/// <see cref="LookAtMe"/> whose surface is within arm's reach of the right shoulder draws the hand to the nearest
/// point of it, the weight easing in and out, so the hand does not jump.
/// </summary>
public sealed class ReachForNearby : Behaviour
{
    public IKHandling? hand;
    public Transform? shoulder;

    /// <summary>Reach from the shoulder, metres.</summary>
    public float reach = 0.75f;

    /// <summary>How fast the weight eases, per second.</summary>
    public float ease = 4f;

    /// <summary>The spot the hand reaches for (moved each frame).</summary>
    public Transform? grip;

    private List<LookAtMe> _things = new();

    protected override void Start() => _things = Engine.FindObjectsOfType<LookAtMe>(includeInactive: true);

    protected override void Update()
    {
        if (hand == null || shoulder == null || grip == null) return;
        var from = shoulder.Position;
        var best = float.MaxValue;
        var at = Vector3.Zero;
        foreach (var thing in _things)
        {
            if (thing.IsDestroyed || !thing.Owner.ActiveInHierarchy) continue;
            var p = NearestPoint(thing.Owner, from);
            var d = Vector3.Distance(p, from);
            if (d < best)
            {
                best = d;
                at = p;
            }
        }
        var wanted = best <= reach ? 1f : 0f;
        if (wanted > 0f) grip.Position = at;
        hand.IKTarget = grip;
        hand.IKWeight = MathUtil.MoveTowards(hand.IKWeight, wanted, ease * Time.DeltaTime);
    }

    /// <summary>The point of an object's drawn box (or its position, when it draws nothing) nearest a world point.</summary>
    public static Vector3 NearestPoint(SceneObject o, Vector3 from)
    {
        if (o.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return o.Transform.Position;
        var (min, max) = mesh.Bounds;
        var local = o.Transform.InverseTransformPoint(from);
        return o.Transform.TransformPoint(Vector3.Clamp(local, min, max));
    }
}
