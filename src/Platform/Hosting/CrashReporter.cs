using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace HarborHaul.Platform;

/// <summary>
/// Turns an unhandled exception into a crash report the player can send: <c>logs/crash-&lt;time&gt;.txt</c> in the
/// data folder with the version, the system, the thread, the stack and the last <see cref="LogLines"/> log
/// lines. What can be saved is saved (the prefs, the analytics session end, the log), and the report's path is
/// printed and logged; the next start's main menu says once that the game closed unexpectedly.
/// <list type="bullet">
/// <item>Main thread: the host hands an exception that escaped the frame loop to <see cref="OnMainThreadCrash"/>;
/// the caller's own exit path then saves as on any quit, and the game exits with <see cref="ExitCode"/>.</item>
/// <item>Another thread (<see cref="AppDomain.UnhandledException"/>): the runtime ends the process when the
/// handler returns, so the handler writes the report first, asks the main thread to quit and waits a few seconds
/// for its orderly save; if the main thread does not answer, it saves from the failing thread.</item>
/// <item>The sound device's thread: nothing may cross back into the native caller, so its callback catches the
/// exception and hands it to <see cref="OnSoundThreadFault"/>; the game then quits through the main thread.</item>
/// <item>A faulted task nobody waited on (<see cref="TaskScheduler.UnobservedTaskException"/>) does not end the
/// process: its report says the game went on, and no notice is shown for it at the next start.</item>
/// </list>
/// The handlers are process-wide, so one reporter is installed at a time; disposing it takes them away again.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    /// <summary>How many of the latest log lines a report carries.</summary>
    public const int LogLines = 200;

    /// <summary>The exit code of a run that ended in a crash.</summary>
    public const int ExitCode = 4;

    public const string MainThread = "main";
    public const string WorkerThread = "worker";
    public const string SoundThread = "sound";
    public const string TaskThread = "task";

    /// <summary>The line of a report that says the game closed (reports of errors the game went on after lack it).</summary>
    public const string ClosedLine = "Game closed: yes";

    /// <summary>How long a failing worker waits for the main thread to save and close.</summary>
    private static readonly TimeSpan OrderlyCloseWait = TimeSpan.FromSeconds(5);

    /// <summary>The frame at which <c>--test-crash</c> fails, late enough for the log to hold the start-up.</summary>
    public const int TestCrashFrame = 30;

    private static volatile CrashReporter? s_current;

    private readonly GameEngine _engine;
    private readonly int _mainThreadId;
    private readonly Queue<string> _recent = new();
    private readonly ManualResetEventSlim _closed = new();
    private int _fatal;
    private int _taskReported;
    private bool _disposed;

    private CrashReporter(GameEngine engine)
    {
        _engine = engine;
        _mainThreadId = Environment.CurrentManagedThreadId;
        foreach (var e in engine.Log.Entries.TakeLast(LogLines)) _recent.Enqueue(e.ToString());
        engine.Log.EntryWritten += Remember;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
    }

    /// <summary>Installs the reporter for an engine, on its main thread; it replaces one installed before.</summary>
    public static CrashReporter Install(GameEngine engine)
    {
        s_current?.Dispose();
        var reporter = new CrashReporter(engine);
        s_current = reporter;
        return reporter;
    }

    /// <summary>The folder reports go to, or null when the engine has no data folder.</summary>
    public string? ReportFolder => _engine.DataDir is { } dir ? Path.Combine(dir, "logs") : null;

    /// <summary>The last report written in this session, or null.</summary>
    public string? LastReport { get; private set; }

    /// <summary>Whether the running session wrote this report (it is news for the next start, not for this one).</summary>
    public static bool WrittenThisSession(string path) => s_current?.LastReport is { } last && Path.GetFullPath(last) == Path.GetFullPath(path);

    private void Remember(LogEntry entry)
    {
        var line = entry.ToString();
        lock (_recent)
        {
            _recent.Enqueue(line);
            while (_recent.Count > LogLines) _recent.Dequeue();
        }
    }

    /// <summary>The latest log lines, oldest first; safe from any thread.</summary>
    public string[] RecentLines()
    {
        lock (_recent) return _recent.ToArray();
    }

    /// <summary>An exception that escaped the main loop: logs it, writes the report and returns the exit code.</summary>
    public int OnMainThreadCrash(Exception e)
    {
        Interlocked.Exchange(ref _fatal, 1);
        var path = WriteReport(e, "main thread", closed: true);
        _engine.Log.Error(ClosedMessage(e, path));
        Tell(path);
        return ExitCode;
    }

    /// <summary>Called by the sound device's callback when rendering a buffer threw; reports once, then quits.</summary>
    public static void OnSoundThreadFault(Exception e)
    {
        var reporter = s_current;
        if (reporter == null || Interlocked.Exchange(ref reporter._fatal, 1) == 1) return;
        var path = reporter.WriteReport(e, "sound thread", closed: true);
        reporter.Tell(path);
        reporter.QuitOnMainThread(e, path);
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        var e = args.ExceptionObject as Exception ?? new Exception($"non-exception object thrown: {args.ExceptionObject}");
        var first = Interlocked.Exchange(ref _fatal, 1) == 0;
        if (!first) return;
        var onMain = Environment.CurrentManagedThreadId == _mainThreadId;
        var path = WriteReport(e, onMain ? "main thread" : $"worker thread '{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}'", closed: true);
        Tell(path);
        if (onMain)
        {
            // The main thread's own exit path will not run: save from here.
            SafeLog(ClosedMessage(e, path));
            SaveNow();
            return;
        }
        QuitOnMainThread(e, path);
        if (!_closed.Wait(OrderlyCloseWait)) SaveNow();
    }

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        args.SetObserved();
        var e = args.Exception.InnerExceptions.Count == 1 ? args.Exception.InnerExceptions[0] : args.Exception;
        // One report a session is enough to find the fault; later ones are logged only, so a task that keeps
        // failing does not fill the folder.
        var path = Interlocked.Exchange(ref _taskReported, 1) == 0 ? WriteReport(e, "background task", closed: false) : null;
        var where = path != null ? $" Report: {path}" : "";
        _engine.Post(() => _engine.Log.Error($"A background task failed ({e.GetType().Name}: {e.Message}); the game goes on.{where}"));
    }

    private void QuitOnMainThread(Exception e, string? path) =>
        _engine.Post(() =>
        {
            _engine.Log.Error(ClosedMessage(e, path));
            _engine.Quit(ExitCode);
        });

    private static string ClosedMessage(Exception e, string? path) =>
        $"The game closed after an unexpected error ({e.GetType().Name}: {e.Message}). " +
        (path != null ? $"Crash report: {path}" : "The crash report could not be written.");

    /// <summary>Says on the console where the report is (the log echoes its own lines there when it may).</summary>
    private void Tell(string? path)
    {
        try
        {
            Console.Error.WriteLine(path != null
                ? $"harbor-haul: the game closed after an unexpected error; a crash report was written to {path}"
                : "harbor-haul: the game closed after an unexpected error; the crash report could not be written");
        }
        catch (IOException) { }
    }

    private void SafeLog(string text)
    {
        try { _engine.Log.Error(text); }
        catch (Exception) { }
    }

    /// <summary>Saves what can be saved when the main thread cannot: each step on its own, none may throw.</summary>
    private void SaveNow()
    {
        Try(() => _engine.Prefs.Save());
        Try(() => _engine.GetSystem<AnalyticsService>()?.EndSession());
        Try(_engine.Log.Flush);
    }

    private static void Try(Action a)
    {
        try { a(); }
        catch (Exception) { }
    }

    /// <summary>Writes the report; returns its path, or null when no data folder exists or the disk refused it (the text then goes to the console).</summary>
    private string? WriteReport(Exception e, string thread, bool closed)
    {
        var now = DateTime.UtcNow;
        var text = Format(e, thread, closed, now, RecentLines());
        var path = ReportFolder is { } folder ? Write(folder, now, text) : null;
        if (path == null)
        {
            try { Console.Error.WriteLine(text); }
            catch (IOException) { }
        }
        LastReport = path ?? LastReport;
        return path;
    }

    /// <summary>The report's text.</summary>
    public static string Format(Exception e, string thread, bool closed, DateTime timeUtc, IReadOnlyList<string> logLines)
    {
        var b = new StringBuilder();
        b.AppendLine($"{GameVersion.ProductName} crash report");
        b.AppendLine($"Version: {GameVersion.Number}");
        b.AppendLine($"Time: {timeUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)}");
        b.AppendLine($"Thread: {thread}");
        b.AppendLine(closed ? ClosedLine : "Game closed: no (the game went on)");
        b.AppendLine($"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, process {RuntimeInformation.ProcessArchitecture}");
        b.AppendLine();
        b.AppendLine("Error:");
        b.AppendLine(e.ToString());
        b.AppendLine();
        b.AppendLine($"Last {logLines.Count} log lines:");
        foreach (var line in logLines) b.AppendLine(line);
        return b.ToString();
    }

    /// <summary>Writes a report into the folder under a name from its time that no earlier report has.</summary>
    public static string? Write(string folder, DateTime timeUtc, string text)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stem = "crash-" + timeUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 1; n < 1000; n++)
            {
                var path = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + ".txt");
                try
                {
                    using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    var bytes = Encoding.UTF8.GetBytes(text);
                    f.Write(bytes);
                    f.Flush(flushToDisk: true);
                    return path;
                }
                catch (IOException) when (File.Exists(path)) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The newest report in the folder that says the game closed, or null.</summary>
    public static string? LatestClosedReport(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return null;
            var newestFirst = Directory.GetFiles(folder, "crash-*.txt")
                .OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(p => p.Length).ThenByDescending(p => p, StringComparer.Ordinal);
            foreach (var path in newestFirst)
            {
                if (ReportSaysClosed(path)) return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static bool ReportSaysClosed(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            for (var i = 0; i < 8 && reader.ReadLine() is { } line; i++)
                if (line == ClosedLine) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>Checks a <c>--test-crash</c> value.</summary>
    public static string CheckTestCrash(string flag, string where) =>
        where is MainThread or WorkerThread or SoundThread or TaskThread ? where
            : throw new CommandLineException($"{flag} expects main, worker, sound or task, not '{where}'");

    /// <summary>
    /// For testing the report: fails on purpose at <see cref="TestCrashFrame"/> on the thread named. "main" throws
    /// out of the frame loop, "worker" throws on a thread of its own, "sound" makes the sound device's next buffer
    /// throw, "task" leaves a faulted task for the collector to find.
    /// </summary>
    public void ForceTestCrash(string where)
    {
        void OnInput()
        {
            var frame = _engine.Time.FrameCount;
            if (where == TaskThread && frame == TestCrashFrame + 10)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            if (frame != TestCrashFrame) return;
            _engine.Log.Info($"Forcing a crash on the {where} thread (--test-crash).");
            switch (where)
            {
                case MainThread:
                    throw new InvalidOperationException("Crash forced on the main thread with --test-crash.");
                case WorkerThread:
                    new Thread(() => throw new InvalidOperationException("Crash forced on a worker thread with --test-crash."))
                    { IsBackground = true, Name = "test-crash" }.Start();
                    break;
                case SoundThread:
                    RaylibAudioOutput.FailNextBuffer();
                    break;
                case TaskThread:
                    LeaveFaultedTask();
                    break;
            }
        }
        _engine.InputRead += OnInput;
    }

    /// <summary>Starts a task that fails and drops it, so only the collector sees its exception.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LeaveFaultedTask()
    {
        var t = Task.Run(() => throw new InvalidOperationException("A task failed on purpose with --test-crash."));
        ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
        _engine.Log.EntryWritten -= Remember;
        if (Volatile.Read(ref _fatal) == 1)
        {
            // A worker may be waiting for this orderly close; end the analytics session before it lets the process go.
            Try(() => _engine.GetSystem<AnalyticsService>()?.EndSession());
            Try(_engine.Log.Flush);
        }
        _closed.Set();
        if (s_current == this) s_current = null;
    }
}
