using System.Text;

namespace HarborHaul.Platform;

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
