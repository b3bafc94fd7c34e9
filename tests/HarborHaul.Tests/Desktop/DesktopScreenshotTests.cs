using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Desktop;

/// <summary>The pause panel with the pad's focus frame, and the settings screen, in a real window.</summary>
public sealed class DesktopScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-desktop-shots-" + Guid.NewGuid().ToString("N")[..8]);

    public DesktopScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Set HH_KEEP_SHOTS to keep the screenshots for a look.
        if (Environment.GetEnvironmentVariable("HH_KEEP_SHOTS") == null)
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void ThePadsFocusIsFramedOnThePausePanelAndTheSettingsScreenOpensOverIt()
    {
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var script = Path.Combine(_dir, "pad.txt");
        File.WriteAllLines(script,
        [
            "wait 0.5",
            "pad A 0.1",
            "wait 0.5",
            "pad Start 0.1",
            "wait-real 0.4",
            "pad DpadDown 0.1",
            "wait-real 0.4",
            $"screenshot {Shot("pause")}",
            "wait-real 0.2",
            "click openSettings",
            "wait-real 0.4",
            $"screenshot {Shot("settings")}",
            "quit",
        ]);
        var run = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--level", "1", "--script", script,
            "--width", "1280", "--height", "720", "--seconds", "40"], VirtualDisplay.Display, TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Output);

        var pause = Png.Read(Shot("pause"));
        // The gold frame's left bar stands just left of RESTART (its button spans x 402 to 634, y 441 to 525).
        var (r, g, b) = pause[393, 483];
        Assert.True(r > 220 && g > 170 && b < 110, $"no focus frame beside RESTART (pixel {r},{g},{b})");
        var (r2, g2, b2) = pause[393, 360];
        Assert.False(r2 > 220 && g2 > 170 && b2 < 110, "the frame is drawn beside RESUME too");

        var settings = Png.Read(Shot("settings"));
        // The settings card: light body across the screen, the key list's dark key buttons on the right.
        Assert.True(settings.Brightness(140, 160, 250, 400) > 170, "no settings card on the left");
        Assert.True(settings.Brightness(900, 200, 100, 330) < settings.Brightness(140, 160, 250, 400) - 40, "no key buttons on the right");
    }
}
