using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Turns its object every frame so that its forward axis points at <see cref="target"/> (a guidance arrow).</summary>
public sealed class MyLookAt : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        Transform.LookAt(target.Position);
    }
}
