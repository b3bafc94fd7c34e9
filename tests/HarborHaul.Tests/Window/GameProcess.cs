using System.Diagnostics;
using System.Text;

namespace HarborHaul.Tests.Window;

/// <summary>Runs the built game as a child process (window calls need a process's main thread) and collects its output.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The game's built assembly, copied beside the tests by the project reference.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "HarborHaul.dll");

    /// <summary>
    /// Opens level <paramref name="level"/> in a window, closes its objective box, lets it run
    /// <paramref name="settle"/> seconds and saves a screenshot to <paramref name="shot"/>; the script and the data
    /// folder go in <paramref name="work"/>.
    /// </summary>
    public static Result LevelShot(int level, string shot, string work, double settle)
    {
        var script = Path.Combine(work, $"level{level}.txt");
        File.WriteAllLines(script,
            ["wait 0.4", "click hideObjBox", $"wait {settle.ToString(System.Globalization.CultureInfo.InvariantCulture)}", $"screenshot {shot}", "wait-real 0.3", "quit"]);
        return Run(["--level", $"{level}", "--script", script, "--seconds", "30", "--data-dir", Path.Combine(work, $"data{level}")], VirtualDisplay.Display);
    }

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameDll);
        var list = args.ToList();
        // The shipped settings probe a real internet host for reachability; a test run talks to no outside host,
        // so a run without its own settings file (which names a loopback host where it needs one) is offline.
        if (!list.Contains("--settings") && !list.Contains("--offline")) list.Add("--offline");
        foreach (var a in list) psi.ArgumentList.Add(a);
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Screenshots are compared as the software renderer draws them, whatever graphics card the machine has.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) =>
        {
            // The sound library's complaints about a machine without a sound card are noise here.
            if (e.Data != null && !e.Data.StartsWith("ALSA lib", StringComparison.Ordinal)) lock (output) output.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish: {output}");
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }
}
