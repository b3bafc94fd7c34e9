/*
 * Prints a one-off memory report to the console and changes nothing in the engine or the renderer.
 * Print works from the inside out: the collector's figures first, then the mappings as the kernel
 * counts them, then uploaded sprites and mesh lists. The mesh and sprite figures are added up from
 * the objects the engine and renderer hold at the time of the call, so a level has to be loaded
 * and drawn first for them to mean much.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// Where the resident set goes: the process's mappings grouped (the managed heap, JIT code, the graphics
/// driver's libraries and its anonymous memory), the collector's own figures, and the bytes the meshes of the
/// scene and of the merged static scenery keep on the managed side.
/// </summary>
internal static class MemoryBreakdown
{
    public static void Print(GameEngine engine, RaylibRenderer renderer)
    {
        // These figures describe the latest collection, not this instant, so allocations made
        // since then are not in them.
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"collector: heap {Mb(gc.HeapSizeBytes)}, fragmented {Mb(gc.FragmentedBytes)}, committed {Mb(gc.TotalCommittedBytes)}, "
            + "generations " + string.Join(" ", gc.GenerationInfo.ToArray().Select(g => Mb(g.SizeAfterBytes))) + $", {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector, latency {System.Runtime.GCSettings.LatencyMode}");
        Console.WriteLine("collector settings: " + string.Join(", ", GC.GetConfigurationVariables().OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}={kv.Value}")));
        PrintMappings();
        // Compared by reference, so a mesh shared by many renderers is counted once.
        var scene = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in engine.FindObjectsOfType<MeshRenderer>(true))
        {
            if (r.Mesh != null) scene.Add(r.Mesh);
            if (r.FarMesh != null) scene.Add(r.FarMesh);
        }
        var merged = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var b in renderer.Collector.Static.Batches)
            foreach (var m in b.Lods) merged.Add(m);
        // The renderer's texture cache is its own business; a diagnostic may peek at which sprites it holds.
        var textures = typeof(RaylibRenderer).GetProperty("Textures", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(renderer);
        // Both lookups go by member name and yield null when nothing matches; a rename in the
        // renderer then silently drops the textures line instead of failing.
        var entries = textures?.GetType().GetField("_entries", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(textures) as System.Collections.IDictionary;
        if (entries != null)
        {
            var sprites = entries.Keys.OfType<Sprite>().ToList();
            Console.WriteLine($"textures uploaded: {sprites.Count}, {Mb(sprites.Sum(t => (long)t.Pixels.Length))} of pixels (kept on both sides); largest "
                + string.Join(", ", sprites.OrderByDescending(t => t.Pixels.Length).Take(6).Select(t => $"{t.Name} {t.Width}x{t.Height}")));
        }
        Console.WriteLine($"meshes of the scene's renderers: {scene.Count}, {Mb(scene.Sum(Bytes))}; merged static chunks (all levels): {merged.Count}, {Mb(merged.Sum(Bytes))}");
    }

    /// <summary>Managed bytes of a mesh's lists, by their capacity.</summary>
    private static long Bytes(Mesh m) =>
        (long)m.Vertices.Capacity * 12 + (long)m.Normals.Capacity * 12 + (long)m.Colors.Capacity * Unsafe.SizeOf<PackedColor>()
        + (long)m.UVs.Capacity * 8 + (long)m.Indices.Capacity * 4 + (long)m.BoneIndices.Capacity * 4;

    private static void PrintMappings()
    {
        const string smaps = "/proc/self/smaps";
        // Without this Linux file the mappings line is skipped and the rest of the report still
        // prints.
        if (!File.Exists(smaps)) return;
        var groups = new Dictionary<string, long>();
        string? group = null;
        foreach (var line in File.ReadLines(smaps))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A mapping's header starts with an address range such as 7f00-7f20, while its detail
            // lines start with a key ending in a colon. Each Rss line therefore belongs to the
            // header last seen.
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
            {
                var path = parts.Length >= 6 ? string.Join(' ', parts[5..]) : "";
                // Segments of one library share a file name and so add up in one group; nameless
                // mappings split by their execute permission.
                group = path.Length == 0 ? (parts[1].Contains('x') ? "[anon, executable]" : "[anon]") : path.StartsWith('[') ? path : Path.GetFileName(path);
            }
            else if (group != null && parts.Length >= 2 && parts[0] == "Rss:")
            {
                // The kernel reports kB: "Rss: 132 kB" adds 135168 bytes.
                groups[group] = groups.GetValueOrDefault(group) + long.Parse(parts[1], CultureInfo.InvariantCulture) * 1024;
            }
        }
        // The total covers every group, so the 14 listed may add up to less.
        Console.WriteLine($"resident by mapping (total {Mb(groups.Values.Sum())}): "
            + string.Join(", ", groups.OrderByDescending(kv => kv.Value).Take(14).Select(kv => $"{kv.Key} {Mb(kv.Value)}")));
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
