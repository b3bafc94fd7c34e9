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

/// <summary>The world's colour palette.</summary>
public static class WorldPalette
{
    public static readonly Color Grass = new(0.44f, 0.64f, 0.31f);
    public static readonly Color GrassDark = new(0.34f, 0.52f, 0.26f);
    public static readonly Color GrassDry = new(0.62f, 0.66f, 0.36f);
    public static readonly Color Sand = new(0.87f, 0.81f, 0.62f);
    public static readonly Color Rock = new(0.56f, 0.53f, 0.5f);
    public static readonly Color SeaBed = new(0.5f, 0.47f, 0.36f);
    public static readonly Color Paving = new(0.66f, 0.64f, 0.6f);
    public static readonly Color PavingDark = new(0.58f, 0.56f, 0.53f);
    public static readonly Color Asphalt = new(0.24f, 0.25f, 0.27f);
    public static readonly Color LineWhite = new(0.93f, 0.93f, 0.9f);
    public static readonly Color LineYellow = new(0.96f, 0.8f, 0.22f);
    public static readonly Color Kerb = new(0.75f, 0.74f, 0.7f);
    public static readonly Color Plank = new(0.58f, 0.42f, 0.27f);
    public static readonly Color PlankDark = new(0.38f, 0.27f, 0.18f);
    public static readonly Color Stone = new(0.6f, 0.58f, 0.55f);
    public static readonly Color StoneDark = new(0.45f, 0.44f, 0.42f);
    public static readonly Color Water = new(0.16f, 0.45f, 0.62f);
    public static readonly Color Trunk = new(0.42f, 0.3f, 0.2f);
    public static readonly Color Leaves = new(0.27f, 0.55f, 0.25f);
    public static readonly Color Pine = new(0.18f, 0.42f, 0.26f);
    public static readonly Color Metal = new(0.35f, 0.37f, 0.4f);
    public static readonly Color Window = new(0.2f, 0.28f, 0.36f);
    public static readonly Color Glass = new(1f, 0.93f, 0.7f);

    public static readonly Color[] Walls =
    [
        new(0.94f, 0.88f, 0.74f), new(0.86f, 0.52f, 0.4f), new(0.62f, 0.76f, 0.86f),
        new(0.67f, 0.83f, 0.71f), new(0.95f, 0.82f, 0.47f), new(0.93f, 0.93f, 0.9f),
    ];

    public static readonly Color[] Roofs = [new(0.72f, 0.27f, 0.21f), new(0.32f, 0.34f, 0.38f), new(0.52f, 0.32f, 0.22f)];
}
