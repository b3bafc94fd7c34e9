/*
 * A full-screen ad with the interstitial close delay and no countdown; FullScreenAd gives this
 * format alone an expiry after loading.
 */
namespace HarborHaul.Platform;

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, int creative, ScreenOrientation orientation)
        : base(network, adUnitId, creative, AdFormat.AppOpen) => Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    public void Show() => Present(Network.Settings.InterstitialCloseAfter, 0f, null);
}
