using System.Globalization;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// Deployment settings: store links, privacy page, ad-unit identifiers, service addresses and the simulated
/// networks' behaviour. Read from the <c>settings.json</c> shipped with the game; a file given with
/// <c>--settings</c> overrides it key by key. Every numeric key with a documented range (<see cref="Ranges"/>)
/// is checked by <see cref="Validate"/>; a read of such a key never returns a value outside its range.
/// </summary>
public sealed class DeploymentSettings
{
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    /// <summary>The range of a numeric key; <see cref="Whole"/> keys take whole numbers only.</summary>
    public readonly record struct Range(double Min, double Max, bool Whole = false)
    {
        public bool Contains(double v) => v >= Min && v <= Max && (!Whole || v == Math.Floor(v));

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Min:0.###} to {Max:0.###}{(Whole ? " (a whole number)" : "")}");
    }

    private static Range Seconds(double min, double max) => new(min, max);
    private static readonly Range Fill = new(0, 1);

    /// <summary>The numeric keys and their ranges; docs/settings.md lists the same.</summary>
    public static readonly IReadOnlyDictionary<string, Range> Ranges = new Dictionary<string, Range>(StringComparer.Ordinal)
    {
        ["remoteConfigTimeoutSeconds"] = Seconds(0.05, 120),
        ["reachabilityTimeoutSeconds"] = Seconds(0.05, 60),
        ["reachabilityIntervalSeconds"] = Seconds(1, 86400),
        ["loadingDeadlineSeconds"] = Seconds(1, 120),
        ["analyticsBatchSize"] = new(1, 1000, Whole: true),
        ["analyticsRetrySeconds"] = Seconds(0.01, 3600),
        ["analyticsRetryMaxSeconds"] = Seconds(0.01, 86400),
        ["analyticsUploadTimeoutSeconds"] = Seconds(0.05, 120),
        ["analyticsQueueLimit"] = new(1, 1_000_000, Whole: true),
        ["analyticsShutdownWaitSeconds"] = Seconds(0, 30),
        ["consentUpdateLatency"] = Seconds(0, 60),
        ["adsStartLatency"] = Seconds(0, 600),
        ["adsStartFailures"] = new(0, 1_000_000_000, Whole: true),
        ["adsLoadLatency"] = Seconds(0, 600),
        ["adsFillBanner"] = Fill,
        ["adsFillInterstitial"] = Fill,
        ["adsFillRewarded"] = Fill,
        ["adsFillAppOpen"] = Fill,
        ["adsInterstitialCloseAfter"] = Seconds(0, 30),
        ["adsRewardedSeconds"] = Seconds(0, 60),
        ["adsBannerRefreshSeconds"] = Seconds(0, 86400),
        ["adsAppOpenExpirySeconds"] = Seconds(0, 30 * 86400),
        ["adsRandomSeed"] = new(int.MinValue, int.MaxValue, Whole: true),
        ["fallbackStartLatency"] = Seconds(0, 600),
        ["fallbackLoadLatency"] = Seconds(0, 600),
        ["fallbackFillInterstitial"] = Fill,
        ["fallbackFillRewarded"] = Fill,
        ["fallbackVideoSeconds"] = Seconds(0, 60),
        ["fallbackSkipAfter"] = Seconds(0, 60),
    };

    /// <summary>The keys that hold a boolean (<c>true</c> or <c>false</c>, or a string saying one); docs/settings.md lists them.</summary>
    public static readonly IReadOnlySet<string> Booleans = new HashSet<string>(StringComparer.Ordinal)
    {
        "testAds", "twoBanners", "useRemoteAdUnits", "consentRequired", "adsCannotShowInterstitial", "adsCannotShowRewarded",
        "adsCannotShowAppOpen", "fallbackStartFails", "fallbackShowFails",
    };

    /// <summary>The keys that hold text; docs/settings.md lists them.</summary>
    public static readonly IReadOnlySet<string> Strings = new HashSet<string>(StringComparer.Ordinal)
    {
        "packageName", "storeDetailsUrl", "moreAppsLink", "privacyPolicyUrl", "remoteConfigUrl", "analyticsUploadUrl",
        "reachabilityHost", "servicesDependencyStatus", "fallbackGameId", "adUnitInterstitial", "adUnitBanner1", "adUnitBanner2",
        "adUnitBigBanner", "adUnitRewarded", "adUnitAppOpen", "bannerType", "bannerPosition1", "bannerPosition2",
        "consentUpdateError", "consentFormError", "consentDeviceId",
    };

