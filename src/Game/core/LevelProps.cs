using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Turns its object about y at a steady rate (the beacons of the objective points).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(0f, degreesPerSecond * Time.DeltaTime, 0f);
}

/// <summary>Moves a hoist's load from the boat onto the quay over <see cref="seconds"/> once it appears.</summary>
public sealed class HoistSwing : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float seconds = 1.8f;
    private float _t;

    protected override void OnEnabled()
    {
        _t = 0f;
        Transform.LocalPosition = from;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime / MathF.Max(0.01f, seconds);
        var k = MathUtil.Clamp01(_t);
        var lift = MathF.Sin(k * MathF.PI) * 1.5f;
        Transform.LocalPosition = Vector3.Lerp(from, to, k * k * (3f - 2f * k)) + new Vector3(0, lift, 0);
    }
}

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

/// <summary>Shows another object while this one is active, and hides it again when this one goes (a level's own HUD part).</summary>
public sealed class ShowWhileActive : Behaviour
{
    public SceneObject? target;

    protected override void OnEnabled() => target?.SetActive(true);

    protected override void OnDisabled() => target?.SetActive(false);
}

/// <summary>Calls the health icons' <see cref="UserHealth.changeHealth"/> whenever the shared hit counter moves.</summary>
public sealed class HealthBinding : Behaviour
{
    public UserHealth? health;
    private int _seen;

    protected override void Update()
    {
        if (health == null || GameConstants.hitCount == _seen) return;
        _seen = GameConstants.hitCount;
        health.changeHealth();
    }
}

/// <summary>
/// Puts the cameras behind their bodies once the level setup has placed them, so the first frame already looks
/// the way the player faces. It sits after the level setup on the same object, so it starts right after it.
/// </summary>
public sealed class SnapCamerasAfterSetup : Behaviour
{
    public GamePlayManager? gpm;

    protected override void Start()
    {
        gpm?.humanCam?.GetComponent<ThirdPersonCamera>()?.SnapBehind();
        var vehicleCam = gpm?.mainCam?.GetComponent<VehicleCamera>();
        if (vehicleCam is { Target: not null }) vehicleCam.Snap();
    }
}
