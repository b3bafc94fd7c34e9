/*
 * Carries a loaded ad through its single show. A subclass's Show passes its timings to Present,
 * which asks CanShowAd and then either raises the failed event or marks the ad as used and opens
 * it on the network's overlay. The overlay's callbacks come back here and are passed on as events
 * through the network's Raise.
 */
namespace HarborHaul.Platform;

/// <summary>Base of the full-screen formats: one show per loaded ad, can-show query, destroy, and the screen events.</summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork _network;
    /// <summary>
    /// Real time at construction, from which the age of an app-open ad is measured.
    /// </summary>
    private readonly float _loadedAt;

    private protected FullScreenAd(AdNetwork network, string adUnitId, int creative, AdFormat format)
    {
        _network = network;
        AdUnitId = adUnitId;
        Creative = creative;
        Format = format;
        _loadedAt = network.Engine.Time.RealTimeSinceStart;
        // The first 12 of the identifier's 32 hexadecimal digits.
        ResponseId = Guid.NewGuid().ToString("N")[..12];
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public string ResponseId { get; }
    internal int Creative { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }

    /// <summary>The ad left the screen.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The ad could not be put on screen.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdClicked;

    /// <summary>Whether a show now would put the ad on screen.</summary>
    public bool CanShowAd()
    {
        if (IsDestroyed || WasShown) return false;
        if (_network.Settings.CannotShow.Contains(Format)) return false;
        // Only app-open ads grow stale; one whose age equals the limit exactly can still be shown.
        if (Format == AdFormat.AppOpen && _network.Engine.Time.RealTimeSinceStart - _loadedAt > _network.Settings.AppOpenExpirySeconds) return false;
        return !_network.Overlay.FullScreenUp;
    }

    /// <summary>Frees the ad; it can no longer be shown.</summary>
    public void Destroy() => IsDestroyed = true;

    private protected void Present(float closeAfter, float countdown, Action? countdownFinished)
    {
        if (!CanShowAd())
        {
            // CannotShow covers a blocked format, an expired ad and an overlay already in use.
            // WasShown stays false in those cases, so an ad refused because another was up can be
            // shown later.
            var error = IsDestroyed || WasShown ? AdError.AlreadyUsed : AdError.CannotShow;
            _network.Raise(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        // Set before the overlay opens, so a second Show, even one made from a callback, is
        // answered with AlreadyUsed.
        WasShown = true;
        _network.Overlay.Open(new FullScreenAdOptions
        {
            NetworkName = "House Ads",
            Kind = Format.ToString(),
            Creative = Creative,
            CloseAfter = closeAfter,
            Countdown = countdown,
            CloseDuringCountdown = true,
            PausesGame = _network.PauseAppInBackground,
            CountdownFinished = countdownFinished == null ? null : () => _network.Raise(countdownFinished),
            Closed = _ => _network.Raise(() => OnAdFullScreenContentClosed?.Invoke()),
            Clicked = () => _network.Raise(() => OnAdClicked?.Invoke()),
        });
        _network.Raise(() => OnAdFullScreenContentOpened?.Invoke());
    }

    private protected AdNetwork Network => _network;
}