    public IEnumerable<string> Keys => _values.Keys;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>Loads a settings file on top of the current values. Throws <see cref="FormatException"/> with a readable message on bad JSON.</summary>
    public void Merge(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadText(path, StrictJson.MaxBytes);
        }
        catch (JsonFileException e)
        {
            throw new FormatException($"settings file {path} is {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read settings file {path}: {e.Message}");
        }
        MergeJson(text, path);
    }

    /// <summary>Lays a JSON object over the current values; a key given twice, or any other fault, is refused naming the place.</summary>
    public void MergeJson(string json, string source = "settings")
    {
        JsonObject obj;
        try { obj = StrictJson.ParseObject(json); }
        catch (JsonFileException e) { throw new FormatException($"{source}: {e.Message}"); }
        foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
    }

    /// <summary>
    /// Checks every key that has a range: the value must be a number (or a string holding one) inside it; every
    /// boolean key must hold <c>true</c> or <c>false</c> (or a string saying one), and every text key a string.
    /// Throws <see cref="FormatException"/> naming the key, the value and what it must be.
    /// </summary>
    public void Validate()
    {
        foreach (var (key, node) in _values)
        {
            if (Booleans.Contains(key) && !TryBool(node, out _))
                throw new FormatException($"settings key \"{key}\" must be true or false, not {Show(node)}");
            if (Strings.Contains(key) && !(node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String))
                throw new FormatException($"settings key \"{key}\" must be a string, not {Show(node)}");
        }
        foreach (var (key, range) in Ranges)
        {
            if (!_values.TryGetValue(key, out var node)) continue;
            if (!TryNumber(node, out var d))
                throw new FormatException($"settings key \"{key}\" must be a number from {range}, not {Show(node)}");
            if (!range.Contains(d))
                throw new FormatException($"settings key \"{key}\" is {Show(node)}, outside its range {range}");
        }
    }

    /// <summary>A value as the settings file wrote it (a number set in code may be one JSON cannot write).</summary>
    private static string Show(JsonNode? node)
    {
        if (node == null) return "null";
        try { return node.ToJsonString(); }
        catch (ArgumentException) { return node.ToString(); }
    }

    public void Set(string key, string value) => _values[key] = JsonValue.Create(value);
    public void Set(string key, bool value) => _values[key] = JsonValue.Create(value);
    public void Set(string key, double value) => _values[key] = JsonValue.Create(value);

    public string GetString(string key, string fallback = "")
    {
        if (!_values.TryGetValue(key, out var n) || n == null) return fallback;
        return n is JsonValue v && v.TryGetValue<string>(out var s) ? s : n.ToJsonString();
    }

    public bool GetBool(string key, bool fallback = false) =>
        _values.TryGetValue(key, out var n) && TryBool(n, out var b) ? b : fallback;

    private static bool TryBool(JsonNode? n, out bool b)
    {
        b = false;
        if (n is not JsonValue v) return false;
        return v.TryGetValue(out b) || (v.TryGetValue<string>(out var s) && bool.TryParse(s, out b));
    }

    /// <summary>
    /// A number; a key with a range is held inside it (values that were set after <see cref="Validate"/>, as tests
    /// set them, cannot overflow a timer either). Not a number, or not finite: the fallback.
    /// </summary>
    public double GetNumber(string key, double fallback = 0)
    {
        if (!_values.TryGetValue(key, out var n) || !TryNumber(n, out var d)) return fallback;
        return Ranges.TryGetValue(key, out var r) ? Math.Clamp(d, r.Min, r.Max) : d;
    }

    public float GetFloat(string key, float fallback = 0f) => (float)GetNumber(key, fallback);

    private static bool TryNumber(JsonNode? n, out double d)
    {
        d = 0;
        if (n is not JsonValue v) return false;
        if (!v.TryGetValue(out d) && !(v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d))) return false;
        return double.IsFinite(d);
    }
}
