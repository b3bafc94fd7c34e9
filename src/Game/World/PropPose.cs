using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Poses a prop from its animation state machine: while the machine is in <see cref="state"/> the object eases
/// to its posed place and rotation, otherwise back to its rest (the barrier's arm up or down, the quay cart out
/// or back, the drill turning). <see cref="spin"/> turns it on about its local y while posed.
/// </summary>
public sealed class PropPose : Behaviour
{
    public Animator? animator;
    public string state = "Up";
    public Vector3 restPosition, posedPosition;
    public Vector3 restEuler, posedEuler;
    /// <summary>Seconds from rest to posed.</summary>
    public float seconds = 1.5f;
    /// <summary>Degrees per second about local y while posed (0: no turning).</summary>
    public float spin;
    private float _k;
    private float _spun;

    /// <summary>0 at rest, 1 posed.</summary>
    public float Amount => _k;

    protected override void Start() => Apply();

    protected override void Update()
    {
        var posed = animator != null && animator.CurrentStateName == state;
        var step = Time.DeltaTime / MathF.Max(0.01f, seconds);
        _k = Math.Clamp(_k + (posed ? step : -step), 0f, 1f);
        if (posed) _spun = (_spun + spin * Time.DeltaTime) % 360f;
        Apply();
    }

    private void Apply()
    {
        var s = _k * _k * (3f - 2f * _k);
        Transform.LocalPosition = Vector3.Lerp(restPosition, posedPosition, s);
        Transform.LocalRotation = Quaternion.Slerp(MathUtil.Euler(restEuler), MathUtil.Euler(posedEuler), s) * MathUtil.Euler(0f, _spun, 0f);
    }

    /// <summary>A state machine of two states, <paramref name="rest"/> and <paramref name="posed"/>, switched by one flag.</summary>
    public static AnimatorController TwoStates(string rest, string posed, string flag, bool latch = false)
    {
        var clip = new AnimationClip(rest, 1f, true, (_, _) => { });
        var c = new AnimatorController().AddBool(flag);
        var r = c.AddState(rest, clip);
        var p = c.AddState(posed, new AnimationClip(posed, 1f, true, (_, _) => { }));
        r.AddTransition(p).When(flag, true);
        if (!latch) p.AddTransition(r).When(flag, false);
        c.DefaultState = r;
        return c;
    }
}
