using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The truck going under: when its <see cref="VehicleController"/> floods, a big splash, and a moment later the
/// level fails with the reason on the fail panel. A level already completed stays completed.
/// </summary>
public sealed class VehicleSinking : Behaviour
{
    public const string SankReason = "Your truck sank in the sea!";

    /// <summary>The same, for a truck that went under in the river.</summary>
    public const string RiverSankReason = "Your truck sank in the river!";

    public const string StallCaption = "engine stalls";

    public VehicleController? vehicle;
    public WaterSplash? splash;
    private string _reason = SankReason;

    /// <summary>Seconds from going under to the fail panel, so the player sees the truck go down.</summary>
    public float failDelay = 1.5f;

    protected override void Start()
    {
        vehicle ??= GetComponent<VehicleController>();
        if (vehicle != null) vehicle.Sank += OnSank;
    }

    protected override void OnDestroyed()
    {
        if (vehicle != null) vehicle.Sank -= OnSank;
    }

    private void OnSank(VehicleController v)
    {
        Log.Info("Truck sank at " + v.Transform.Position);
        _reason = WorldMap.InRiver(v.Transform.Position.X, v.Transform.Position.Z) ? RiverSankReason : SankReason;
        splash?.Burst(v.Transform.Position, 3f);
        // The water drowns the engine: it stops for good, which the player hears as the drone cutting out.
        Captions.Of(Engine).Raise(StallCaption, v.Transform.Position, seconds: failDelay + 1f);
        Invoke(nameof(sinkFail), failDelay);
    }

    public void sinkFail()
    {
        if (GameConstants.isLevelComplete) return;
        GameConstants.FailLevel(_reason);
    }

    public static VehicleSinking AddTo(GameEngine engine, VehicleController truck) =>
        truck.Owner.AddComponent(new VehicleSinking { vehicle = truck, splash = WaterSplash.AddTo(engine, truck.Owner) });
}
