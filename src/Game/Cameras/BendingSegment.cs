using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>A chain of bones that <see cref="HeadLookController"/> bends towards its target, with its limits and smoothing.</summary>
public sealed class BendingSegment
{
    /// <summary>First bone of the chain, nearest the root; it must have a parent.</summary>
    public Transform? firstTransform;

    /// <summary>Last bone of the chain (the head, say).</summary>
    public Transform? lastTransform;

    /// <summary>Dead zone in degrees: angles within it do not bend this chain.</summary>
    public float thresholdAngleDifference;

    /// <summary>Share of the angle this chain takes.</summary>
    public float bendingMultiplier = 0.6f;

    /// <summary>Largest angle, degrees, the chain may lag behind the target direction.</summary>
    public float maxAngleDifference = 30f;

    /// <summary>Hard limit of the bend, degrees, each way.</summary>
    public float maxBendingAngle = 80f;

    /// <summary>Smoothing rate per second.</summary>
    public float responsiveness = 5f;

    /// <summary>Current smoothed horizontal and vertical bend angles.</summary>
    public float angleH;
    public float angleV;

    /// <summary>Current smoothed up direction, in the space of the chain's parent.</summary>
    public Vector3 dirUp;

    /// <summary>Rest look and up directions in the space of the chain's parent.</summary>
    public Vector3 referenceLookDir;
    public Vector3 referenceUpDir;

    /// <summary>Bones from <see cref="lastTransform"/> up to <see cref="firstTransform"/> (or the hierarchy's root).</summary>
    public int chainLength;

    /// <summary>Local rotations of the chain at start, entry 0 the first bone.</summary>
    public Quaternion[] origRotations = [];
}
