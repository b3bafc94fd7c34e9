using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Pulls the right hand of an animated humanoid to <see cref="IKTarget"/> through the animator's inverse
/// kinematics, with the share <see cref="IKWeight"/>. Only the hand's position goal is set, never its rotation.
/// </summary>
public sealed class IKHandling : Behaviour
{
    public Animator? anim;

    /// <summary>Share of the goal, 0 (animation only) to 1 (the hand on the target).</summary>
    public float IKWeight = 1f;

    public Transform? IKTarget;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim == null || IKTarget == null || IKTarget.Owner.IsDestroyed) return;
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, IKWeight);
        anim.SetIKPosition(AvatarIKGoal.RightHand, IKTarget.Position);
    }
}
