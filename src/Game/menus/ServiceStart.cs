using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// Starts ad set-up once from the start-up scene, so the loading screen learns how to leave. It calls
/// <see cref="AdCalls.init"/> only while nobody else has in this process.
/// </summary>
public sealed class ServiceStart : Behaviour
{
    protected override void Start()
    {
        var ads = AdCalls.instance;
        if (ads == null || ads.IsDestroyed)
        {
            Log.Error("No ad manager in the start-up scene; the loading screen cannot leave.");
            return;
        }
        if (ads.InitCount == 0) ads.init();
    }
}
