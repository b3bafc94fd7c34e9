using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>One merged piece of static scenery: static sub-meshes with this material in one patch of ground, in world space.</summary>
public sealed class StaticBatch
{
    public StaticBatch(Material material, Mesh mesh, bool subdivideWaves = false)
    {
        Material = material;
        Mesh = mesh;
        Bounds = mesh.Bounds;
        SubdivideWaves = subdivideWaves;
    }

    public Material Material { get; }
    public Mesh Mesh { get; }
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>
    /// Water so coarse that it is drawn finely subdivided for its waves; such water is kept in one piece, since the
    /// subdivision is shared out over the whole surface.
    /// </summary>
    public bool SubdivideWaves { get; }
}

/// <summary>
/// Merges static mesh renderers (<see cref="MeshRenderer.IsStatic"/>) that share a material into world-space
/// meshes, so that a harbour of hundreds of props costs a few draw calls. Under a software renderer the vertices
/// are the cost, so the merged triangles are then split into spatial chunks (by the position of each triangle's
/// centre on the ground plane) with tight bounds, that the renderer culls against the view and the fog; corners
/// shared by neighbouring triangles are welded, so that each is shaded once. Transparent sub-meshes stay out
/// (they are sorted and drawn one by one). A chunk stays under <see cref="MaxVertices"/> vertices, the graphics
/// library's 16-bit index limit.
/// </summary>
public static class StaticBatcher
{
    public const int MaxVertices = 65000;

    /// <summary>A chunk holding more triangles than this is split in two, unless it is already small.</summary>
    public const int ChunkTriangles = 2000;

    /// <summary>Chunks narrower than this on the ground (metres) are not split further.</summary>
    public const float MinChunkSize = 40f;

    /// <summary>Chunks wider than this on the ground (metres) are split, unless they hold only a few triangles.</summary>
    public const float MaxChunkSize = 240f;

    /// <summary>A chunk with this few triangles is never split: a draw call costs as much as a few hundred vertices.</summary>
    public const int FewTriangles = 600;

    public static bool Mergeable(Material material) => material.Shader is not ShaderKind.Transparent and not ShaderKind.Sky;

