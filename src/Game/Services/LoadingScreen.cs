using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Tells the loading screen of the current scene how to leave. The call is skipped when the current scene has no
/// loading screen (start-up finished after it was left, or a launch straight into a level).
/// </summary>
internal static class LoadingScreen
{
    public static void StartOpenAd(GameEngine engine)
    {
        if (engine.FindObjectOfType<Loading>() is not { } loading) return;
        engine.Log.Info("Loading screen told to show the app-open ad and move on.");
        loading.StartOpenAd();
    }

    public static void StartWithoutOpenAd(GameEngine engine)
    {
        if (engine.FindObjectOfType<Loading>() is not { } loading) return;
        engine.Log.Info("Loading screen told to move on without the app-open ad.");
        loading.StartWithoutOpenAd();
    }
}
