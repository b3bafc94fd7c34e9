using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Lets the two bodies turn about one axis through the anchor (doors, chain links).</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Hinge axis in the object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;
}
