using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Copies of one sub-mesh and material drawn in one instanced call; the poses are stored transposed, as the graphics library reads them.</summary>
public sealed class InstanceGroup(Mesh mesh, int sub, Material material)
{
    public Mesh Mesh { get; } = mesh;
    public int Sub { get; } = sub;
    public Material Material { get; } = material;
    public List<Matrix4x4> Transforms { get; } = new();

    /// <summary>World-space bounds of the copies drawn this frame.</summary>
    public (Vector3 Min, Vector3 Max) Bounds;

    /// <summary>Active renderers of this sub-mesh and material in this frame, counted before culling.</summary>
    internal int Count;
}
