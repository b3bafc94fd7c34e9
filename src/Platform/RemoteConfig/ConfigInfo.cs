namespace HarborHaul.Platform;

/// <summary>The state of the last fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, string FailureMessage);
