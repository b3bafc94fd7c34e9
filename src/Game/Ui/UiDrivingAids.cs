using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Platform;
using static HarborHaul.Ui.UiBuild;

namespace HarborHaul.Ui;

/// <summary>
/// The in-play aids for drivers: the red warning line near an obstacle that fails the level, and the
/// "RESET VEHICLE" button (with its key) offered to a truck or boat that is stuck; and, for the walker who falls
/// in, the line that says how to climb out.
/// </summary>
public static class UiDrivingAids
{
    public static void Build(GameEngine engine, GamePlayManager gpm, SceneObject canvas)
    {
        // Low on the screen, over the speedometer: the road ahead (and the obstacle on it) stays in view above it.
        var warning = Group(canvas, "obstacleWarning", new Vector2(0.5f, 1f), new Vector2(0, -168), new Vector2(760, 50), active: false);
        Box(warning, "warningFace", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 50), new Color(0.72f, 0.08f, 0.1f, 0.88f), 14);
        var line = Label(warning, "warningText", "", new Vector2(0.5f), Vector2.Zero, new Vector2(740, 46), 24f, Foam);
        line.Wrap = false;
        canvas.AddComponent(new ObstacleWarning { gpm = gpm, panel = warning, text = line });

        // The swimmer's way out, a little higher, in the sea's blue.
        var swim = Group(canvas, "swimHint", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(860, 50), active: false);
        Box(swim, "swimFace", new Vector2(0.5f), Vector2.Zero, new Vector2(860, 50), Navy.WithAlpha(0.88f), 14);
        var swimLine = Label(swim, "swimText", "", new Vector2(0.5f), Vector2.Zero, new Vector2(840, 46), 24f, Foam);
        swimLine.Wrap = false;
        canvas.AddComponent(new SwimHint { gpm = gpm, panel = swim, text = swimLine });

        var reset = canvas.AddComponent(new VehicleReset { gpm = gpm });
        // In the middle of the screen, under the vehicle's roof: where a stuck player looks.
        var button = PillButton(canvas, "resetVehicle", "RESET VEHICLE", UiIcons.Restart, Coral, new Vector2(0.5f), new Vector2(0, 70), new Vector2(400, 72), reset.ResetVehicle);
        // The key under the pill on a dark tab, in gold: readable over the tyres, the road or bright grass.
        Box(button.Owner, "keyHintBack", new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(170, 32), new Color(0.05f, 0.1f, 0.2f, 0.8f), 16);
        var hint = Label(button.Owner, "keyHint", "", new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(170, 30), 22f, Gold);
        hint.Wrap = false;
        hint.Owner.AddComponent(new KeyHint { text = hint, actions = [GameActions.ResetVehicle], caption = "PRESS", pad = "B" });
        button.Owner.SetActive(false);
        reset.offer = button.Owner;
        reset.roundButton = gpm.resetButton?.FindChild("resetCar");
        reset.roundButton?.SetActive(false);
    }
}
