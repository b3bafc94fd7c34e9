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

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;
    public override (Vector3 Min, Vector3 Max) WorldBounds => BoxBounds(_center, _size / 2f);
}

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    /// <summary>Radius in world units.</summary>
    public float WorldRadius => _radius * MaxAbs(Transform.LossyScale);

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return (c - r, c + r);
        }
    }
}

/// <summary>An upright capsule (along local Y) of total <see cref="Height"/>, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var r = MathF.Max(_radius, 0f);
            return BoxBounds(_center, new Vector3(r, MathF.Max(_height / 2f, r), r));
        }
    }
}

/// <summary>
/// A triangle mesh (terrain, docks, buildings). On static scenery every triangle is its own shape; on a moving body
/// the mesh counts as its convex hull. Ray casts see a triangle from its front, the side its winding faces
/// (as <see cref="MeshBuilder"/> builds them: outwards).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter
    {
        get
        {
            if (_mesh == null) return Vector3.Zero;
            var (min, max) = _mesh.Bounds;
            return (min + max) / 2f;
        }
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (_mesh == null) return (Transform.Position, Transform.Position);
            var (min, max) = _mesh.Bounds;
            return BoxBounds((min + max) / 2f, (max - min) / 2f);
        }
    }
}
