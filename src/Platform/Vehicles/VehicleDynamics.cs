/*
 * Advances the vehicle by one fixed step from a single signed speed in m/s, moving the transform
 * directly and publishing the km/h readout.
 */
namespace HarborHaul.Platform;

public sealed partial class VehicleController
{
    private float _forward;

    private void Drive(float dt)
    {
        var accel = GasInput * Acceleration - BrakeInput * (_forward > 0.5f ? BrakeDeceleration : Acceleration * 0.6f);
        // Capping by speed over dt lands on zero instead of reversing: at 0.1 m/s and dt 0.02 the
        // cap is 5, not 14.
        if (HandbrakeInput) accel = -MathF.Sign(_forward) * MathF.Min(BrakeDeceleration, MathF.Abs(_forward) / MathF.Max(dt, 1e-4f));
        _forward = MathUtil.Clamp(_forward + accel * dt, -MaxReverseSpeed / 3.6f, MaxSpeed / 3.6f);
        var turn = SteerInput * MaxSteerAngle * MathUtil.Clamp01(MathF.Abs(_forward) / 5f) * MathF.Sign(_forward);
        Transform.Rotation = MathUtil.Euler(0, turn * dt * 2f, 0) * Transform.Rotation;
        Transform.Position += Transform.Forward * _forward * dt;
        SetSpeedReadout(_forward * 3.6f, MathF.Abs(_forward * 3.6f) / MathF.Max(MaxSpeed, 1f), _forward < -0.1f);
    }
}
