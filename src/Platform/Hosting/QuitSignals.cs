using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a system shutdown, a closed terminal, a process manager's stop, Ctrl+C) take the
/// same quit path as the exit button: the quit is posted to the main thread, so the quit handlers run, the prefs
/// are saved, the last analytics events are written and the log is flushed before the process ends. The handlers
/// are registered first thing at start, before the engine exists: a signal that comes before the engine is
/// attached is kept, and the engine quits on its first frame, through the same path.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly object _gate = new();
    private GameEngine? _engine;
    private PosixSignal? _pending;

    private QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // Cancel the default handling (an immediate exit); the frame loop ends after this frame.
                    ctx.Cancel = true;
                    GameEngine? engine;
                    lock (_gate)
                    {
                        engine = _engine;
                        if (engine == null) _pending ??= ctx.Signal;
                    }
                    if (engine != null) PostQuit(engine, ctx.Signal);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; its console close comes as a SIGTERM-like event where supported.
            }
        }
    }

    /// <summary>Whether a signal has come that no engine has taken yet.</summary>
    internal bool HasPendingSignal
    {
        get { lock (_gate) return _pending != null; }
    }

    /// <summary>Registers the handlers before there is an engine; <see cref="Attach"/> hands it over.</summary>
    public static QuitSignals Register() => new();

    public static QuitSignals Register(GameEngine engine)
    {
        var signals = new QuitSignals();
        signals.Attach(engine);
        return signals;
    }

    /// <summary>From now on a signal quits <paramref name="engine"/>; one that came earlier quits it at once.</summary>
    public void Attach(GameEngine engine)
    {
        PosixSignal? pending;
        lock (_gate)
        {
            _engine = engine;
            pending = _pending;
        }
        if (pending is { } signal) PostQuit(engine, signal);
    }

    private static void PostQuit(GameEngine engine, PosixSignal signal) =>
        engine.Post(() =>
        {
            engine.Log.Info($"Received {signal}; quitting.");
            engine.Quit(0);
        });

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
