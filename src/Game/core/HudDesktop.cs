using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Keeps the in-play canvas's top row (clock, hearts, pause, steering style, boat reset) below a standing banner
/// that is showing at the top of the screen, and back up when it goes.
/// </summary>
public sealed class HudBannerClearance : Behaviour
{
    /// <summary>Space kept between the banner and the row.</summary>
    public const float Gap = 8f;

    public readonly List<(UiRect Rect, float BaseY)> row = new();

    public float Inset { get; private set; }

    public void Add(SceneObject? o)
    {
        var rect = o?.GetComponent<UiRect>();
        if (rect != null) row.Add((rect, rect.Offset.Y));
    }

    protected override void LateUpdate()
    {
        var banner = AdOverlay.For(Engine).TopBannerInset();
        // The row's top edge sits about 14 px from the screen's top; it moves only as far as the banner needs.
        Inset = banner > 0f ? banner + Gap - 14f : 0f;
        foreach (var (rect, baseY) in row) rect.Offset = rect.Offset with { Y = baseY + MathF.Max(0f, Inset) };
    }
}

/// <summary>
/// Shows or hides the on-screen controls as the settings say (always, never, or while the mouse is in use). The
/// controls stay in the scene and keep working (keys, pad and scripts still press them); only their drawing and
/// their catching of the pointer stop.
/// </summary>
public sealed class OnScreenControlsView : Behaviour
{
    public readonly List<SceneObject> controls = new();

    private bool? _shown;

    public bool Shown => _shown ?? true;

    protected override void LateUpdate()
    {
        var show = GameSettings.Of(Engine).OnScreenControlsVisible;
        if (_shown == show) return;
        _shown = show;
        foreach (var root in controls) SetDrawn(root, show);
    }

    /// <summary>Newly built children (a control shown later) take the current state too.</summary>
    protected override void OnEnabled() => _shown = null;

    private static void SetDrawn(SceneObject o, bool on)
    {
        // A key hint's text is its own business: it hides with the controls by reading Shown.
        if (o.GetComponent<KeyHint>() == null)
            foreach (var c in o.Components)
                if (c is Image or Text or Slider or PedalButton or Joystick or SteeringWheel or Button) c.Enabled = on;
        foreach (var child in o.Transform.Children) SetDrawn(child.Owner, on);
    }
}

/// <summary>
/// Buttons that only mean something at the wheel (the steering-style toggle): shown while the vehicle controls are
/// up, hidden while the player is on foot.
/// </summary>
public sealed class VehicleOnlyButtons : Behaviour
{
    public GamePlayManager? gpm;
    public readonly List<SceneObject> buttons = new();

    protected override void LateUpdate()
    {
        var driving = gpm?.Body.Driving == true;
        foreach (var b in buttons)
            if (b.ActiveSelf != driving) b.SetActive(driving);
    }
}

/// <summary>
/// The key (or the pad's button, while a pad is in use) that does what an on-screen control does, written on the
/// control. It follows the key table, so a rebinding shows at once; it is hidden when key hints are off or the
/// control is not drawn.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public Text? text;
    /// <summary>The action whose keys are shown.</summary>
    public string[] actions = [];
    /// <summary>What the control does, written before the key ("GAS"); empty for the key alone.</summary>
    public string caption = "";
    /// <summary>What to show for the pad instead of the actions' buttons ("Left stick").</summary>
    public string? pad;
    /// <summary>Hidden while these on-screen controls are not drawn.</summary>
    public OnScreenControlsView? view;
    /// <summary>Hidden while this control is off screen (a hint set beside a control rather than on it).</summary>
    public SceneObject? shownWith;
    /// <summary>A truck control's hint (the pedals, the handbrake): hidden on the boat, which the throttle slider drives.</summary>
    public bool truckOnly;

    private (int Version, InputDeviceKind Device) _written = (-1, default);

    protected override void LateUpdate()
    {
        if (text == null) return;
        var settings = GameSettings.Of(Engine);
        text.Enabled = settings.KeyHints && (view == null || view.Shown) && (shownWith == null || shownWith.ActiveInHierarchy)
            && !(truckOnly && GameConstants.isBoatActive);
        if (!text.Enabled) return;
        // Written again only when the table or the device in use changes, not every frame.
        var now = (Input.Bindings.Version, Input.LastDevice == InputDeviceKind.Gamepad ? InputDeviceKind.Gamepad : InputDeviceKind.Keyboard);
        if (now == _written) return;
        _written = now;
        text.Value = Describe(Input, caption, actions, pad);
    }

    /// <summary>"GAS W", or "GAS RT" while the pad is in use.</summary>
    public static string Describe(InputState input, string caption, string[] actions, string? pad)
    {
        var keys = input.LastDevice == InputDeviceKind.Gamepad
            ? pad ?? string.Join(" / ", actions.Select(a => input.Bindings.Find(a)?.PadText ?? "-"))
            : string.Join(actions.Length > 2 ? "" : " / ", actions.Select(a => FirstKey(input, a)));
        return caption.Length == 0 ? keys : caption + "  " + keys;
    }

    private static string FirstKey(InputState input, string action) =>
        input.Bindings.Find(action) is { Keys.Count: > 0 } a ? KeyNames.Display(a.Keys[0]) : "-";
}

