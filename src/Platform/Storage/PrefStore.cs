using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// Persistent key/value store of ints, floats and strings kept in <c>prefs.json</c>. Writes stay in memory until
/// <see cref="Save"/>; a save replaces the file atomically (temporary file, flush, rename). A corrupt or
/// unreadable file is moved aside with a timestamp, logged as an error, and the store starts empty.
/// </summary>
public sealed class PrefStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly EngineLog? _log;

    /// <summary>An in-memory store with no file (tests, or when no data folder is usable).</summary>
    public PrefStore(EngineLog? log = null) => _log = log;

    public PrefStore(string path, EngineLog? log) : this(log)
    {
        FilePath = path;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Number of completed saves since the store was opened.</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { RemoveOthers(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { RemoveOthers(key); _floats[key] = value; }
    public void SetString(string key, string value) { RemoveOthers(key); _strings[key] = value; }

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

    /// <summary>Writes the store to its file atomically; a failure is logged and the in-memory values are kept.</summary>
    public bool Save()
    {
        if (FilePath == null) { SaveCount++; return true; }
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var json = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(json);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            SaveCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not save preferences to {FilePath}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { }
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
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not a JSON object");
            ReadSection(root, "ints", n => n.GetValue<int>(), _ints);
            ReadSection(root, "floats", n => n.GetValueKind() == JsonValueKind.Number ? (float)n.GetValue<double>() : throw new FormatException("not a number"), _floats);
            ReadSection(root, "strings", n => n.GetValue<string>(), _strings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            DeleteAll();
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(FilePath, aside);
                _log?.Error($"Preferences file {FilePath} could not be read ({e.Message}); moved aside to {aside}, starting with an empty store.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log?.Error($"Preferences file {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting with an empty store.");
            }
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node == null) return;
        if (node is not JsonObject obj) throw new FormatException($"\"{name}\" is not an object");
        foreach (var (k, v) in obj)
        {
            if (v == null) throw new FormatException($"\"{name}.{k}\" is null");
            into[k] = read(v);
        }
    }
}
