using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Base of every collider. A trigger reports entries instead of blocking; the other side of a trigger entry
/// is handed to behaviours as a collider, through which they read its object's name and tag.
/// Shapes are given in the object's local space and follow its world position, rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    public SceneObject Object => Owner;
    public string Tag => Owner.Tag;

    /// <summary>The rigid body this collider moves with: on its object or the nearest ancestor; null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>Grows when the shape's size changes, so that physics rebuilds it.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Order of joining the physics world; orders trigger pairs so each is reported once.</summary>
    internal int Id;

    protected void ShapeChanged() => ShapeVersion++;

    protected internal override void OnAttached() => PhysicsWorld.Of(Engine);

    /// <summary>Shape centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(LocalCenter);

    internal abstract Vector3 LocalCenter { get; }

    /// <summary>World-space bounding box of the collider as it stands now.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds { get; }

    protected (Vector3 Min, Vector3 Max) BoxBounds(Vector3 center, Vector3 half)
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(center, m);
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * half.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * half.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * half.Z;
        var e = ax + ay + az;
        return (c - e, c + e);
    }

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
