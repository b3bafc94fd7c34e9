using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Triangle mesh built in code: positions, normals, vertex colours and indices, with optional sub-meshes so that
/// a renderer can give each part its own material slot. The renderer uploads it again when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    /// <summary>Vertex colours, packed to the bytes the graphics card takes (a <see cref="Color"/> converts on adding).</summary>
    public List<PackedColor> Colors { get; } = new();
    public List<Vector2> UVs { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>Start index and index count of each sub-mesh; empty means one sub-mesh over all indices.</summary>
    public List<(int Start, int Count)> SubMeshes { get; } = new();

    /// <summary>Bone index per vertex for skinned meshes (rigid skinning: one bone per vertex).</summary>
    public List<int> BoneIndices { get; } = new();

    public int Version { get; private set; }
    public int SubMeshCount => Math.Max(1, SubMeshes.Count);

    public (int Start, int Count) SubMesh(int i) => SubMeshes.Count == 0 ? (0, Indices.Count) : SubMeshes[i];

    public void MarkChanged() => Version++;

    /// <summary>
    /// Set on meshes that are only ever drawn, never read again on the CPU side (the merged static scenery): once
    /// uploaded, their lists are released (see <see cref="ReleaseData"/>) and the uploaded copy must then be kept.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>Whether the lists were released after upload: the mesh can no longer be uploaded again.</summary>
    public bool DataReleased { get; private set; }

    private (Vector3 Min, Vector3 Max)? _releasedBounds;

    /// <summary>
    /// Frees the vertex and index lists (the uploaded copy holds them now), keeping the bounds and the sub-mesh
    /// table. Under a software renderer the uploaded copy lives in this process too, so a mesh kept on both sides
    /// costs twice.
    /// </summary>
    public void ReleaseData()
    {
        if (DataReleased) return;
        _releasedBounds = Bounds;
        foreach (var list in new System.Collections.IList[] { Vertices, Normals, Colors, UVs, Indices, BoneIndices }) list.Clear();
        TrimExcess();
        DataReleased = true;
    }

    /// <summary>Gives back the spare room the lists grew into while the mesh was built (up to half of them).</summary>
    public void TrimExcess()
    {
        Vertices.TrimExcess();
        Normals.TrimExcess();
        Colors.TrimExcess();
        UVs.TrimExcess();
        Indices.TrimExcess();
        BoneIndices.TrimExcess();
    }

    /// <summary>Axis-aligned bounds of the vertices in mesh space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_releasedBounds is { } kept) return kept;
            if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Recomputes flat normals per triangle corner (low-poly look) where normals are missing.</summary>
    public void EnsureNormals()
    {
        if (Normals.Count == Vertices.Count) return;
        Normals.Clear();
        for (var i = 0; i < Vertices.Count; i++) Normals.Add(Vector3.Zero);
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]];
            var b = Vertices[Indices[i + 1]];
            var c = Vertices[Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            for (var k = 0; k < 3; k++) Normals[Indices[i + k]] += n;
        }
        for (var i = 0; i < Normals.Count; i++)
            Normals[i] = Normals[i].LengthSquared() > 0 ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
    }
}
