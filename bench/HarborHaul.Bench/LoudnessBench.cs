using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// What the player hears in each kind of scene, measured as a mastering engineer would: each scene is played
/// headless by the game itself with a script and <c>--sound-out</c> (the samples the sound device would play),
/// the WAV is read back, and its integrated loudness, loudest short-term window, true peak, loudness range and
/// the shares of its energy under 25 Hz, under 60 Hz, between 200 Hz and 2 kHz and above 16 kHz are printed.
/// Targets: -20 +/- 2 LUFS integrated, short-term at most -14 LUFS, true peak at most -1 dBTP, at most -50 dB of
/// the energy above 16 kHz. Args: [scene names to run only those] [wav DIR: keep the WAVs there for listening].
/// </summary>
public static class LoudnessBench
{
    private sealed record Scene(string Name, string[] Flags, string[] Script);

    private static readonly Scene[] Scenes =
    [
        new("menu", ["--seconds", "20"], []),
        new("drive", ["--level", "3"],
        [
            "wait 0.5", "click hideObjBox", "wait 1",
            "key W 8", "wait 8",
            // A turn, then a skid on the handbrake at speed, then braking to a stop.
            "key W 6", "key A 1.2", "wait 3.5", "key Space 1.2", "key D 1", "wait 2.5",
            "key S 3", "wait 3.5",
            "key W 5", "key D 1.5", "wait 5",
            "quit",
        ]),
        new("boat-fire", ["--level", "7"],
        [
            "wait 0.5", "click hideObjBox", "teleport player L7Point1", "wait 1.5", "click hideObjBox",
            "key W 7", "wait 7",
            "teleport boat L7Point2", "wait 2.8", "teleport boat L7Point3", "wait 1.5", "click hideObjBox",
            "teleport player L7Point4", "wait 1.5", "click hideObjBox",
            // Up to the fire engine: the ears ride about 35 m from its siren.
            "teleport car L7Point5", "wait 1", "where car", "where fireEngine", "key W 1", "wait 7",
            "quit",
        ]),
        new("pause", ["--level", "3"],
        [
            "wait 0.5", "click hideObjBox", "wait 1", "key W 4", "wait 4",
            "click pauseGame", "wait-real 10", "click resumeGame", "wait 2",
            "quit",
        ]),
        new("walk", ["--level", "1"],
        [
            "wait 0.5", "click hideObjBox", "wait 0.5",
            "key W 6", "wait 6", "key W 4", "key D 0.8", "wait 4", "key W 3", "key LeftShift 3", "wait 3", "wait 2",
            "quit",
        ]),
        new("fight", ["--level", "9"],
        [
            "wait 0.5", "key Enter 0.1", "wait 1", "key A 3.5", "wait 3.5", "wait 10", "key W 6.3", "wait 6.7",
            .. Enumerable.Repeat<string[]>(["key F 0.1", "wait 0.7"], 12).SelectMany(x => x),
            "wait 2", "quit",
        ]),
    ];

    public static void Run(string[] args)
    {
        var wavAt = Array.IndexOf(args, "wav");
        var wavDir = wavAt >= 0 && wavAt + 1 < args.Length ? args[wavAt + 1] : null;
        var only = args.Where((a, i) => a != "wav" && (wavAt < 0 || i != wavAt + 1)).ToHashSet();
        var unknown = only.Where(n => Scenes.All(s => s.Name != n)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"no scene {string.Join(", ", unknown)}; scenes: {string.Join(", ", Scenes.Select(s => s.Name))}");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "hh-loudness-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            Console.WriteLine("| scene | seconds | integrated LUFS | max short-term LUFS | true peak dBTP | range LU | under 25 Hz | under 60 Hz | 200 Hz-2 kHz | above 16 kHz |");
            Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
            foreach (var scene in Scenes)
            {
                if (only.Count > 0 && !only.Contains(scene.Name)) continue;
                var wav = Path.Combine(wavDir ?? dir, scene.Name + ".wav");
                var (code, log) = Play(scene, dir, wav);
                if (code != 0)
                {
                    Console.WriteLine($"| {scene.Name} | the run ended with {code} | | | | | | | | |");
                    continue;
                }
                var (samples, _, rate) = WavFile.Read(wav);
                Console.WriteLine(Row(scene.Name, samples, rate));
                foreach (var line in log.Where(l => l.Contains(" where ", StringComparison.Ordinal))) Console.Error.WriteLine(line);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One table row of measures for a stretch of interleaved stereo sound.</summary>
    public static string Row(string name, float[] samples, int rate)
    {
        var m = LoudnessMeter.Measure(samples, rate);
        string Share(double from, double to) => $"{100 * LoudnessMeter.BandShare(samples, rate, from, to):0.0} %";
        var high = LoudnessMeter.ShareDb(LoudnessMeter.BandShare(samples, rate, 16000, rate));
        return $"| {name} | {samples.Length / 2.0 / rate:0.0} | {m.Integrated:0.0} | {m.MaxShortTerm:0.0} | {m.TruePeak:0.0} | {m.Range:0.0} "
            + $"| {Share(0, 25)} | {Share(0, 60)} | {Share(200, 2000)} | {high:0.0} dB |";
    }

    /// <summary>Plays a scene as the command line would, into a fresh data folder; returns the exit code and the log's lines.</summary>
    private static (int Code, string[] Log) Play(Scene scene, string dir, string wav)
    {
        var data = Path.Combine(dir, scene.Name);
        Directory.CreateDirectory(data);
        var args = new List<string> { "--headless", "--offline", "--data-dir", data, "--sound-out", wav };
        args.AddRange(scene.Flags);
        if (scene.Script.Length > 0)
        {
            var script = Path.Combine(dir, scene.Name + ".txt");
            File.WriteAllLines(script, scene.Script);
            args.AddRange(["--script", script]);
        }
        GameConstants.ResetForTests();
        Services.ResetForTests();
        // The game's log goes to its file; the console keeps the table.
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            var code = GameSetup.Run(CommandLine.Parse(args));
            var log = Path.Combine(data, "logs", "game.log");
            return (code, File.Exists(log) ? File.ReadAllLines(log) : []);
        }
        finally
        {
            Console.SetOut(console);
            GameConstants.ResetForTests();
            Services.ResetForTests();
        }
    }
}
