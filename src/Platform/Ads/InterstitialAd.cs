/*
 * A full-screen ad without a countdown, whose close button appears after the
 * InterstitialCloseAfter delay.
 */
namespace HarborHaul.Platform;

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, int creative) : base(network, adUnitId, creative, AdFormat.Interstitial) { }

    public void Show() => Present(Network.Settings.InterstitialCloseAfter, 0f, null);
}
