namespace HarborHaul.Platform;

/// <summary>
/// The second, placement-based ad network: interstitial and rewarded placements, and metadata records such as
/// the player's consent.
/// </summary>
public sealed class FallbackAdNetwork : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, MetaData> _metaData = new(StringComparer.Ordinal);

    public FallbackAdNetwork(GameEngine engine) => _engine = engine;

    public static FallbackAdNetwork For(GameEngine engine) => engine.GetOrAddSystem(() => new FallbackAdNetwork(engine));

    /// <summary>Keeps the record, replacing an earlier one of the same category.</summary>
    public void SetMetaData(MetaData metaData)
    {
        _metaData[metaData.Category] = metaData;
        _engine.Log.Info($"Fallback network metadata '{metaData.Category}' set: {string.Join(", ", metaData.Entries.Select(e => $"{e.Key}={e.Value}"))}");
    }

    public MetaData? GetMetaData(string category) => _metaData.TryGetValue(category, out var m) ? m : null;
}
