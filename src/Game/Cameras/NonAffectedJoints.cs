using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>A joint that resists the bend of the chains above it (an arm that should not swing with the spine).</summary>
public sealed class NonAffectedJoints
{
    public Transform? joint;

    /// <summary>0 keeps the joint's pre-bend direction fully, 1 lets it follow the bend fully.</summary>
    public float effect;
}
