using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace HarborHaul.Platform;

/// <summary>
/// Opening the game's files so that nothing on the disk can hold a thread: only regular files are read or
/// appended to, and a read takes at most the caller's limit plus one byte, whatever the file says its size is.
/// A FIFO would block an open until someone writes to it and a device (the zero or random device) never ends,
/// so on Unix the type is looked up first (following links), and the file is then opened without blocking and
/// its type checked again on the open handle, so a FIFO put in its place in between is refused too.
/// </summary>
public static class RegularFile
{
    /// <summary>Opens a file for reading while others may append to it; refuses anything but a regular file.</summary>
    public static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsWindows()) return OpenUnix(path, Posix.ReadOnly, FileAccess.Read);
        var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return CheckWindows(fs, path);
    }

    /// <summary>Opens a file to append to, creating it new when it is missing; refuses anything but a regular file.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (OperatingSystem.IsWindows())
            return CheckWindows(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), path);
        try
        {
            // Created new (never through a link or onto a FIFO), then opened like an existing file.
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (IOException)
        {
            // It is there already (or its folder is not): the open below says which.
        }
        var fs = OpenUnix(path, Posix.WriteOnly | Posix.Append, FileAccess.Write);
        fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    /// <summary>
    /// The bytes of a regular file, at most <paramref name="maxBytes"/>; a longer file (or one that grows past the
    /// limit while it is read) throws <see cref="JsonFileException"/> "larger than ..." after reading one byte more.
    /// </summary>
    public static byte[] ReadBounded(string path, int maxBytes)
    {
        using var fs = OpenRead(path);
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new JsonFileException($"larger than {Size(maxBytes)}");
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>A regular file's text as UTF-8 (a leading byte order mark dropped), at most <paramref name="maxBytes"/> bytes.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        var bytes = ReadBounded(path, maxBytes);
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return new System.Text.UTF8Encoding(false).GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>"1 MB", "64 KB" or a byte count: the limit as a log line says it.</summary>
    public static string Size(long bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    /// <summary>
    /// What the path is when it is not a regular file ("a FIFO", "a device", ...), following links; null for a
    /// regular file, or when the path does not exist or the type cannot be told.
    /// </summary>
    public static string? NotRegularKind(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return "a folder";
            return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : null;
        }
        return Posix.StatKind(path);
    }

    private static FileStream OpenUnix(string path, int flags, FileAccess access)
    {
        if (NotRegularKind(path) is { } before) throw new NotARegularFileException(path, before);
        var handle = Posix.OpenNonBlocking(path, flags);
        try
        {
            if (Posix.HandleKind(handle) is { } after) throw new NotARegularFileException(path, after);
            return new FileStream(handle, access, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream CheckWindows(FileStream fs, string path)
    {
        // A device, a pipe or a console on Windows reports itself through the file type of the handle.
        if (fs.CanSeek) return fs;
        fs.Dispose();
        throw new NotARegularFileException(path, "a device or a pipe");
    }

    /// <summary>The few system calls the check needs, on Linux and macOS.</summary>
    private static class Posix
    {
        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public static readonly int Append = OperatingSystem.IsMacOS() ? 0x8 : 0x400;
        private static readonly int NonBlock = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        private static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

        // The runtime's own portable stat: its record starts with two 32-bit fields, flags and mode, on every system.
        private const int ModeOffset = 4;
        private const int StatBufferBytes = 512;
        private const int TypeMask = 0xF000;
        private const int RegularType = 0x8000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
        private static extern int FStat(SafeFileHandle fd, [Out] byte[] status);

        public static SafeFileHandle OpenNonBlocking(string path, int flags)
        {
            var fd = Open(path, flags | NonBlock | CloseOnExec);
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            var errno = Marshal.GetLastPInvokeError();
            var message = $"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno switch
            {
                2 => new FileNotFoundException(message, path),
                13 or 1 => new UnauthorizedAccessException(message),
                // A FIFO with no reader refuses a write open that must not block.
                6 => new NotARegularFileException(path, "a FIFO"),
                _ => new IOException(message),
            };
        }

        public static string? StatKind(string path)
        {
            var status = new byte[StatBufferBytes];
            return Stat(path, status) == 0 ? Kind(status) : null;
        }

        public static string? HandleKind(SafeFileHandle handle)
        {
            var status = new byte[StatBufferBytes];
            return FStat(handle, status) == 0 ? Kind(status) : null;
        }

        private static string? Kind(byte[] status) => (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            RegularType => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x4000 => "a folder",
            0xC000 => "a socket",
            _ => "not a file",
        };
    }
}
