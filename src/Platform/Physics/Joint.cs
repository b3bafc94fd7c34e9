using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Ties the rigid body of its object to <see cref="ConnectedBody"/> (or to a fixed point in the world when that is
/// null). When the force the joint has to carry exceeds <see cref="BreakForce"/>, the joint breaks: the behaviours
/// of its object hear <see cref="Behaviour.OnJointBreak"/> with that force, and the joint is removed.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body; null ties the object to the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Force in newtons above which the joint breaks; infinity never breaks.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Anchor point in the object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The force the joint carried in the last physics step.</summary>
    public float CurrentForce { get; internal set; }

    public bool IsBroken { get; internal set; }

    protected internal override void OnAttached() => PhysicsWorld.Of(Engine);
}
