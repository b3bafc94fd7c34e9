using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Hosting;

/// <summary>
/// The game as a child process, headless, stopped by a signal the way a system shutdown, a closed terminal or
/// Ctrl+C stops it: the quit path runs (the exit event and the session end are written, the prefs saved, the log
/// flushed) and the process ends with 0, even when its data files are FIFOs or links to endless devices.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hh-signal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [UnixTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGHUP", 1)]
    public void ASignalRunsTheQuitPathAndTheFilesShowIt(string name, int signal)
    {
        var (code, _) = RunUntilSignal(signal, name);
        Assert.Equal(0, code);
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json"))).RootElement;
        Assert.Equal(1, prefs.GetProperty("ints").GetProperty("unlockedLevels").GetInt32());
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics", "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(events, e => e.GetProperty("type").GetString() == "design" && e.GetProperty("id").GetString() == "GameExitted:MainMenu:1");
        var last = events[^1];
        Assert.Equal("session", last.GetProperty("type").GetString());
        Assert.Equal("end", last.GetProperty("status").GetString());
        Assert.Contains($"info: Received {name}; quitting.", File.ReadAllText(Path.Combine(_dir, "logs", "game.log")));
    }

    [UnixTheory]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGTERM", 15)]
    public void WithItsFilesFifosAndEndlessDevicesTheGameStartsAndStillHearsASignal(string name, int signal)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "analytics"));
        foreach (var fifo in new[] { "consent.json", "analytics/events.jsonl", "analytics/upload-state.json" })
            Assert.Equal(0, mkfifo(Path.Combine(_dir, fifo), 0x1B6));
        File.CreateSymbolicLink(Path.Combine(_dir, "prefs.json"), "/dev/zero");
        File.WriteAllText(Path.Combine(_dir, "upload.json"), """{ "analyticsUploadUrl": "http://127.0.0.1:9/" }""");

        var (code, output) = RunUntilSignal(signal, name, "--settings", Path.Combine(_dir, "upload.json"));

        Assert.Equal(0, code);
        Assert.Contains($"info: Received {name}; quitting.", output);
        Assert.Contains("is a FIFO, not a regular file", output);
        Assert.Contains("is a character device, not a regular file", output);
        // The prefs that were a link to the zero device went aside; the quit saved a fresh file in their place.
        Assert.Equal("/dev/zero", File.ResolveLinkTarget(Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*")), false)?.FullName);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json"))).RootElement.ValueKind);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Starts the game headless on the folder, waits for the main menu, sends the signal; the exit code and everything it printed.</summary>
    private (int Code, string Output) RunUntilSignal(int signal, string name, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--realtime", "--offline", "--data-dir", _dir, "--start-scene", "MainMenu" }.Concat(more))
            psi.ArgumentList.Add(a);
        var output = new StringBuilder();
        var ready = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Fallback network metadata", StringComparison.Ordinal)) ready.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), $"the game did not reach the main menu: {output}");
            Thread.Sleep(500);
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), $"the game did not quit on {name}: {output}");
            p.WaitForExit();
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        lock (output) return (p.ExitCode, output.ToString());
    }
}

/// <summary>A theory that needs a Unix system (POSIX signals): skipped, with the reason, elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix system";
    }
}
