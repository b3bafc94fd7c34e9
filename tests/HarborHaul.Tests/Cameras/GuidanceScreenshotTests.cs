using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Cameras;

/// <summary>The guidance on screen in a real window: the HUD arrow under the clock and the minimap in the corner.</summary>
public sealed class GuidanceScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-guidance-" + Guid.NewGuid().ToString("N"));

    public GuidanceScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static int Count(Png png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (match(png[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void TheArrowAndTheMinimapAreDrawnAndMHidesTheMap()
    {
        var shown = Path.Combine(_dir, "shown.png");
        var hidden = Path.Combine(_dir, "hidden.png");
        var script = Path.Combine(_dir, "guidance.txt");
        File.WriteAllLines(script,
        [
            "wait 0.4",
            "click hideObjBox",
            "wait 0.8",
            $"screenshot {shown}",
            "wait-real 0.2",
            "key M 0.1",
            "wait-real 0.4",
            $"screenshot {hidden}",
            "wait-real 0.2",
            "quit",
        ]);
        var run = GameProcess.Run(["--level", "2", "--script", script, "--seconds", "40", "--data-dir", Path.Combine(_dir, "data")], VirtualDisplay.Display);
        Assert.True(run.ExitCode == 0, run.Output);
        var a = Png.Read(shown);
        var b = Png.Read(hidden);

        // The arrow's yellow on its dark disc, left of the metres, under the clock.
        static bool Yellow((byte R, byte G, byte B) c) => c.R > 200 && c.G > 170 && c.B < 110;
        Assert.True(Count(a, 554, 94, 62, 62, Yellow) > 150, "the guidance arrow is not under the clock");
        // The map: its sea and river blue, its light roads, and its navy frame; none of it once M has hidden it.
        static bool MapWater((byte R, byte G, byte B) c) => c.B > 140 && c.B > c.R + 50 && c.G is > 100 and < 160;
        static bool Road((byte R, byte G, byte B) c) => c.R > 220 && c.G > 220 && c.B > 205;
        Assert.True(Count(a, 7, 167, 226, 146, MapWater) > 800, "the minimap's water is not drawn");
        Assert.True(Count(a, 7, 167, 226, 146, Road) > 300, "the minimap's roads are not drawn");
        Assert.True(a.DifferenceTo(b) > 0.2, "M changed nothing on screen");
        Assert.True(Count(b, 7, 167, 226, 146, Road) < Count(a, 7, 167, 226, 146, Road) / 3, "the minimap is still drawn after M");
    }
}
