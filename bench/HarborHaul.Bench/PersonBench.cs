using System.Diagnostics;
using HarborHaul.Tests.Playthrough;

namespace HarborHaul.Bench;

/// <summary>
/// Plays levels with the person-like driver the playthrough tests use, headless, and prints each run's trace and
/// outcome, so a run the tests report can be watched line by line.
/// <c>dotnet run -c Release --project bench/HarborHaul.Bench -- person LEVEL [SEED ...] [--quiet]</c>: the level
/// (1 to 10, or "all"), the seeds (default 1 to 10); with --quiet only the outcome lines and the tally.
/// </summary>
public static class PersonBench
{
    public static void Run(string[] args)
    {
        var quiet = args.Contains("--quiet");
        var rest = args.Where(a => a != "--quiet").ToArray();
        if (rest.Length == 0 || !(rest[0] == "all" || int.TryParse(rest[0], out var one) && one is >= 1 and <= 10))
        {
            Console.Error.WriteLine("usage: person LEVEL|all [SEED ...] [--quiet]  (LEVEL 1 to 10)");
            Environment.ExitCode = 2;
            return;
        }
        var levels = rest[0] == "all" ? Enumerable.Range(1, 10).ToArray() : [int.Parse(rest[0])];
        var all = new List<PersonRun>();
        var seeds = rest.Length > 1 ? rest.Skip(1).Select(int.Parse).ToArray() : Enumerable.Range(1, 10).ToArray();
        foreach (var level in levels)
        {
            var wins = 0;
            var clock = Stopwatch.StartNew();
            foreach (var seed in seeds)
            {
                var run = PersonRun.Play(level, seed);
                if (!quiet) foreach (var line in run.Trace) Console.WriteLine(line);
                Console.WriteLine(run.Summary);
                if (run.Won) wins++;
                all.Add(run);
            }
            Console.WriteLine($"level {level}: {wins} of {seeds.Length} won ({clock.Elapsed.TotalSeconds:0} s)");
        }
        var stand = all.MaxBy(r => r.LongestStand)!;
        var frames = all.Sum(r => r.ViewFrames);
        Console.WriteLine($"longest stand with the gas held against something: {stand.LongestStand:0.00} s (level {stand.Level} seed {stand.Seed} at {stand.StandAt:0}); " +
            $"player seen in {(frames == 0 ? 1.0 : 1 - all.Sum(r => r.HiddenFrames) / (double)frames):P2} of {frames} frames, camera inside a collider in {all.Sum(r => r.InsideFrames)}");
    }
}
