using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Works the quay machines when nobody drives them: slow waves on each rotation input of the machines' joint
/// driver (so every joint sweeps between its limits and rests there a moment), and the drill switched on and
/// off every <see cref="drillSeconds"/>.
/// </summary>
public sealed class MachineIdle : Behaviour
{
    public CraneAnimations? crane;
    /// <summary>Peak input, in units of the joint driver (degrees per frame over its turn factor).</summary>
    public float amplitude = 0.08f;
    public float drillSeconds = 6f;
    private float _t;
    private float _drillFor;
    private bool _drilling;

    protected override void Update()
    {
        if (crane == null) return;
        _t += Time.DeltaTime;
        crane.bodyRotationVal = amplitude * MathF.Sin(_t * MathF.Tau / 17f);
        crane.handRotationVal = amplitude * MathF.Sin(_t * MathF.Tau / 11f + 1f);
        crane.toolRotationVal = amplitude * MathF.Sin(_t * MathF.Tau / 7f + 2f);
        crane.scoopRotationVal = amplitude * MathF.Sin(_t * MathF.Tau / 5f + 3f);
        _drillFor -= Time.DeltaTime;
        if (_drillFor > 0f) return;
        _drillFor = drillSeconds;
        _drilling = !_drilling;
        crane.playDrill(_drilling);
    }
}
