using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Calls the health icons' <see cref="UserHealth.changeHealth"/> whenever the shared hit counter moves.</summary>
public sealed class HealthBinding : Behaviour
{
    public UserHealth? health;
    private int _seen;

    protected override void Update()
    {
        if (health == null || GameConstants.hitCount == _seen) return;
        _seen = GameConstants.hitCount;
        health.changeHealth();
    }
}
