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

/// <summary>Shows the steering wheel or the two steer buttons, as the shared steering setting says.</summary>
public sealed class SteeringStyleSwitch : Behaviour
{
    public SceneObject? Wheel { get; set; }
    public SceneObject? Left { get; set; }
    public SceneObject? Right { get; set; }

    protected internal override void OnEnabled() => Apply();
    protected internal override void Update() => Apply();

    private void Apply()
    {
        var useWheel = VehicleSettings.Of(Engine).UseSteeringWheel;
        Wheel?.SetActive(useWheel);
        Left?.SetActive(!useWheel);
        Right?.SetActive(!useWheel);
    }
}

/// <summary>
/// The on-foot controls the gameplay scene uses as <c>otherControls</c>: "joystick" (moves), "touchPad" (the right
/// part of the screen; dragging turns the camera), "runBtn", "jumpBtn" and "punchBtn".
/// </summary>
public sealed class FootControlsPanel
{
    public required SceneObject Root { get; init; }
    public required Joystick Joystick { get; init; }
    public required TouchPad TouchPad { get; init; }
    public required PedalButton Run { get; init; }
    public required PedalButton Jump { get; init; }
    public required PedalButton Punch { get; init; }

    /// <summary>Builds the panel under <paramref name="canvas"/> and wires it into the given humans.</summary>
    public static FootControlsPanel Build(GameEngine engine, SceneObject canvas, bool active = true, params HumanController[] humans)
    {
        var root = new SceneObject(engine, "otherControls", canvas, active);
        root.AddComponent(new UiRect { Stretch = true });

        // The touch pad lies underneath the buttons, so they take the pointer first.
        var padObj = new SceneObject(engine, "touchPad", root);
        padObj.AddComponent(new UiRect { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Size = new Vector2(700, 720) });
        padObj.AddComponent(new Image { Color = new Color(1, 1, 1, 0f) });
        var pad = padObj.AddComponent(new TouchPad());

        var stickObj = new SceneObject(engine, "joystick", root);
        stickObj.AddComponent(new UiRect { Anchor = new Vector2(0, 1), Offset = new Vector2(170, -170), Size = new Vector2(230, 230) });
        stickObj.AddComponent(new Image { Color = new Color(1, 1, 1, 0.25f), Sprite = OnScreenArt.Ring() });
        var knobObj = new SceneObject(engine, "knob", stickObj);
        var knob = knobObj.AddComponent(new UiRect { Size = new Vector2(100, 100) });
        knobObj.AddComponent(new Image { Color = new Color(1, 1, 1, 0.7f), Sprite = OnScreenArt.Disc(), RaycastTarget = false });
        var stick = stickObj.AddComponent(new Joystick { Knob = knob });

        var run = VehicleControlsPanel.Pedal(engine, root, "runBtn", new Vector2(1, 1), new Vector2(-260, -90), new Vector2(110, 110), new Color(0.3f, 0.6f, 1f, 0.8f), OnScreenArt.Run());
        var jump = VehicleControlsPanel.Pedal(engine, root, "jumpBtn", new Vector2(1, 1), new Vector2(-90, -220), new Vector2(120, 120), new Color(0.3f, 0.85f, 0.4f, 0.8f), OnScreenArt.Jump());
        var punch = VehicleControlsPanel.Pedal(engine, root, "punchBtn", new Vector2(1, 1), new Vector2(-90, -90), new Vector2(130, 130), new Color(0.95f, 0.4f, 0.3f, 0.85f), OnScreenArt.Fist());

        var panel = new FootControlsPanel { Root = root, Joystick = stick, TouchPad = pad, Run = run, Jump = jump, Punch = punch };
        foreach (var h in humans) panel.Bind(h);
        return panel;
    }

    public void Bind(HumanController human)
    {
        human.RunButton = Run;
        human.JumpButton = Jump;
        human.PunchButton = Punch;
    }
}
