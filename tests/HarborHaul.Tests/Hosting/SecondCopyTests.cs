using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using HarborHaul.Tests.Services;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Hosting;

/// <summary>
/// Two real copies of the game on one data folder, as when the icon is clicked twice: the second finds the folder
/// in use, says so, and plays in memory, so every line the first copy writes stays whole and its own.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hh-two-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private sealed class Copy : IDisposable
    {
        private readonly StringBuilder _output = new();
        public readonly Process Process;
        public readonly ManualResetEventSlim AtMenu = new();

        public Copy(string dir, params string[] more)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { GameProcess.GameDll, "--headless", "--realtime", "--offline", "--data-dir", dir, "--start-scene", "MainMenu" }.Concat(more))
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

        public string Output { get { lock (_output) return _output.ToString(); } }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    [UnixFact]
    public void TheSecondCopyPlaysInMemoryAndEveryLineOfTheFirstCopysFilesStaysWhole()
    {
        using var first = new Copy(_dir);
        Assert.True(first.AtMenu.Wait(TimeSpan.FromSeconds(60)), $"the first copy did not reach the main menu: {first.Output}");
        using (var second = new Copy(_dir, "--seconds", "3"))
        {
            Assert.True(second.AtMenu.Wait(TimeSpan.FromSeconds(60)), $"the second copy did not reach the main menu: {second.Output}");
            Assert.True(second.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the second copy did not end");
            second.Process.WaitForExit();
            Assert.Equal(0, second.Process.ExitCode);
            Assert.Contains($"The data folder {_dir} is in use by another copy of the game (process {first.Process.Id}); ", second.Output);
        }
        Assert.Equal(0, kill(first.Process.Id, 15));
        Assert.True(first.Process.WaitForExit(TimeSpan.FromSeconds(30)), $"the first copy did not quit: {first.Output}");
        first.Process.WaitForExit();
        Assert.Equal(0, first.Process.ExitCode);

        // Every line of the events file is one whole event of the first copy's one session, from its start to its end.
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics", "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(events, e => Assert.Equal(JsonValueKind.Object, e.ValueKind));
        Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        Assert.Equal(("session", "start"), (events[0].GetProperty("type").GetString(), events[0].GetProperty("status").GetString()));
        Assert.Equal(("session", "end"), (events[^1].GetProperty("type").GetString(), events[^1].GetProperty("status").GetString()));
        Assert.Single(events, e => e.GetProperty("type").GetString() == "design" && e.GetProperty("id").GetString() == "GameExitted:MainMenu:1");
        // The log holds the first copy's lines only, each one whole; the prefs are whole and no temporary is left.
        var log = File.ReadAllLines(Path.Combine(_dir, "logs", "game.log"));
        Assert.Single(log, l => l.Contains("info: Harbor Haul starting", StringComparison.Ordinal));
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[\d+\] (info|error): ", l));
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json"))).RootElement.ValueKind);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }
}
