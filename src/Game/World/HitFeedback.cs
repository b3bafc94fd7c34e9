using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Shows that a punch landed on an enemy: on each counted hit (<see cref="EnemyAI.Struck"/>) the model
/// <see cref="model"/> staggers, rocking back by <see cref="StaggerDegrees"/> and settling over
/// <see cref="StaggerTime"/> seconds, and the spark burst <see cref="spark"/> on its chest lights for
/// <see cref="SparkTime"/> seconds, and the model is knocked back by up to <see cref="KnockBack"/>.
/// A dead enemy's fall is its animator's; the stagger leaves it alone.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    public EnemyAI? enemy;
    public SceneObject? model;
    public SceneObject? spark;

    public const float StaggerDegrees = 9f;
    public const float StaggerTime = 0.4f;
    public const float SparkTime = 0.18f;
    /// <summary>Metres the model is knocked back at the height of the blow, settling with the stagger.</summary>
    public const float KnockBack = 0.35f;

    /// <summary>Seconds since the last hit; infinity before the first.</summary>
    public float SinceHit { get; private set; } = float.PositiveInfinity;

    /// <summary>The lean of the model now, in degrees back from upright.</summary>
    public float Lean => SinceHit < StaggerTime ? StaggerDegrees * MathF.Sin(MathF.PI * (1f - SinceHit / StaggerTime) * 0.5f) : 0f;

    protected override void OnEnabled()
    {
        if (enemy == null) return;
        enemy.Struck -= OnStruck;
        enemy.Struck += OnStruck;
    }

    protected override void OnDisabled()
    {
        if (enemy != null) enemy.Struck -= OnStruck;
    }

    protected override void Start() => spark?.SetActive(false);

    private void OnStruck(EnemyAI e) => SinceHit = 0f;

    protected override void Update()
    {
        if (SinceHit < float.PositiveInfinity) SinceHit += Time.DeltaTime;
        var sparking = SinceHit < SparkTime;
        if (spark != null && spark.ActiveSelf != sparking) spark.SetActive(sparking);
        if (spark != null && sparking)
        {
            var s = 0.6f + 1.2f * SinceHit / SparkTime;
            spark.Transform.LocalScale = new Vector3(s);
        }
        if (model == null) return;
        model.Transform.LocalRotation = MathUtil.Euler(-Lean, 0, 0);
        model.Transform.LocalPosition = new Vector3(0, 0, -KnockBack * Lean / StaggerDegrees);
    }
}
