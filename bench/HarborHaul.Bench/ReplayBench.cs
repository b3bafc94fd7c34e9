using HarborHaul.Core;
using HarborHaul.Platform;
using Raylib = Raylib_cs.Raylib;

namespace HarborHaul.Bench;

/// <summary>
/// The game's window frame beside a replay of the very same frame by plain Raylib-cs calls: one frame's library
/// calls are recorded (<see cref="DrawRecording"/>: the same meshes, shaders, uniforms, states and order), then
/// blocks of game frames and of replayed frames alternate in one run, and the medians are compared. The gap is
/// what the engine adds (updates, physics, culling, sorting, choosing shaders); the target is within 10%.
/// Args: [level N] [view K] [frames N]: the level's start, or course view K (see <see cref="CourseViews"/>).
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

    private static int? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : null;
    }
}
