using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Swings a barrier arm: up for a while, down across the lane for a while, so a driver can time the way through.
/// It is the arm's animation and runs at the speed of the nearest animator, so an obstacle hit (which sets that
/// speed to 0) stops it where it is.
/// </summary>
public sealed class BarrierSwing : Behaviour
{
    public float minAngle;
    public float maxAngle = 80f;
    /// <summary>Seconds of one whole cycle: up, down, down, up.</summary>
    public float period = 9f;
    /// <summary>Share of the cycle the arm stays up, and stays down.</summary>
    public float upShare = 0.55f;
    public float downShare = 0.25f;
    private Animator? _animator;
    private float _phase;

    /// <summary>The arm's angle now, from <see cref="minAngle"/> (across the lane) to <see cref="maxAngle"/> (up).</summary>
    public float Angle { get; private set; }

    /// <summary>Seconds the arm has been fully up, or −1 while it is not.</summary>
    public float UpFor { get; private set; } = -1f;

    protected override void Start() => _animator = Owner.GetComponentInParent<Animator>();

    protected override void Update()
    {
        var speed = _animator?.Speed ?? 1f;
        var p = MathUtil.Repeat(_phase, 1f);
        _phase += Time.DeltaTime * speed / MathF.Max(0.1f, period);
        var move = (1f - upShare - downShare) / 2f;
        float k;
        if (p < upShare) k = 1f;
        else if (p < upShare + move) k = 1f - Smooth((p - upShare) / move);
        else if (p < upShare + move + downShare) k = 0f;
        else k = Smooth((p - upShare - move - downShare) / move);
        Angle = MathUtil.Lerp(minAngle, maxAngle, k);
        UpFor = p < upShare ? p * period : -1f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, Angle);
    }

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
