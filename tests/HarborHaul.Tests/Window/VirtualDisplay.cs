using System.Diagnostics;

namespace HarborHaul.Tests.Window;

/// <summary>
/// The X display window tests open their game windows on: the session's own DISPLAY when there is one, else a
/// virtual X server (Xvfb) started once for the whole test run on a free display number and stopped when the
/// run ends. When neither exists, <see cref="SkipReason"/> says why and the window tests are skipped.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly Lazy<(string? Display, string? Skip)> State = new(Start);
    private static Process? _server;

    public static string? Display => State.Value.Display;
    public static string? SkipReason => State.Value.Skip;

    private static (string?, string?) Start()
    {
        if (!OperatingSystem.IsLinux())
            return (null, "window tests run only on Linux, under an X display or Xvfb");
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return (own, null);
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb", "/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return (null, "no display (DISPLAY is unset) and no Xvfb installed: window tests skipped (install the xvfb package to run them)");
        for (var n = 60; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue; // lost a race for that number; try the next
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.Kill();
                return (null, "Xvfb did not come up within 10 s: window tests skipped");
            }
            _server = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return ($":{n}", null);
        }
        return (null, "no free X display number for Xvfb: window tests skipped");
    }

    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false }) _server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}

/// <summary>A fact that needs a real window: skipped, with the reason, where no display or Xvfb can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } why) Skip = why;
    }
}
