using System.Globalization;
using System.Text.RegularExpressions;

namespace HarborHaul.Platform;

/// <summary>
/// One copy of the game per data folder. The copy that opens the folder first holds an advisory lock on the file
/// <see cref="FileName"/> in it for as long as it runs: the file is opened with no sharing, which the system
/// turns into an exclusive lock (a <c>flock</c> on Linux and macOS, a sharing lock on Windows) and frees when
/// the process ends however it ends, a crash or a kill included. A second copy started on the same folder (the
/// icon clicked twice) does not get the lock and runs with everything in memory: it reads the progress the folder
/// holds but writes nothing there, so the first copy's files, its log and its analytics stay whole.
/// The holder also sweeps the temporary files that a save cut short by a crash left behind.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "harbor-haul.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The text shown to the player by a copy that finds the folder in use.</summary>
    public const string InUseNotice = "Cannot save to the data folder: the game is already running on it, so this copy keeps everything in memory.";

    /// <summary>
    /// The engine's taking of the lock: null with <paramref name="inUse"/> set when another copy holds it (logged,
    /// and shown to the player once); null without it when the lock file cannot be made at all (the stores then
    /// meet the same fault and report it themselves).
    /// </summary>
    public static DataFolderLock? Take(string dir, StorageTrouble trouble, out bool inUse)
    {
        inUse = false;
        try
        {
            var held = TryAcquire(dir, out var holder);
            if (held != null) return held;
            inUse = true;
            trouble.Report("data folder",
                $"The data folder {dir} is in use by another copy of the game{(holder.Length > 0 ? $" ({holder})" : "")}; this copy reads the progress there but keeps the log, analytics and every save in memory.",
                InUseNotice);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock on <paramref name="dir"/>, or returns null with <paramref name="holder"/> saying who holds it
    /// ("process 1234"; empty when that cannot be told). Other faults (a folder that cannot be written) throw:
    /// the stores then meet the same fault and report it themselves.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dir, out string holder)
    {
        holder = "";
        var path = System.IO.Path.Combine(dir, FileName);
        // Only the game makes this file; anything else in its place (a FIFO, a link to a device) is taken away.
        if (RegularFile.NotRegularKind(path) != null || new FileInfo(path).LinkTarget != null) File.Delete(path);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            holder = ReadHolder(path);
            return null;
        }
        try
        {
            stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the note of who holds it (a full disk).
        }
        SweepTemporaries(dir);
        SweepTemporaries(System.IO.Path.Combine(dir, "analytics"));
        return new DataFolderLock(stream, path);
    }

    /// <summary>
    /// The lock is held by another open of the file: "would block" from the lock call on Linux (11) and macOS (35),
    /// a sharing or lock violation on Windows (32, 33).
    /// </summary>
    private static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>The holder's note: "process N", from a file that another process has locked (reading it is allowed where the system allows).</summary>
    private static string ReadHolder(string path)
    {
        try
        {
            var text = RegularFile.ReadText(path, 64).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? $"process {pid}" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return "";
        }
    }

    [GeneratedRegex(@"^.+\.[0-9a-f]{12}\.tmp$")]
    private static partial Regex Temporary();

    /// <summary>Deletes the temporary files of saves that never finished; only the lock's holder saves, so none is in use.</summary>
    private static void SweepTemporaries(string dir)
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, "*.tmp"))
                if (Temporary().IsMatch(System.IO.Path.GetFileName(f))) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next run.
        }
    }

    public void Dispose() => _stream.Dispose();
}
