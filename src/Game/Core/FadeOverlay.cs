using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Plays the fade on the overlay image: while the animator's "start" is set the image darkens to full, while
/// "resume" is set it clears again. The image never takes the pointer, so a fade never swallows a tap. With
/// "Reduce motion" on, the fade is a short dim instead: it darkens only to <see cref="ReducedLevel"/>, quickly.
/// </summary>
public sealed class FadeOverlay : Behaviour
{
    public Image? overlay;
    /// <summary>Seconds to darken fully and to clear again.</summary>
    public float fadeInSeconds = 0.45f;
    public float fadeOutSeconds = 0.8f;
    public Color color = new(0.02f, 0.04f, 0.08f, 1f);

    /// <summary>With reduced motion: how dark the dim gets, and the seconds it takes to come and to go.</summary>
    public const float ReducedLevel = 0.35f, ReducedSeconds = 0.15f;

    private Animator? _anim;

    /// <summary>How dark the overlay is now, 0 clear to 1 full.</summary>
    public float Level { get; private set; }

    protected override void Start()
    {
        _anim = Owner.GetComponent<Animator>();
        if (overlay != null) overlay.RaycastTarget = false;
        Apply();
    }

    protected override void Update()
    {
        if (_anim == null) return;
        var dt = Time.DeltaTime;
        var reduced = GameSettings.Of(Engine).ReduceMotion;
        var peak = reduced ? ReducedLevel : 1f;
        var fadeIn = reduced ? ReducedSeconds : fadeInSeconds;
        var fadeOut = reduced ? ReducedSeconds : fadeOutSeconds;
        // Per second the overlay moves by its peak over the time given, so a dim and a full fade both take that time.
        if (_anim.GetBool("start")) Level = MathF.Min(peak, Level + peak * dt / MathF.Max(0.01f, fadeIn));
        else if (_anim.GetBool("resume")) Level = MathF.Max(0f, Level - peak * dt / MathF.Max(0.01f, fadeOut));
        else Level = MathF.Min(Level, peak);
        Apply();
    }

    private void Apply()
    {
        if (overlay != null) overlay.Color = color.WithAlpha(color.A * Level);
    }
}
