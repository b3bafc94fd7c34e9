using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using static HarborHaul.Ui.UiBuild;

namespace HarborHaul.Ui;

/// <summary>
/// What the in-play canvas adds for a desktop player: the key (or pad button) written on every on-screen control,
/// a line of key hints when the controls are not drawn, a speedometer while driving, the controls following the
/// keys, the choice of when the controls are drawn, and the top row kept clear of a standing banner.
/// </summary>
public static class UiHudDesktop
{
    public static void Build(GameEngine engine, GamePlayManager gpm, VehicleControlsPanel vehicle, FootControlsPanel foot, WaterSpray? cannon)
    {
        var spray = cannon?.sprayButton?.Owner;
        var canvas = gpm.mainCanvas!;

        var view = canvas.AddComponent(new OnScreenControlsView());
        view.controls.Add(vehicle.Root);
        view.controls.Add(foot.Root);
        if (spray != null) view.controls.Add(spray);
        if (canvas.FindChild("changeControlsBtn") is { } style) view.controls.Add(style);

        // The pedals and the handbrake are the truck's: on the boat the throttle slider stands for all three.
        Hint(vehicle.Gas.Owner, view, "GAS", InputBindings.MoveForward, pad: "RT", truckOnly: true);
        Hint(vehicle.Brake.Owner, view, "BRAKE", InputBindings.MoveBack, pad: "LT", truckOnly: true);
        Hint(vehicle.Handbrake.Owner, view, "HANDBRAKE", InputBindings.Handbrake, truckOnly: true);
        Hint(vehicle.SteerLeft.Owner, view, "", InputBindings.MoveLeft, pad: "Left stick");
        Hint(vehicle.SteerRight.Owner, view, "", InputBindings.MoveRight, pad: "Left stick");
        Hint(vehicle.BoatSlider.Owner, view, "THROTTLE", [InputBindings.MoveForward, InputBindings.MoveBack], pad: "RT / LT", below: true);
        // The wheel turns, and its hint with it if it sat on the wheel: this one sits under it, on the panel.
        var wheelHint = Label(vehicle.Root, "wheelKeyHint", "", new Vector2(0f, 1f), new Vector2(165, -20), new Vector2(230, 26), 18f, Foam);
        wheelHint.Wrap = false;
        wheelHint.Owner.AddComponent(new KeyHint
        {
            text = wheelHint, actions = [InputBindings.MoveLeft, InputBindings.MoveRight], caption = "STEER", pad = "Left stick", view = view, shownWith = vehicle.Wheel.Owner,
        });
        Hint(foot.Joystick.Owner, view, "MOVE", [InputBindings.MoveForward, InputBindings.MoveLeft, InputBindings.MoveBack, InputBindings.MoveRight], pad: "Left stick", below: true);
        Hint(foot.Run.Owner, view, "RUN", InputBindings.Run);
        // The jump arrow fills its button down to the bottom edge: its hint stands beside it, clear of the arrow.
        Hint(foot.Jump.Owner, view, "JUMP", [InputBindings.Jump], null, below: false, left: true);
        Hint(foot.Punch.Owner, view, "PUNCH", InputBindings.Punch);
        if (spray != null) Hint(spray, view, "WATER", GameActions.WaterCannon);
        if (canvas.FindChild("pauseGame") is { } pause) Hint(pause, null, "", InputBindings.Pause, below: true);
        if (canvas.FindChild("changeControlsBtn") is { } toggle)
        {
            // The steering-style toggle has no key: it says what it is for. On foot there is nothing to steer.
            Label(toggle, "styleCaption", "STEERING", new Vector2(0.5f, 1f), new Vector2(0, 14), new Vector2(130, 24), 17f);
            canvas.AddComponent(new VehicleOnlyButtons { gpm = gpm }).buttons.Add(toggle);
        }

        // One line, small enough for the longest (the truck, with the pad in use).
        var strip = Label(canvas, "keyHintStrip", "", new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(1240, 28), 17f);
        var stripHint = canvas.AddComponent(new KeyHintStrip { text = strip, gpm = gpm, view = view, spray = cannon });
        _ = stripHint;

        canvas.AddComponent(new OnScreenControlsMirror
        {
            joystick = foot.Joystick, gpm = gpm,
            gas = vehicle.Gas, brake = vehicle.Brake, handbrake = vehicle.Handbrake, steerLeft = vehicle.SteerLeft, steerRight = vehicle.SteerRight,
            wheel = vehicle.Wheel,
        });

        var dial = Group(canvas, "speedometer", new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(210, 104), active: false);
        Box(dial, "speedShadow", new Vector2(0.5f), new Vector2(0, 5), new Vector2(210, 104), Shadow, 26);
        Box(dial, "speedFace", new Vector2(0.5f), Vector2.Zero, new Vector2(210, 104), new Color(0.11f, 0.21f, 0.34f, 0.9f), 26);
        var speed = Label(dial, "speedText", "0", new Vector2(0.5f), new Vector2(-32, -12), new Vector2(130, 64), 56f, Foam, TextAlign.Right);
        Label(dial, "speedUnit", "km/h", new Vector2(0.5f), new Vector2(76, -4), new Vector2(64, 30), 22f, Gold, TextAlign.Left);
        Box(dial, "speedTrack", new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(170, 12), new Color(0, 0, 0, 0.35f), 6);
        var bar = Box(dial, "speedBar", new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(170, 12), Gold, 6);
        canvas.AddComponent(new Speedometer { gpm = gpm, dial = dial, speedText = speed, bar = bar });

        UiDrivingAids.Build(engine, gpm, canvas);

        var clearance = canvas.AddComponent(new HudBannerClearance());
        foreach (var name in new[] { "clock", "healthIcons", "pauseGame", "changeControlsBtn", "resetButton" }) clearance.Add(canvas.FindChild(name));
    }

    /// <summary>The key of the OK button on the objective box.</summary>
    public static void DialogHint(SceneObject okButton) =>
        Hint(okButton, null, "", InputBindings.Confirm, pad: "A", below: true);

    private static void Hint(SceneObject control, OnScreenControlsView? view, string caption, string action, string? pad = null, bool below = false, bool truckOnly = false) =>
        Hint(control, view, caption, [action], pad, below, truckOnly);

    /// <summary>A key hint written inside the bottom of a control, just below it, or to its left.</summary>
    private static void Hint(SceneObject control, OnScreenControlsView? view, string caption, string[] actions, string? pad, bool below, bool truckOnly = false, bool left = false)
    {
        var size = control.GetComponent<UiRect>()?.Size ?? new Vector2(100);
        var width = MathF.Max(size.X, 220f);
        var (anchor, offset, align) = left
            ? (new Vector2(0f, 0.5f), new Vector2(-width / 2f - 10f, 0), TextAlign.Right)
            : (new Vector2(0.5f, 1f), below ? new Vector2(0, 16) : new Vector2(0, -16), TextAlign.Center);
        var text = Label(control, "keyHint", "", anchor, offset, new Vector2(width, 26), 18f, Foam, align);
        text.Wrap = false;
        text.Owner.AddComponent(new KeyHint { text = text, actions = actions, caption = caption, pad = pad, view = view, truckOnly = truckOnly });
    }
}
