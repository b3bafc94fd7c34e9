/*
 * Builds the on-foot controls as a tree of scene objects under a canvas and connects their buttons
 * to human controllers. Build creates the touch pad, stick and buttons, then passes each given
 * human to Bind. The stick and pad are not bound to anyone: they reach the game through the named
 * input axes they write.
 */
using System.Numerics;

namespace HarborHaul.Platform;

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
        // Only the root takes the active flag, so a panel built inactive is complete and appears
        // once Root is activated.
        var root = new SceneObject(engine, "otherControls", canvas, active);
        root.AddComponent(new UiRect { Stretch = true });

        // The touch pad lies underneath the buttons, so they take the pointer first.
        var padObj = new SceneObject(engine, "touchPad", root);
        // Anchor and pivot share the right middle, so the pad extends leftwards from the screen's
        // right edge.
        padObj.AddComponent(new UiRect { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Size = new Vector2(700, 720) });
        // Zero alpha leaves the pad invisible while it still has an area to drag on.
        padObj.AddComponent(new Image { Color = new Color(1, 1, 1, 0f) });
        var pad = padObj.AddComponent(new TouchPad());

        var stickObj = new SceneObject(engine, "joystick", root);
        stickObj.AddComponent(new UiRect { Anchor = new Vector2(0, 1), Offset = new Vector2(170, -170), Size = new Vector2(230, 230) });
        stickObj.AddComponent(new Image { Color = new Color(1, 1, 1, 0.25f), Sprite = OnScreenArt.Ring() });
        var knobObj = new SceneObject(engine, "knob", stickObj);
        var knob = knobObj.AddComponent(new UiRect { Size = new Vector2(100, 100) });
        // The knob ignores the pointer, so a press on it reaches the joystick underneath.
        knobObj.AddComponent(new Image { Color = new Color(1, 1, 1, 0.7f), Sprite = OnScreenArt.Disc(), RaycastTarget = false });
        // Range stays unset, so full deflection is half the widget's width: 230 / 2 = 115
        // reference pixels.
        var stick = stickObj.AddComponent(new Joystick { Knob = knob });

        var run = VehicleControlsPanel.Pedal(engine, root, "runBtn", new Vector2(1, 1), new Vector2(-260, -90), new Vector2(110, 110), new Color(0.3f, 0.6f, 1f, 0.8f), OnScreenArt.Run());
        var jump = VehicleControlsPanel.Pedal(engine, root, "jumpBtn", new Vector2(1, 1), new Vector2(-90, -220), new Vector2(120, 120), new Color(0.3f, 0.85f, 0.4f, 0.8f), OnScreenArt.Jump());
        var punch = VehicleControlsPanel.Pedal(engine, root, "punchBtn", new Vector2(1, 1), new Vector2(-90, -90), new Vector2(130, 130), new Color(0.95f, 0.4f, 0.3f, 0.85f), OnScreenArt.Fist());

        var panel = new FootControlsPanel { Root = root, Joystick = stick, TouchPad = pad, Run = run, Jump = jump, Punch = punch };
        // With no humans given nothing is bound, and Bind can be called later.
        foreach (var h in humans) panel.Bind(h);
        return panel;
    }

    /// <summary>
    /// Replaces whatever buttons the human had, so the panel bound last is the one it reads.
    /// </summary>
    public void Bind(HumanController human)
    {
        human.RunButton = Run;
        human.JumpButton = Jump;
        human.PunchButton = Punch;
    }
}
