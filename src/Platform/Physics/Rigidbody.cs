using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Makes its object a simulated body: the colliders on it and on its children move with it. A kinematic body
/// is moved only by script (it pushes others but nothing pushes it) and holds still otherwise. Moving the
/// transform by script teleports the body there.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal bool KinematicChanged;

    protected internal override void OnAttached() => PhysicsWorld.Of(Engine);

    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second (air drag); 0 keeps the speed.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Rotation is not changed by contacts or torques (upright characters).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Friction of the body's surfaces against others, 0 to 1 and beyond.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Restitution { get; set; }

    /// <summary>Sweeps fast moves so the body cannot pass through thin walls (vehicles).</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Never sleeps: player bodies stay awake so that static scenery always stops them.</summary>
    public bool NeverSleep { get; set; } = true;

    /// <summary>Centre of mass in local space, relative to the object's origin.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>
    /// Held still (velocity zero) and moved only by script through the transform or <see cref="MovePosition"/>.
    /// Setting it stops the body at once.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            KinematicChanged = true;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                PendingForce = Vector3.Zero;
                PendingTorque = Vector3.Zero;
            }
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { if (!_isKinematic) { _velocity = value; VelocitySet = true; } }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { if (!_isKinematic) { _angularVelocity = value; VelocitySet = true; } }
    }

    internal bool VelocitySet;

    internal void SyncVelocity(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * Mass; break;
            case ForceMode.Impulse: Velocity += force / MathF.Max(Mass, 1e-4f); break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        var arm = worldPoint - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        AddTorque(torque, mode);
    }

    /// <summary>A torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || FreezeRotation) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += torque * Mass; break;
            case ForceMode.Impulse: AngularVelocity += torque / MathF.Max(Mass, 1e-4f); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of a world point of the body (linear plus the turn's contribution).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to a world position at the next physics step (sweeping kinematic bodies through contacts).</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    /// <summary>Stops the body dead.</summary>
    public void Stop()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        VelocitySet = true;
    }
}
