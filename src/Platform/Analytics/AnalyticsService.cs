using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HarborHaul.Platform;

/// <summary>
/// The analytics service. Every event becomes one JSON object on one line of <c>analytics/events.jsonl</c> in the
/// data folder, appended and flushed as it happens, so the file is the record of what was sent even when the
/// upload is off or the server is down. Each line carries <c>"time"</c> (UTC, ISO 8601), <c>"session"</c> and
/// <c>"type"</c>, then the fields of its type:
/// <list type="bullet">
/// <item><c>"design"</c>: <c>"id"</c>, <c>"value"</c></item>
/// <item><c>"progression"</c>: <c>"status"</c> (start, complete, fail), <c>"p1"</c>, <c>"p2"</c>, <c>"score"</c></item>
/// <item><c>"ad"</c>: <c>"action"</c>, <c>"adType"</c>, <c>"network"</c>, <c>"placement"</c></item>
/// <item><c>"session"</c>: <c>"status"</c> (start or end); a start also carries the game's <c>"version"</c></item>
/// </list>
/// A session starts with <see cref="Initialize"/> or with the first event, whichever comes first, and ends with
/// <see cref="EndSession"/> or when the engine shuts down. Nothing here ever throws into the game: a file that
/// cannot be written is logged once and the events are kept in memory only. A last line torn by a crash or a
/// full disk is closed with a line end before the next event, so it stays one bad line on its own.
/// </summary>
public sealed class AnalyticsService : IFrameSystem
{
    /// <summary>Events kept in memory for inspection; older ones drop out of <see cref="Recent"/> (never out of the file).</summary>
    public const int RecentLimit = 1000;

    private readonly GameEngine _engine;
    private readonly List<string> _recent = new();
    private StreamWriter? _writer;
    private bool _fileFailed;
    private int _sessionCount;

    private readonly AnalyticsUploader? _uploader;

    public AnalyticsService(GameEngine engine)
    {
        _engine = engine;
        if (engine.DataDir != null) FilePath = Path.Combine(engine.DataDir, "analytics", "events.jsonl");
        var url = engine.Settings.GetString("analyticsUploadUrl", "");
        if (url.Length == 0) return;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            _uploader = new AnalyticsUploader(uri, FilePath, AnalyticsUploadSettings.From(engine.Settings), text => engine.Post(() => engine.Log.Info(text)), engine.Files);
        else
            engine.Log.Error($"Analytics upload address '{url}' is not an http(s) address; events are only written to the data folder.");
    }

    /// <summary>The upload worker, when an upload address is set.</summary>
    internal AnalyticsUploader? Uploader => _uploader;

    /// <summary>The events file, or null when the engine has no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>The running session's identifier, or null between sessions.</summary>
    public string? SessionId { get; private set; }

    /// <summary>Number of times <see cref="Initialize"/> has been called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>The latest events as the JSON lines written, oldest first.</summary>
    public IReadOnlyList<string> Recent => _recent;

    /// <summary>Raised with each line after it has been written to the file (the upload queue listens here).</summary>
    public event Action<string>? EventWritten;

    /// <summary>The system of an engine, created on first use.</summary>
    public static AnalyticsService For(GameEngine engine) => engine.GetOrAddSystem(static e => new AnalyticsService(e));

    /// <summary>Starts the service: opens a session unless one is running. Calling it again is harmless.</summary>
    public void Initialize()
    {
        InitializeCount++;
        EnsureSession();
    }

    public void DesignEvent(string id, float value) =>
        Write("design", w =>
        {
            w.WriteString("id", id);
            WriteNumber(w, "value", value);
        });

    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, int score) =>
        Write("progression", w =>
        {
            w.WriteString("status", status.ToString().ToLowerInvariant());
            w.WriteString("p1", p1);
            w.WriteString("p2", p2);
            w.WriteNumber("score", score);
        });

    public void AdEvent(AdAction action, AdType adType, string network, string placement) =>
        Write("ad", w =>
        {
            w.WriteString("action", Kebab(action.ToString()));
            w.WriteString("adType", Kebab(adType.ToString()));
            w.WriteString("network", network);
            w.WriteString("placement", placement);
        });

    /// <summary>Ends the running session (a later event starts a new one).</summary>
    public void EndSession()
    {
        if (SessionId == null) return;
        WriteLine("session", w => w.WriteString("status", "end"));
        SessionId = null;
    }

    void IFrameSystem.Shutdown()
    {
        EndSession();
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        _writer = null;
        _uploader?.Dispose();
    }

    private void EnsureSession()
    {
        if (SessionId != null) return;
        _sessionCount++;
        SessionId = $"{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")[..8]}";
        WriteLine("session", w =>
        {
            w.WriteString("status", "start");
            w.WriteString("version", GameVersion.Number);
        });
    }

    private void Write(string type, Action<Utf8JsonWriter> fields)
    {
        EnsureSession();
        WriteLine(type, fields);
    }

    private void WriteLine(string type, Action<Utf8JsonWriter> fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("session", SessionId);
            w.WriteString("type", type);
            fields(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        _recent.Add(line);
        if (_recent.Count > RecentLimit) _recent.RemoveRange(0, _recent.Count - RecentLimit);
        var inFile = AppendToFile(line);
        _uploader?.Notify(line, inFile);
        EventWritten?.Invoke(line);
    }

    private bool AppendToFile(string line)
    {
        if (FilePath == null || _fileFailed) return false;
        try
        {
            if (_writer == null)
            {
                var files = _engine.Files;
                files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var torn = EndsInsideALine(files, FilePath);
                _writer = new StreamWriter(files.OpenAppend(FilePath), new UTF8Encoding(false));
                // A line torn by a crash or a full disk is closed first, so this event never glues onto it.
                if (torn) _writer.Write('\n');
            }
            _writer.Write(line + "\n");
            _writer.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _fileFailed = true;
            // A full disk fails the final flush too; the events are in memory.
            try { _writer?.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            _writer = null;
            _engine.Trouble.Report("analytics", $"Analytics could not write {FilePath}: {e.Message}; events are kept in memory only.");
            return false;
        }
    }

    /// <summary>True when the file's last byte is not a line end (a torn last line).</summary>
    private static bool EndsInsideALine(IFileSystem files, string path)
    {
        if (!files.Exists(path)) return false;
        using var s = files.OpenRead(path);
        if (s.Length == 0) return false;
        s.Seek(-1, SeekOrigin.End);
        return s.ReadByte() != '\n';
    }

    /// <summary>Whole numbers are written without a decimal point (1, not 1.0); others in their shortest form.</summary>
    private static void WriteNumber(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value) && value == MathF.Round(value) && MathF.Abs(value) < 1e15f) w.WriteNumber(name, (long)value);
        else if (float.IsFinite(value)) w.WriteNumber(name, double.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    private static string Kebab(string pascal)
    {
        var sb = new StringBuilder();
        foreach (var c in pascal)
        {
            if (char.IsUpper(c) && sb.Length > 0) sb.Append('-');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    internal int SessionCount => _sessionCount;
}
