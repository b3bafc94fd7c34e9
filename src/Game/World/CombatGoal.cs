using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// How a combat level is won: once every enemy of the level is dead, the level completes, after
/// <see cref="delay"/> seconds in which the last one falls. It completes through the session manager's one
/// completion guard, like every other level, and not at all when the level has failed meanwhile.
/// </summary>
public sealed class CombatGoal : Behaviour
{
    public GamePlayManager? gpm;
    public List<EnemyAI> enemies = new();
    public float delay = 2.5f;

    private bool _won;

    /// <summary>Whether every enemy is dead or already removed.</summary>
    public bool AllDead => enemies.Count > 0 && enemies.TrueForAll(e => e.isDead || e.Owner.IsDestroyed);

    protected override void Update()
    {
        if (_won || !AllDead) return;
        _won = true;
        Log.Info("every enemy is down: " + GameConstants.enemyDeadCount);
        Invoke(nameof(complete), delay);
    }

    public void complete()
    {
        if (GameConstants.isLevelFail) return;
        gpm?.CompleteLevelOnce();
    }
}
