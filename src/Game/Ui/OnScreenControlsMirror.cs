using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// Makes the on-screen controls show what the keys and the pad are doing: the joystick's knob follows the movement
/// axes, the pedals, handbrake and steer buttons sink while the vehicle's input presses them, and the steering
/// wheel turns with the steering.
/// </summary>
public sealed class OnScreenControlsMirror : Behaviour
{
    public Joystick? joystick;
    public GamePlayManager? gpm;
    public PedalButton? gas, brake, handbrake, steerLeft, steerRight;
    public SteeringWheel? wheel;

    protected override void LateUpdate()
    {
        if (joystick is { IsHeld: false, Knob: { } knob })
        {
            var range = MathF.Max(1f, joystick.Box.Width / 2f);
            var v = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
            if (v.Length() > 1f) v = Vector2.Normalize(v);
            knob.Offset = new Vector2(v.X, -v.Y) * range;
        }
        var vehicle = ActiveVehicle();
        Sink(gas, vehicle is { GasInput: > 0f });
        Sink(brake, vehicle is { BrakeInput: > 0f });
        Sink(handbrake, vehicle is { HandbrakeInput: true });
        Sink(steerLeft, vehicle is { SteerInput: < -0.05f });
        Sink(steerRight, vehicle is { SteerInput: > 0.05f });
        // The wheel turns with the keys and the stick while nobody holds it; only its picture turns, so the
        // steering it reports stays the player's own.
        if (wheel is { IsHeld: false, Angle: 0f })
        {
            var degrees = (vehicle?.SteerInput ?? 0f) * wheel.MaxAngle * 0.5f;
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        }
    }

    private VehicleController? ActiveVehicle()
    {
        if (gpm == null) return null;
        return gpm.Body.Vehicle;
    }

    private static void Sink(PedalButton? control, bool pressed)
    {
        if (control == null) return;
        var s = pressed ? 0.88f : 1f;
        control.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
