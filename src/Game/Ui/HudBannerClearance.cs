using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// Keeps the in-play canvas's top row (clock, hearts, pause, steering style, boat reset) below a standing banner
/// that is showing at the top of the screen, and back up when it goes.
/// </summary>
public sealed class HudBannerClearance : Behaviour
{
    /// <summary>Space kept between the banner and the row.</summary>
    public const float Gap = 8f;

    public readonly List<(UiRect Rect, float BaseY)> row = new();

    public float Inset { get; private set; }

    public void Add(SceneObject? o)
    {
        var rect = o?.GetComponent<UiRect>();
        if (rect != null) row.Add((rect, rect.Offset.Y));
    }

    protected override void LateUpdate()
    {
        var banner = AdOverlay.For(Engine).TopBannerInset();
        // The row's top edge sits about 14 px from the screen's top; it moves only as far as the banner needs.
        Inset = banner > 0f ? banner + Gap - 14f : 0f;
        foreach (var (rect, baseY) in row) rect.Offset = rect.Offset with { Y = baseY + MathF.Max(0f, Inset) };
    }
}
