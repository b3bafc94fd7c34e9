using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Shows an enemy's blow on the ground where it lands. While the enemy winds up (from a touch until its punch
/// volume goes live, <see cref="EnemyAI.PunchDelay"/> seconds), the warning ring <see cref="warning"/> closes in
/// on the strike's circle, so the player sees the blow coming and has that second to step out; while the box
/// collider is live, the shock ring (the child <see cref="flash"/>) is shown and grows.
/// </summary>
public sealed class PunchFlash : Behaviour
{
    public SceneObject? flash;
    public SceneObject? warning;
    public EnemyAI? enemy;
    private BoxCollider? _box;
    private float _live;

    protected override void Start()
    {
        _box = GetComponent<BoxCollider>();
        flash?.SetActive(false);
        warning?.SetActive(false);
    }

    protected override void Update()
    {
        var on = _box is { Enabled: true };
        _live = on ? _live + Time.DeltaTime : 0f;
        if (flash != null)
        {
            if (flash.ActiveSelf != on) flash.SetActive(on);
            var s = 0.6f + 0.8f * MathUtil.Clamp01(_live / 0.25f);
            flash.Transform.LocalScale = new Vector3(s, 1f, s);
        }
        if (warning == null) return;
        var left = enemy?.WindUpLeft;
        var winding = left != null && !on;
        if (warning.ActiveSelf != winding) warning.SetActive(winding);
        if (!winding) return;
        // From twice the strike's size down to it as the blow lands.
        var w = 1f + MathUtil.Clamp01(left!.Value / EnemyAI.PunchDelay);
        warning.Transform.LocalScale = new Vector3(w, 1f, w);
    }
}
