using System.Globalization;

namespace HarborHaul.Platform;

public enum LogLevel { Info, Error }

/// <summary>One line of the engine log.</summary>
public sealed record LogEntry(DateTime TimeUtc, int Frame, LogLevel Level, string Text)
{
    public override string ToString() =>
        $"{TimeUtc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{Frame}] {(Level == LogLevel.Info ? "info" : "error")}: {Text}";
}

/// <summary>
/// The engine log: one line per entry with time, frame, level and the text exactly as the game wrote it.
/// Entries go to the console, to <c>logs/game.log</c> when a file is attached, and to an in-memory capture.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly Func<int> _frame;
    private StreamWriter? _file;

    public EngineLog(Func<int> frame) => _frame = frame;

    /// <summary>Echo to the console (on by default; tests turn it off).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Largest number of entries kept in memory; older ones are dropped from the capture only.</summary>
    public int CaptureLimit { get; set; } = 20000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public event Action<LogEntry>? EntryWritten;

    public void AttachFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file?.Dispose();
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(DateTime.UtcNow, _frame(), level, text);
        _entries.Add(entry);
        if (_entries.Count > CaptureLimit) _entries.RemoveRange(0, _entries.Count - CaptureLimit);
        var line = entry.ToString();
        if (WriteToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        try
        {
            _file?.WriteLine(line);
            if (level == LogLevel.Error) _file?.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console and the capture still have the line.
        }
        EntryWritten?.Invoke(entry);
    }

    /// <summary>True when some entry's text equals <paramref name="text"/>.</summary>
    public bool Contains(string text) => _entries.Exists(e => e.Text == text);

    public void Flush()
    {
        try { _file?.Flush(); } catch (IOException) { }
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        _file = null;
    }
}
