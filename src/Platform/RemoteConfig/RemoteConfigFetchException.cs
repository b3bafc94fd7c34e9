namespace HarborHaul.Platform;

/// <summary>Raised (as the fault of the fetch task) when a fetch did not succeed.</summary>
public sealed class RemoteConfigFetchException(string message, Exception? inner = null) : Exception(message, inner);
