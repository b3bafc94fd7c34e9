namespace HarborHaul.Platform;

/// <summary>Settings every vehicle of the engine shares: how the player steers.</summary>
public sealed class VehicleSettings : IFrameSystem
{
    private VehicleSettings() { }

    public static VehicleSettings Of(GameEngine engine) => engine.GetOrAddSystem(() => new VehicleSettings());

    /// <summary>True: the on-screen steering wheel steers; false: the left and right buttons do.</summary>
    public bool UseSteeringWheel { get; set; }
}
