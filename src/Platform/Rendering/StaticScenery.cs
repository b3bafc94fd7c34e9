using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace HarborHaul.Platform;

/// <summary>
/// The merged static scenery the renderer draws. Static renderers are merged by group (their nearest
/// <see cref="StaticMergeGroup"/> ancestor, or one group for the rest); a group's merge is kept under a signature
/// of what it holds (the meshes, their poses and materials), so a group that comes back unchanged (the same
/// level loaded again, a level's scenery switched on again) reuses its chunks instead of merging again. Merges no
/// group has used for <see cref="KeepUpdates"/> frames are dropped and handed to <see cref="Retired"/>, so that
/// their uploaded copies can be freed.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>Frames a merge is kept after its group last held it.</summary>
    public const int KeepUpdates = 600;

    private readonly Dictionary<object, List<MeshRenderer>> _byGroup = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, (long Identity, long Content)> _signatures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Merged> _merges = new();
    private readonly List<Merged> _active = new();
    private readonly List<long> _stale = new();
    private static readonly object DefaultGroup = new();
    private long _frame;
    private bool _sceneChanged;
    private int _compactIn;

    private readonly List<StaticBatch> _batches = new();
    private readonly GameEngine? _engine;

    /// <summary>Merges started by <see cref="MergeAhead"/>, per engine, by content signature.</summary>
    private static readonly ConditionalWeakTable<GameEngine, ConcurrentDictionary<long, Task<List<StaticBatch>>>> Ahead = new();

    /// <summary>The merged scenery of <paramref name="engine"/>'s renderer (which picks up the merges <see cref="MergeAhead"/> started for it).</summary>
    public StaticScenery(GameEngine? engine = null) => _engine = engine;

    /// <summary>
    /// Starts merging the static scenery of the engine's scene as it stands on worker threads, for the first
    /// <see cref="Update"/> to pick up: a window host calls it before it opens the window, so the merge (a few
    /// hundred milliseconds on a first load) runs while the window and its renderer are made instead of after.
    /// The renderers are grouped and ordered as the renderer will see them (the engine's objects in order, each
    /// one's components in order); a group that has changed by then merges again under its new signature, so the
    /// result is always the same as merging there and then. What the workers read (meshes, poses, materials) is
    /// only read: the meshes' normals are made here first.
    /// </summary>
    public static void MergeAhead(GameEngine engine)
    {
        var groups = new Dictionary<object, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var o in engine.Objects)
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer { IsStatic: true } r || r is SkinnedMeshRenderer || !DrawCollector.Drawable(r)) continue;
                var g = (object?)GroupOf(r) ?? DefaultGroup;
                if (!groups.TryGetValue(g, out var list)) groups[g] = list = new List<MeshRenderer>();
                list.Add(r);
                r.Mesh!.EnsureNormals();
                r.FarMesh?.EnsureNormals();
            }
        if (groups.Count == 0) return;
        var started = Ahead.GetOrCreateValue(engine);
        foreach (var list in groups.Values)
            started.TryAdd(Signature(list), Task.Run(() => StaticBatcher.Merge(list)));
    }

    /// <summary>Merges taken from <see cref="MergeAhead"/> (each also counts in <see cref="MergeCount"/>).</summary>
    public int MergedAhead { get; private set; }

    /// <summary>The merge started ahead under <paramref name="signature"/>, once it is done; null if none was.</summary>
    private List<StaticBatch>? TakeAhead(long signature)
    {
        if (_engine == null || !Ahead.TryGetValue(_engine, out var started) || !started.TryRemove(signature, out var task)) return null;
        MergedAhead++;
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Chunks of the groups drawn now.</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Merges made so far (a reused one does not count).</summary>
    public int MergeCount { get; private set; }

    /// <summary>Called with each mesh (every level of every chunk) of a merge that is dropped.</summary>
    public Action<Mesh>? Retired { get; set; }

    /// <summary>Brings the merged chunks up to date with this frame's active static renderers.</summary>
    public void Update(List<MeshRenderer> statics)
    {
        _frame++;
        foreach (var list in _byGroup.Values) list.Clear();
        foreach (var r in statics)
        {
            var g = (object?)GroupOf(r) ?? DefaultGroup;
            if (!_byGroup.TryGetValue(g, out var list)) _byGroup[g] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        _active.Clear();
        _batches.Clear();
        var merging = false;
        foreach (var (group, list) in _byGroup)
        {
            if (list.Count == 0) continue;
            // The content signature walks every pose; it is worked out again only when the cheap one (which
            // renderers, their transforms' versions, meshes and materials) has changed.
            var identity = IdentitySignature(list);
            if (!_signatures.TryGetValue(group, out var known) || known.Identity != identity)
                _signatures[group] = known = (identity, Signature(list));
            var sig = known.Content;
            if (!_merges.TryGetValue(sig, out var merged))
            {
                merged = new Merged(TakeAhead(sig) ?? StaticBatcher.Merge(list));
                // Chunks are only drawn: a window's renderer keeps their uploaded copies instead of these lists.
                foreach (var b in merged.Batches)
                    foreach (var mesh in b.Lods)
                    {
                        mesh.TrimExcess();
                        mesh.ReleaseAfterUpload = true;
                    }
                _merges[sig] = merged;
                MergeCount++;
                merging = true;
            }
            merged.LastUsed = _frame;
            _active.Add(merged);
            _batches.AddRange(merged.Batches);
        }
        // Merges started ahead that the scene no longer matches are not waited for, and their results not kept.
        if (_engine != null && Ahead.TryGetValue(_engine, out var left) && !left.IsEmpty) left.Clear();
        // Groups of objects that are gone leave empty lists behind: drop them so they keep nothing alive.
        foreach (var g in _byGroup.Where(kv => kv.Value.Count == 0).Select(kv => kv.Key).ToList())
        {
            _byGroup.Remove(g);
            _signatures.Remove(g);
        }
        // A merge leaves its working lists behind as garbage: collected at once, before this frame uploads the
        // chunks (which makes native copies of them), so the two are never resident together. Collected again one
        // frame later, once this frame has drawn (and uploaded) what it needs and the chunks' own lists are let go.
        if (merging) CompactMemory();
        if (merging || _sceneChanged) _compactIn = 2;
        Evict(_sceneChanged ? 0 : KeepUpdates);
        _sceneChanged = false;
        if (_compactIn > 0 && --_compactIn == 0) CompactMemory();
    }

    /// <summary>
    /// A merge leaves tens of megabytes of large working arrays behind, and a scene load a whole scene of objects,
    /// which the collector would otherwise keep in a growing, fragmented heap: both are rare (a scene's first
    /// frame), so they are followed, once the next frame has uploaded what it draws, by one full compacting
    /// collection (some 20 ms).
    /// </summary>
    private static void CompactMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        // Aggressive: the memory freed is also given back to the system, not kept committed for later.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The native heap (the graphics library's arrays freed after upload, the driver's scratch) keeps what was
        // freed too; glibc gives it back on request.
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>
    /// After a scene load: the next update keeps only the merges the new scene's groups hold (the ones it shares
    /// with the old scene are reused), and drops the rest at once.
    /// </summary>
    public void ReleaseUnused() => _sceneChanged = true;

    private void Evict(int keep)
    {
        _stale.Clear();
        foreach (var (sig, m) in _merges)
            if (_frame - m.LastUsed > keep) _stale.Add(sig);
        foreach (var sig in _stale)
        {
            if (Retired != null)
                foreach (var b in _merges[sig].Batches)
                    foreach (var mesh in b.Lods.Distinct()) Retired(mesh);
            _merges.Remove(sig);
        }
    }

    /// <summary>The chunks to draw from <paramref name="eye"/>: see <see cref="StaticBatcher.Visible"/>.</summary>
    public void Visible(in Frustum frustum, Vector3 eye, float drawDistance, List<StaticBatch> into, float lodScale = 1f) =>
        StaticBatcher.Visible(_batches, frustum, eye, drawDistance, into, lodScale);

    /// <summary>The nearest <see cref="StaticMergeGroup"/> on the renderer's object or above it.</summary>
    public static StaticMergeGroup? GroupOf(MeshRenderer r)
    {
        for (var o = r.Owner; o != null; o = o.Parent)
            if (o.GetComponent<StaticMergeGroup>() is { } g) return g;
        return null;
    }

    /// <summary>
    /// A number that changes whenever the merged result would: the meshes and far meshes (by identity and
    /// version), their poses, their materials and whether they are simplified far off. It does not depend on which renderer or transform holds them, so that the same
    /// scenery built again with the same meshes merges to the same key.
    /// </summary>
    public static long Signature(IEnumerable<MeshRenderer> renderers)
    {
        // Each renderer's own hash, well mixed, summed: the order the renderers come in does not matter.
        var total = 0UL;
        var count = 0UL;
        foreach (var r in renderers)
        {
            var h = 1469598103934665603UL;
            void Mix(ulong v) => h = (h ^ v) * 1099511628211UL;
            Mix(r.Mesh == null ? 0 : (ulong)RuntimeHelpers.GetHashCode(r.Mesh) << 20 ^ (ulong)r.Mesh.Version);
            Mix(r.FarMesh == null ? 1 : (ulong)RuntimeHelpers.GetHashCode(r.FarMesh) << 20 ^ (ulong)r.FarMesh.Version);
            Mix(r.SimplifyFar ? 3UL : 5UL);
            var m = r.Transform.LocalToWorld;
            Mix(F(m.M11) ^ F(m.M12) << 32); Mix(F(m.M13) ^ F(m.M21) << 32); Mix(F(m.M22) ^ F(m.M23) << 32);
            Mix(F(m.M31) ^ F(m.M32) << 32); Mix(F(m.M33) ^ F(m.M41) << 32); Mix(F(m.M42) ^ F(m.M43) << 32);
            foreach (var mat in r.Materials) Mix((ulong)RuntimeHelpers.GetHashCode(mat) << 8 ^ (ulong)mat.Shader);
            total += Scramble(h);
            count++;
        }
        return (long)(total ^ Scramble(count));

        static ulong F(float f) => BitConverter.SingleToUInt32Bits(f);
    }

    /// <summary>Changes whenever a renderer joins or leaves, or its transform, mesh, far mesh or materials change (cheap: no poses).</summary>
    private static long IdentitySignature(List<MeshRenderer> renderers)
    {
        var h = 17L;
        foreach (var r in renderers)
        {
            h = h * 31 + RuntimeHelpers.GetHashCode(r);
            h = h * 31 + r.Transform.Version;
            h = h * 31 + (r.Mesh == null ? 0 : RuntimeHelpers.GetHashCode(r.Mesh) * 7 + r.Mesh.Version);
            h = h * 31 + (r.FarMesh == null ? 0 : RuntimeHelpers.GetHashCode(r.FarMesh) * 7 + r.FarMesh.Version);
            h = h * 31 + (r.SimplifyFar ? 1 : 2);
            foreach (var m in r.Materials) h = h * 31 + RuntimeHelpers.GetHashCode(m) + (int)m.Shader;
        }
        return h;
    }

    /// <summary>A bijective mix of 64 bits (splitmix64's finaliser), so that sums of hashes do not cancel out.</summary>
    private static ulong Scramble(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
        z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
        return z ^ (z >> 31);
    }

    private sealed class Merged(List<StaticBatch> batches)
    {
        public List<StaticBatch> Batches { get; } = batches;
        public long LastUsed { get; set; }
    }
}
