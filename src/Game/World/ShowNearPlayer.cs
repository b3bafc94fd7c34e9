using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>Shows an on-screen control while the walking player is within <see cref="range"/> of this object (the forklift's lift slider).</summary>
public sealed class ShowNearPlayer : Behaviour
{
    public SceneObject? target;
    public SceneObject? player;
    public float range = 7f;

    protected override void Update()
    {
        if (target == null) return;
        var near = player is { ActiveInHierarchy: true } && Vector3.Distance(player.Transform.Position, Transform.Position) < range;
        if (target.ActiveSelf != near) target.SetActive(near);
    }

    protected override void OnDisabled() => target?.SetActive(false);
}
