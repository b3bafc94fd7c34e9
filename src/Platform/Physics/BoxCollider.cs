using System.Numerics;

namespace HarborHaul.Platform;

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
