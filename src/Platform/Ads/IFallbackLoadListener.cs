namespace HarborHaul.Platform;

/// <summary>Told how a placement's load went.</summary>
public interface IFallbackLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, FallbackLoadError error, string message);
}
