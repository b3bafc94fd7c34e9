namespace HarborHaul.Tests.Window;

/// <summary>The game in a real window (under Xvfb when there is no display), checked through its screenshots.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private GameProcess.Result Game(params string[] args) =>
        GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), .. args], VirtualDisplay.Display);

    [WindowFact]
    public void TheGamePlayCanvasAndThePausePanelAreDrawn()
    {
        var play = Path.Combine(_dir, "shots", "play.png");
        var pause = Path.Combine(_dir, "shots", "pause.png");
        var script = Path.Combine(_dir, "pause.txt");
        File.WriteAllLines(script,
        [
            "wait 0.5",
            "click hideObjBox",
            "wait 0.5",
            $"screenshot {play}",
            // A screenshot is taken once its frame is drawn: let that frame pass before pausing.
            "wait-real 0.2",
            "click pauseGame",
            "wait-real 0.5",
            $"screenshot {pause}",
            "quit",
        ]);
        var run = Game("--level", "1", "--script", script, "--seconds", "60");
        Assert.True(run.ExitCode == 0, run.Output);

        var a = Png.Read(play);
        var b = Png.Read(pause);
        Assert.Equal((1280, 720), (a.Width, a.Height));
        Assert.True(a.DistinctColours() > 20, "the play screenshot is nearly flat");
        Assert.True(b.DistinctColours() > 20, "the pause screenshot is nearly flat");
        // The pause panel covers the middle of the screen, so the two frames differ there.
        Assert.True(Math.Abs(a.Brightness(440, 200, 400, 320) - b.Brightness(440, 200, 400, 320)) > 4, run.Output);
        Assert.True(a.DifferenceTo(b) > 3, "pausing changed nothing on screen");
    }

    [WindowFact]
    public void TheEndOfRunScreenshotHasTheWindowSizeAndItsFolderIsCreated()
    {
        var shot = Path.Combine(_dir, "deep", "er", "end.png");
        var run = Game("--level", "1", "--frames", "20", "--width", "960", "--height", "600", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = Png.Read(shot);
        Assert.Equal((960, 600), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 20, "the screenshot is nearly flat");
        // The UI is letterboxed: 960 wide at three quarters scale leaves a 30-pixel band above and below,
        // where the 3D view still shows, so the window is drawn to its edges.
        Assert.InRange(png.Brightness(0, 0, 960, 20), 1, 255);
    }

    /// <summary>
    /// The merged static scenery gives up its vertex lists once uploaded, so its uploaded copies must outlive any
    /// stretch of frames in which they are not drawn, and a restart that reuses the merge must draw from them.
    /// </summary>
    [WindowFact]
    public void TheStartViewLooksTheSameAfterItsSceneryWasOutOfSightAndTheLevelRestarted()
    {
        var before = Path.Combine(_dir, "before.png");
        var after = Path.Combine(_dir, "after.png");
        var script = Path.Combine(_dir, "away-and-back.txt");
        File.WriteAllLines(script,
        [
            "wait 0.4",
            "click hideObjBox",
            "wait 1",
            $"screenshot {before}",
            "wait-real 0.3",
            // Far off at the river, the start's chunks go unseen (or drop to a simpler level) for hundreds of frames.
            "teleport player L7Point1",
            "wait-real 4",
            "click pauseGame",
            "wait-real 0.3",
            "click restartGame",
            "wait 0.4",
            "click hideObjBox",
            "wait 1",
            $"screenshot {after}",
            "wait-real 0.3",
            "quit",
        ]);
        var run = Game("--level", "7", "--script", script, "--seconds", "60");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Exception", run.Output);

        var a = Png.Read(before);
        var b = Png.Read(after);
        Assert.True(a.DistinctColours() > 20, "the first start view is nearly flat");
        // Traffic, water and the walkers move between the two; missing chunks would leave holes of sky or fog.
        Assert.True(a.DifferenceTo(b) < 4, $"the start view changed by {a.DifferenceTo(b):0.0} on average\n{run.Output}");
    }

    [LinuxFact]
    public void WithoutADisplayAWindowRunStopsWithAClearMessage()
    {
        var run = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--frames", "5"], display: null);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("No display", run.Output);
    }
}
