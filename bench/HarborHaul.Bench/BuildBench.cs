using System.Diagnostics;
using System.Runtime;
using HarborHaul.Core;

namespace HarborHaul.Bench;

/// <summary>
/// How long the GamePlay scene takes to build, in the window with the renderer: the first load of the process
/// (target under 400 ms) and each load after it (target at most 150 ms), with the first frame drawn after each
/// (which uploads what the renderer has not seen yet), and how much of the first load was the JIT compiling
/// methods on the main thread. Levels are loaded in turn, starting at level 7.
/// Args: [loads N] (default 21: the first and two of every level).
/// </summary>
public static class BuildBench
{
    public static void Run(string[] args)
    {
        if (BenchWindow.RanUnderXvfb("build", args)) return;
        var loads = args.Length > 1 && args[0] == "loads" && int.TryParse(args[1], out var n) ? Math.Max(2, n) : 21;
        using var engine = BenchWindow.GameEngine();
        var renderer = BenchWindow.Open(engine);
        try
        {
            var build = new double[loads];
            var first = new double[loads];
            var sw = new Stopwatch();
            var firstJit = 0.0;
            var firstMethods = 0L;
            for (var i = 0; i < loads; i++)
            {
                GameConstants.activeLevel = (6 + i) % 10 + 1;
                var jit = JitInfo.GetCompilationTime(currentThread: true);
                var methods = JitInfo.GetCompiledMethodCount(currentThread: true);
                sw.Restart();
                engine.Scenes.LoadImmediately("GamePlay");
                build[i] = sw.Elapsed.TotalMilliseconds;
                if (i == 0)
                {
                    firstJit = (JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
                    firstMethods = JitInfo.GetCompiledMethodCount(currentThread: true) - methods;
                }
                sw.Restart();
                engine.Frame(1f / 60f);
                first[i] = sw.Elapsed.TotalMilliseconds;
                for (var f = 0; f < 10; f++) engine.Frame(1f / 60f);
            }
            Console.WriteLine($"GamePlay build, first load (level 7): {build[0]:0} ms (target < 400 ms: {(build[0] < 400 ? "met" : "NOT met")}); its first frame {first[0]:0} ms");
            Console.WriteLine($"  of the first load, compiling methods on the main thread: {firstJit:0} ms ({firstMethods} methods)");
            Stats.Report("GamePlay build, later loads", build[1..], 150.0);
            Stats.Report("first frame after a later load", first[1..], 150.0);
            Console.WriteLine($"resident after {loads} loads: {BenchWindow.ResidentMb():0} MB");
        }
        finally
        {
            BenchWindow.Close(engine, renderer);
        }
    }
}
