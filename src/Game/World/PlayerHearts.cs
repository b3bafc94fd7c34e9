using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// The player's hearts in a combat level: every blow the walking human takes counts into
/// <see cref="GameConstants.hitCount"/> (the heart icons follow the counter), and a blow takes one heart's share
/// of the human's health, so the last heart lost is the human's death, which fails the level through the
/// character package's death hook.
/// A heart lost leaves the player <see cref="blowCooldown"/> game seconds in which further blows do nothing:
/// a robot strikes every couple of seconds while the player stands where its blow lands, and two robots can strike
/// close together, so without the pause a player who strayed between them lost hearts faster than the wind-up
/// rings could be read. With it, at most one heart goes every <see cref="blowCooldown"/> seconds: standing in
/// reach still loses the level, in about ten seconds, and a player who punches or steps back keeps hearts.
/// </summary>
public sealed class PlayerHearts : Behaviour
{
    public HumanController? player;
    public int hearts = 5;
    /// <summary>Game seconds after a heart is lost in which blows take nothing.</summary>
    public float blowCooldown = 1.75f;

    /// <summary>The game time of the last heart lost; negative before the first.</summary>
    public float lastBlowAt { get; private set; } = float.NegativeInfinity;

    /// <summary>Whether a blow landing now would take a heart.</summary>
    public bool CanBeHit => Time.TimeSinceStart - lastBlowAt >= blowCooldown;

    private float BlowDamage => player == null ? 0f : player.MaxHealth / hearts;

    protected override void OnEnabled()
    {
        if (player == null) return;
        player.StrikeDamage = BlowDamage;
        player.Hurt -= Hit;
        player.Hurt += Hit;
    }

    protected override void OnDisabled()
    {
        if (player == null) return;
        player.Hurt -= Hit;
        player.StrikeDamage = BlowDamage;
    }

    // The human ignores a strike of no damage, so the cooldown holds the strike damage at 0 until it is over;
    // it is set to 0 inside the blow itself, so a second volume entering in the same physics step takes nothing.
    protected override void Update()
    {
        if (player != null) player.StrikeDamage = CanBeHit ? BlowDamage : 0f;
    }

    private void Hit(float damage)
    {
        GameConstants.hitCount += 1;
        lastBlowAt = Time.TimeSinceStart;
        if (player != null) player.StrikeDamage = 0f;
    }
}
