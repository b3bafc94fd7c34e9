using HarborHaul.Core;
using HarborHaul.Platform;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace HarborHaul.Bench;

/// <summary>
/// The game's window frame beside a replay of the very same frame by plain Raylib-cs calls: one frame's library
/// calls are recorded (<see cref="DrawRecording"/>: the same meshes, shaders, uniforms, states and order), then
/// blocks of game frames and of replayed frames alternate in one run, and the medians are compared. The gap is
/// what the engine adds (updates, physics, culling, sorting, choosing shaders); the target is within 10%.
/// Args: [level N] [view K] [frames N]: the level's start, or course view K (see <see cref="CourseViews"/>).
/// With "parts", what each drawing call costs instead ("parts groups": each kind of drawing only) ("parts cpu": in CPU time of the calling thread; with
/// LP_NUM_THREADS=0 the software renderer then counts its whole work, vertices and pixels, on that thread).
/// </summary>
public static class ReplayBench
{
    public static void Run(string[] args)
    {
        if (BenchWindow.RanUnderXvfb("replay", args)) return;
        var level = Arg(args, "level") ?? 7;
        var view = Arg(args, "view");
        var frames = Arg(args, "frames") ?? 600;
        using var engine = BenchWindow.GameEngine(args);
        var renderer = BenchWindow.Open(engine);
        try
        {
            GameConstants.activeLevel = level;
            engine.Scenes.LoadImmediately("GamePlay");
            for (var i = 0; i < 60; i++) engine.Frame(1f / 60f);
            if (view is { } v)
            {
                AutomationScript.TopmostButton(engine, "hideObjBox")?.Click();
                CourseViews.Aim(CourseViews.BenchCamera(engine), CourseViews.For(level)[v]);
            }
            for (var i = 0; i < 60; i++) engine.Frame(1f / 60f);

            var recording = new DrawRecording();
            renderer.Recording = recording;
            engine.Frame(1f / 60f);
            renderer.Recording = null;
            var (calls, triangles) = (renderer.DrawCalls, renderer.TrianglesDrawn);

            if (args.Contains("flush"))
            {
                FlushTrial(recording, frames);
                return;
            }
            if (args.Contains("parts"))
            {
                Parts(recording, frames, args.Contains("cpu"), args.Contains("groups"));
                return;
            }

            const int block = 30;
            var game = new List<double>();
            var replay = new List<double>();
            for (var done = 0; done < frames; done += block)
            {
                game.AddRange(Stats.Time(() => engine.Frame(1f / 60f), warmup: 2, samples: block));
                replay.AddRange(Stats.Time(() =>
                {
                    Raylib.BeginDrawing();
                    recording.Replay();
                    Raylib.EndDrawing();
                }, warmup: 2, samples: block));
            }
            var what = view is { } k ? $"level {level}, course view {k}" : $"level {level} start";
            Stats.Report($"game frame, {what} ({calls} draw calls, {triangles} triangles)", game.ToArray(), WindowFrameBench.Target);
            Stats.Report($"plain Raylib-cs replay of the same frame ({recording.Draws} draws, {recording.Count} library calls)", replay.ToArray(), WindowFrameBench.Target);
            var ratio = Stats.Median(game.ToArray()) / Stats.Median(replay.ToArray());
            Console.WriteLine($"game / replay: {ratio:0.00} (target at most 1.10: {(ratio <= 1.10 ? "met" : "NOT met")})");
        }
        finally
        {
            BenchWindow.Close(engine, renderer);
        }
    }

