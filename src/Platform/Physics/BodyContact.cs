using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// One contact the last physics step kept for a watched body: the collider it met, the triangle of a mesh
/// collider (-1 for other shapes), where, the normal pushing the watched body out, and how deep it was.
/// </summary>
public readonly record struct BodyContact(Collider Other, int Triangle, Vector3 Point, Vector3 Normal, float Penetration)
{
    public override string ToString() =>
        $"{Other.Object.Name}{(Triangle >= 0 ? $"#{Triangle}" : "")} at ({Point.X:0.00}, {Point.Y:0.00}, {Point.Z:0.00}) n=({Normal.X:0.00}, {Normal.Y:0.00}, {Normal.Z:0.00}) d={Penetration:0.000}";
}
