using System.Diagnostics;

namespace HarborHaul.Platform;

/// <summary>
/// The frame loop without window or sound: fixed 1/60 s real frames, as fast as the machine allows, or at the
/// wall clock's pace with <see cref="HostOptions.Realtime"/> for runs that wait on real servers or files.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameEngine engine, HostOptions options)
    {
        var frames = 0;
        double seconds = 0;
        var clock = Stopwatch.StartNew();
        var sound = SoundCapture.Start(engine, options);
        while (!engine.QuitRequested && !options.LimitReached(frames, seconds))
        {
            engine.Frame(FrameTime);
            frames++;
            seconds += FrameTime;
            if (options.Realtime)
            {
                var ahead = seconds - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        sound?.Save(engine);
        return engine.ExitCode;
    }
}
