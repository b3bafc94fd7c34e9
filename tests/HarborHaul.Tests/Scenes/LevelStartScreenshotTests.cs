using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Scenes;

/// <summary>
/// The start of every level in a real window: after the objective box is closed, the world, the in-play canvas
/// and the way to the first point are on screen. The shots are kept in the test output folder for a look.
/// </summary>
public sealed class LevelStartScreenshotTests
{
    private static readonly string ShotDir = Path.Combine(AppContext.BaseDirectory, "level-starts");

    [WindowFact]
    public void EveryLevelStartsWithTheWorldAndTheCanvasOnScreen()
    {
        Directory.CreateDirectory(ShotDir);
        var work = Path.Combine(Path.GetTempPath(), "hh-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var runs = Enumerable.Range(1, 10).Select(level => Task.Run(() =>
            {
                var shot = Path.Combine(ShotDir, $"level{level}.png");
                return (level, shot, run: GameProcess.LevelShot(level, shot, work, 1.2));
            })).ToArray();
            Task.WaitAll(runs);
            foreach (var (level, shot, run) in runs.Select(t => t.Result))
            {
                Assert.True(run.ExitCode == 0, $"level {level}: {run.Output}");
                var png = Png.Read(shot);
                Assert.Equal((1280, 720), (png.Width, png.Height));
                Assert.True(png.DistinctColours() > 40, $"level {level}: the start is nearly flat");
                // The clock's dark pill at the top centre: the in-play canvas is up.
                Assert.True(png.Brightness(598, 40, 16, 24) < 80, $"level {level}: the clock is not on screen");
                // The sky or the world fills the upper half, not a blank screen.
                Assert.True(png.Brightness(0, 120, 1280, 200) > 60, $"level {level}: the world is dark");
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
