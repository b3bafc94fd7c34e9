namespace HarborHaul.Platform;

/// <summary>
/// The engine log: one line per entry with time, frame, level and the text exactly as the game wrote it.
/// Entries go to the console, to <c>logs/game.log</c> when a file is attached, and to an in-memory capture.
/// The log never throws out of its calls: a file that cannot be written (a full disk) is reported once to
/// <see cref="Trouble"/> and dropped, and the console and the capture go on.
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

    /// <summary>Where a failure to write the log file is reported; null logs it as an entry of its own.</summary>
    public StorageTrouble? Trouble { get; set; }

    /// <summary>Appends the log to a file; throws when the file cannot be opened.</summary>
    public void AttachFile(string path) => AttachFile(path, DiskFileSystem.Instance);

    public void AttachFile(string path, IFileSystem files)
    {
        files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        DropFile();
        _file = new StreamWriter(files.OpenAppend(path)) { AutoFlush = false };
        FilePath = path;
    }

    /// <summary>The attached file, or null (none attached, or dropped after a failed write).</summary>
    public string? FilePath { get; private set; }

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
            try
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            catch (IOException)
            {
                // A closed console (the terminal went away) must not stop the game either.
            }
        }
        if (_file != null)
        {
            try
            {
                _file.WriteLine(line);
                if (level == LogLevel.Error) _file.Flush();
            }
            catch (Exception e) when (IsFileFault(e))
            {
                FileFailed(e);
            }
        }
        EntryWritten?.Invoke(entry);
    }

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    /// <summary>A full disk must not stop the game: the file is dropped, the console and the capture still have every line.</summary>
    private void FileFailed(Exception e)
    {
        var path = FilePath;
        DropFile();
        var message = $"Could not write the log file {path}: {e.Message}; the log goes on to the console only.";
        if (Trouble != null) Trouble.Report("log", message);
        else Write(LogLevel.Error, message);
    }

    private void DropFile()
    {
        var f = _file;
        _file = null;
        FilePath = null;
        if (f == null) return;
        // Disposing flushes what is buffered, which fails again on a full disk; the lines are lost from the file only.
        try { f.Dispose(); }
        catch (Exception e) when (IsFileFault(e)) { }
    }

    /// <summary>True when some entry's text equals <paramref name="text"/>.</summary>
    public bool Contains(string text) => _entries.Exists(e => e.Text == text);

    public void Flush()
    {
        if (_file == null) return;
        try { _file.Flush(); }
        catch (Exception e) when (IsFileFault(e)) { FileFailed(e); }
    }

    public void Dispose()
    {
        Flush();
        DropFile();
    }
}
