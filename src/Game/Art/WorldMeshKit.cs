using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Collects merged static geometry into meshes of at most <see cref="MaxVertices"/> vertices each, so that a
/// large piece of scenery stays a handful of draw calls and every mesh fits 16-bit indices.
/// </summary>
public sealed class WorldMeshKit
{
    /// <summary>Highest vertex count of one mesh (16-bit indices leave room up to 65535).</summary>
    public const int MaxVertices = 60000;

    private readonly string _name;
    private readonly List<Mesh> _done = new();
    private MeshBuilder _current;

    public WorldMeshKit(string name)
    {
        _name = name;
        _current = new MeshBuilder(name + "0");
    }

    /// <summary>The builder to add the next piece to; starts a new mesh when the current one could overflow.</summary>
    public MeshBuilder For(int verticesNeeded = 600)
    {
        if (_current.VertexCount > 0 && _current.VertexCount + verticesNeeded > MaxVertices) Flush();
        return _current;
    }

    public IReadOnlyList<Mesh> Build()
    {
        if (_current.VertexCount > 0) Flush();
        return _done;
    }

    private void Flush()
    {
        _done.Add(_current.Build());
        _current = new MeshBuilder(_name + _done.Count);
    }

    /// <summary>Yaw in degrees as a rotation about +Y (turning +Z towards +X).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>A colour varied a little by a seed, so that repeated pieces do not look stamped.</summary>
    public static Color Vary(Color c, int seed, float amount = 0.06f)
    {
        var h = (uint)(seed * 2654435761u);
        var k = 1f + ((h % 1000u) / 1000f - 0.5f) * 2f * amount;
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
    }
}
