using HarborHaul.Tests.Window;
using Xunit.Abstractions;

namespace HarborHaul.Tests.Menus;

/// <summary>
/// Every menu screen in a real 1280x720 window under the software renderer, clicked through by a script that
/// saves a screenshot of each. The pictures are checked for being drawn, and for the marks the screens rely on.
/// </summary>
public class MenuScreenshotTests(ITestOutputHelper output)
{
    private static readonly string[] Script =
    [
        "wait 2", "screenshot {0}/loading.png", "wait 8.8",
        "screenshot {0}/main-menu.png", "wait 0.1",
        "click toggleExitScreenTrue", "wait 0.3", "screenshot {0}/exit-panel.png", "wait 0.1", "click NoResumePlay",
        "click togglePrivacyPanelTrue", "wait 0.3", "screenshot {0}/privacy-panel.png", "wait 0.1", "click togglePrivacyPanelFalse",
        "click toCharacterSelection", "wait 1", "click nextCar", "wait 0.5", "screenshot {0}/character-locked.png", "wait 0.1",
        "click unlockCharacter", "wait 0.3", "screenshot {0}/character-confirm.png", "wait 0.1",
        "click toggleConfirmationPanelFalse", "click toMainMenu", "wait 0.5",
        "click toVehicleSelection", "wait 1", "screenshot {0}/vehicle.png", "wait 0.1", "click toMainMenu", "wait 0.5",
        "click toLevelSelection", "wait 3.5", "screenshot {0}/level-selection.png", "wait 0.1",
        "quit",
    ];

    [WindowFact]
    public void EveryMenuScreenIsDrawnInAWindow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hh-menu-shots-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ints\": {\"unlockedLevels\": 3}, \"floats\": {}, \"strings\": {}}");
        // The ad networks stay down, so no full-screen ad comes between the script and the screens.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"adsStartFailures\": 1000000, \"consentRequired\": false}");
        var script = Path.Combine(dir, "shots.txt");
        File.WriteAllLines(script, Script.Select(l => string.Format(System.Globalization.CultureInfo.InvariantCulture, l, dir)));

        var (code, log) = GameProcess.Run(["--data-dir", dir, "--settings", Path.Combine(dir, "settings.json"),
            "--offline", "--script", script, "--width", "1280", "--height", "720"], VirtualDisplay.Display, TimeSpan.FromMinutes(3));
        output.WriteLine("screenshots in " + dir);
        Assert.True(code == 0, log);

        var images = new[] { "loading", "main-menu", "exit-panel", "privacy-panel", "character-locked", "character-confirm", "vehicle", "level-selection" }
            .ToDictionary(n => n, n => Png.Read(Path.Combine(dir, n + ".png")));
        foreach (var (name, image) in images)
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.ColourCount() > 60, $"{name} looks blank");
        }

        // The exit and privacy panels are light cards over a dimmed menu.
        var menu = images["main-menu"];
        Assert.True(images["exit-panel"].Brightness(420, 280, 440, 120) > menu.Brightness(420, 280, 440, 120) + 40);
        Assert.True(images["privacy-panel"].Brightness(300, 250, 680, 200) > menu.Brightness(300, 250, 680, 200) + 40);
        // Level selection with three levels open, two rows of five cards: the fourth card is under its dark lock,
        // the third is not, and the tenth, last of the second row, is locked too.
        var levels = images["level-selection"];
        var third = levels.Brightness(550, 200, 180, 110);
        Assert.True(levels.Brightness(786, 200, 180, 110) + 40 < third);
        Assert.True(levels.Brightness(1022, 422, 180, 110) + 40 < third);
    }
}
