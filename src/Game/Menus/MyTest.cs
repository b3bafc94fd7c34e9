using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>Logs when the panel that carries it is shown or hidden.</summary>
public sealed class MyTest : Behaviour
{
    protected override void OnEnabled() => Log.Info("Screen Enabled");

    protected override void OnDisabled() => Log.Info("Screen Disabled");
}
