using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// Deployment settings: store links, privacy page, ad-unit identifiers, service addresses and the simulated
/// networks' behaviour. Read from the <c>settings.json</c> shipped with the game; a file given with
/// <c>--settings</c> overrides it key by key.
/// </summary>
public sealed class DeploymentSettings
{
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    public IEnumerable<string> Keys => _values.Keys;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>Loads a settings file on top of the current values. Throws <see cref="FormatException"/> with a readable message on bad JSON.</summary>
    public void Merge(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read settings file {path}: {e.Message}");
        }
        MergeJson(text, path);
    }

    public void MergeJson(string json, string source = "settings")
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"{source} is not valid JSON: {e.Message}"); }
        if (root is not JsonObject obj) throw new FormatException($"{source} must hold one JSON object");
        foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
    }

    public void Set(string key, string value) => _values[key] = JsonValue.Create(value);
    public void Set(string key, bool value) => _values[key] = JsonValue.Create(value);
    public void Set(string key, double value) => _values[key] = JsonValue.Create(value);

    public string GetString(string key, string fallback = "")
    {
        if (!_values.TryGetValue(key, out var n) || n == null) return fallback;
        return n is JsonValue v && v.TryGetValue<string>(out var s) ? s : n.ToJsonString();
    }

    public bool GetBool(string key, bool fallback = false)
    {
        if (!_values.TryGetValue(key, out var n) || n is not JsonValue v) return fallback;
        if (v.TryGetValue<bool>(out var b)) return b;
        if (v.TryGetValue<string>(out var s) && bool.TryParse(s, out b)) return b;
        return fallback;
    }

    public double GetNumber(string key, double fallback = 0)
    {
        if (!_values.TryGetValue(key, out var n) || n is not JsonValue v) return fallback;
        if (v.TryGetValue<double>(out var d)) return d;
        if (v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        return fallback;
    }

    public float GetFloat(string key, float fallback = 0f) => (float)GetNumber(key, fallback);
}
