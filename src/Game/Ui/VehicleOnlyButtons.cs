using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// Buttons that only mean something at the wheel (the steering-style toggle): shown while the vehicle controls are
/// up, hidden while the player is on foot.
/// </summary>
public sealed class VehicleOnlyButtons : Behaviour
{
    public GamePlayManager? gpm;
    public readonly List<SceneObject> buttons = new();

    protected override void LateUpdate()
    {
        var driving = gpm?.Body.Driving == true;
        foreach (var b in buttons)
            if (b.ActiveSelf != driving) b.SetActive(driving);
    }
}
