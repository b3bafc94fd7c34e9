using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.World;

/// <summary>
/// The actors in a real window, seen from the spots a script puts the player at: a street with its traffic
/// moving, the dock crane at work, and the fire engine's siren lighting red and then blue. The shots are kept in
/// the test output folder for a look.
/// </summary>
public sealed class ActorScreenshotTests
{
    private static readonly string ShotDir = Path.Combine(AppContext.BaseDirectory, "actors");

    /// <summary>Pixels in a box that pass a colour test.</summary>
    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(png[x, y])) n++;
        return n;
    }

    /// <summary>Pixels in a box that changed clearly between two shots.</summary>
    private static int Changed(Png a, Png b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    /// <summary>Runs the game on a level with a script that puts the player at a view and takes shots after the given waits.</summary>
    private static Task<(string Name, string[] Shots, GameProcess.Result Run)> Shoot(string work, string name, int level, string view, params float[] waits)
    {
        return Task.Run(() =>
        {
            var shots = waits.Select((_, i) => Path.Combine(ShotDir, $"{name}{i + 1}.png")).ToArray();
            var lines = new List<string> { "wait 0.4", "click hideObjBox", $"teleport player {view}" };
            for (var i = 0; i < waits.Length; i++)
            {
                lines.Add($"wait {waits[i].ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                lines.Add($"screenshot {shots[i]}");
            }
            lines.AddRange(["wait-real 0.3", "quit"]);
            var script = Path.Combine(work, name + ".txt");
            File.WriteAllLines(script, lines);
            var run = GameProcess.Run(["--level", $"{level}", "--script", script, "--seconds", "40", "--data-dir", Path.Combine(work, "data-" + name)], VirtualDisplay.Display);
            return (name, shots, run);
        });
    }

    [WindowFact]
    public void TheStreetTheCraneAndTheSirenShowInTheWindow()
    {
        Directory.CreateDirectory(ShotDir);
        var work = Path.Combine(Path.GetTempPath(), "hh-actors-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var runs = new[]
            {
                Shoot(work, "street", 2, "viewStreet", 1.5f, 0.6f),
                Shoot(work, "crane", 2, "viewCrane", 1.5f, 2.5f),
                Shoot(work, "siren", 7, "viewSiren", 1.5f, 0.07f, 0.07f, 0.07f, 0.07f, 0.07f, 0.07f, 0.07f),
            };
            Task.WaitAll(runs);
            var shots = new Dictionary<string, Png[]>();
            foreach (var (name, files, run) in runs.Select(t => t.Result))
            {
                Assert.True(run.ExitCode == 0, $"{name}: {run.Output}");
                shots[name] = files.Select(Png.Read).ToArray();
                Assert.All(shots[name], p => Assert.True(p.DistinctColours() > 40, $"{name}: a nearly flat picture"));
            }

            // The street: red and blue cars on the road ahead, and they move between the two shots.
            var street = shots["street"];
            var cars = Count(street[0], 300, 180, 1280, 400, p => p.R > 150 && p.G < 70 && p.B < 70) + Count(street[0], 300, 180, 1280, 400, p => p.B > 120 && p.R < 70 && p.G < 110);
            Assert.True(cars > 400, $"street: {cars} car-coloured pixels");
            Assert.True(Changed(street[0], street[1], 300, 180, 1280, 400) > 300, "street: nothing moved on the road");

            // The crane: its orange jib and house in view, and turning between the shots.
            var crane = shots["crane"];
            bool Orange((byte R, byte G, byte B) p) => p.R > 150 && p.R - p.B > 100 && p.G > p.B && p.G < p.R * 0.85f && p.G > p.R * 0.45f;
            var orange = Count(crane[0], 300, 0, 1000, 400, Orange);
            Assert.True(orange > 600, $"crane: {orange} orange pixels");
            Assert.True(Changed(crane[0], crane[1], 300, 0, 1000, 400) > 300, "crane: the crane stood still");

            // The siren: over the shots its lamps light red and then blue, on the engine's roof.
            var siren = shots["siren"];
            var red = siren.Select(p => Count(p, 500, 120, 1000, 320, c => c.R > 250 && c.G < 90 && c.B < 90)).ToArray();
            var blue = siren.Select(p => Count(p, 500, 120, 1000, 320, c => c.B > 250 && c.R < 110 && c.G is > 150 and < 220)).ToArray();
            Assert.True(red.Max() > 60 && blue.Max() > 60, $"siren: red {string.Join(",", red)}, blue {string.Join(",", blue)}");
            Assert.Contains(red.Zip(blue), rb => rb.First > 60 && rb.Second < 10);
            Assert.Contains(red.Zip(blue), rb => rb.Second > 60 && rb.First < 10);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
