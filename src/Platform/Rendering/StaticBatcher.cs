using System.Numerics;

namespace HarborHaul.Platform;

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

    /// <summary>
    /// A chunk holding more triangles than this is split in two, unless it is already small. Chunks of one material
    /// follow each other with the same shader state, so one more of them costs the software renderer little, while
    /// every triangle of a chunk that reaches into the view is shaded and clipped: halving the chunks from 2000
    /// triangles and 40 m cut the triangles of the heaviest views by a tenth.
    /// </summary>
    public const int ChunkTriangles = 1000;

    /// <summary>Chunks narrower than this on the ground (metres) are not split further.</summary>
    public const float MinChunkSize = 25f;

    /// <summary>Chunks wider than this on the ground (metres) are split, unless they hold only a few triangles.</summary>
    public const float MaxChunkSize = 240f;

    /// <summary>A chunk with this few triangles is never split: a draw call costs as much as a few hundred vertices.</summary>
    public const int FewTriangles = 600;

    public static bool Mergeable(Material material) => material.Shader is not ShaderKind.Transparent and not ShaderKind.Sky;

    /// <summary>
    /// Merges the mergeable sub-meshes of the renderers into chunks, grouped by material in first-seen order, each
    /// chunk with its simpler forms for the levels of <see cref="StaticLod"/> (water is drawn whole at every distance).
    /// </summary>
    public static List<StaticBatch> Merge(IEnumerable<MeshRenderer> renderers)
    {
        var levels = StaticLod.Levels;
        var order = new List<Material>();
        var soups = new Dictionary<Material, Soup[]>(ReferenceEqualityComparer.Instance);
        var list = renderers as IReadOnlyCollection<MeshRenderer> ?? renderers.ToList();
        var capacity = TrianglesByMaterial(list);
        foreach (var r in list)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.Indices.Count == 0) continue;
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var wb = ViewMath.TransformBounds(mesh.Bounds, world);
            var size = Vector3.Distance(wb.Min, wb.Max);
            Soup[] SoupsOf(Material material)
            {
                if (soups.TryGetValue(material, out var set)) return set;
                var store = new TriangleStore(capacity[material]);
                set = new Soup[levels];
                for (var k = 0; k < levels; k++) set[k] = new Soup(store);
                soups[material] = set;
                order.Add(material);
                return set;
            }
            void AppendMesh(Mesh source, int level, byte changes, List<(Soup[] Set, int From, int To)>? ranges)
            {
                source.EnsureNormals();
                for (var s = 0; s < source.SubMeshCount; s++)
                {
                    var material = MaterialFor(r, s);
                    if (material == null || !Mergeable(material)) continue;
                    var (start, count) = source.SubMesh(s);
                    if (count <= 0) continue;
                    var set = SoupsOf(material);
                    var from = set[level].TriangleCount;
                    set[level].Append(source, start, count, world, normalMatrix, changes, r.SimplifyFar);
                    ranges?.Add((set, from, set[level].TriangleCount));
                }
            }
            var ranges = new List<(Soup[] Set, int From, int To)>();
            AppendMesh(mesh, 0, 0, ranges);
            // Bit L set: this renderer draws something else (or less, or nothing) at level L.
            byte changes = 0;
            for (var level = 1; level < levels; level++)
            {
                var minArea = StaticLod.MinArea[level];
                if (r.FarMesh != null || r.SimplifyFar || size < StaticLod.DropSize[level]
                    || ranges.Any(g => g.Set[0].AnySmallerThan(g.From, g.To, minArea)))
                    changes |= (byte)(1 << level);
            }
            foreach (var (set, from, to) in ranges) set[0].MarkChanges(from, to, changes);
            for (var level = 1; level < levels; level++)
            {
                if (r.FarMesh != null) AppendMesh(r.FarMesh, level, changes, null);
                else if (size >= StaticLod.DropSize[level])
                    foreach (var (set, from, to) in ranges)
                        set[level].CopyFrom(set[0], from, to, r.SimplifyFar ? 0f : StaticLod.MinArea[level]);
            }
        }
        var result = new List<StaticBatch>();
        foreach (var m in order)
        {
            var set = soups[m];
            var soup = set[0];
            var triangles = soup.TriangleCount;
            if (triangles == 0) continue;
            var all = Enumerable.Range(0, triangles).ToArray();
            // Coarse water is subdivided for its waves at upload, with a budget for the whole surface: keep it whole.
            var waves = m.Shader == ShaderKind.Water && triangles * 4 <= RaylibGpu.WaterTriangleBudget;
            if (waves)
            {
                soup.Emit(m, all, result, true, new Scratch());
                continue;
            }
            var (chunks, tree) = Chunk(soup, all);
            // The simpler levels' triangles go to the chunk whose region holds their centre.
            var byChunk = new List<int>[levels][];
            for (var level = 1; level < levels; level++)
            {
                byChunk[level] = chunks.Select(_ => new List<int>()).ToArray();
                for (var t = 0; t < set[level].TriangleCount; t++) byChunk[level][tree.Leaf(set[level].Centre(t))].Add(t);
            }
            // Chunks are built independently of one another (the soups are only read now): spread over the cores,
            // since the first load of a scene waits for the merge.
            var built = new List<StaticBatch>[chunks.Count];
            Parallel.For(0, chunks.Count, () => new Scratch(), (c, _, scratch) =>
            {
                var parts = new List<StaticBatch>();
                soup.Emit(m, chunks[c], parts, false, scratch);
                built[c] = parts;
                // A chunk that had to be cut in parts for the vertex limit is drawn in full at every distance.
                if (parts.Count != 1 || m.Shader == ShaderKind.Water) return scratch;
                var lods = new Mesh[levels];
                lods[0] = parts[0].Mesh;
                for (var level = 1; level < levels; level++)
                {
                    var bit = (byte)(1 << level);
                    var differs = chunks[c].Any(t => (soup.Changes(t) & bit) != 0) || byChunk[level][c].Any(t => (set[level].Changes(t) & bit) != 0);
                    lods[level] = differs ? set[level].Build(m, byChunk[level][c], StaticLod.GroundCell[level], scratch) ?? lods[level - 1] : lods[level - 1];
                }
                parts[0].Lods = lods;
                return scratch;
            }, _ => { });
            foreach (var parts in built) result.AddRange(parts);
        }
        return result;
    }

    /// <summary>
    /// The most triangles each material's store can be given: every sub-mesh's of the meshes, and of the far meshes
    /// once for each simpler level (each level appends its own copy of a far mesh).
    /// </summary>
    private static Dictionary<Material, int> TrianglesByMaterial(IEnumerable<MeshRenderer> renderers)
    {
        var counts = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        void Count(MeshRenderer r, Mesh source, int times)
        {
            for (var s = 0; s < source.SubMeshCount; s++)
            {
                if (MaterialFor(r, s) is not { } material || !Mergeable(material)) continue;
                var (_, count) = source.SubMesh(s);
                counts[material] = counts.GetValueOrDefault(material) + Math.Max(0, count) / 3 * times;
            }
        }
        foreach (var r in renderers)
        {
            if (r.Mesh is not { Indices.Count: > 0 } mesh) continue;
            Count(r, mesh, 1);
            if (r.FarMesh != null) Count(r, r.FarMesh, StaticLod.Levels - 1);
        }
        return counts;
    }

    /// <summary>How far a camera draws static scenery at the highest quality: see <see cref="QualityProfile.DrawDistanceOf"/>.</summary>
    public static float DrawDistance(Camera camera, RenderSettings settings) =>
        QualityProfile.For(QualityLevel.High).DrawDistanceOf(camera, settings);

    /// <summary>
    /// Fills <paramref name="into"/> with the chunks inside the view volume and within <paramref name="drawDistance"/>
    /// of the eye, nearest first (so that near walls hide what lies behind them before it is shaded), each at the
    /// level of detail its distance calls for (boundaries scaled by <paramref name="lodScale"/>).
    /// </summary>
    public static void Visible(IReadOnlyList<StaticBatch> batches, in Frustum frustum, Vector3 eye, float drawDistance, List<StaticBatch> into,
        float lodScale = 1f)
    {
        into.Clear();
        var limit = drawDistance * drawDistance;
        foreach (var b in batches)
        {
            var d = DistanceSquared(eye, b.Bounds);
            if (d > limit || !frustum.Intersects(b.Bounds.Min, b.Bounds.Max)) continue;
            b.SortKey = d;
            b.Level = StaticLod.Choose(b.Level, MathF.Sqrt(d), lodScale);
            into.Add(b);
        }
        into.Sort((a, b) => a.SortKey.CompareTo(b.SortKey));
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
    private static (List<int[]> Chunks, Region Tree) Chunk(Soup soup, int[] triangles)
    {
        var chunks = new List<int[]>();
        var root = new Region();
        var pending = new Stack<(int[], Region)>();
        pending.Push((triangles, root));
        while (pending.Count > 0)
        {
            var (set, region) = pending.Pop();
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
                region.Chunk = chunks.Count;
                chunks.Add(set);
                continue;
            }
            var cut = alongX ? (minX + maxX) / 2f : (minZ + maxZ) / 2f;
            var low = set.Where(t => (alongX ? soup.Centre(t).X : soup.Centre(t).Z) < cut).ToArray();
            var high = set.Where(t => (alongX ? soup.Centre(t).X : soup.Centre(t).Z) >= cut).ToArray();
            if (low.Length == 0 || high.Length == 0)
            {
                region.Chunk = chunks.Count;
                chunks.Add(set);
                continue;
            }
            region.AlongX = alongX;
            region.Cut = cut;
            region.Low = new Region();
            region.High = new Region();
            pending.Push((high, region.High));
            pending.Push((low, region.Low));
        }
        return (chunks, root);
    }

    /// <summary>The cuts that made the chunks: a point on the ground plane falls in the chunk of one leaf.</summary>
    private sealed class Region
    {
        public int Chunk = -1;
        public bool AlongX;
        public float Cut;
        public Region? Low, High;

        public int Leaf(Vector3 p)
        {
            var r = this;
            while (r.Chunk < 0) r = (r.AlongX ? p.X : p.Z) < r.Cut ? r.Low! : r.High!;
            return r.Chunk;
        }
    }

    /// <summary>
    /// The world-space triangles of one material, shared by all its levels of detail: a simpler level mostly keeps
    /// a subset of the full one's triangles, which it names rather than copies. Its arrays are sized once from a
    /// count made before the merge (growing lists leave every outgrown array behind, and arrays this large are
    /// only reclaimed by a full collection, so the merge's peak was mostly such garbage).
    /// </summary>
    private sealed class TriangleStore(int capacity)
    {
        public readonly Vertex[] Corners = new Vertex[capacity * 3];
        public readonly Vector3[] Centres = new Vector3[capacity];
        public readonly byte[] Changes = new byte[capacity];
        public readonly bool[] Ground = new bool[capacity];
        public readonly float[] Area = new float[capacity];
        public int Count;
    }

    /// <summary>The triangles of one material at one level of detail, as indices into the material's store.</summary>
    private sealed class Soup(TriangleStore store)
    {
        private readonly List<int> _ids = new();

        public int TriangleCount => _ids.Count;

        public Vector3 Centre(int triangle) => store.Centres[_ids[triangle]];

        /// <summary>The levels (bit per level) at which the renderer of this triangle draws something else.</summary>
        public byte Changes(int triangle) => store.Changes[_ids[triangle]];

        /// <summary>
        /// Adds the triangles of a sub-mesh in world space; <paramref name="ground"/> marks them as ground that the
        /// simpler levels draw from a coarser grid.
        /// </summary>
        public void Append(Mesh src, int start, int count, Matrix4x4 world, Matrix4x4 normalMatrix, byte changes, bool ground)
        {
            var end = Math.Min(start + count, src.Indices.Count);
            var vertexCount = src.Vertices.Count;
            for (var i = Math.Max(0, start); i + 2 < end; i += 3)
            {
                int a = src.Indices[i], b = src.Indices[i + 1], c = src.Indices[i + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                var id = store.Count++;
                var centre = Vector3.Zero;
                var k = id * 3;
                foreach (var vi in (ReadOnlySpan<int>)[a, b, c])
                {
                    var p = Vector3.Transform(src.Vertices[vi], world);
                    var n = Vector3.TransformNormal(src.Normals[vi], normalMatrix);
                    store.Corners[k++] = new Vertex(p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                        vi < src.Colors.Count ? src.Colors[vi] : PackedColor.White, vi < src.UVs.Count ? src.UVs[vi] : Vector2.Zero);
                    centre += p;
                }
                store.Centres[id] = centre / 3f;
                store.Changes[id] = changes;
                store.Ground[id] = ground;
                var corners = store.Corners;
                store.Area[id] = Vector3.Cross(corners[k - 2].Position - corners[k - 3].Position, corners[k - 1].Position - corners[k - 3].Position).Length() / 2f;
                _ids.Add(id);
            }
        }

        public bool AnySmallerThan(int from, int to, float area)
        {
            for (var t = from; t < to; t++)
                if (store.Area[_ids[t]] < area) return true;
            return false;
        }

        public void MarkChanges(int from, int to, byte changes)
        {
            for (var t = from; t < to; t++) store.Changes[_ids[t]] = changes;
        }

        /// <summary>Takes over triangles of another level of the same store with an area of at least <paramref name="minArea"/>.</summary>
        public void CopyFrom(Soup src, int from, int to, float minArea)
        {
            for (var t = from; t < to; t++)
            {
                var id = src._ids[t];
                if (store.Area[id] >= minArea) _ids.Add(id);
            }
        }

        /// <summary>
        /// One simpler form of a chunk: its triangles, the ground among them simplified on a grid of
        /// <paramref name="cell"/> metres; null if it would not fit one mesh.
        /// </summary>
        public Mesh? Build(Material material, List<int> triangles, float cell, Scratch scratch)
        {
            var ground = scratch.Ground;
            var kept = scratch.Kept;
            ground.Clear();
            kept.Clear();
            foreach (var t in triangles)
            {
                var id = _ids[t];
                for (var k = 0; k < 3; k++)
                {
                    var v = store.Corners[id * 3 + k];
                    if (store.Ground[id]) ground.Add((v.Position, v.Color.ToColor()));
                    else kept.Add(v);
                }
            }
            var simple = StaticLod.SimplifyGround(ground, cell);
            for (var i = 0; i + 2 < simple.Count; i += 3)
            {
                var n = Vector3.Normalize(Vector3.Cross(simple[i + 1].Position - simple[i].Position, simple[i + 2].Position - simple[i].Position));
                for (var k = 0; k < 3; k++)
                {
                    var (p, c) = simple[i + k];
                    kept.Add(new Vertex(p, n, c, new Vector2(p.X, p.Z)));
                }
            }
            var weld = scratch.Weld;
            weld.Clear();
            foreach (var v in kept) weld.Add(v);
            return weld.VertexCount <= MaxVertices ? weld.ToMesh($"static:{material.Name}:far") : null;
        }

        /// <summary>Builds the meshes of one chunk, welding equal corners, in parts under the vertex limit.</summary>
        public void Emit(Material material, int[] triangles, List<StaticBatch> into, bool waves, Scratch scratch)
        {
            var weld = scratch.Weld;
            weld.Clear();
            foreach (var t in triangles)
            {
                if (weld.VertexCount + 3 > MaxVertices)
                {
                    into.Add(new StaticBatch(material, weld.ToMesh($"static:{material.Name}:{into.Count}"), waves));
                    weld.Clear();
                }
                for (var k = 0; k < 3; k++) weld.Add(store.Corners[_ids[t] * 3 + k]);
            }
            if (weld.IndexCount > 0) into.Add(new StaticBatch(material, weld.ToMesh($"static:{material.Name}:{into.Count}"), waves));
        }
    }

    /// <summary>
    /// Corners welded into one mesh: equal corners share a vertex. The mesh is made at the end with its lists at
    /// their final size, so that building a chunk leaves no outgrown lists behind.
    /// </summary>
    private sealed class Welder
    {
        private readonly Dictionary<Vertex, int> _index = new();
        private readonly List<Vertex> _vertices = new();
        private readonly List<int> _indices = new();

        public int VertexCount => _vertices.Count;

        public int IndexCount => _indices.Count;

        public void Clear()
        {
            _index.Clear();
            _vertices.Clear();
            _indices.Clear();
        }

        /// <summary>Adds a corner, sharing the vertex of an equal corner added before.</summary>
        public void Add(Vertex v)
        {
            if (!_index.TryGetValue(v, out var i))
            {
                i = _vertices.Count;
                _index[v] = i;
                _vertices.Add(v);
            }
            _indices.Add(i);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            var n = _vertices.Count;
            mesh.Vertices.Capacity = n;
            mesh.Normals.Capacity = n;
            mesh.Colors.Capacity = n;
            mesh.UVs.Capacity = n;
            mesh.Indices.Capacity = _indices.Count;
            foreach (var v in _vertices)
            {
                mesh.Vertices.Add(v.Position);
                mesh.Normals.Add(v.Normal);
                mesh.Colors.Add(v.Color);
                mesh.UVs.Add(v.UV);
            }
            mesh.Indices.AddRange(_indices);
            return mesh;
        }
    }

    /// <summary>
    /// Working lists of one worker of a merge, used again for each chunk it builds, so that a merge does not allocate
    /// them anew for each of its hundreds of chunks; they go with the merge.
    /// </summary>
    private sealed class Scratch
    {
        public readonly Welder Weld = new();
        public readonly List<(Vector3 Position, Color Color)> Ground = new();
        public readonly List<Vertex> Kept = new();
    }

    private readonly record struct Vertex(Vector3 Position, Vector3 Normal, PackedColor Color, Vector2 UV);
}
