using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>One wheel of a truck: where it hangs, how big it is, whether it steers and is driven.</summary>
public sealed class WheelInfo
{
    /// <summary>Wheel centre at rest, in the vehicle's local space.</summary>
    public Vector3 LocalPosition { get; set; }
    public float Radius { get; set; } = 0.45f;
    public bool Steers { get; set; }
    public bool Driven { get; set; } = true;
    /// <summary>Rear wheels lose grip under the handbrake.</summary>
    public bool Handbrake { get; set; }
    /// <summary>The drawn wheel, spun and steered to match.</summary>
    public Transform? Visual { get; set; }

    public bool Grounded { get; internal set; }
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public float SpinDegrees { get; internal set; }
    public float SteerDegrees { get; internal set; }
}
