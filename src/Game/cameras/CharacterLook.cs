using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Gives a humanoid of the game (see <see cref="HarborHaul.Art.HumanArt"/>) a head and spine that turn to a point
/// and a right hand that can reach: a <see cref="HeadLookController"/> over the spine and the neck, with the upper
/// arms kept from swinging with them, and an <see cref="IKHandling"/>.
/// </summary>
public static class CharacterLook
{
    public static HeadLookController AddHeadLook(SceneObject model)
    {
        var animator = model.GetComponent<Animator>() ?? throw new ArgumentException("not an animated humanoid", nameof(model));
        Transform Bone(HumanBone b) => animator.GetBoneTransform(b) ?? throw new ArgumentException($"no {b} bone", nameof(model));
        return model.AddComponent(new HeadLookController
        {
            segments =
            [
                new BendingSegment
                {
                    firstTransform = Bone(HumanBone.Spine), lastTransform = Bone(HumanBone.Chest),
                    bendingMultiplier = 0.35f, maxAngleDifference = 60f, maxBendingAngle = 25f, responsiveness = 3f,
                },
                new BendingSegment
                {
                    firstTransform = Bone(HumanBone.Neck), lastTransform = Bone(HumanBone.Head), thresholdAngleDifference = 3f,
                    bendingMultiplier = 0.8f, maxAngleDifference = 15f, maxBendingAngle = 70f, responsiveness = 5f,
                },
            ],
            nonAffectedJoints =
            [
                new NonAffectedJoints { joint = Bone(HumanBone.LeftUpperArm), effect = 0.3f },
                new NonAffectedJoints { joint = Bone(HumanBone.RightUpperArm), effect = 0.3f },
            ],
        });
    }
}

/// <summary>
/// Points a <see cref="HeadLookController"/> each frame: at the guidance's goal (the next objective point, or the
/// nearest robot in the combat levels), or else at a followed object, raised by <see cref="height"/>.
/// </summary>
public sealed class HeadLookDriver : Behaviour
{
    public HeadLookController? look;
    public Guidance? guidance;
    public Transform? follow;

    /// <summary>Follow the camera that draws the scene (found when the driver starts).</summary>
    public bool followCamera;

    /// <summary>Height added to the looked-at position (points sit on the ground; eyes look level).</summary>
    public float height = 1.5f;

    protected override void Start()
    {
        if (!followCamera || follow != null) return;
        Camera? best = null;
        foreach (var c in Engine.FindObjectsOfType<Camera>())
            if (best == null || c.Depth > best.Depth) best = c;
        follow = best?.Transform;
    }

    protected override void Update()
    {
        if (look == null) return;
        var at = guidance?.Goal ?? follow;
        if (at == null || at.Owner.IsDestroyed)
        {
            // Nothing to look at: straight ahead of the body.
            look.target = Transform.Position + Transform.Forward * 10f + Vector3.UnitY * height;
            return;
        }
        look.target = at.Position + Vector3.UnitY * height;
    }
}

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
