namespace HarborHaul.Platform;

public enum VehicleKind
{
    /// <summary>Drives on wheels over the ground.</summary>
    Truck,
    /// <summary>Floats on a <see cref="WaterSurface"/> and is driven by a propeller.</summary>
    Boat,
}
