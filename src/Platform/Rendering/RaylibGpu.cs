using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>Uploads the engine's meshes and sprites to the graphics card.</summary>
internal static unsafe class RaylibGpu
{
    public const int WaterTriangleBudget = 8000;

    public static RL.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The library wants column-vector matrices; ours are row-vector (System.Numerics).</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Texture2D UploadSprite(Sprite sprite) =>
        UploadPixels(sprite.Pixels, sprite.Width, sprite.Height, PixelFormat.UncompressedR8G8B8A8, TextureWrap.Clamp);

    /// <summary>The sky's cloud pattern (see <see cref="CloudNoise"/>): one channel, repeating, smoothly filtered.</summary>
    public static Texture2D UploadCloudNoise() =>
        UploadPixels(CloudNoise.Bake(), CloudNoise.Size, CloudNoise.Size, PixelFormat.UncompressedGrayscale, TextureWrap.Repeat);

    private static Texture2D UploadPixels(byte[] pixels, int width, int height, PixelFormat format, TextureWrap wrap)
    {
        fixed (byte* p = pixels)
        {
            var image = new RL.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, wrap);
            return tex;
        }
    }

    /// <summary>
    /// Uploads a mesh in one of its forms; a mesh marked <see cref="Mesh.ReleaseAfterUpload"/> then gives up its
    /// lists, so its uploaded copy is the only one (the cache keeps such copies pinned).
    /// </summary>
    public static GpuMesh UploadMesh(Mesh src, MeshVariant variant)
    {
        if (src.DataReleased)
            throw new InvalidOperationException($"mesh {src.Name} gave up its data after its first upload and cannot be uploaded again");
        src.EnsureNormals();
        var gpu = new GpuMesh { SubMeshes = new List<GpuPart>[src.SubMeshCount] };
        for (var s = 0; s < src.SubMeshCount; s++)
        {
            var (start, count) = src.SubMesh(s);
            var tris = new List<int>(count);
            var vertexCount = src.Vertices.Count;
            for (var i = Math.Max(0, start); i + 2 < start + count && i + 2 < src.Indices.Count; i += 3)
            {
                int a = src.Indices[i], b = src.Indices[i + 1], c = src.Indices[i + 2];
                // A triangle naming a vertex that does not exist is left out rather than read past the arrays.
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                tris.Add(a);
                tris.Add(b);
                tris.Add(c);
            }
            gpu.SubMeshes[s] = variant == MeshVariant.Water
                ? UploadSubdivided(src, tris)
                : UploadTriangles(src, tris, variant == MeshVariant.Skinned);
        }
        if (src.ReleaseAfterUpload && variant != MeshVariant.Skinned) src.ReleaseData();
        return gpu;
    }

    public static void Free(GpuMesh mesh)
    {
        foreach (var parts in mesh.SubMeshes)
            foreach (var p in parts)
                Raylib.UnloadMesh(p.Mesh);
    }

    private static List<GpuPart> UploadTriangles(Mesh src, List<int> tris, bool dynamic)
    {
        var parts = new List<GpuPart>();
        var remap = new Dictionary<int, int>();
        var sources = new List<int>();
        var indices = new List<int>();
        void Flush()
        {
            if (indices.Count == 0) return;
            parts.Add(Build(sources, indices, i => src.Vertices[i], i => src.Normals[i],
                i => i < src.Colors.Count ? src.Colors[i] : PackedColor.White,
                i => i < src.UVs.Count ? src.UVs[i] : Vector2.Zero, dynamic));
            remap.Clear();
            sources.Clear();
            indices.Clear();
        }
        for (var t = 0; t < tris.Count; t += 3)
        {
            if (sources.Count + 3 > StaticBatcher.MaxVertices) Flush();
            for (var k = 0; k < 3; k++)
            {
                var vi = tris[t + k];
                if (!remap.TryGetValue(vi, out var ni))
                {
                    ni = sources.Count;
                    remap[vi] = ni;
                    sources.Add(vi);
                }
                indices.Add(ni);
            }
        }
        Flush();
        return parts;
    }

    /// <summary>
    /// Splits each triangle into a grid of smaller ones for the wave shader: about 2.5 units a side, but no more
    /// than about <see cref="WaterTriangleBudget"/> triangles per sub-mesh, since vertices cost under a software renderer.
    /// </summary>
    private static List<GpuPart> UploadSubdivided(Mesh src, List<int> tris)
    {
        var triCount = Math.Max(1, tris.Count / 3);
        var maxN = Math.Max(1, (int)MathF.Sqrt(WaterTriangleBudget / (float)triCount));
        var pos = new List<Vector3>();
        var col = new List<PackedColor>();
        var uv = new List<Vector2>();
        var nrm = new List<Vector3>();
        var parts = new List<GpuPart>();
        var indices = new List<int>();
        void Flush()
        {
            if (indices.Count == 0) return;
            var seq = Enumerable.Range(0, pos.Count).ToList();
            parts.Add(Build(seq, indices, i => pos[i], i => nrm[i], i => col[i], i => uv[i], false));
            pos.Clear(); col.Clear(); uv.Clear(); nrm.Clear(); indices.Clear();
        }
        for (var t = 0; t < tris.Count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var pa = src.Vertices[a];
            var pb = src.Vertices[b];
            var pc = src.Vertices[c];
            var longest = MathF.Max(Vector3.Distance(pa, pb), MathF.Max(Vector3.Distance(pb, pc), Vector3.Distance(pc, pa)));
            var n = Math.Clamp((int)MathF.Ceiling(longest / 2.5f), 1, Math.Min(maxN, 200));
            var ca = a < src.Colors.Count ? src.Colors[a] : PackedColor.White;
            var normal = src.Normals[a];
            // Vertices of a triangular grid: row i has n - i + 1 points.
            if (pos.Count + (n + 1) * (n + 2) / 2 > StaticBatcher.MaxVertices) Flush();
            var baseIndex = pos.Count;
            int Index(int i, int j) => baseIndex + i * (n + 1) - i * (i - 1) / 2 + j;
            for (var i = 0; i <= n; i++)
            {
                for (var j = 0; j <= n - i; j++)
                {
                    var u = i / (float)n;
                    var v = j / (float)n;
                    var p = pa + (pb - pa) * u + (pc - pa) * v;
                    pos.Add(p);
                    col.Add(ca);
                    uv.Add(new Vector2(p.X, p.Z));
                    nrm.Add(normal);
                }
            }
            for (var i = 0; i < n; i++)
            {
                for (var j = 0; j < n - i; j++)
                {
                    indices.Add(Index(i, j));
                    indices.Add(Index(i + 1, j));
                    indices.Add(Index(i, j + 1));
                    if (j < n - i - 1)
                    {
                        indices.Add(Index(i + 1, j));
                        indices.Add(Index(i + 1, j + 1));
                        indices.Add(Index(i, j + 1));
                    }
                }
            }
        }
        Flush();
        return parts;
    }

    private static GpuPart Build(List<int> sources, List<int> indices, Func<int, Vector3> position, Func<int, Vector3> normal,
        Func<int, PackedColor> color, Func<int, Vector2> uv, bool dynamic)
    {
        var m = new RL.Mesh(sources.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var c = m.ColorsAs<RL.Color>();
        var t = m.TexCoordsAs<Vector2>();
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            v[i] = position(s);
            n[i] = normal(s);
            var k = color(s);
            c[i] = new RL.Color(k.R, k.G, k.B, k.A);
            t[i] = uv(s);
        }
        var ix = m.IndicesAs<ushort>();
        for (var i = 0; i < indices.Count; i++) ix[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, dynamic);
        if (!dynamic) ReleaseCpuCopy(ref m);
        return new GpuPart { Mesh = m, Source = dynamic ? sources.ToArray() : [] };
    }

    /// <summary>
    /// Frees the library's own copy of a mesh's vertex arrays once they are in the graphics card's buffers: drawing
    /// reads only the buffers, and only skinned meshes (rewritten every frame) need the arrays again. The index
    /// array stays: the library draws a mesh as indexed only while it has one.
    /// </summary>
    private static void ReleaseCpuCopy(ref RL.Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
    }

    /// <summary>Rewrites the positions and normals of an uploaded skinned mesh.</summary>
    public static void UpdateSkinned(GpuMesh gpu, Vector3[] positions, Vector3[] normals)
    {
        foreach (var parts in gpu.SubMeshes)
        {
            foreach (var p in parts)
            {
                var v = p.Mesh.VerticesAs<Vector3>();
                var n = p.Mesh.NormalsAs<Vector3>();
                for (var i = 0; i < p.Source.Length; i++)
                {
                    v[i] = positions[p.Source[i]];
                    n[i] = normals[p.Source[i]];
                }
                Raylib.UpdateMeshBuffer(p.Mesh, 0, (ReadOnlySpan<Vector3>)v, 0);
                Raylib.UpdateMeshBuffer(p.Mesh, 2, (ReadOnlySpan<Vector3>)n, 0);
            }
        }
    }
}
