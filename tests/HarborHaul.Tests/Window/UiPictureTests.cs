/*
 * Checks that a UI kept in pictures looks the same as one drawn afresh, by comparing screenshots
 * of the two. InWindow owns the thread, the window, the engine and the renderer, and hands the
 * last two to a test body; BuildHud fills the engine with widgets and returns handles to the ones
 * a test changes. Frame advances the engine by one frame and reads back its screenshot, and
 * Largest measures how far two such pictures differ. The tests switch between the two ways of
 * drawing through the renderer's CacheUi, and read UiRedraws to learn whether the pictures were
 * drawn again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using HarborHaul.Platform;
using Raylib = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace HarborHaul.Tests.Window;

/// <summary>
/// The renderer keeps the UI in pictures drawn again only when a panel changes. Its own frames (the screenshots it
/// takes of the frame it has just drawn) must show every change in the frame it happens, exactly as drawing the
/// widgets straight into the window does. The window opens in this process, on a thread of its own.
/// </summary>
public sealed class UiPictureTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so the random name gives every test its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-uipic-" + Guid.NewGuid().ToString("N"));

    public UiPictureTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Setting KEEPSHOTS to any non-empty value leaves the frames on disk, to be looked at after a
    /// failed comparison.
    /// </summary>
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("KEEPSHOTS") == null) try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// On Unix, .NET's own Environment.SetEnvironmentVariable changes only the managed copy of the
    /// environment, which native code does not see, so the C function is called directly.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Runs <paramref name="body"/> with a 1280x720 window and the renderer, all on one thread (the window's calls must stay on it).</summary>
    private static void InWindow(Action<GameEngine, RaylibRenderer> body)
    {
        // An exception that escaped the thread would end the whole test process, so it is stored
        // here and thrown again on the calling thread after the join.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                // The window library reads the display from the C environment.
                SetEnv("DISPLAY", VirtualDisplay.Display!, 1);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                // Window flags take effect at creation, so this has to come before InitWindow. It
                // keeps frames running even while the window is minimised.
                Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
                Raylib.InitWindow(1280, 720, "ui pictures");
                // InitWindow reports a failure by leaving the window not ready, not by throwing.
                Assert.True(Raylib.IsWindowReady(), "the window did not open");
                using var engine = new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false });
                // The engine's screen size is set by hand to match the window; a test that resizes
                // the window has to set it again.
                engine.Screen.Width = 1280;
                engine.Screen.Height = 720;
                var renderer = new RaylibRenderer(engine);
                engine.AddSystem(renderer);
                engine.Renderer = renderer;
                try
                {
                    body(engine, renderer);
                }
                finally
                {
                    // The order matters: the renderer's graphics resources can be released only
                    // while the window's graphics context exists, so the window closes last.
                    engine.Renderer = null;
                    renderer.Dispose();
                    Raylib.CloseWindow();
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException($"in the window thread: {failure}");
    }

    private sealed class Hud
    {
        public required Text Clock;
        public required Text Step;
        public required Button Pause;
        public required SceneObject Banner;
        public required UiRect Marker;
        public required SceneObject Dial;
    }

    /// <summary>A play screen's kinds of widget over a coloured view: a veil, a clock, a button, a step line, a turned dial, a map marker.</summary>
    private static Hud BuildHud(GameEngine engine)
    {
        var cam = new SceneObject(engine, "camera");
        cam.AddComponent(new Camera { Background = new Color(0.2f, 0.55f, 0.35f) });
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        // Using the anchor as the pivot too makes an offset the gap between matching corners or
        // centres. The pause button, anchored right with offset -20 and width 80, spans x 1180 to
        // 1260 of 1280.
        SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
        {
            var o = new SceneObject(engine, name, parent);
            o.AddComponent(new UiRect { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });
            return o;
        }
        // The translucent veil covers only the left half. The clock bar (x 510 to 770) and the
        // banner (440 to 840) straddle its edge at 640, so blending is compared both over the veil
        // and over the bare view.
        var veil = Box("veil", canvas, new Vector2(0, 0), Vector2.Zero, new Vector2(640, 720));
        veil.AddComponent(new Image { Color = new Color(0f, 0f, 0.1f, 0.45f) });
        var bar = Box("clockBar", canvas, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(260, 70));
        bar.AddComponent(new Image { Color = new Color(0.11f, 0.21f, 0.34f, 0.7f), CornerRadius = 24 });
        var clock = Box("clock", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 70))
            .AddComponent(new Text { Value = "01:29", FontSize = 44, Color = Color.White, Outline = new Color(0, 0, 0, 0.6f) });
        var pause = Box("pauseGame", canvas, new Vector2(1, 0), new Vector2(-20, 16), new Vector2(80, 80));
        pause.AddComponent(new Image { Color = Color.FromHex("#f4a261"), CornerRadius = 40 });
        var button = pause.AddComponent(new Button());
        var step = Box("step", canvas, new Vector2(0, 1), new Vector2(30, -120), new Vector2(600, 50))
            .AddComponent(new Text { Value = "Drive to the dock", FontSize = 30, Align = TextAlign.Left, Color = Color.White });
        var banner = Box("banner", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 90));
        banner.AddComponent(new Image { Color = new Color(0.9f, 0.3f, 0.2f, 0.8f), CornerRadius = 12 });
        var dial = Box("dial", canvas, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(120, 40));
        dial.AddComponent(new Image { Color = Color.FromHex("#43aa8b") });
        var map = Box("map", canvas, new Vector2(0, 0), new Vector2(20, 110), new Vector2(200, 150));
        map.AddComponent(new Image { Color = new Color(0.85f, 0.85f, 0.75f, 0.9f) });
        // As a child of the map, the marker has its offset counted from the map's corner: it
        // starts at x 20 + 40 = 60.
        var marker = Box("marker", map, Vector2.Zero, new Vector2(40, 40), new Vector2(12, 12));
        marker.AddComponent(new Image { Color = Color.FromHex("#e63946"), CornerRadius = 6 });
        return new Hud { Clock = clock, Step = step, Pause = button, Banner = banner, Marker = marker.GetComponent<UiRect>()!, Dial = dial };
    }

    /// <summary>
    /// The request must precede the frame it captures, and the file must be written by the time
    /// Frame returns, because it is read at once.
    /// </summary>
    private Png Frame(GameEngine engine, string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        engine.RequestScreenshot(path);
        engine.Frame(1f / 60f);
        return Png.Read(path);
    }

    /// <summary>The largest difference of one colour channel between two pictures, and where.</summary>
    private static (int Diff, int X, int Y) Largest(Png a, Png b)
    {
        // The strict comparison below keeps the first of equal differences, and identical pictures
        // give (0, 0, 0). The loops follow the first picture's size, so the second must be at
        // least as large.
        var best = (0, 0, 0);
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                // The worst channel counts, not the sum: (10, 20, 30) against (12, 17, 30) gives
                // 3.
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > best.Item1) best = (d, x, y);
            }
        return best;
    }

    [WindowFact]
    public void EveryChangeShowsInTheFrameItHappensAsWhenDrawnStraight()
    {
        InWindow((engine, renderer) =>
        {
            var hud = BuildHud(engine);
            Frame(engine, "settle");
            Frame(engine, "settled");
            // The steps build on one another, so their order matters: the button must be pressed
            // before it is let go, and four moves take the marker from (40, 40) to (76, 56). The
            // names also steer the check for a visible change below.
            var steps = new (string Name, Action Change)[]
            {
                ("nothing", () => { }),
                ("the clock ticks", () => hud.Clock.Value = "01:28"),
                ("the button is pressed", () => ((IPointerTarget)hud.Pause).PointerDown(default)),
                ("the button is let go", () => ((IPointerTarget)hud.Pause).PointerUp(default, false)),
                ("the step line changes", () => hud.Step.Value = "Lift the crate onto the truck"),
                ("a panel is hidden", () => hud.Banner.SetActive(false)),
                ("a panel is shown again", () => hud.Banner.SetActive(true)),
                ("a widget turns", () => hud.Dial.Transform.LocalRotation = MathUtil.Euler(0, 0, 30)),
                ("the marker moves", () => hud.Marker.Offset += new Vector2(9, 4)),
                ("the marker moves again", () => hud.Marker.Offset += new Vector2(9, 4)),
                ("the marker moves a third time", () => hud.Marker.Offset += new Vector2(9, 4)),
                ("the clock ticks while the marker moves", () => { hud.Clock.Value = "01:27"; hud.Marker.Offset += new Vector2(9, 4); }),
                ("the marker stops", () => { }),
                ("the marker stays", () => { }),
                ("the clock ticks after the marker stopped", () => hud.Clock.Value = "01:26"),
            };
            var last = Frame(engine, "start");
            var redrawsBefore = renderer.UiRedraws;
            for (var i = 0; i < steps.Length; i++)
            {
                var (name, change) = steps[i];
                change();
                // This is the first frame after the change, so a picture redrawn one frame late
                // would fail here.
                var cached = Frame(engine, $"step{i}");
                renderer.CacheUi = false;
                // The same state is drawn again a frame later without the kept pictures, so
                // nothing in the scene may move by itself between the two.
                var straight = Frame(engine, $"step{i}-straight");
                renderer.CacheUi = true;
                var (diff, x, y) = Largest(cached, straight);
                Assert.True(diff <= 3, $"{name}: the kept UI differs from the UI drawn straight by {diff} at ({x}, {y})");
                // Two equally stale pictures would agree, so a real change must also differ from
                // the previous step. Exempt are "nothing" and the names beginning "the marker st"
                // (stops, stays); "the marker moves" does not match and is checked.
                if (name != "nothing" && !name.StartsWith("the marker st", StringComparison.Ordinal))
                    Assert.True(Largest(cached, last).Diff > 40, $"{name}: nothing changed on screen");
                last = cached;
            }
            Assert.True(renderer.UiRedraws > redrawsBefore, "the pictures were never drawn again");
        });
    }

    [WindowFact]
    public void AnUnchangedUiIsNotDrawnAgainAndAResizedWindowIsFollowed()
    {
        InWindow((engine, renderer) =>
        {
            BuildHud(engine);
            // The warm-up lets the first drawings happen before the count is read; the five still
            // frames must then add none.
            for (var i = 0; i < 5; i++) Frame(engine, $"warm{i}");
            var redraws = renderer.UiRedraws;
            for (var i = 0; i < 5; i++) Frame(engine, $"still{i}");
            Assert.Equal(redraws, renderer.UiRedraws);

            // A smaller window letterboxes the UI: the pictures are made again at the new size, and the frame
            // matches the UI drawn straight at that size.
            Raylib.SetWindowSize(960, 600);
            // The window system confirms the new size a frame or two later (the events are read at the swap).
            for (var i = 0; i < 20 && (Raylib.GetRenderWidth() != 960 || Raylib.GetRenderHeight() != 600); i++) Frame(engine, $"resize{i}");
            // The wait gives up after 20 frames, so this tells a window that never resized apart
            // from a wrong picture.
            Assert.Equal((960, 600), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();
            // The first frame at the engine's new size is compared, with no frame in between for
            // the kept pictures to catch up.
            var cached = Frame(engine, "small");
            renderer.CacheUi = false;
            var straight = Frame(engine, "small-straight");
            Assert.Equal((960, 600), (cached.Width, cached.Height));
            var (diff, x, y) = Largest(cached, straight);
            Assert.True(diff <= 3, $"after the resize the kept UI differs by {diff} at ({x}, {y})");
        });
    }
}
