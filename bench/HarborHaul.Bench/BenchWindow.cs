using System.Diagnostics;
using HarborHaul.Core;
using HarborHaul.Platform;
using Raylib = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace HarborHaul.Bench;

/// <summary>What the window benchmarks share: the game's engine, a 1280x720 window with the renderer, and Xvfb when there is no display.</summary>
internal static class BenchWindow
{
    /// <summary>A fresh engine with the game's scenes registered, at the quality named after "quality" in the arguments (default medium).</summary>
    public static GameEngine GameEngine(string[]? args = null)
    {
        GameConstants.ResetForTests();
        var i = args == null ? -1 : Array.IndexOf(args, "quality");
        QualityLevel? quality = i >= 0 && i + 1 < args!.Length && GraphicsQuality.TryParse(args[i + 1], out var q) ? q : null;
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, Quality = quality });
        Services.Engine = engine;
        GameScenes.RegisterAll(engine);
        return engine;
    }

    /// <summary>Opens the window and plugs the renderer in; <paramref name="fps"/> 0 leaves frames unpaced.</summary>
    public static RaylibRenderer Open(GameEngine engine, int fps = 0)
    {
        // As the game does: the software rasteriser's threads chosen for the machine unless LP_NUM_THREADS is set.
        RasterThreads.Choose();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(1280, 720, "Harbor Haul bench");
        Raylib.SetTargetFPS(fps);
        var renderer = new RaylibRenderer(engine);
        engine.AddSystem(renderer);
        engine.Renderer = renderer;
        return renderer;
    }

    public static void Close(GameEngine engine, RaylibRenderer renderer)
    {
        engine.Renderer = null;
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Resident set of this process in megabytes, as the system counts it.</summary>
    public static double ResidentMb()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// Without a display, starts a virtual X server on a free display, runs benchmark <paramref name="bench"/> again
    /// under it and returns true; with a display returns false at once.
    /// </summary>
    public static bool RanUnderXvfb(string bench, string[] args)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Console.Error.WriteLine($"{bench} bench: no display and no Xvfb; install xvfb or run it on a desktop");
            return true;
        }
        var display = Enumerable.Range(90, 400).First(d => !File.Exists($"/tmp/.X{d}-lock") && !File.Exists($"/tmp/.X11-unix/X{d}"));
        using var server = Process.Start(new ProcessStartInfo(xvfb, $":{display} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{display}"); i++) Thread.Sleep(100);
            var self = Environment.ProcessPath!;
            var psi = new ProcessStartInfo(self) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(BenchWindow).Assembly.Location);
            psi.ArgumentList.Add(bench);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = $":{display}";
            using var child = Process.Start(psi)!;
            child.WaitForExit();
        }
        finally
        {
            // Asked to stop, the server removes its lock file and socket; killed outright it leaves them behind,
            // and a few hundred runs would use up the display numbers.
            if (Terminate(server.Id) != 0 || !server.WaitForExit(3000)) server.Kill();
        }
        return true;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    private static int Terminate(int pid) => SendSignal(pid, 15);
}
