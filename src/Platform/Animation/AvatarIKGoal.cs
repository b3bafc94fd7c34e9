namespace HarborHaul.Platform;

/// <summary>The limb ends that inverse kinematics can pull to a goal.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