    /// <summary>
    /// What each drawing call of the frame costs: the replay with that one call left out against the whole replay,
    /// in alternating blocks, largest saving first.
    /// </summary>
    private static void Parts(DrawRecording recording, int frames, bool cpu, bool groupsOnly)
    {
        Func<Action, int, int, double[]> time = cpu ? Stats.ThreadCpu : Stats.Time;
        void Whole()
        {
            Raylib.BeginDrawing();
            recording.Replay();
            Raylib.EndDrawing();
        }
        var perPart = Math.Max(20, frames / 10);
        var results = new List<(double Saved, string Label)>();
        var all = new List<double>();
        var groups = recording.Parts.GroupBy(p => Group(p.Label))
            .Select(g => (Calls: (IReadOnlySet<int>)g.Select(p => p.Call).ToHashSet(), Label: $"{g.Key}: {g.Count()} calls"))
            .Concat(groupsOnly ? [] : recording.Parts.Select(p => (Calls: (IReadOnlySet<int>)new HashSet<int> { p.Call }, p.Label)));
        foreach (var (call, label) in groups)
        {
            var whole = new List<double>();
            var without = new List<double>();
            for (var done = 0; done < perPart; done += 10)
            {
                whole.AddRange(time(Whole, 1, 10));
                without.AddRange(time(() =>
                {
                    Raylib.BeginDrawing();
                    recording.ReplayWithout(call);
                    Raylib.EndDrawing();
                }, 1, 10));
            }
            all.AddRange(whole);
            results.Add((Stats.Median(whole.ToArray()) - Stats.Median(without.ToArray()), label));
        }
        var empty = time(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }, 5, 100);
        Console.WriteLine($"an empty frame (clear and present): median {Stats.Median(empty):0.000} ms");
        // What a draw call costs by itself: the smallest draw of the frame made 51 times instead of once.
        var (smallest, smallLabel) = recording.Parts.Where(p => p.Label != "UI").OrderBy(p => TriangleCount(p.Label)).First();
        var once = new List<double>();
        var many = new List<double>();
        for (var k = 0; k < 10; k++)
        {
            once.AddRange(time(Whole, 1, 10));
            many.AddRange(time(() =>
            {
                Raylib.BeginDrawing();
                recording.ReplayRepeating(smallest, 51);
                Raylib.EndDrawing();
            }, 1, 10));
        }
        Console.WriteLine($"one more draw call of {smallLabel}: {(Stats.Median(many.ToArray()) - Stats.Median(once.ToArray())) / 50 * 1000:0} µs");
        Console.WriteLine($"whole replay: median {Stats.Median(all.ToArray()):0.000} ms; what leaving out each drawing call saves:");
        foreach (var (saved, label) in results.OrderByDescending(r => r.Saved))
            Console.WriteLine($"  {saved,7:0.000} ms  {label}");
        Console.WriteLine($"  sum of savings {results.Sum(r => r.Saved):0.000} ms");
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFlush();

    private static void FlushTrial(DrawRecording recording, int frames)
    {
        var parts = recording.Parts;
        void Whole()
        {
            Raylib.BeginDrawing();
            recording.Replay();
            Raylib.EndDrawing();
        }
        foreach (var fractions in new[] { new[] { 0.5 }, new[] { 0.33, 0.66 }, new[] { 0.25, 0.5, 0.75 }, new[] { 0.2, 0.4, 0.6, 0.8, 0.97 }, Enumerable.Range(1, 9).Select(k => k / 10.0).ToArray() })
        {
            var at = fractions.Select(f => parts[(int)(f * (parts.Count - 1))].Call).ToHashSet();
            var fraction = string.Join(" ", fractions.Select(f => f.ToString("P0")));
            var a = new List<double>();
            var b = new List<double>();
            for (var done = 0; done < frames; done += 20)
            {
                a.AddRange(Stats.Time(Whole, 2, 20));
                b.AddRange(Stats.Time(() =>
                {
                    Raylib.BeginDrawing();
                    recording.ReplayWith(at, () => { Rlgl.DrawRenderBatchActive(); glFlush(); });
                    Raylib.EndDrawing();
                }, 2, 20));
            }
            Console.WriteLine($"flush after {fraction} of the draws: {Stats.Median(a.ToArray()):0.000} ms without, {Stats.Median(b.ToArray()):0.000} ms with");
        }
    }

    private static int TriangleCount(string label)
    {
        var m = System.Text.RegularExpressions.Regex.Match(label, @"\((\d+) triangles\)");
        return m.Success ? int.Parse(m.Groups[1].Value) : int.MaxValue;
    }

    /// <summary>The kind of drawing a recorded call belongs to, from its label.</summary>
    private static string Group(string label) => label switch
    {
        "UI" or "sky" => $"all {label}",
        _ when label.Contains("static:") && label.Contains("Water") => "all static water",
        _ when label.Contains(":far") => "all far static chunks",
        _ when label.Contains("static:") => "all near static chunks",
        _ when label.Contains(" x") => "all instanced",
        _ when label.Contains("skinned") => "all skinned",
        _ => "all other single meshes",
    };

    private static int? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : null;
    }
}
