using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Puts the cameras behind their bodies once the level setup has placed them, so the first frame already looks
/// the way the player faces. It sits after the level setup on the same object, so it starts right after it.
/// </summary>
public sealed class SnapCamerasAfterSetup : Behaviour
{
    public GamePlayManager? gpm;

    protected override void Start()
    {
        gpm?.humanCam?.GetComponent<ThirdPersonCamera>()?.SnapBehind();
        var vehicleCam = gpm?.mainCam?.GetComponent<VehicleCamera>();
        if (vehicleCam is { Target: not null }) vehicleCam.Snap();
    }
}
