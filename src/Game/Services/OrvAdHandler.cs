using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// The named ad placements game code asks for, and the service start-up after the privacy choice. Every
/// operation returns at once and never raises an error; without an ad manager the placements do nothing.
/// </summary>
public static class OrvAdHandler
{
    private static GameEngine? _quitHookedOn;

    /// <summary>
    /// Once per process: hands the privacy choice to the fallback ad network as its "gdpr" consent record and
    /// starts analytics. Later calls return at once, so a decline cannot undo an acceptance in the same run.
    /// </summary>
    public static void initializeSDK(bool consent)
    {
        if (GameConstants.firstTimeCheck) return;
        GameConstants.firstTimeCheck = true;
        var engine = Services.Engine;
        if (engine != null)
        {
            var metaData = new MetaData("gdpr");
            metaData.Set("consent", consent);
            FallbackAdNetwork.For(engine).SetMetaData(metaData);
        }
        Analytics.initialize(true);
    }

    /// <summary>Records the exit from the game: design event "GameExitted:{scene}:1".</summary>
    public static void Quit()
    {
        var scene = Services.Engine?.Scenes.ActiveSceneName ?? "";
        Analytics.LogEvent("GameExitted", scene, 1);
    }

    /// <summary>Registers <see cref="Quit"/> as the handler of the application's quitting notification (once per engine).</summary>
    public static void RunOnStart()
    {
        var engine = Services.Engine;
        if (engine == null || ReferenceEquals(engine, _quitHookedOn)) return;
        _quitHookedOn = engine;
        engine.Quitting += Quit;
    }

    public static void hideBanner() => AdCalls.instance?.RemoveBanner();

    public static void showPlayButtonInterstitial() => AdCalls.instance?.showInterstitial();

    public static void showExitInterstitial() => AdCalls.instance?.showInterstitial();

    public static void showSuccessInterstitial() => AdCalls.instance?.showInterstitial();

    public static void showFailureInterstitial() => AdCalls.instance?.showInterstitial();

    public static void showPauseInterstitial() => AdCalls.instance?.showInterstitial();

    /// <summary>Kept for old callers; the standing banners are requested through <see cref="AdCalls.ShowBanner"/>.</summary>
    public static void showBanner() { }

    public static void ShowOpenAd() => AdCalls.instance?.ShowAppOpenAd();

    /// <summary>Shows the big banner (bottom-left, 300x250) once it has loaded.</summary>
    public static void showMREC() => AdCalls.instance?.showBigBanner();

    public static void hideMREC() => AdCalls.instance?.hideBigBanner();

    /// <summary>Kept for old callers; rewarded videos are loaded by the ad manager itself.</summary>
    public static void loadRewaredVideo() { }

    /// <summary>Kept for old callers; rewarded videos are shown through <see cref="AdCalls.ShowRewardedAd"/>.</summary>
    public static void showRewardedVideo() { }

    internal static void ResetForTests()
    {
        _quitHookedOn = null;
    }
}
