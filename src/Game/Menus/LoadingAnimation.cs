using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// The waiting animation of the loading screens: a pulsing emblem, "Loading" with running dots, a light that
/// sweeps along a bar, and tips that change every few seconds. Real time, so it keeps moving at any time scale.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    public SceneObject? pulse;
    public Text? dots;
    public string dotsText = "LOADING";
    public UiRect? sweep;
    public float sweepTrack = 420f;
    public Text? tip;
    public string[] tips = [];
    public float tipSeconds = 3.5f;

    private float _startedAt;

    public override bool RunInBackground => true;

    protected override void OnEnabled() => _startedAt = Time.RealTimeSinceStart;

    protected override void Update()
    {
        var t = Time.RealTimeSinceStart - _startedAt;
        if (pulse != null)
        {
            var s = 1f + 0.05f * MathF.Sin(t * 3.2f);
            pulse.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (dots != null) dots.Value = dotsText + new string('.', (int)(t * 2.5f) % 4).PadRight(3);
        if (sweep != null)
        {
            var phase = t * 0.7f % 1f;
            sweep.Offset = new Vector2((phase - 0.5f) * sweepTrack, sweep.Offset.Y);
        }
        if (tip != null && tips.Length > 0) tip.Value = tips[(int)(t / tipSeconds) % tips.Length];
    }
}
