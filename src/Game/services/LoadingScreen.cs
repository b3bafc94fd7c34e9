using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Tells the loading screen of the current scene how to leave. The loading behaviour is looked up by its
/// class name, so the ad manager works in scenes without one (the call is then skipped).
/// </summary>
internal static class LoadingScreen
{
    public static void StartOpenAd(GameEngine engine) => Call(engine, "StartOpenAd");

    public static void StartWithoutOpenAd(GameEngine engine) => Call(engine, "StartWithoutOpenAd");

    private static void Call(GameEngine engine, string method)
    {
        foreach (var o in engine.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not Behaviour b || c.GetType().Name != "Loading") continue;
                var m = c.GetType().GetMethod(method, Type.EmptyTypes);
                if (m == null) return;
                m.Invoke(b, null);
                return;
            }
        }
    }
}
