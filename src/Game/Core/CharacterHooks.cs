using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The game's two hooks into the character package: the player's death (the "Dead" animation played to 0.99)
/// fails the level through <see cref="GameConstants.isLevelFail"/>, and the death of an enemy driven by the
/// package's AI is counted in <see cref="GameConstants.enemyDeadCount"/>, plays the manager's enemy-death sound
/// and is logged. Humans that appear later (enemies spawned by a level) are picked up within half a second.
/// </summary>
public sealed class CharacterHooks : Behaviour
{
    public GamePlayManager? gpm;

    private readonly HashSet<HumanController> _watched = new();

    private float _nextScan;

    protected override void Start() => Scan();

    protected override void Update()
    {
        if (Time.RealTimeSinceStart < _nextScan) return;
        Scan();
    }

    private void Scan()
    {
        _nextScan = Time.RealTimeSinceStart + 0.5f;
        foreach (var human in Engine.FindObjectsOfType<HumanController>(includeInactive: true)) Watch(human);
    }

    /// <summary>Hooks one human: the player's death or an AI enemy's.</summary>
    public void Watch(HumanController human)
    {
        if (!_watched.Add(human)) return;
        if (human.IsAI) human.EnemyDied += OnEnemyDied;
        else human.DeathAnimationFinished += OnPlayerDeathFinished;
    }

    public const string KnockedOutReason = "You were knocked out!";

    private static void OnPlayerDeathFinished() => GameConstants.FailLevel(KnockedOutReason);

    private void OnEnemyDied(HumanController enemy)
    {
        GameConstants.enemyDeadCount += 1;
        var manager = gpm ?? Engine.FindObjectOfType<GamePlayManager>();
        manager?.enemyDeath?.Play();
        Log.Info("enemyDeath : " + GameConstants.enemyDeadCount);
    }

    protected override void OnDestroyed()
    {
        foreach (var h in _watched)
        {
            h.EnemyDied -= OnEnemyDied;
            h.DeathAnimationFinished -= OnPlayerDeathFinished;
        }
        _watched.Clear();
    }
}
