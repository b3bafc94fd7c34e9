using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>Fills the loading bar while the loading overlay is up, so the wait never looks frozen.</summary>
public sealed class LoadingBarFill : Behaviour
{
    public Image? fill;
    public float secondsToFull = 3f;

    private float _t;

    protected override void OnEnabled() => _t = 0f;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        if (fill != null) fill.FillAmount = MathUtil.Clamp01(_t / secondsToFull) * 0.9f + 0.1f;
    }
}
