using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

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
        var (server, display, skip) = Launch();
        if (server == null) return (null, skip);
        _server = server;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return (display, null);
    }

    /// <summary>Xvfb's path, or null when it is not installed.</summary>
    public static string? XvfbPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "Xvfb")).Append("/usr/bin/Xvfb").FirstOrDefault(File.Exists);

    /// <summary>Starts an Xvfb of 1280x720 on a free display number; the server, its display, or why there is none.</summary>
    public static (Process? Server, string? Display, string? Skip) Launch()
    {
        if (!OperatingSystem.IsLinux()) return (null, null, "needs Linux and Xvfb");
        var xvfb = XvfbPath;
        if (xvfb == null) return (null, null, "no display (DISPLAY is unset) and no Xvfb installed: window tests skipped (install the xvfb package to run them)");
        for (var n = 60; n < 160; n++)
        {
            if (InUse(n)) continue;
            // With -displayfd the server writes its display number once it takes connections.
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp -displayfd 1")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null) continue;
            var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, e) => ready.TrySetResult(e.Data?.Trim() == n.ToString(CultureInfo.InvariantCulture));
            p.Exited += (_, _) => ready.TrySetResult(false);
            p.EnableRaisingEvents = true;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (!ready.Task.Wait(TimeSpan.FromSeconds(10)))
            {
                Terminate(p);
                return (null, null, "Xvfb did not come up within 10 s: window tests skipped");
            }
            if (!ready.Task.Result || p.HasExited) continue; // lost a race for that number; try the next
            return (p, $":{n}", null);
        }
        return (null, null, "no free X display number for Xvfb: window tests skipped");
    }

    /// <summary>
    /// Whether an X server holds display <paramref name="n"/>: its socket takes a connection, or its lock names a
    /// live process. The lock and socket left by a server that was killed without cleaning up do not count.
    /// </summary>
    private static bool InUse(int n)
    {
        var socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(socket))
        {
            try
            {
                using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                probe.Connect(new UnixDomainSocketEndPoint(socket));
                return true;
            }
            catch (SocketException)
            {
            }
        }
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false }) Terminate(_server);
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>A terminate signal lets the server remove its lock and socket; it is killed only if it does not go.</summary>
    public static void Terminate(Process server)
    {
        _ = Signal(server.Id, 15);
        if (!server.WaitForExit(3000)) server.Kill();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);
}

/// <summary>A fact that starts an Xvfb of its own (its synthetic input must reach only its own window): skipped where Xvfb is missing.</summary>
public sealed class OwnDisplayFactAttribute : FactAttribute
{
    public OwnDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux and Xvfb";
        else if (VirtualDisplay.XvfbPath == null) Skip = "no Xvfb installed: the test that taps its own window is skipped (install the xvfb package to run it)";
    }
}

/// <summary>A fact about the game on Linux (how it starts without an X display): skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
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
