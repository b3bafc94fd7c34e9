using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Plays the fade on the overlay image: while the animator's "start" is set the image darkens to full, while
/// "resume" is set it clears again. The image never takes the pointer, so a fade never swallows a tap.
/// </summary>
public sealed class FadeOverlay : Behaviour
{
    public Image? overlay;
    /// <summary>Seconds to darken fully and to clear again.</summary>
    public float fadeInSeconds = 0.45f;
    public float fadeOutSeconds = 0.8f;
    public Color color = new(0.02f, 0.04f, 0.08f, 1f);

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
        if (_anim.GetBool("start")) Level = MathF.Min(1f, Level + dt / MathF.Max(0.01f, fadeInSeconds));
        else if (_anim.GetBool("resume")) Level = MathF.Max(0f, Level - dt / MathF.Max(0.01f, fadeOutSeconds));
        Apply();
    }

    private void Apply()
    {
        if (overlay != null) overlay.Color = color.WithAlpha(color.A * Level);
    }
}
