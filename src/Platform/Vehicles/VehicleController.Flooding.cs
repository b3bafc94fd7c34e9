using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// A truck driven into water deeper than its wheels: once the water stands over the wheel tops (the underside of
/// the body) by <see cref="FloodMargin"/>, the engine stalls for good, the truck takes no more input and sinks
/// slowly to the bottom, held back by the water. Only a <see cref="WaterSurface"/> floods a truck; the boat floats.
/// </summary>
public sealed partial class VehicleController
{
    /// <summary>Water over the wheel tops by more than this floods the truck (waves lap at the body first).</summary>
    public float FloodMargin { get; set; } = 0.2f;

    /// <summary>True once the truck has gone under: stalled, sinking, beyond driving.</summary>
    public bool Flooded { get; private set; }

    /// <summary>How far the water stands over the wheel tops now (negative while the body is above it).</summary>
    public float WaterOverWheels { get; private set; } = float.NegativeInfinity;

    /// <summary>Raised once, on the step the truck floods.</summary>
    public event Action<VehicleController>? Sank;

    /// <summary>Height of the wheel tops in the truck's own space: the underside of its body.</summary>
    private float WheelTopLocal()
    {
        var top = 0f;
        foreach (var w in Wheels) top = MathF.Max(top, w.LocalPosition.Y + w.Radius);
        return top;
    }

    /// <summary>Measures the water over the wheels and floods the truck when it is too deep.</summary>
    private void CheckFlooding()
    {
        if (Kind != VehicleKind.Truck || Flooded) return;
        var floor = Transform.TransformPoint(new Vector3(0, WheelTopLocal(), 0));
        var water = WaterSurface.At(Engine, floor.X, floor.Z);
        if (water == null)
        {
            WaterOverWheels = float.NegativeInfinity;
            return;
        }
        WaterOverWheels = water.HeightAt(floor.X, floor.Z) - floor.Y;
        if (WaterOverWheels <= FloodMargin) return;
        Flooded = true;
        GasInput = BrakeInput = SteerInput = 0f;
        HandbrakeInput = false;
        EngineSound?.Stop();
        Sank?.Invoke(this);
    }

    /// <summary>A flooded truck: no drive, no grip to speak of, water holding it back as it settles on the bottom.</summary>
    private void SinkStep(Rigidbody rb, float dt)
    {
        var v = rb.Velocity;
        // The water carries most of the weight and brakes every motion.
        rb.AddForce(new Vector3(0, rb.Mass * Gravity * 0.7f, 0));
        var drag = MathUtil.Clamp01(1.8f * dt);
        rb.Velocity = new Vector3(v.X * (1f - drag), v.Y * (1f - drag * 0.5f), v.Z * (1f - drag));
        rb.AngularVelocity *= 1f - drag;
        _engine = MathUtil.MoveTowards(_engine, 0f, dt * 2f);
        SetSpeedReadout(Vector3.Dot(rb.Velocity, Transform.Forward) * 3.6f, _engine, false);
    }
}
