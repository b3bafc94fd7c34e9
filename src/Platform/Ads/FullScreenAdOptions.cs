namespace HarborHaul.Platform;

/// <summary>How a full-screen ad behaves on screen.</summary>
internal sealed class FullScreenAdOptions
{
    public required string NetworkName { get; init; }
    public required string Kind { get; init; }
    public int Creative { get; init; }
    /// <summary>Real seconds before the close button appears (interstitials); 0 for at once.</summary>
    public float CloseAfter { get; init; }
    /// <summary>Real seconds of the video's countdown; 0 for an ad without one.</summary>
    public float Countdown { get; init; }
    /// <summary>Real seconds before a skip button appears; negative for none.</summary>
    public float SkipAfter { get; init; } = -1f;
    /// <summary>The close button is offered during the countdown (closing early forfeits the reward).</summary>
    public bool CloseDuringCountdown { get; init; }
    public bool PausesGame { get; init; } = true;
    public Action? CountdownFinished { get; init; }
    /// <summary>Called once when the ad leaves the screen: true when it was skipped.</summary>
    public Action<bool>? Closed { get; init; }
    public Action? Clicked { get; init; }
}
