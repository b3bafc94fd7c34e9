using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.World;

/// <summary>
/// The combat levels in a real window: once the objective box is closed, both robots stand in view with their
/// health bars over their heads. The shots are kept in the test output folder for a look.
/// </summary>
public sealed class CombatScreenshotTests
{
    private static readonly string ShotDir = Path.Combine(AppContext.BaseDirectory, "combat-levels");

    /// <summary>Pixels of the world area (below the heads-up row) close to a colour.</summary>
    private static List<int> Columns(Png png, (int R, int G, int B) colour, int tolerance)
    {
        var xs = new List<int>();
        for (var y = 100; y < 520; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) xs.Add(x);
        }
        return xs;
    }

    [WindowFact]
    public void BothRobotsOfEachCombatLevelAreInViewWithTheirHealthBars()
    {
        Directory.CreateDirectory(ShotDir);
        var work = Path.Combine(Path.GetTempPath(), "hh-combat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var runs = new[] { 9, 10 }.Select(level => Task.Run(() =>
            {
                var shot = Path.Combine(ShotDir, $"level{level}.png");
                return (level, shot, run: GameProcess.LevelShot(level, shot, work, 1.5));
            })).ToArray();
            Task.WaitAll(runs);
            foreach (var (level, shot, run) in runs.Select(t => t.Result))
            {
                Assert.True(run.ExitCode == 0, $"level {level}: {run.Output}");
                var png = Png.Read(shot);
                Assert.Equal((1280, 720), (png.Width, png.Height));
                // The health bars' red fill, two of them apart from each other.
                var bars = Columns(png, (230, 57, 70), 30);
                Assert.True(bars.Count > 300, $"level {level}: no health bar in view ({bars.Count} px)");
                Assert.True(bars.Max() - bars.Min() > 80, $"level {level}: only one health bar in view");
                // The robots' glowing lime visors and chest cores.
                var glow = Columns(png, (198, 255, 77), 40);
                Assert.True(glow.Count > 20, $"level {level}: no robot in view ({glow.Count} px of glow)");
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
