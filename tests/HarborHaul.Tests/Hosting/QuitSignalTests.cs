using System.Runtime.InteropServices;
using System.Text.Json;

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
        using var game = new HeadlessGame(_dir, more);
        game.WaitForMenu();
        Thread.Sleep(500);
        game.Signal(signal);
        var code = game.WaitForExit(30, $"on {name}");
        return (code, game.Output);
    }
}

/// <summary>A theory that needs a Unix system (POSIX signals): skipped, with the reason, elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit runs the theory while Skip stays null and reports any other value as the reason for
    /// skipping.
    /// </summary>
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix system";
    }
}
