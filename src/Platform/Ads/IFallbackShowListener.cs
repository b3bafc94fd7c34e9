/*
 * A refused show gets OnShowFailure alone; an opened one gets OnShowStart, and OnShowComplete when
 * Close ends it.
 */
namespace HarborHaul.Platform;

/// <summary>Told what happened to a placement's show.</summary>
public interface IFallbackShowListener
{
    void OnShowFailure(string placementId, FallbackShowError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, FallbackShowCompletionState state);
}
