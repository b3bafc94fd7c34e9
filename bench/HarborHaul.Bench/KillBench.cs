using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// SIGKILLs at random moments while the game saves its prefs and appends analytics events, then a look at what
/// the disk holds. A child process (this program in its child mode) opens a data folder as the game does and
/// loops: store a counter and a few kilobytes of text in the prefs, save, append an event, report the counter
/// on its output. The parent kills it with SIGKILL 20 to 400 ms after its first report, and checks:
/// <list type="bullet">
/// <item>prefs.json reads whole and holds the last reported counter or the one after (before or after the save that was cut);</item>
/// <item>every line of events.jsonl is one JSON object (a torn last line is counted apart);</item>
/// <item>no event the child reported as appended is missing.</item>
/// </list>
/// Every kill reuses the same folder, so each child also opens what the last one left behind, and takes the
/// folder's lock that the killed one held (the system frees it with the process).
/// <c>dotnet run -c Release --project bench/HarborHaul.Bench -- kill [count]</c>
/// </summary>
public static class KillBench
{
    public static void Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "child")
        {
            Child(args[1], args.Length > 2 ? args[2] : "0");
            return;
        }
        var kills = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
        var dir = Directory.CreateTempSubdirectory("hh-kill-").FullName;
        var random = new Random(12345);
        int prefsIntact = 0, eventsIntact = 0, lost = 0, torn = 0, reported = 0, movedAside = 0, temporaries = 0;
        try
        {
            for (var k = 1; k <= kills; k++)
            {
                var (last, died) = KillOne(dir, k, random.Next(20, 400));
                reported += last + 1;
                var prefsOk = PrefsHold(dir, last);
                if (prefsOk) prefsIntact++;
                var (lineFaults, tornTail, missing) = CheckEvents(dir, k, last);
                if (lineFaults == 0) eventsIntact++;
                torn += tornTail;
                lost += missing;
                movedAside = Directory.GetFiles(dir, "*.corrupt-*").Length;
                // A save cut by the kill leaves its temporary; the next child's start sweeps it, so they never pile up.
                temporaries = Math.Max(temporaries, Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories).Length);
                if (!prefsOk || lineFaults > 0 || missing > 0)
                    Console.WriteLine($"kill {k}: prefs {(prefsOk ? "whole" : "DAMAGED")}, {lineFaults} bad lines, {missing} events lost (last reported {last}, {died})");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Console.WriteLine($"kills: {kills}");
        Console.WriteLine($"prefs.json whole after the kill: {prefsIntact} of {kills} (files moved aside: {movedAside})");
        Console.WriteLine($"events.jsonl whole after the kill: {eventsIntact} of {kills} (torn last lines: {torn})");
        Console.WriteLine($"events reported appended: {reported}, lost: {lost}");
        Console.WriteLine($"temporary files in the folder after a kill, most at once: {temporaries}");
    }

    /// <summary>Starts a child, waits for its first report, kills it after the delay; returns the last counter it reported.</summary>
    private static (int Last, string How) KillOne(string dir, int run, int delayMs)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        var self = typeof(KillBench).Assembly.Location;
        // Under the dotnet host the assembly goes first; the program's own launcher needs no more.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(self);
        foreach (var a in new[] { "kill", "child", dir, run.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var last = -1;
        var first = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("saved ", StringComparison.Ordinal)) Volatile.Write(ref last, int.Parse(line[6..], CultureInfo.InvariantCulture));
                first.Set();
            }
            first.Set();
        });
        if (!first.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the child never reported");
        Thread.Sleep(delayMs);
        p.Kill(); // SIGKILL on Unix: no handler runs
        p.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(5));
        return (Volatile.Read(ref last), p.HasExited ? "killed" : "still running");
    }

    private static bool PrefsHold(string dir, int last)
    {
        var path = Path.Combine(dir, "prefs.json");
        try
        {
            var root = StrictJson.ReadObject(DiskFileSystem.Instance, path);
            var counter = StrictJson.ReadInt(root["ints"]?["counter"], "ints.counter");
            return counter == last || counter == last + 1;
        }
        catch (Exception e) when (e is FormatException or IOException or NullReferenceException)
        {
            return false;
        }
    }

    /// <summary>Bad lines (not the last), a torn last line, and events of this run reported but not in the file.</summary>
    private static (int BadLines, int TornTail, int Missing) CheckEvents(string dir, int run, int last)
    {
        var text = File.ReadAllText(Path.Combine(dir, "analytics", "events.jsonl"));
        var lines = text.Split('\n');
        var complete = lines.Take(lines.Length - 1).ToList();
        var tail = lines[^1];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var bad = 0;
        foreach (var l in complete)
        {
            try
            {
                using var doc = JsonDocument.Parse(l);
                if (doc.RootElement.TryGetProperty("id", out var id)) ids.Add(id.GetString()!);
            }
            catch (JsonException)
            {
                bad++;
            }
        }
        var missing = Enumerable.Range(0, last + 1).Count(i => !ids.Contains($"Kill:{run}:{i}"));
        return (bad, tail.Length > 0 ? 1 : 0, missing);
    }

    /// <summary>The child: the game's stores on a data folder, saving and appending as fast as they go.</summary>
    private static void Child(string dir, string run)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = dir });
        var analytics = AnalyticsService.For(engine);
        analytics.Initialize();
        var blob = string.Concat(Enumerable.Repeat("harbour ", 1000));
        for (var i = 0; ; i++)
        {
            engine.Prefs.SetInt("counter", i);
            engine.Prefs.SetString("blob", blob + i.ToString(CultureInfo.InvariantCulture));
            if (!engine.Prefs.Save()) throw new IOException("a save failed");
            analytics.DesignEvent($"Kill:{run}:{i}", i);
            Console.Out.WriteLine($"saved {i}");
            Console.Out.Flush();
        }
    }
}
