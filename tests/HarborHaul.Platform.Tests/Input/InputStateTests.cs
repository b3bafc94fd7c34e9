/*
 * Checks what the game reads from the engine's input state, frame by frame: keys, pad buttons,
 * axes, bound actions, and the human, truck and script that depend on them. Input enters by two
 * routes: a scripted device that the engine polls, or hold calls that keep a key, button or axis
 * set for a number of seconds. A test sets the input first, runs Frames, then reads, because a
 * down or up edge lasts a single frame. Frames are a sixtieth of a second, so hold times and frame
 * counts must be changed together.
 */
using System.Numerics;
using HarborHaul.Platform.Tests.Vehicles;

namespace HarborHaul.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>A keyboard and pad that report what the test sets for the next poll only.</summary>
    private sealed class ScriptedDevice : IInputDevice
    {
        /// <summary>
        /// Poll does not clear this set, so a key added here stays down over later polls until the
        /// test removes it.
        /// </summary>
        public readonly HashSet<Key> Held = new();
        /// <summary>
        /// Reported as pressed but not as held, which is how a key that went down and up between
        /// two polls looks.
        /// </summary>
        public readonly HashSet<Key> Tapped = new();
        public void Poll(InputSnapshot snapshot)
        {
            snapshot.HeldKeys.UnionWith(Held);
            snapshot.PressedKeys.UnionWith(Tapped);
            // Must come after the copy: one tap then reaches one snapshot. Left in the set, the
            // key would be pressed again in each frame and its up edge would never come.
            Tapped.Clear();
        }
    }

    [Fact]
    public void AKeyTappedBetweenTwoPollsIsHeldForExactlyOneFrame()
    {
        using var engine = TestEngine.Create();
        var device = new ScriptedDevice();
        engine.Input.Device = device;
        var input = engine.Input;
        // The tap gives three different frames: down and held in the first, up and no longer held
        // in the second, no edge at all in the third.
        device.Tapped.Add(Key.Space);
        engine.Frames(1);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.True(input.GetAction(InputBindings.Jump));
        engine.Frames(1);
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKeyUp(Key.Space));
        engine.Frames(1);
        Assert.False(input.GetKeyUp(Key.Space));

        // Let go and pressed again between two polls while it looked held: still a fresh press.
        device.Held.Add(Key.E);
        engine.Frames(1);
        Assert.True(input.GetKeyDown(Key.E));
        engine.Frames(1);
        Assert.False(input.GetKeyDown(Key.E));
        // E is still in Held, so comparing this frame's held keys with the last frame's shows no
        // change. The reported press alone has to bring the new down edge.
        device.Tapped.Add(Key.E);
        engine.Frames(1);
        Assert.True(input.GetKeyDown(Key.E));
    }

    [Fact]
    public void ALatchedTapMakesTheHumanJump()
    {
        using var engine = TestEngine.Create();
        engine.Ground();
        var device = new ScriptedDevice();
        engine.Input.Device = device;
        var human = new SceneObject(engine, "player");
        human.Transform.Position = new Vector3(0, 0.05f, 0);
        // A centre of 0.9 with a height of 1.8 puts the capsule's lower end at the object's own
        // origin, so the human starts 0.05 up and drops onto the ground.
        human.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        human.AddComponent(new Rigidbody { Mass = 70f, FreezeRotation = true });
        var controller = human.AddComponent(new HumanController());
        // Half a second to land and come to rest, so that y0 is the standing height and not a
        // point in the fall.
        engine.Frames(30);
        var y0 = human.Transform.Position.Y;
        device.Tapped.Add(Key.Space);
        var top = y0;
        // Steps one frame at a time and keeps the highest point, since the human may be back on
        // the ground when the 30 frames are over.
        for (var i = 0; i < 30; i++)
        {
            engine.Frames(1);
            top = MathF.Max(top, human.Transform.Position.Y);
        }
        Assert.True(top > y0 + 0.3f, $"no jump from a one-frame tap (rose {top - y0:0.00} m)");
        Assert.False(controller.IsDead);
    }

    [Fact]
    public void ConsumedEdgesAreGoneForTheRestOfTheFrame()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        // Esc and B both lead to Back, so consuming the action has to clear the edge of a key and
        // of a pad button. Their 0.1 s is about six frames, so both are still held when the reader
        // runs.
        input.HoldKey(Key.Escape, 0.1f);
        input.HoldPadButton(PadButton.B, 0.1f);
        // What the reader sees is noted and checked after the frame, so a reader that never ran, or never saw the
        // action go down, fails the test instead of skipping its checks.
        var reads = 0;
        bool downBefore = false, keyDownAfter = true, padDownAfter = true, heldAfter = false;
        // The handler runs inside the frame, while the edges are fresh. It has to read Back before
        // consuming it, as the edge is gone afterwards.
        engine.InputRead += () =>
        {
            reads++;
            downBefore = input.GetActionDown(InputBindings.Back);
            input.ConsumeAction(InputBindings.Back);
            keyDownAfter = input.GetKeyDown(Key.Escape);
            padDownAfter = input.GetPadButtonDown(PadButton.B);
            heldAfter = input.GetKey(Key.Escape);
        };
        engine.Frames(1);
        Assert.Equal(1, reads);
        Assert.True(downBefore, "Back did not go down in the frame Esc and B were pressed");
        Assert.False(keyDownAfter, "Esc's edge is still there after the action was consumed");
        Assert.False(padDownAfter, "B's edge is still there after the action was consumed");
        Assert.True(heldAfter, "consuming the edge let go of the held key");
        Assert.False(input.GetActionDown(InputBindings.Back));
    }

    [Fact]
    public void ThePadsSticksJoinTheAxesAndItsButtonsTheActions()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.HoldPadAxis(PadAxis.LeftX, 0.6f, 1f);
        input.HoldPadAxis(PadAxis.LeftY, 0.1f, 1f); // inside the dead zone
        input.HoldPadAxis(PadAxis.RightX, 1f, 1f);
        input.HoldPadAxis(PadAxis.RightY, 0.5f, 1f);
        input.HoldPadButton(PadButton.A, 1f);
        engine.Frames(1);
        Assert.True(input.PadConnected);
        Assert.Equal(InputDeviceKind.Gamepad, input.LastDevice);
        // 0.6 comes through as 0.6: a value outside the dead zone is not rescaled.
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        // A full right stick turns the camera by StickLookRate units a second, shared out over the frames.
        Assert.Equal(input.StickLookRate / 60f, input.GetAxis("Mouse X"), 3);
        Assert.Equal(0.5f * input.StickLookRate / 60f, input.GetAxis("Mouse Y"), 3);
        // The setting acts when the axis is read, so the sign flips without another frame.
        input.InvertLook = true;
        Assert.Equal(-0.5f * input.StickLookRate / 60f, input.GetAxis("Mouse Y"), 3);
        Assert.True(input.GetAction(InputBindings.Jump));
        Assert.True(input.GetActionDown(InputBindings.Jump));
        engine.Frames(2);
        Assert.False(input.GetActionDown(InputBindings.Jump));
        // 1 + 2 + 70 = 73 frames, about 1.2 s, which outlasts the 1 s holds. With none left, the
        // pad counts as gone and its axis returns to zero.
        engine.Frames(70);
        Assert.False(input.PadConnected);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void ARebindingMovesTheActionAndTheAxesToTheNewKey()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        var b = input.Bindings;
        Assert.True(b.Rebind(InputBindings.MoveForward, Key.I));
        // Rebinding replaces the first key and leaves the second one, Up, in place.
        Assert.Equal([Key.I, Key.Up], b[InputBindings.MoveForward].Keys);
        // W goes down alone first, to show that it no longer moves the axis.
        input.HoldKey(Key.W, 0.5f);
        engine.Frames(1);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        input.HoldKey(Key.I, 0.5f);
        engine.Frames(1);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        // Fixed rows refuse; a key list can always grow by new rows.
        Assert.False(b.Rebind(InputBindings.Pause, Key.P));
        var added = b.Add("FreeCamera", "Free camera", [Key.C], [PadButton.Y]);
        // A name already in the list returns its existing row and ignores the new label and keys,
        // so KeyText below is still C and not X.
        Assert.Same(added, b.Add("FreeCamera", "ignored", [Key.X], []));
        Assert.Equal("C", added.KeyText);
        b.ResetToDefaults();
        Assert.Equal([Key.W, Key.Up], b[InputBindings.MoveForward].Keys);
    }

    [Fact]
    public void TheTriggersDriveAndBrakeTheTruckAndTheLeftStickSteersIt()
    {
        using var engine = TestEngine.Create();
        var (truck, _) = VehicleTestKit.TruckOnGround(engine);
        engine.Frames(20);
        engine.Input.HoldPadAxis(PadAxis.RightTrigger, 1f, 3f);
        engine.Frames(120);
        Assert.True(truck.Speed > 20f, $"full throttle on the trigger: {truck.Speed:0.0} km/h");
        var heading = VehicleTestKit.Heading(truck.Transform);
        engine.Input.HoldPadAxis(PadAxis.LeftX, 1f, 1f);
        engine.Frames(60);
        Assert.True(VehicleTestKit.Heading(truck.Transform) - heading > 10f, "the stick did not steer right");
        // The 3 s of throttle end at about this point (120 + 60 = 180 frames). Setting zero means
        // the release does not hang on how the frame times add up.
        engine.Input.HoldPadAxis(PadAxis.RightTrigger, 0f, 0.01f);
        engine.Input.HoldPadAxis(PadAxis.LeftTrigger, 1f, 3f);
        engine.Frames(150);
        Assert.True(truck.Speed < 2f, $"the left trigger did not brake: {truck.Speed:0.0} km/h");
    }

    [Fact]
    public void ThePadCommandsOfAScriptHoldButtonsAndAxes()
    {
        using var engine = TestEngine.Create();
        // All three commands act in the first frame, so a pad command does not wait for the hold
        // before it to end. The name rb is accepted for RightBumper.
        var script = new AutomationScript(["pad Start 0.1", "pad-axis LeftX -0.8 0.5", "pad rb 0.1"]);
        script.Attach(engine);
        engine.Frames(1);
        Assert.True(engine.Input.GetPadButtonDown(PadButton.Start));
        Assert.True(engine.Input.GetPadButton(PadButton.RightBumper));
        Assert.Equal(-0.8f, engine.Input.GetAxis("Horizontal"), 3);
        // The constructor itself refuses a bad line, before Attach: an unknown button, an axis
        // value of 2, an unknown axis.
        Assert.Throws<ScriptSyntaxException>(() => new AutomationScript(["pad Turbo 1"]));
        Assert.Throws<ScriptSyntaxException>(() => new AutomationScript(["pad-axis LeftX 2 1"]));
        Assert.Throws<ScriptSyntaxException>(() => new AutomationScript(["pad-axis Wheel 0.5 1"]));
    }
}
