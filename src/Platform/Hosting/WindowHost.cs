using Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// Runs the frame loop in a native window: opens it (resizable, kept running while minimised, Escape left to the
/// game), plugs in the renderer, the sound device and the keyboard and mouse, and steps the engine with the real
/// frame time (clamped after a stall) at up to 60 frames a second. Stops when the game quits, the window is
/// closed, or after <see cref="HostOptions.Frames"/> frames or <see cref="HostOptions.Seconds"/> of real frame
/// time; then saves <see cref="HostOptions.ScreenshotPath"/> if asked. Every window call stays on the calling
/// (main) thread.
/// </summary>
public static class WindowHost
{
    /// <summary>Longest real frame the engine is given; a stall (a dragged or minimised window) does not leap ahead.</summary>
    public const float MaxFrameTime = 0.25f;

    public static int Run(GameEngine engine, HostOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            engine.Log.Error("No display to open a window on (DISPLAY is not set); run with --headless, or under Xvfb.");
            return 1;
        }

        RasterThreads.Choose();
        // The first scene is built already: its static scenery merges and its physics bodies are made on worker
        // threads while the window opens.
        StaticScenery.MergeAhead(engine);
        PhysicsWorld.StartAhead(engine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Error("The window could not be opened (no usable OpenGL 3.3 display); run with --headless.");
            return 1;
        }

        RaylibRenderer? renderer = null;
        AudioSystem? audio = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            if (options.Fullscreen)
            {
                var monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
            }

            renderer = new RaylibRenderer(engine);
            engine.AddSystem(renderer);
            engine.Renderer = renderer;
            audio = new AudioSystem(engine, RaylibAudioOutput.Open());
            engine.AddSystem(audio);
            var sound = SoundCapture.Start(engine, options);
            engine.Input.Device = new RaylibInputDevice(ShortClicks.Open(engine.Log));
            var window = new RaylibWindowControl(engine.Log, Math.Max(160, options.Width), Math.Max(120, options.Height), options.Fullscreen);
            var headlessWindow = engine.Window;
            engine.Window = window;

            PhysicsWorld.FinishAhead(engine);
            var frames = 0;
            double seconds = 0;
            var first = true;
            while (!engine.QuitRequested && !options.LimitReached(frames, seconds))
            {
                if (Raylib.WindowShouldClose())
                {
                    engine.Quit(0);
                    break;
                }
                var dt = first ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
                first = false;
                engine.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
                engine.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
                engine.Frame(dt);
                window.ApplyPending();
                frames++;
                seconds += dt;
            }

            if (options.ScreenshotPath != null) renderer.DrawAndCapture(options.ScreenshotPath);
            sound?.Save(engine);
            engine.Window = headlessWindow;
            return engine.ExitCode;
        }
        finally
        {
            (engine.Input.Device as IDisposable)?.Dispose();
            engine.Input.Device = null;
            engine.Renderer = null;
            audio?.Close();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
