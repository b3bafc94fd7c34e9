using System.Numerics;

namespace HarborHaul.Art;

/// <summary>Where the humanoid bones sit, each relative to its parent bone (the hips relative to the model root).</summary>
public sealed record HumanoidProportions(
    Vector3 Hips, Vector3 Spine, Vector3 Chest, Vector3 Neck, Vector3 Head,
    Vector3 Shoulder, float UpperArm, float LowerArm, Vector3 Hip, float UpperLeg, float LowerLeg);
