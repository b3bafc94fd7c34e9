using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Points a <see cref="HeadLookController"/> each frame: at the guidance's goal (the next objective point, or the
/// nearest robot in the combat levels), or else at a followed object, raised by <see cref="height"/>.
/// </summary>
public sealed class HeadLookDriver : Behaviour
{
    public HeadLookController? look;
    public Guidance? guidance;
    public Transform? follow;

    /// <summary>Follow the camera that draws the scene (found when the driver starts).</summary>
    public bool followCamera;

    /// <summary>Height added to the looked-at position (points sit on the ground; eyes look level).</summary>
    public float height = 1.5f;

    protected override void Start()
    {
        if (!followCamera || follow != null) return;
        Camera? best = null;
        foreach (var c in Engine.FindObjectsOfType<Camera>())
            if (best == null || c.Depth > best.Depth) best = c;
        follow = best?.Transform;
    }

    protected override void Update()
    {
        if (look == null) return;
        var at = guidance?.Goal ?? follow;
        if (at == null || at.Owner.IsDestroyed)
        {
            // Nothing to look at: straight ahead of the body.
            look.target = Transform.Position + Transform.Forward * 10f + Vector3.UnitY * height;
            return;
        }
        look.target = at.Position + Vector3.UnitY * height;
    }
}
