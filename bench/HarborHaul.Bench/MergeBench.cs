using System.Diagnostics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// What merging a level's static scenery costs (headless, no window): the merge started ahead as a window host
/// starts it, timed to its end, with the bytes it allocated, the highest managed heap while it ran (sampled every
/// millisecond) and the triangles of every level of detail it made. The merge's working lists are the largest
/// share of the resident memory's peak while a level loads.
/// Args: [level N] (default 7) [rounds N] (default 3).
/// </summary>
public static class MergeBench
{
    public static void Run(string[] args)
    {
        var level = Arg(args, "level") ?? 7;
        var rounds = Arg(args, "rounds") ?? 3;
        for (var round = 0; round < rounds; round++)
        {
            GameConstants.ResetForTests();
            using var engine = new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false });
            Services.Engine = engine;
            GameScenes.RegisterAll(engine);
            GameConstants.activeLevel = level;
            engine.Scenes.LoadImmediately("GamePlay");
            var statics = engine.Objects.SelectMany(o => o.Components).OfType<MeshRenderer>()
                .Where(r => r.IsStatic && r is not SkinnedMeshRenderer && r.IsActiveAndEnabled && r.Mesh is { Indices.Count: > 0 } && r.Materials.Count > 0).ToList();
            GC.Collect(2, GCCollectionMode.Forced, true, true);
            var before = GC.GetTotalMemory(false);
            var allocated = GC.GetTotalAllocatedBytes(true);
            var peak = before;
            var done = false;
            var sampler = new Thread(() =>
            {
                while (!Volatile.Read(ref done))
                {
                    peak = Math.Max(peak, GC.GetTotalMemory(false));
                    Thread.Sleep(1);
                }
            });
            sampler.Start();
            var sw = Stopwatch.StartNew();
            StaticScenery.MergeAhead(engine);
            var scenery = new StaticScenery(engine);
            scenery.Update(statics);
            var ms = sw.Elapsed.TotalMilliseconds;
            Volatile.Write(ref done, true);
            sampler.Join();
            var made = GC.GetTotalAllocatedBytes(true) - allocated;
            var levels = Enumerable.Range(0, StaticLod.Levels)
                .Select(l => scenery.Batches.Select(b => b.Lods[Math.Min(l, b.Lods.Count - 1)]).Distinct().Sum(m => m.Indices.Count / 3)).ToList();
            Console.WriteLine($"merge of level {level}'s static scenery ({statics.Count} renderers, {scenery.Batches.Count} chunks): {ms:0} ms, "
                + $"{made / 1048576.0:0} MB allocated, managed heap {before / 1048576.0:0} MB before, highest {peak / 1048576.0:0} MB while merging (+{(peak - before) / 1048576.0:0} MB); "
                + $"triangles by level of detail: {string.Join(", ", levels)}; content hash {ContentHash(scenery.Batches):x16}");
        }
    }

    /// <summary>A hash of every chunk's every level (corners, colours, indices, in order): two builds that merge alike print the same.</summary>
    private static ulong ContentHash(IEnumerable<StaticBatch> batches)
    {
        var h = 1469598103934665603UL;
        void Mix(ulong v) => h = (h ^ v) * 1099511628211UL;
        foreach (var b in batches)
            foreach (var m in b.Lods)
            {
                foreach (var v in m.Vertices) Mix(BitConverter.SingleToUInt32Bits(v.X) ^ (ulong)BitConverter.SingleToUInt32Bits(v.Y) << 21 ^ (ulong)BitConverter.SingleToUInt32Bits(v.Z) << 42);
                foreach (var c in m.Colors) Mix(c.R | (ulong)c.G << 8 | (ulong)c.B << 16 | (ulong)c.A << 24);
                foreach (var i in m.Indices) Mix((ulong)i);
            }
        return h;
    }

    private static int? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : null;
    }
}
