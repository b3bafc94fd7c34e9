using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Points one arm of an animated humanoid at <see cref="Target"/> after animation has posed it: the bone turns its
/// forward to the target's position, then takes the fixed correction <see cref="Offset"/>. The bone is the
/// animator's right lower arm (humanoid bone 16), whatever the field's name says.
/// </summary>
public sealed class AimScript : Behaviour
{
    /// <summary>Humanoid bone number of the aimed bone: the right lower arm.</summary>
    public const int AimedBone = 16;

    public Transform? Target;

    /// <summary>Euler angles, degrees, applied after aiming.</summary>
    public Vector3 Offset;

    public Animator? anim;
    public Transform? chest;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        chest = anim?.GetBoneTransform(AimedBone);
    }

    protected override void LateUpdate()
    {
        if (chest == null || Target == null || Target.Owner.IsDestroyed) return;
        chest.LookAt(Target.Position);
        chest.Rotation = chest.Rotation * MathUtil.Euler(Offset);
    }
}
