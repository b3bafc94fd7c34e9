using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The vehicle controls the gameplay scene uses as <c>rccControls</c>. Object names are the names scripts and
/// scene code address: "rccControls" (the panel), "boatGas" (gas), "boatReverse" (brake and reverse),
/// "boatHandBrake" (handbrake), "steerLeft" and "steerRight" (button steering), "Steering" (the steering
/// wheel, whose image shows the truck's wheel or the boat's helm) and "boatSlider" (the boat throttle, −1 to 1).
/// While the panel is up it shows the wheel or the two steer buttons as <see cref="VehicleSettings.UseSteeringWheel"/> says.
/// </summary>
public sealed class VehicleControlsPanel
{
    public required SceneObject Root { get; init; }
    public required PedalButton Gas { get; init; }
    public required PedalButton Brake { get; init; }
    public required PedalButton Handbrake { get; init; }
    public required PedalButton SteerLeft { get; init; }
    public required PedalButton SteerRight { get; init; }
    public required SteeringWheel Wheel { get; init; }
    public required Slider BoatSlider { get; init; }

    public SceneObject BoatGas => Gas.Owner;
    public SceneObject BoatReverse => Brake.Owner;
    public SceneObject BoatHandBrake => Handbrake.Owner;
    public SceneObject Steering => Wheel.Owner;

    /// <summary>
    /// Builds the panel under <paramref name="canvas"/> (an object with a <see cref="Canvas"/>, or a child of one),
    /// inactive or active as <paramref name="active"/> says, and wires it into every given vehicle.
    /// </summary>
    public static VehicleControlsPanel Build(GameEngine engine, SceneObject canvas, bool active = true, params VehicleController[] vehicles)
    {
        var root = new SceneObject(engine, "rccControls", canvas, active);
        root.AddComponent(new UiRect { Stretch = true });

        var gas = Pedal(engine, root, "boatGas", new Vector2(1, 1), new Vector2(-70, -110), new Vector2(110, 150), new Color(0.25f, 0.75f, 0.3f, 0.85f), OnScreenArt.Pedal(true));
        var brake = Pedal(engine, root, "boatReverse", new Vector2(1, 1), new Vector2(-200, -95), new Vector2(110, 120), new Color(0.85f, 0.3f, 0.25f, 0.85f), OnScreenArt.Pedal(false));
        var hand = Pedal(engine, root, "boatHandBrake", new Vector2(1, 1), new Vector2(-135, -260), new Vector2(110, 70), new Color(0.95f, 0.7f, 0.2f, 0.85f), OnScreenArt.Handbrake());
        var left = Pedal(engine, root, "steerLeft", new Vector2(0, 1), new Vector2(90, -100), new Vector2(120, 120), new Color(1f, 1f, 1f, 0.8f), OnScreenArt.Arrow(left: true));
        var right = Pedal(engine, root, "steerRight", new Vector2(0, 1), new Vector2(240, -100), new Vector2(120, 120), new Color(1f, 1f, 1f, 0.8f), OnScreenArt.Arrow(left: false));

        var wheelObj = new SceneObject(engine, "Steering", root);
        wheelObj.AddComponent(new UiRect { Anchor = new Vector2(0, 1), Offset = new Vector2(165, -150), Size = new Vector2(230, 230) });
        wheelObj.AddComponent(new Image { Sprite = OnScreenArt.SteeringWheel(), Color = new Color(1, 1, 1, 0.9f), PreserveAspect = true });
        var wheel = wheelObj.AddComponent(new SteeringWheel());

        var sliderObj = new SceneObject(engine, "boatSlider", root, active: false);
        sliderObj.AddComponent(new UiRect { Anchor = new Vector2(1, 1), Offset = new Vector2(-330, -170), Size = new Vector2(70, 260) });
        var slider = sliderObj.AddComponent(new Slider { MinValue = -1f, MaxValue = 1f, Vertical = true, FillColor = new Color(0.2f, 0.7f, 1f, 0.9f) });
        slider.SetValueWithoutNotify(0f);

        root.AddComponent(new SteeringStyleSwitch { Wheel = wheelObj, Left = left.Owner, Right = right.Owner });

        var panel = new VehicleControlsPanel
        {
            Root = root, Gas = gas, Brake = brake, Handbrake = hand, SteerLeft = left, SteerRight = right, Wheel = wheel, BoatSlider = slider,
        };
        foreach (var v in vehicles) panel.Bind(v);
        return panel;
    }

    /// <summary>Makes a vehicle read these pedals, buttons and wheel.</summary>
    public void Bind(VehicleController vehicle)
    {
        vehicle.GasButton = Gas;
        vehicle.BrakeButton = Brake;
        vehicle.HandbrakeButton = Handbrake;
        vehicle.SteerLeftButton = SteerLeft;
        vehicle.SteerRightButton = SteerRight;
        vehicle.SteeringWheel = Wheel;
    }

    internal static PedalButton Pedal(GameEngine engine, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Sprite? sprite)
    {
        var o = new SceneObject(engine, name, parent);
        o.AddComponent(new UiRect { Anchor = anchor, Offset = offset, Size = size });
        o.AddComponent(new Image { Color = color, Sprite = sprite, CornerRadius = 18f });
        return o.AddComponent(new PedalButton());
    }
}
