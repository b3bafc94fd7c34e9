using System.Runtime.InteropServices;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Desktop;

/// <summary>
/// A tap shorter than a frame (a touchpad's: the button goes down and up before the game polls it) on a level card
/// starts the level, in a real window on an Xvfb of the test's own, tapped through the X test extension.
/// </summary>
public sealed class ShortClickWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-tap-" + Guid.NewGuid().ToString("N")[..8]);

    public ShortClickWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [OwnDisplayFact]
    public void ATapShorterThanAFrameOnALevelCardStartsTheLevel()
    {
        var (server, display, skip) = VirtualDisplay.Launch();
        Assert.True(server != null, skip);
        try
        {
            var data = Path.Combine(_dir, "data");
            var script = Path.Combine(_dir, "tap.txt");
            var shot = Path.Combine(_dir, "ready.png");
            // The screenshot is written the moment the screen is up: the test taps once it sees the file.
            File.WriteAllLines(script, ["wait-real 1", $"screenshot {shot}", "wait-real 5", "quit"]);
            var run = Task.Run(() => GameProcess.Run(["--data-dir", data, "--start-scene", "LevelSelection", "--script", script, "--seconds", "30"], display));
            var ready = SpinWait.SpinUntil(() => File.Exists(shot) || run.IsCompleted, TimeSpan.FromSeconds(60)) && !run.IsCompleted;
            Assert.True(ready, "the level selection did not come up");
            // The level 1 card's middle, in a 1280x720 window at the screen's corner: down and up at once.
            Tap(display!, 168, 289);
            var result = run.Result;
            Assert.True(result.ExitCode == 0, result.Output);
            Assert.True(result.Output.Contains("slider: ", StringComparison.Ordinal), result.Output[^Math.Min(3000, result.Output.Length)..]);
        }
        finally
        {
            VirtualDisplay.Terminate(server!);
        }
    }

    private static void Tap(string display, int x, int y)
    {
        var d = XOpenDisplay(display);
        Assert.True(d != IntPtr.Zero, "cannot open the test's display");
        try
        {
            Assert.True(XTestFakeMotionEvent(d, -1, x, y, 0) != 0, "the display has no test extension");
            XFlush(d);
            Thread.Sleep(300);
            Assert.True(XTestFakeButtonEvent(d, 1, 1, 0) != 0 && XTestFakeButtonEvent(d, 1, 0, 0) != 0, "the tap was refused");
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
