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
