using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Turns its object every frame so that its forward axis points at <see cref="target"/> (a guidance arrow). Without a
/// target it turns to <see cref="fallback"/>'s goal (the guidance's nearest robot in the combat levels, which have no
/// objective points); with neither, its mesh is hidden rather than left hanging unturned over the player.
/// </summary>
public sealed class MyLookAt : Behaviour
{
    public Transform? target;

    /// <summary>What to turn to while there is no target; null or returning null: nothing.</summary>
    public Func<Transform?>? fallback;

    /// <summary>What the arrow turned to this frame, or null while it is hidden.</summary>
    public Transform? Facing { get; private set; }

    protected override void Update()
    {
        Facing = Live(target) ?? Live(fallback?.Invoke());
        if (GetComponent<MeshRenderer>() is { } mesh && mesh.Enabled != (Facing != null)) mesh.Enabled = Facing != null;
        if (Facing != null) Transform.LookAt(Facing.Position);
    }

    private static Transform? Live(Transform? t) => t is { Owner.IsDestroyed: false } ? t : null;
}
