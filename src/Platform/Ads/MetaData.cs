namespace HarborHaul.Platform;

/// <summary>
/// A record of settings handed to the fallback network, under a category such as "gdpr". Entries are plain
/// values; the network keeps the latest record of each category.
/// </summary>
public sealed class MetaData
{
    private readonly Dictionary<string, object?> _entries = new(StringComparer.Ordinal);

    public MetaData(string category) => Category = category;

    public string Category { get; }

    public IReadOnlyDictionary<string, object?> Entries => _entries;

    public void Set(string key, object? value) => _entries[key] = value;

    public object? Get(string key) => _entries.TryGetValue(key, out var v) ? v : null;
}
