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
