using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Shows another object while this one is active, and hides it again when this one goes (a level's own HUD part).</summary>
public sealed class ShowWhileActive : Behaviour
{
    public SceneObject? target;

    protected override void OnEnabled() => target?.SetActive(true);

    protected override void OnDisabled() => target?.SetActive(false);
}
