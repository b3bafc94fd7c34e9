using HarborHaul.Platform;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Shipping;

/// <summary>
/// Runs only where a window and a sound server both exist (a PulseAudio server answering on its socket, such as a
/// desktop's, or one started with a null sink); elsewhere the game has no sound thread and the test is skipped.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } why) Skip = why;
        else if (!SoundServer()) Skip = "no sound server (no PulseAudio socket under XDG_RUNTIME_DIR, no PULSE_SERVER): the game would have no sound thread";
    }

    private static bool SoundServer() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
        || (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } dir && File.Exists(Path.Combine(dir, "pulse", "native")));
}

public sealed class SoundCrashTests
{
    [SoundFact]
    public void A_failure_on_the_sound_thread_writes_the_report_and_the_game_quits_through_its_main_thread()
    {
        var data = Path.Combine(Path.GetTempPath(), "hh-sound-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = GameProcess.Run(["--start-scene", "MainMenu", "--test-crash", "sound", "--seconds", "20", "--data-dir", data], VirtualDisplay.Display);
            Assert.DoesNotContain("No audio device found", run.Output);
            Assert.True(run.ExitCode == CrashReporter.ExitCode, $"exit code {run.ExitCode}:\n{run.Output}");
            var report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "crash-*.txt")));
            Assert.Contains("Thread: sound thread", report);
            Assert.Contains("at HarborHaul.Platform.RaylibAudioOutput.Fill", report);
            // The quit went through the main thread's way out: the analytics session was closed.
            Assert.Contains("\"status\":\"end\"", File.ReadLines(Path.Combine(data, "analytics", "events.jsonl")).Last());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
