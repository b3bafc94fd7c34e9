using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Shows the strike of an enemy's punch volume: while its box collider is live, the shock ring on the ground
/// (the child <see cref="flash"/>) is shown and grows, so the player can see where the blow lands.
/// </summary>
public sealed class PunchFlash : Behaviour
{
    public SceneObject? flash;
    private BoxCollider? _box;
    private float _live;

    protected override void Start()
    {
        _box = GetComponent<BoxCollider>();
        flash?.SetActive(false);
    }

    protected override void Update()
    {
        var on = _box is { Enabled: true };
        _live = on ? _live + Time.DeltaTime : 0f;
        if (flash == null) return;
        if (flash.ActiveSelf != on) flash.SetActive(on);
        var s = 0.6f + 0.8f * MathUtil.Clamp01(_live / 0.25f);
        flash.Transform.LocalScale = new System.Numerics.Vector3(s, 1f, s);
    }
}
