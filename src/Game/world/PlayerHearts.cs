using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// The player's hearts in a combat level: every blow the walking human takes counts into
/// <see cref="GameConstants.hitCount"/> (the heart icons follow the counter), and a blow takes one heart's share
/// of the human's health, so the last heart lost is the human's death, which fails the level through the
/// character package's death hook.
/// </summary>
public sealed class PlayerHearts : Behaviour
{
    public HumanController? player;
    public int hearts = 5;

    protected override void OnEnabled()
    {
        if (player == null) return;
        player.StrikeDamage = player.MaxHealth / hearts;
        player.Hurt -= Hit;
        player.Hurt += Hit;
    }

    protected override void OnDisabled()
    {
        if (player != null) player.Hurt -= Hit;
    }

    private void Hit(float damage) => GameConstants.hitCount += 1;
}
