/*
 * Stores a sphere in local space and works out its world radius and bounds from the transform at
 * each read, so only centre and radius edits need ShapeChanged.
 */
using System.Numerics;

namespace HarborHaul.Platform;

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
            // With radius 0.5 and scale (1, 3, 2), each half-extent is 1.5.
            var r = new Vector3(WorldRadius);
            return (c - r, c + r);
        }
    }
}
