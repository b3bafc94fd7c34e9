using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Draws an actor (its object and everything under it) only while the camera that draws is within
/// <see cref="range"/> of it: far actors are too small to see, and every draw call counts under the software
/// renderer. The actor keeps moving and colliding while it is not drawn. It looks every
/// <see cref="CheckEvery"/> frames (the actors spread over them), which is soon enough for something far away.
/// </summary>
public sealed class DrawRange : Behaviour
{
    public const int CheckEvery = 6;

    public float range = 90f;
    private readonly int _phase = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(new object()) % CheckEvery;
    private List<MeshRenderer> _renderers = [];
    private bool _drawn = true;

    /// <summary>Whether the actor is drawn now.</summary>
    public bool Drawn => _drawn;

    protected override void Start()
    {
        _renderers = Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Check();
    }

    protected override void LateUpdate()
    {
        if ((Time.FrameCount + _phase) % CheckEvery == 0) Check();
    }

    private void Check()
    {
        var eye = CameraList.Of(Engine).Drawing;
        var drawn = eye == null || Vector3.DistanceSquared(eye.Transform.Position, Transform.Position) < range * range;
        if (drawn == _drawn) return;
        _drawn = drawn;
        foreach (var r in _renderers) r.Enabled = drawn;
    }
}
