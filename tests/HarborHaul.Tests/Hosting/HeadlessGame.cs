using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Hosting;

/// <summary>
/// The game as a child process, headless at the wall clock's pace on a data folder, opening the main menu;
/// everything it prints is kept. Killed when disposed if it is still running.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly StringBuilder _output = new();

    public HeadlessGame(string dataDir, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--realtime", "--offline", "--data-dir", dataDir, "--start-scene", "MainMenu" }.Concat(more))
            psi.ArgumentList.Add(a);
        Process = new Process { StartInfo = psi };
        Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_output) _output.AppendLine(e.Data);
            if (e.Data.Contains("Fallback network metadata", StringComparison.Ordinal)) AtMenu.Set();
        };
        Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    /// <summary>Set once the main menu is up (its ad networks have started).</summary>
    public ManualResetEventSlim AtMenu { get; } = new();

    public string Output { get { lock (_output) return _output.ToString(); } }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Signal(int signal) => Assert.Equal(0, kill(Process.Id, signal));

    public void WaitForMenu() => Assert.True(AtMenu.Wait(TimeSpan.FromSeconds(60)), $"the game did not reach the main menu: {Output}");

    /// <summary>Waits for the process to end (failing after <paramref name="seconds"/>) and returns its exit code.</summary>
    public int WaitForExit(int seconds, string what)
    {
        Assert.True(Process.WaitForExit(TimeSpan.FromSeconds(seconds)), $"the game did not end {what}: {Output}");
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }
}
