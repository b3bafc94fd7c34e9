using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Cameras;

/// <summary>
/// Aims the combat robots' punching arms at the player: puts an <see cref="AimScript"/> on each robot's model
/// (its right lower arm, with the forearm laid along the aim) and switches it on only while that robot has seen
/// the player and is alive, so the robot's idle sway and its fall are its own.
/// </summary>
public sealed class RobotAim : Behaviour
{
    /// <summary>The point on the player the arms aim at (the chest).</summary>
    public Transform? target;

    /// <summary>Lays the forearm, which runs down its bone's -Y, along the bone's aimed forward.</summary>
    public static readonly System.Numerics.Vector3 ForearmOffset = new(-90f, 0f, 0f);

    private readonly List<(EnemyAI Enemy, AimScript Aim)> _robots = new();

    protected override void Start()
    {
        foreach (var enemy in Engine.FindObjectsOfType<EnemyAI>(includeInactive: true))
        {
            var model = enemy.Owner.GetComponentInChildren<Animator>(includeInactive: true)?.Owner;
            if (model == null || model.GetComponent<AimScript>() != null) continue;
            var aim = model.AddComponent(new AimScript { Target = target, Offset = ForearmOffset });
            aim.Enabled = false;
            _robots.Add((enemy, aim));
        }
    }

    protected override void Update()
    {
        foreach (var (enemy, aim) in _robots)
        {
            if (aim.IsDestroyed) continue;
            var on = enemy.playerDetected && !enemy.isDead && target is { Owner.ActiveInHierarchy: true };
            if (aim.Enabled != on) aim.Enabled = on;
        }
    }
}
