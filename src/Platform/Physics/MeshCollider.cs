using System.Numerics;

namespace HarborHaul.Platform;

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
