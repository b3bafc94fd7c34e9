using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>One merged piece of static scenery: static sub-meshes with this material in one patch of ground, in world space.</summary>
public sealed class StaticBatch
{
    public StaticBatch(Material material, Mesh mesh, bool subdivideWaves = false)
    {
        Material = material;
        Mesh = mesh;
        Lods = [mesh];
        Bounds = mesh.Bounds;
        SubdivideWaves = subdivideWaves;
    }

    public Material Material { get; }

    /// <summary>The full chunk (level 0).</summary>
    public Mesh Mesh { get; }

    /// <summary>The chunk at each level of detail (see <see cref="StaticLod"/>); a level with nothing simpler to draw repeats the one before.</summary>
    public IReadOnlyList<Mesh> Lods
    {
        get => _lods;
        internal set
        {
            _lods = value;
            _triangles = value.Select(m => m.Indices.Count / 3).ToArray();
        }
    }

    private IReadOnlyList<Mesh> _lods = [];
    private int[] _triangles = [];

    /// <summary>Triangles of the chunk at its current level (kept when the mesh gives up its lists after upload).</summary>
    public int CurrentTriangles => _triangles[Math.Min(Level, _triangles.Length - 1)];

    /// <summary>The level the chunk was last chosen at.</summary>
    public int Level { get; internal set; }

    /// <summary>The mesh drawn now: the chunk at its current level.</summary>
    public Mesh Current => Lods[Math.Min(Level, Lods.Count - 1)];

    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Squared distance from the eye when last found visible (sorting).</summary>
    internal float SortKey { get; set; }

    /// <summary>
    /// Water so coarse that it is drawn finely subdivided for its waves; such water is kept in one piece, since the
    /// subdivision is shared out over the whole surface.
    /// </summary>
    public bool SubdivideWaves { get; }
}
