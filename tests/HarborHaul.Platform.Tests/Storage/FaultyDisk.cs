namespace HarborHaul.Platform.Tests.Storage;

/// <summary>
/// The real disk behind the stores' file seam, with faults switched on by the test: a disk that is full (every
/// write fails with "No space left on device", after <see cref="BytesLeft"/> more bytes of appends) or
/// read-only (every write is refused). Reads always go through.
/// </summary>
public sealed class FaultyDisk : IFileSystem
{
    private readonly DiskFileSystem _disk = DiskFileSystem.Instance;

    public bool Full { get; set; }
    public bool ReadOnly { get; set; }

    /// <summary>Bytes an append may still write once the disk is full (a line torn in the middle).</summary>
    public long BytesLeft { get; set; }

    public int FailedWrites { get; private set; }

    internal void CheckWrite()
    {
        if (ReadOnly) { FailedWrites++; throw new UnauthorizedAccessException("Read-only file system"); }
        if (Full) { FailedWrites++; throw new IOException("No space left on device"); }
    }

    public bool Exists(string path) => _disk.Exists(path);
    public long Length(string path) => _disk.Length(path);
    public string ReadText(string path, int maxBytes) => _disk.ReadText(path, maxBytes);
    public Stream OpenRead(string path) => _disk.OpenRead(path);

    public void WriteAtomic(string path, string text)
    {
        CheckWrite();
        _disk.WriteAtomic(path, text);
    }

    public void Move(string from, string to)
    {
        if (ReadOnly) CheckWrite();
        _disk.Move(from, to);
    }

    public void Delete(string path)
    {
        if (ReadOnly) CheckWrite();
        _disk.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        if (!Directory.Exists(path)) CheckWrite();
        _disk.CreateDirectory(path);
    }

    public Stream OpenAppend(string path)
    {
        if (ReadOnly) CheckWrite();
        return new Appender(this, _disk.OpenAppend(path));
    }

    /// <summary>An append stream that fills the disk: once full, it writes what is left and then fails.</summary>
    private sealed class Appender(FaultyDisk disk, Stream inner) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (disk.Full)
            {
                var n = (int)Math.Min(count, disk.BytesLeft);
                inner.Write(buffer, offset, n);
                inner.Flush();
                disk.BytesLeft -= n;
                if (n < count) disk.CheckWrite();
                return;
            }
            inner.Write(buffer, offset, count);
        }

        public override void Flush()
        {
            inner.Flush();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
