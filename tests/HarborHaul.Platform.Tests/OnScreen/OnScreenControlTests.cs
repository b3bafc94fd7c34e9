/*
 * Drives the on-screen joystick, touch pad, pedals and steering wheel with a fake pointer and
 * checks what they feed to the game. Setup plugs the pointer into the engine's input and makes a
 * canvas, and each test then builds a foot or vehicle panel on it. A gesture is a sequence of
 * pointer changes with a frame run after each, since the controls react during frames; two changes
 * without a frame between them would merge into one.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.OnScreen;

public class OnScreenControlTests
{
    /// <summary>
    /// The caller takes over the engine and must dispose it, which each test does with a using
    /// variable right after unpacking the tuple.
    /// </summary>
    private static (GameEngine Engine, FakePointer Pointer, SceneObject Canvas) Setup()
    {
        var engine = TestEngine.Create();
        var pointer = new FakePointer();
        engine.Input.Device = pointer;
        var canvas = new SceneObject(engine, "controlsCanvas");
        canvas.AddComponent(new Canvas());
        return (engine, pointer, canvas);
    }

    [Fact]
    public void JoystickDragFeedsTheMovementAxesAndLettingGoRecentres()
    {
        var (engine, pointer, canvas) = Setup();
        using var _ = engine;
        var panel = FootControlsPanel.Build(engine, canvas);
        var centre = panel.Joystick.Box.Center;
        pointer.Position = centre;
        pointer.Held = true;
        engine.Frames(1);
        // The knob is pulled well past its reach, as the half-way drag below shows a full
        // deflection of 115 units; the axis must stop at 1 and not grow to about 1.7.
        pointer.Position = centre + new Vector2(200, 0);
        engine.Frames(1);
        Assert.Equal(1f, engine.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, engine.Input.GetAxis("Vertical"), 3);
        // Screen y grows downwards, so a negative offset is a push up and gives a positive
        // Vertical. 57.5 out of 115 makes 0.5.
        pointer.Position = centre + new Vector2(0, -57.5f);
        engine.Frames(1);
        Assert.Equal(0.5f, engine.Input.GetAxis("Vertical"), 2);
        pointer.Held = false;
        engine.Frames(1);
        Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, panel.Joystick.Value);
    }

    [Fact]
    public void TouchPadDragFeedsMouseAxesForThatFrameOnly()
    {
        var (engine, pointer, canvas) = Setup();
        using var _ = engine;
        var panel = FootControlsPanel.Build(engine, canvas);
        var seen = new List<(float X, float Y)>();
        var reader = new SceneObject(engine, "reader").AddComponent(new AxisReader(seen));
        pointer.Position = new Vector2(900, 300);
        pointer.Held = true;
        // The press frame only sets the starting point, so the reader sees no movement in it,
        // however far the pointer jumped to get there.
        engine.Frames(1);
        pointer.Position = new Vector2(950, 280);
        engine.Frames(1);
        // The pointer is still held but has not moved since the last frame, so the axes must fall
        // back to zero and not repeat the earlier drag.
        engine.Frames(1);
        Assert.Equal((0f, 0f), seen[0]);
        Assert.Equal(50f * panel.TouchPad.Sensitivity, seen[1].X, 3);
        // Moving from y 300 to 280 is 20 units up the screen, which reads as a positive Mouse Y,
        // again with the sign turned round.
        Assert.Equal(20f * panel.TouchPad.Sensitivity, seen[1].Y, 3);
        Assert.Equal((0f, 0f), seen[2]);
        Assert.NotNull(reader);
    }

    private sealed class AxisReader(List<(float X, float Y)> seen) : Behaviour
    {
        /// <summary>
        /// Sampling in Update adds one entry per frame, which lets the test match seen[0], seen[1]
        /// and seen[2] to the three frames it runs. Reading after the frames would show only the
        /// last state.
        /// </summary>
        protected internal override void Update() => seen.Add((Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")));
    }

    [Fact]
    public void PedalIsPressedWhileThePointerHoldsItAndLetsGoWhenThePanelCloses()
    {
        var (engine, pointer, canvas) = Setup();
        using var _ = engine;
        var panel = VehicleControlsPanel.Build(engine, canvas);
        pointer.Position = panel.Gas.Box.Center;
        pointer.Held = true;
        engine.Frames(3);
        Assert.True(panel.Gas.Pressed);
        pointer.Held = false;
        engine.Frames(1);
        Assert.False(panel.Gas.Pressed);

        pointer.Held = true;
        engine.Frames(2);
        Assert.True(panel.Gas.Pressed);
        // The pointer stays down here, so the release must come from the panel closing and not
        // from the finger lifting.
        panel.Root.SetActive(false);
        engine.Frames(1);
        Assert.False(panel.Gas.Pressed);
    }

    [Fact]
    public void ScriptPressOfADisabledPedalStillCountsButTouchesDoNot()
    {
        var (engine, pointer, canvas) = Setup();
        using var _ = engine;
        var panel = VehicleControlsPanel.Build(engine, canvas);
        panel.BoatGas.GetComponent<Image>()!.Enabled = false;
        panel.Gas.Enabled = false;
        pointer.Position = panel.Gas.Box.Center;
        pointer.Held = true;
        engine.Frames(2);
        Assert.False(panel.Gas.Pressed);
        ((IPressable)panel.Gas).Pressed = true;
        // The pointer still rests on the disabled pedal during these frames. A press set through
        // IPressable has to outlast them, so the touch handling must not reset it.
        engine.Frames(5);
        Assert.True(panel.Gas.Pressed);
    }

    [Fact]
    public void SteeringWheelTurnsWithTheDragAndSpringsBack()
    {
        var (engine, pointer, canvas) = Setup();
        using var _ = engine;
        VehicleSettings.Of(engine).UseSteeringWheel = true;
        var panel = VehicleControlsPanel.Build(engine, canvas);
        engine.Frames(1);
        var c = panel.Wheel.Box.Center;
        // The grip starts at the top of the wheel; moving it to the right side is a quarter turn
        // clockwise, hence 90 degrees.
        pointer.Position = c + new Vector2(0, -100);
        pointer.Held = true;
        engine.Frames(1);
        pointer.Position = c + new Vector2(100, 0);
        engine.Frames(1);
        Assert.Equal(90f, panel.Wheel.Angle, 1);
        Assert.True(panel.Wheel.Value > 0.3f);
        // The drag goes on in quarter turns through bottom and left back to the top, 360 degrees
        // in all. Small steps keep the direction of each move clear, whereas a half turn could be
        // read either way. The angle must add up across the steps and then stop at MaxAngle, where
        // Value is exactly 1.
        pointer.Position = c + new Vector2(0, 100);
        engine.Frames(1);
        pointer.Position = c + new Vector2(-100, 0);
        engine.Frames(1);
        pointer.Position = c + new Vector2(0, -100);
        engine.Frames(1);
        Assert.Equal(panel.Wheel.MaxAngle, panel.Wheel.Angle, 1);
        Assert.Equal(1f, panel.Wheel.Value);
        pointer.Held = false;
        // The return takes time, so frames are run before the angle is checked, and it must end on
        // exactly zero.
        engine.Frames(60);
        Assert.Equal(0f, panel.Wheel.Angle);
    }

    [Fact]
    public void PanelShowsTheWheelOrTheSteerButtonsAsTheSharedSettingSays()
    {
        var (engine, _, canvas) = Setup();
        using var e = engine;
        var panel = VehicleControlsPanel.Build(engine, canvas);
        engine.Frames(1);
        Assert.False(panel.Steering.ActiveSelf);
        Assert.True(panel.SteerLeft.Owner.ActiveSelf);
        // The setting is changed after the panel was built, and the panel must pick it up on the
        // next frame without being rebuilt.
        VehicleSettings.Of(engine).UseSteeringWheel = true;
        engine.Frames(1);
        Assert.True(panel.Steering.ActiveSelf);
        Assert.False(panel.SteerRight.Owner.ActiveSelf);
        Assert.Equal(-1f, panel.BoatSlider.MinValue);
        Assert.Equal(1f, panel.BoatSlider.MaxValue);
        Assert.Equal("boatSlider", panel.BoatSlider.Owner.Name);
        // The names are compared with their exact spelling and case, including the capital in
        // Steering, so renaming one of these objects breaks the test.
        Assert.Equal(new[] { "boatGas", "boatReverse", "boatHandBrake", "Steering" },
            new[] { panel.BoatGas.Name, panel.BoatReverse.Name, panel.BoatHandBrake.Name, panel.Steering.Name });
    }
}
