using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// The views of the truck and the boat, cycled with the "VehicleView" action (C, the pad's view button) while the
/// player drives: the vehicle camera, a smooth chase (a <see cref="SmoothFollowCam"/> close behind) and a far view
/// (the same chase, high and far back, to see the way ahead round a corner). The chase camera draws over the vehicle
/// camera while one of its views is chosen; the choice stays from vehicle to vehicle within a level.
/// </summary>
public sealed class VehicleViews : Behaviour
{
    public GamePlayManager? gpm;

    /// <summary>The chase camera; its object is active only while a chase view is shown.</summary>
    public SmoothFollowCam? chase;

    /// <summary>0 = the vehicle camera, 1 = the smooth chase, 2 = the far view.</summary>
    public int view;

    public static readonly string[] ViewNames = ["vehicle camera", "chase view", "far view"];

    /// <summary>Distance behind and height above the vehicle of each chase view.</summary>
    private static readonly (float Distance, float Height)[] Chase = [(0f, 0f), (11f, 4.5f), (30f, 16f)];

    /// <summary>Whether the player is in a vehicle, whose camera is on.</summary>
    public bool InVehicle => gpm?.Body.Driving == true && VehicleTarget != null;

    private Transform? VehicleTarget => gpm?.mainCam?.GetComponent<VehicleCamera>()?.Target;

    protected override void Update()
    {
        if (Input.GetActionDown(GameActions.VehicleView) && InVehicle && Time.TimeScale > 0f)
        {
            view = (view + 1) % ViewNames.Length;
            Log.Info($"vehicle view: {ViewNames[view]}");
        }
        Apply();
    }

    private void Apply()
    {
        if (chase == null) return;
        var show = view > 0 && InVehicle;
        if (show)
        {
            chase.target = VehicleTarget;
            chase.distance = Chase[view].Distance;
            chase.height = Chase[view].Height;
        }
        if (chase.Owner.ActiveSelf == show) return;
        if (show && gpm?.mainCam is { } from)
        {
            // The chase starts from the view the player had, and swings from there.
            chase.Transform.SetPositionAndRotation(from.Transform.Position, from.Transform.Rotation);
        }
        chase.Owner.SetActive(show);
    }
}
