using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>
/// SIGTERM and SIGHUP (a system shutdown, a closed terminal, a process manager's stop) take the same quit path
/// as the exit button and Ctrl+C: the quit is posted to the main thread, so the quit handlers run, the prefs are
/// saved, the last analytics events are written and the log is flushed before the process ends.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    private QuitSignals(GameEngine engine)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // Cancel the default handling (an immediate exit); the frame loop ends after this frame.
                    ctx.Cancel = true;
                    engine.Post(() =>
                    {
                        engine.Log.Info($"Received {ctx.Signal}; quitting.");
                        engine.Quit(0);
                    });
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; its console close comes as a SIGTERM-like event where supported.
            }
        }
    }

    public static QuitSignals Register(GameEngine engine) => new(engine);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
