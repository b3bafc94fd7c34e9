using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// Persistent key/value store of ints, floats and strings kept in <c>prefs.json</c>. Writes stay in memory until
/// <see cref="Save"/>; a save replaces the file atomically (temporary file, flush, rename). A file that cannot be
/// taken as it is (not JSON, a key given twice, a wrong type, a number out of range, too deep, too large) is
/// moved aside with a timestamp, logged as an error, and the store starts empty. A value that could not be
/// written back (a float that is not finite, a string that is not valid text) is refused at its setter, so a
/// save never throws. A save that fails (a full or read-only disk) is logged once and the values stay in memory.
/// A file that is JSON but holds values that cannot be taken keeps every key that can: the original is moved
/// aside whole, the dropped keys are named in the log, and the rest is saved again at once. A store opened
/// <c>readOnly</c> (another copy of the game holds the data folder) reads the file and never writes it.
/// </summary>
public sealed class PrefStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly EngineLog? _log;
    private readonly IFileSystem _files = DiskFileSystem.Instance;
    private readonly StorageTrouble? _trouble;
    // The file exists but could be neither read nor moved aside: saving would replace what it holds.
    private bool _fileProtected;

    /// <summary>An in-memory store with no file (tests, or when no data folder is usable).</summary>
    public PrefStore(EngineLog? log = null) => _log = log;

    public PrefStore(string path, EngineLog? log) : this(path, log, DiskFileSystem.Instance, null) { }

    /// <summary>A store on a file reached through <paramref name="files"/>; failed saves are reported to <paramref name="trouble"/>.</summary>
    public PrefStore(string path, EngineLog? log, IFileSystem files, StorageTrouble? trouble, bool readOnly = false) : this(log)
    {
        FilePath = path;
        _files = files;
        _trouble = trouble;
        ReadOnly = readOnly;
        Load();
    }

    /// <summary>The file is read but never written: saves keep the values in memory only.</summary>
    public bool ReadOnly { get; }

    public string? FilePath { get; }

    /// <summary>Number of completed saves since the store was opened.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Number of saves that failed (the values stayed in memory).</summary>
    public int FailedSaves { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!KeyAcceptable(key)) return;
        RemoveOthers(key);
        _ints[key] = value;
    }

    /// <summary>Stores a float; NaN and the infinities are refused (logged, the old value kept): JSON cannot hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!KeyAcceptable(key)) return;
        if (!float.IsFinite(value))
        {
            Refuse(key, $"{value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        RemoveOthers(key);
        _floats[key] = value;
    }

    /// <summary>Stores a string; null and text with broken surrogate pairs are refused (logged, the old value kept).</summary>
    public void SetString(string key, string value)
    {
        if (!KeyAcceptable(key)) return;
        if (value == null || !IsText(value))
        {
            Refuse(key, "the value is not valid text");
            return;
        }
        RemoveOthers(key);
        _strings[key] = value;
    }

    private bool KeyAcceptable(string key)
    {
        if (key != null && IsText(key)) return true;
        Refuse(key ?? "(null)", "the key is not valid text");
        return false;
    }

    private static bool IsText(string s) => StrictJson.IsWellFormed(s);

    private void Refuse(string key, string why) => _log?.Error($"Preferences: refused to store \"{key}\": {why}; the stored value is kept.");

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    private void RemoveOthers(string key) => DeleteKey(key);

    /// <summary>
    /// Writes the store to its file atomically. Never throws: a failure is logged (once per session) and the
    /// in-memory values are kept; the file on disk keeps what the last good save wrote.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) { SaveCount++; return true; }
        if (ReadOnly) return false;
        try
        {
            if (_fileProtected) throw new IOException("the existing file could not be read, so it is left as it is");
            var json = Serialize();
            _files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            _files.WriteAtomic(FilePath, json);
            SaveCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            FailedSaves++;
            var message = $"Could not save preferences to {FilePath}: {e.Message}; they are kept in memory for this session.";
            if (_trouble != null) _trouble.Report("prefs", message);
            else if (FailedSaves == 1) _log?.Error(message);
            return false;
        }
    }

    internal string Serialize()
    {
        var root = new JsonObject
        {
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    private void Load()
    {
        if (FilePath == null) return;
        var dropped = new List<string>();
        try
        {
            if (!_files.Exists(FilePath)) return;
            using var doc = StrictJson.ParseDocument(_files.ReadText(FilePath, StrictJson.MaxBytes));
            ReadKeys(doc.RootElement, dropped);
            if (dropped.Count == 0) return;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            DeleteAll();
            if (ReadOnly) _log?.Error($"Preferences file {FilePath} could not be read ({e.Message}); starting with an empty store that is not saved.");
            else MoveAside(e.Message, "starting with an empty store");
            return;
        }
        // The file is JSON but some values cannot be taken: the rest is kept, the original goes aside whole, and
        // what was kept is saved at once so that a crash before the next save does not lose it.
        var kept = _ints.Count + _floats.Count + _strings.Count;
        if (ReadOnly) _log?.Error($"Preferences file {FilePath} could not be read whole (dropped {string.Join("; ", dropped)}); keeping the other {kept} keys, not saved.");
        else if (MoveAside($"dropped {string.Join("; ", dropped)}", $"keeping the other {kept} keys") && kept > 0) Save();
    }

    /// <summary>Moves the file aside and logs why; false when it could not be moved (it is then never saved over).</summary>
    private bool MoveAside(string why, string outcome)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        try
        {
            _files.Move(FilePath!, aside);
            _log?.Error($"Preferences file {FilePath} could not be read ({why}); moved aside to {aside}, {outcome}.");
            return true;
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _fileProtected = true;
            _log?.Error($"Preferences file {FilePath} could not be read ({why}) nor moved aside ({moveError.Message}); {outcome}, in a store that is not saved over it.");
            return false;
        }
    }

    /// <summary>
    /// Takes every key of the three sections that reads as its section's type; each one that does not (a wrong
    /// type, out of range, a broken surrogate, a key given twice, a section that is not an object) is left out
    /// and named in <paramref name="dropped"/> with the reason.
    /// </summary>
    private void ReadKeys(JsonElement root, List<string> dropped)
    {
        var values = new Dictionary<string, (string Section, string Key, JsonElement Value)>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            string name;
            try { name = StrictJson.ReadName(section, ""); }
            catch (JsonFileException e) { dropped.Add(e.Message); continue; }
            if (name is not ("ints" or "floats" or "strings")) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"\"{name}\" is not an object");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                string key;
                try { key = StrictJson.ReadName(p, name); }
                catch (JsonFileException e) { dropped.Add(e.Message); continue; }
                // A key twice, even across two copies of a section, could mean either value: neither is taken.
                var where = name + "." + key;
                if (!values.TryAdd(where, (name, key, p.Value)) && twice.Add(where)) dropped.Add($"the key \"{where}\" is given twice");
            }
        }
        foreach (var (where, (section, key, value)) in values)
        {
            if (twice.Contains(where)) continue;
            try
            {
                var node = JsonNode.Parse(value.GetRawText());
                switch (section)
                {
                    case "ints": _ints[key] = StrictJson.ReadInt(node, where); break;
                    case "floats": _floats[key] = StrictJson.ReadFloat(node, where); break;
                    default: _strings[key] = StrictJson.ReadString(node, where); break;
                }
            }
            catch (JsonFileException e)
            {
                dropped.Add(e.Message);
            }
        }
    }
}