    /// <summary>Merges the mergeable sub-meshes of the renderers into chunks, grouped by material in first-seen order.</summary>
    public static List<StaticBatch> Merge(IEnumerable<MeshRenderer> renderers)
    {
        var order = new List<Material>();
        var soups = new Dictionary<Material, Soup>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.Indices.Count == 0) continue;
            mesh.EnsureNormals();
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = MaterialFor(r, s);
                if (material == null || !Mergeable(material)) continue;
                var (start, count) = mesh.SubMesh(s);
                if (count <= 0) continue;
                if (!soups.TryGetValue(material, out var soup))
                {
                    soup = new Soup();
                    soups[material] = soup;
                    order.Add(material);
                }
                soup.Append(mesh, start, count, world, normalMatrix);
            }
        }
        var result = new List<StaticBatch>();
        foreach (var m in order)
        {
            var soup = soups[m];
            var triangles = soup.TriangleCount;
            if (triangles == 0) continue;
            var all = Enumerable.Range(0, triangles).ToArray();
            // Coarse water is subdivided for its waves at upload, with a budget for the whole surface: keep it whole.
            var waves = m.Shader == ShaderKind.Water && triangles * 4 <= RaylibGpu.WaterTriangleBudget;
            if (waves) soup.Emit(m, all, result, true);
            else foreach (var chunk in Chunk(soup, all)) soup.Emit(m, chunk, result, false);
        }
        return result;
    }

    /// <summary>How far a camera draws static scenery at the highest quality: see <see cref="QualityProfile.DrawDistanceOf"/>.</summary>
    public static float DrawDistance(Camera camera, RenderSettings settings) =>
        QualityProfile.For(RenderQuality.High).DrawDistanceOf(camera, settings);

    /// <summary>
    /// Fills <paramref name="into"/> with the chunks inside the view volume and within <paramref name="drawDistance"/>
    /// of the eye, nearest first (so that near walls hide what lies behind them before it is shaded).
    /// </summary>
    public static void Visible(IReadOnlyList<StaticBatch> batches, in Frustum frustum, Vector3 eye, float drawDistance, List<StaticBatch> into)
    {
        into.Clear();
        var limit = drawDistance * drawDistance;
        foreach (var b in batches)
        {
            var d = DistanceSquared(eye, b.Bounds);
            if (d > limit || !frustum.Intersects(b.Bounds.Min, b.Bounds.Max)) continue;
            into.Add(b);
        }
        into.Sort((a, b) => DistanceSquared(eye, a.Bounds).CompareTo(DistanceSquared(eye, b.Bounds)));
    }

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside it).</summary>
    public static float DistanceSquared(Vector3 p, (Vector3 Min, Vector3 Max) box) =>
        Vector3.DistanceSquared(p, Vector3.Clamp(p, box.Min, box.Max));

    /// <summary>The material of a sub-mesh slot: the slot's own, else the last one given (as engines do for short lists).</summary>
    public static Material? MaterialFor(MeshRenderer r, int subMesh) =>
        r.Materials.Count == 0 ? null : r.Materials[Math.Min(subMesh, r.Materials.Count - 1)];

    /// <summary>
    /// Splits triangles (by their centres on the ground plane) into chunks: a chunk with too many triangles, or too
    /// wide, is cut across its longer side at the middle, so that dense streets get small chunks and open sea big ones.
    /// </summary>
    private static List<int[]> Chunk(Soup soup, int[] triangles)
    {
        var chunks = new List<int[]>();
        var pending = new Stack<int[]>();
        pending.Push(triangles);
        while (pending.Count > 0)
        {
            var set = pending.Pop();
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var t in set)
            {
                var c = soup.Centre(t);
                minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
                minZ = MathF.Min(minZ, c.Z); maxZ = MathF.Max(maxZ, c.Z);
            }
            var alongX = maxX - minX >= maxZ - minZ;
            var extent = alongX ? maxX - minX : maxZ - minZ;
            if (set.Length <= FewTriangles || ((set.Length <= ChunkTriangles || extent <= MinChunkSize) && extent <= MaxChunkSize))
            {
                chunks.Add(set);
                continue;
            }
            var cut = alongX ? (minX + maxX) / 2f : (minZ + maxZ) / 2f;
            var low = set.Where(t => (alongX ? soup.Centre(t).X : soup.Centre(t).Z) < cut).ToArray();
            var high = set.Where(t => (alongX ? soup.Centre(t).X : soup.Centre(t).Z) >= cut).ToArray();
            if (low.Length == 0 || high.Length == 0)
            {
                chunks.Add(set);
                continue;
            }
            pending.Push(high);
            pending.Push(low);
        }
        return chunks;
    }

    /// <summary>The world-space triangles of one material, before they are cut into chunks.</summary>
    private sealed class Soup
    {
        private readonly List<Vertex> _corners = new();
        private readonly List<Vector3> _centres = new();

        public int TriangleCount => _centres.Count;

        public Vector3 Centre(int triangle) => _centres[triangle];

        public void Append(Mesh src, int start, int count, Matrix4x4 world, Matrix4x4 normalMatrix)
        {
            var end = Math.Min(start + count, src.Indices.Count);
            var vertexCount = src.Vertices.Count;
            for (var i = Math.Max(0, start); i + 2 < end; i += 3)
            {
                int a = src.Indices[i], b = src.Indices[i + 1], c = src.Indices[i + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                var centre = Vector3.Zero;
                foreach (var vi in (ReadOnlySpan<int>)[a, b, c])
                {
                    var p = Vector3.Transform(src.Vertices[vi], world);
                    var n = Vector3.TransformNormal(src.Normals[vi], normalMatrix);
                    _corners.Add(new Vertex(p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                        vi < src.Colors.Count ? src.Colors[vi] : Color.White, vi < src.UVs.Count ? src.UVs[vi] : Vector2.Zero));
                    centre += p;
                }
                _centres.Add(centre / 3f);
            }
        }

        /// <summary>Builds the meshes of one chunk, welding equal corners, in parts under the vertex limit.</summary>
        public void Emit(Material material, int[] triangles, List<StaticBatch> into, bool waves)
        {
            var weld = new Dictionary<Vertex, int>();
            Mesh? part = null;
            foreach (var t in triangles)
            {
                if (part == null || part.Vertices.Count + 3 > MaxVertices)
                {
                    if (part != null) into.Add(new StaticBatch(material, part, waves));
                    part = new Mesh($"static:{material.Name}:{into.Count}");
                    weld.Clear();
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = _corners[t * 3 + k];
                    if (!weld.TryGetValue(v, out var index))
                    {
                        index = part.Vertices.Count;
                        weld[v] = index;
                        part.Vertices.Add(v.Position);
                        part.Normals.Add(v.Normal);
                        part.Colors.Add(v.Color);
                        part.UVs.Add(v.UV);
                    }
                    part.Indices.Add(index);
                }
            }
            if (part is { Indices.Count: > 0 }) into.Add(new StaticBatch(material, part, waves));
        }
    }

    private readonly record struct Vertex(Vector3 Position, Vector3 Normal, Color Color, Vector2 UV);
}
