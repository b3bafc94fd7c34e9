/*
 * Each setter raises the shape version, which makes the physics world rebuild the shape the next
 * time it matches the scene.
 */
using System.Numerics;

namespace HarborHaul.Platform;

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
            // Half the height never falls below the radius: radius 0.5 with height 0.6 gives 0.5,
            // not 0.3.
            return BoxBounds(_center, new Vector3(r, MathF.Max(_height / 2f, r), r));
        }
    }
}
