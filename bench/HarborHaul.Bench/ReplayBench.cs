using HarborHaul.Core;
using HarborHaul.Platform;
using Raylib = Raylib_cs.Raylib;

namespace HarborHaul.Bench;

/// <summary>
/// The game's window frame beside a replay of the very same frame by plain Raylib-cs calls: one frame's library
/// calls are recorded (<see cref="DrawRecording"/>: the same meshes, shaders, uniforms, states and order), then
/// blocks of game frames and of replayed frames alternate in one run, and the medians are compared. The gap is
/// what the engine adds (updates, physics, culling, sorting, choosing shaders); the target is within 5%.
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
            Console.WriteLine($"game / replay: {ratio:0.000} (target at most 1.05: {(ratio <= 1.05 ? "met" : "NOT met")})");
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
        void Frame(Func<int, int> times)
        {
            Raylib.BeginDrawing();
            recording.Replay(times);
            Raylib.EndDrawing();
        }
        // The whole replay and a changed one, by turns of ten frames: the two medians and the whole frame's times.
        (double Whole, double Changed, List<double> WholeTimes) ByTurns(Func<int, int> times, int frameCount)
        {
            var whole = new List<double>();
            var changed = new List<double>();
            for (var done = 0; done < frameCount; done += 10)
            {
                whole.AddRange(time(() => Frame(_ => 1), 1, 10));
                changed.AddRange(time(() => Frame(times), 1, 10));
            }
            return (Stats.Median(whole.ToArray()), Stats.Median(changed.ToArray()), whole);
        }
        var perPart = Math.Max(20, frames / 10);
        var results = new List<(double Saved, string Label)>();
        var all = new List<double>();
        var groups = recording.Parts.GroupBy(p => Group(p.Label))
            .Select(g => (Calls: (IReadOnlySet<int>)g.Select(p => p.Call).ToHashSet(), Label: $"{g.Key}: {g.Count()} calls"))
            .Concat(groupsOnly ? [] : recording.Parts.Select(p => (Calls: (IReadOnlySet<int>)new HashSet<int> { p.Call }, p.Label)));
        foreach (var (calls, label) in groups)
        {
            var (whole, without, wholeTimes) = ByTurns(i => calls.Contains(i) ? 0 : 1, perPart);
            all.AddRange(wholeTimes);
            results.Add((whole - without, label));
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
        var (once, many, _) = ByTurns(i => i == smallest ? 51 : 1, 100);
        Console.WriteLine($"one more draw call of {smallLabel}: {(many - once) / 50 * 1000:0} µs");
        Console.WriteLine($"whole replay: median {Stats.Median(all.ToArray()):0.000} ms; what leaving out each drawing call saves:");
        foreach (var (saved, label) in results.OrderByDescending(r => r.Saved))
            Console.WriteLine($"  {saved,7:0.000} ms  {label}");
        Console.WriteLine($"  sum of savings {results.Sum(r => r.Saved):0.000} ms");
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
