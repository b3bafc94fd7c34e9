using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// Resident memory of the game in the window at 60 frames a second: level 7 played for 20 s (target under
/// 250 MB), then 30 restarts of the level as the pause panel's restart does (the scene reloaded, two seconds of
/// play after each); the resident set after restarts 4 to 30 must stay within 10% of the one after the third.
/// Args: [seconds S] [restarts N] [breakdown] (where the resident set goes, after the 20 s) [level N] (another level)
/// [screenshot FILE] (the view after the played seconds: frames of a fixed length, so two builds can be compared pixel for pixel).
/// </summary>
public static class MemoryBench
{
    public static void Run(string[] args)
    {
        if (BenchWindow.RanUnderXvfb("memory", args)) return;
        var seconds = Arg(args, "seconds") ?? 20;
        var restarts = (int)(Arg(args, "restarts") ?? 30);
        var level = (int)(Arg(args, "level") ?? 7);
        var shot = Array.IndexOf(args, "screenshot") is var k and >= 0 && k + 1 < args.Length ? args[k + 1] : null;
        using var engine = BenchWindow.GameEngine();
        var renderer = BenchWindow.Open(engine, fps: 60);
        try
        {
            GameConstants.activeLevel = level;
            engine.Scenes.LoadImmediately("GamePlay");
            int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            Play(engine, seconds);
            if (shot != null)
            {
                engine.RequestScreenshot(shot);
                engine.Frame(1f / 60f);
            }
            var played = BenchWindow.ResidentMb();
            Console.WriteLine($"resident after {seconds:0} s of level {level} in the window: {played:0} MB (target < 250 MB: {(played < 250 ? "met" : "NOT met")}); "
                + $"managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB; collections while playing: {GC.CollectionCount(0) - gen0} of gen0, {GC.CollectionCount(2) - gen2} of gen2, "
                + $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms in all, the last young collection "
                + $"{GC.GetGCMemoryInfo(GCKind.Ephemeral).PauseDurations[0].TotalMilliseconds:0.00} ms");
            if (args.Contains("breakdown")) MemoryBreakdown.Print(engine, renderer);
            GC.Collect(2, GCCollectionMode.Forced, true, true);
            Console.WriteLine($"after a full collection: resident {BenchWindow.ResidentMb():0} MB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB, live {GC.GetTotalMemory(false) / 1048576.0:0} MB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB");
            var after = new double[restarts];
            for (var i = 0; i < restarts; i++)
            {
                engine.Scenes.ReloadActiveScene();
                Play(engine, 2);
                after[i] = BenchWindow.ResidentMb();
            }
            // The merged scenery's meshes are drawn from their uploaded copies alone: a failure to draw shows here.
            if (engine.ExceptionCount > 0) Console.WriteLine($"NOT valid: {engine.ExceptionCount} exceptions in the run (see the log)");
            Console.WriteLine("resident after each restart (MB): " + string.Join(" ", after.Select(m => m.ToString("0"))));
            if (restarts > 3)
            {
                var baseline = after[2];
                var worst = after[3..].Max();
                var growth = (worst / baseline - 1) * 100;
                Console.WriteLine($"restarts 4 to {restarts}: highest {worst:0} MB, {growth:+0;-0;0}% against {baseline:0} MB after the third (target within 10%: {(growth <= 10 ? "met" : "NOT met")})");
            }
        }
        finally
        {
            BenchWindow.Close(engine, renderer);
        }
    }

    private static void Play(GameEngine engine, double seconds)
    {
        var frames = (int)(seconds * 60);
        for (var f = 0; f < frames; f++) engine.Frame(1f / 60f);
    }

    private static double? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
