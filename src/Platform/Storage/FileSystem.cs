using System.Text;

namespace HarborHaul.Platform;

/// <summary>
/// The file access of the stores (prefs, consent record, analytics file and its upload state, the log), in one
/// seam so a test can stand in a disk that is full or read-only. Every operation may throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the stores catch those.
/// </summary>
public interface IFileSystem
{
    bool Exists(string path);
    long Length(string path);

    /// <summary>
    /// The text of a regular file, at most <paramref name="maxBytes"/> bytes of it; a larger file throws
    /// <see cref="JsonFileException"/>, anything but a regular file <see cref="NotARegularFileException"/>.
    /// </summary>
    string ReadText(string path, int maxBytes);

    /// <summary>
    /// Replaces the file with <paramref name="text"/> atomically: a temporary file of its own beside it (created
    /// new, never through a file or link already there), flushed to disk, renamed over it.
    /// </summary>
    void WriteAtomic(string path, string text);

    void Move(string from, string to);
    void Delete(string path);
    void CreateDirectory(string path);

    /// <summary>A stream that appends to a regular file, creating it; other readers may read it meanwhile.</summary>
    Stream OpenAppend(string path);

    /// <summary>A stream that reads a regular file while others may append to it.</summary>
    Stream OpenRead(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);
    /// <summary>The length of the file, or of the file a link leads to (a link's own length is that of its target's name).</summary>
    public long Length(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget == null ? info.Length : File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo { Exists: true } target ? target.Length : 0;
    }
    public string ReadText(string path, int maxBytes) => RegularFile.ReadText(path, maxBytes);

    public void WriteAtomic(string path, string text)
    {
        var tmp = $"{path}.{Guid.NewGuid().ToString("N")[..12]}.tmp";
        var created = false;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                var bytes = new UTF8Encoding(false).GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch when (created)
        {
            // The old file is untouched; only the half-written temporary goes (never a file that was there before).
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public void Move(string from, string to) => File.Move(from, to);
    public void Delete(string path) => File.Delete(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public Stream OpenAppend(string path) => RegularFile.OpenAppend(path);
    public Stream OpenRead(string path) => RegularFile.OpenRead(path);
}

/// <summary>
/// Disk trouble of the session: a store that cannot write its file reports here. Each store's first failure is
/// logged once (later ones of the same store are not, so a full disk does not flood the log), and the first
/// failure of any store raises <see cref="FirstTrouble"/> once, for a notice to the player. The session goes on
/// with the stores in memory.
/// </summary>
public sealed class StorageTrouble
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Action<string> _logError;

    public StorageTrouble(Action<string> logError) => _logError = logError;

    /// <summary>True once any store has failed to write.</summary>
    public bool Any { get; private set; }

    /// <summary>Raised once, with the first message, the first time a store fails (on the reporting thread).</summary>
    public event Action<string>? FirstTrouble;

    /// <summary>The text shown to the player the first time, unless the first report gives its own.</summary>
    public const string Notice = "Cannot save to the data folder: this session is kept in memory only.";

    /// <summary>The text the player is shown: <see cref="Notice"/>, or the first report's own.</summary>
    public string NoticeText { get; private set; } = Notice;

    /// <summary>
    /// Reports a failed write of a store; returns true when this was the store's first. <paramref name="notice"/>
    /// is the player's text when this is the first trouble of the session (null: <see cref="Notice"/>).
    /// </summary>
    public bool Report(string store, string message, string? notice = null)
    {
        bool first, firstAny;
        lock (_gate)
        {
            first = _reported.Add(store);
            firstAny = !Any;
            Any = true;
            if (firstAny && notice != null) NoticeText = notice;
        }
        if (first) _logError(message);
        if (firstAny) FirstTrouble?.Invoke(message);
        return first;
    }
}
