namespace HarborHaul.Platform;

/// <summary>
/// Keeps one uploaded copy (a texture, a mesh) per source object: uploads on first use, uploads again when the
/// source's version changes (freeing the old copy), and frees copies that no frame has used for
/// <see cref="KeepFrames"/> frames, so a scene switch does not leak graphics memory.
/// </summary>
public sealed class GpuCache<TKey, THandle> where TKey : notnull
{
    private readonly Func<TKey, THandle> _upload;
    private readonly Action<THandle> _free;
    private readonly Func<TKey, int> _version;
    private readonly Dictionary<TKey, Entry> _entries;
    private readonly List<TKey> _stale = new();
    private long _frame;

    public GpuCache(Func<TKey, THandle> upload, Action<THandle> free, Func<TKey, int> version, IEqualityComparer<TKey>? comparer = null)
    {
        _upload = upload;
        _free = free;
        _version = version;
        _entries = new Dictionary<TKey, Entry>(comparer);
    }

    /// <summary>Frames a copy survives without being drawn.</summary>
    public int KeepFrames { get; init; } = 90;

    /// <summary>
    /// Copies that are never freed for want of use, only by <see cref="Forget"/> or <see cref="Clear"/>: their
    /// source can no longer be uploaded again (its data was released after upload).
    /// </summary>
    public Func<TKey, bool>? Pinned { get; init; }

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    public bool Contains(TKey key) => _entries.ContainsKey(key);

    /// <summary>The uploaded copy of <paramref name="key"/>, current with its version.</summary>
    public THandle Get(TKey key)
    {
        var version = _version(key);
        if (_entries.TryGetValue(key, out var e))
        {
            if (e.Version == version)
            {
                e.LastUsed = _frame;
                return e.Handle;
            }
            _free(e.Handle);
            _entries.Remove(key);
        }
        var handle = _upload(key);
        Uploads++;
        _entries[key] = new Entry(handle, version) { LastUsed = _frame };
        return handle;
    }

    /// <summary>Ends a frame: frees the copies nothing has used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames && Pinned?.Invoke(k) != true) _stale.Add(k);
        foreach (var k in _stale)
        {
            _free(_entries[k].Handle);
            _entries.Remove(k);
        }
    }

    /// <summary>Frees one copy at once (its source was destroyed).</summary>
    public void Forget(TKey key)
    {
        if (_entries.Remove(key, out var e)) _free(e.Handle);
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) _free(e.Handle);
        _entries.Clear();
    }

    private sealed class Entry(THandle handle, int version)
    {
        public THandle Handle { get; } = handle;
        public int Version { get; } = version;
        public long LastUsed { get; set; }
    }
}