/// <summary>
/// A line along the bottom that names the keys of the body the player is in, for when the on-screen controls
/// (which carry their own hints) are not drawn.
/// </summary>
public sealed class KeyHintStrip : Behaviour
{
    public Text? text;
    public GamePlayManager? gpm;
    public OnScreenControlsView? view;
    /// <summary>The truck's water cannon: named only while it can be used.</summary>
    public WaterSpray? spray;

    protected override void LateUpdate()
    {
        if (text == null || gpm == null) return;
        var show = GameSettings.Of(Engine).KeyHints && view is { Shown: false };
        text.Enabled = show;
        if (!show) return;
        var water = spray is { Usable: true };
        var now = (Input.Bindings.Version, Input.LastDevice == InputDeviceKind.Gamepad, gpm.Body.Current, water);
        if (now == _written) return;
        _written = now;
        text.Value = Line(Input, gpm, water);
    }

    private (int, bool, PlayerBodyKind, bool) _written = (-1, false, PlayerBodyKind.OnFoot, false);

    /// <summary>The space between two entries of the line.</summary>
    private const string Gap = "   ";

    /// <summary>The line for the body the player is in; <paramref name="water"/> adds the water cannon's key.</summary>
    public static string Line(InputState input, GamePlayManager gpm, bool water)
    {
        string K(string caption, params string[] actions) => KeyHint.Describe(input, caption, actions, null);
        var move = input.LastDevice == InputDeviceKind.Gamepad ? "MOVE  Left stick" : K("MOVE", InputBindings.MoveForward, InputBindings.MoveLeft, InputBindings.MoveBack, InputBindings.MoveRight);
        // The camera and map keys of every body, then the pause.
        var rest = string.Join(Gap, K("MAP", GameActions.Minimap), K("FREE CAM", GameActions.FreeCamera), K("PAUSE", InputBindings.Pause));
        if (gpm.Body.Driving)
        {
            var pad = input.LastDevice == InputDeviceKind.Gamepad;
            // The boat has no pedals and no handbrake: W and S (or the triggers) move its throttle slider.
            var pedalsCaption = gpm.Body.InBoat ? "THROTTLE" : "GAS / BRAKE";
            var pedals = pad ? pedalsCaption + "  RT / LT" : K(pedalsCaption, InputBindings.MoveForward, InputBindings.MoveBack);
            var steer = pad ? "STEER  Left stick" : K("STEER", InputBindings.MoveLeft, InputBindings.MoveRight);
            var view = K("VIEW", GameActions.VehicleView);
            if (gpm.Body.InBoat) return string.Join(Gap, pedals, steer, view, rest);
            var truck = new List<string> { pedals, steer, K("HANDBRAKE", InputBindings.Handbrake) };
            if (water) truck.Add(K("WATER", GameActions.WaterCannon));
            return string.Join(Gap, [.. truck, view, rest]);
        }
        return string.Join(Gap, move, K("RUN", InputBindings.Run), K("JUMP", InputBindings.Jump), K("PUNCH", InputBindings.Punch), rest);
    }
}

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

/// <summary>The vehicle's speed in km/h, shown while the player drives the truck or steers the boat.</summary>
public sealed class Speedometer : Behaviour
{
    public GamePlayManager? gpm;
    public SceneObject? dial;
    public Text? speedText;
    public Image? bar;

    /// <summary>The speed the bar reads as full.</summary>
    public float fullScale = 110f;

    public int Shown { get; private set; }

    protected override void LateUpdate()
    {
        if (gpm == null || dial == null) return;
        var driving = gpm.Body.Driving;
        if (dial.ActiveSelf != driving) dial.SetActive(driving);
        if (!driving) return;
        var vehicle = gpm.Body.Vehicle;
        var kmh = vehicle == null ? 0f : MathF.Abs(vehicle.Speed);
        var shown = (int)MathF.Round(kmh);
        if (speedText != null && (shown != Shown || speedText.Value.Length == 0)) speedText.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Shown = shown;
        if (bar != null) bar.FillAmount = MathUtil.Clamp01(kmh / MathF.Max(1f, vehicle?.MaxSpeed ?? fullScale));
    }
}
