using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>The vehicle's speed in km/h, shown while the player drives the truck or steers the boat.</summary>
public sealed class Speedometer : Behaviour
{
    public GamePlayManager? gpm;
    public SceneObject? dial;
    public Text? speedText;
    public Image? bar;

    /// <summary>The speed the bar reads as full.</summary>
    public float fullScale = 110f;

    public int Shown { get; private set; }

    protected override void LateUpdate()
    {
        if (gpm == null || dial == null) return;
        var driving = gpm.Body.Driving;
        if (dial.ActiveSelf != driving) dial.SetActive(driving);
        if (!driving) return;
        var vehicle = gpm.Body.Vehicle;
        var kmh = vehicle == null ? 0f : MathF.Abs(vehicle.Speed);
        var shown = (int)MathF.Round(kmh);
        if (speedText != null && (shown != Shown || speedText.Value.Length == 0)) speedText.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Shown = shown;
        if (bar != null) bar.FillAmount = MathUtil.Clamp01(kmh / MathF.Max(1f, vehicle?.MaxSpeed ?? fullScale));
    }
}
