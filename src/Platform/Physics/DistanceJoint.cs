namespace HarborHaul.Platform;

/// <summary>Keeps the anchors of the two bodies at most <see cref="MaxDistance"/> apart (a rope or chain).</summary>
public sealed class DistanceJoint : Joint
{
    public float MaxDistance { get; set; } = 1f;
}
