namespace HarborHaul.Platform;

/// <summary>What a network start reports per adapter; an empty status (null) means the start failed.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(IReadOnlyDictionary<string, string> adapters) => Adapters = adapters;

    /// <summary>Adapter name to its state description.</summary>
    public IReadOnlyDictionary<string, string> Adapters { get; }
}
