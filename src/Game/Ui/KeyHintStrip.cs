using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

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
