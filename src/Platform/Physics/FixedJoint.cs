namespace HarborHaul.Platform;

/// <summary>Holds the two bodies together rigidly, as welded.</summary>
public sealed class FixedJoint : Joint
{
}
