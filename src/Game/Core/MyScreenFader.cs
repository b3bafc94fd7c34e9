using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The screen fade. <see cref="startFade"/> shows the overlay (the fader object's first child) and sets the
/// animator's "start"; <see cref="endFade"/>, <see cref="transitionTime"/> seconds later, sets "resume", and the
/// animation fades the overlay out again. With "Reduce motion" on, the overlay clears after
/// <see cref="ReducedTransitionTime"/> instead: a short dim rather than a long dark screen.
/// </summary>
public sealed class MyScreenFader : Behaviour
{
    private Animator? anim;

    /// <summary>Seconds from the start of a fade to its end.</summary>
    public float transitionTime = 2.5f;

    /// <summary>Seconds from the start of a fade to its end with reduced motion.</summary>
    public const float ReducedTransitionTime = 0.5f;

    protected override void Start() => anim = Owner.GetComponent<Animator>();

    public void startFade()
    {
        Transform.GetChild(0)?.Owner.SetActive(true);
        anim ??= Owner.GetComponent<Animator>();
        anim?.SetBool("start", true);
        anim?.SetBool("resume", false);
        Invoke(nameof(endFade), GameSettings.Of(Engine).ReduceMotion ? MathF.Min(transitionTime, ReducedTransitionTime) : transitionTime);
    }

    public void endFade()
    {
        anim?.SetBool("resume", true);
        anim?.SetBool("start", false);
    }
}
