/*
 * Checks the chase, orbit, free and fixed-look cameras, and then how the camera speed setting
 * scales the walking and free ones, by stepping a GameEngine in fixed frames and comparing angles
 * and positions with numbers worked out by hand. Input reaches the cameras through the engine: a
 * ScriptedPointer set as the input device, virtual axes, held keys or a pad axis. Scene objects
 * are posed before their first frame, because the orbit and the fixed look take their starting
 * angles from that pose. Angles read back from a rotation are compared through DeltaAngle or
 * NormalizeAngle, since the same pose can read as -20 or 340.
 */
using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Cameras;

/// <summary>A pointer device that scripts what the mouse does in each frame.</summary>
internal sealed class ScriptedPointer : IInputDevice
{
    public bool Held;
    public Vector2 Position = new(640, 360);

    /// <summary>
    /// Copies the fields as they stand at the moment of the poll, so a test must set them before it
    /// steps the frame that should see them.
    /// </summary>
    public void Poll(InputSnapshot snapshot)
    {
        snapshot.HasPointer = true;
        snapshot.PointerHeld = Held;
        snapshot.PointerPosition = Position;
    }
}

/// <summary>The four camera behaviours on bare objects of a fresh engine, stepped at 60 frames a second.</summary>
public sealed class CameraBehaviourTests : IDisposable
{
    /// <summary>
    /// The step enters the expected values too, as in the decay factor 1 - Dt * smoothTime, so
    /// changing it changes what the orbit tests demand.
    /// </summary>
    private const float Dt = 1 / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// engine and Dispose ends it; no input, time scale or object carries over.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { LogToConsole = false, RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Frame(Dt);
    }

    private static float Yaw(Transform t) => MathUtil.ToEuler(t.Rotation).Y;

    /// <summary>
    /// An expected side of 0 means either way round is right: at exactly 180 degrees both ways are
    /// equally long, so the sign of the first step is left unchecked.
    /// </summary>
    [Theory]
    [InlineData(170f, 1f)]
    [InlineData(-170f, -1f)]
    [InlineData(180f, 0f)]
    public void TheChaseCameraSwingsRoundTheShortWayAndSettlesBehind(float turn, float expectedSide)
    {
        var target = new SceneObject(_engine, "truck");
        target.Transform.Position = new Vector3(20, 1, 30);
        var cam = new SceneObject(_engine, "cam").AddComponent(new SmoothFollowCam { target = target.Transform });
        cam.Transform.Position = new Vector3(20, 6, 20);
        // The camera already stands 10 behind and 5 above the target; these four seconds let it
        // come to rest there, so that the sweep measured next comes from the target's turn alone.
        Frames(240);

        target.Transform.Rotation = MathUtil.Euler(0, turn, 0);
        var last = Yaw(cam.Transform);
        var travelled = 0f;
        var firstStep = 0f;
        for (var i = 0; i < 600; i++)
        {
            Frames(1);
            // Signed steps are summed instead of comparing the first and last yaw, so crossing the
            // 180 degree seam adds no false jump and the sum tells which way the camera really
            // went.
            var step = MathUtil.DeltaAngle(last, Yaw(cam.Transform));
            if (i == 0) firstStep = step;
            travelled += step;
            last = Yaw(cam.Transform);
        }
        if (expectedSide != 0f) Assert.Equal(expectedSide, MathF.Sign(firstStep));
        // For a turn of 170 the short way sums to about 170 and passes, while the long way would
        // sum to 190 and break the upper bound. The lower bound fails a camera that has not come
        // round after ten seconds.
        Assert.InRange(MathF.Abs(travelled), MathF.Abs(turn) - 0.5f, 180.5f);

        // Settled: distance behind on the level, height above, looking at the target.
        var behind = target.Transform.Position - target.Transform.Forward * 10f;
        var p = cam.Transform.Position;
        // The 10 here and the 5 for the height are the component's defaults, as the test sets only
        // the target. The distance leaves out y, so the height does not lengthen it.
        Assert.Equal(10f, new Vector2(p.X - target.Transform.Position.X, p.Z - target.Transform.Position.Z).Length(), 2);
        Assert.Equal(behind.X, p.X, 1);
        Assert.Equal(behind.Z, p.Z, 1);
        Assert.Equal(target.Transform.Position.Y + 5f, p.Y, 2);
        var toTarget = Vector3.Normalize(target.Transform.Position - p);
        // A dot product of 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(toTarget, cam.Transform.Forward) > 0.9999f, "the chase camera looks at its target");
    }

    [Fact]
    public void TheChaseCameraWithoutATargetStaysPut()
    {
        var cam = new SceneObject(_engine, "cam").AddComponent(new SmoothFollowCam());
        cam.Transform.Position = new Vector3(1, 2, 3);
        Frames(10);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }

    /// <summary>
    /// One turn at most is added or taken off before the clamp. So -400 becomes -40, which the
    /// range -20 to 80 then lifts to -20, while -800 becomes only -440 and stays there because the
    /// range is wide enough.
    /// </summary>
    [Theory]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(400f, -360f, 360f, 40f)]
    [InlineData(-20f, -20f, 80f, -20f)]
    [InlineData(30f, -20f, 80f, 30f)]
    [InlineData(-800f, -1000f, 1000f, -440f)]
    public void AnglesFoldByOneTurnThenClamp(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, min, max), 3);
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 3);
    }

    /// <summary>
    /// Sets up the orbit with the pointer up. The camera is rotated before the component is added,
    /// and the single frame lets the orbit take over that pose, so callers start at pitch -10 and
    /// yaw 30 with no turn rate.
    /// </summary>
    private (OrbitCam Cam, ScriptedPointer Pointer, SceneObject Target) Orbit()
    {
        var pointer = new ScriptedPointer();
        _engine.Input.Device = pointer;
        var target = new SceneObject(_engine, "model");
        target.Transform.Position = new Vector3(0, 1, 0);
        var camObj = new SceneObject(_engine, "cam");
        camObj.Transform.Rotation = MathUtil.Euler(-10f, 30f, 0f);
        var cam = camObj.AddComponent(new OrbitCam { target = target.Transform });
        Frames(1);
        return (cam, pointer, target);
    }

    [Fact]
    public void TheOrbitStartsFromTheCameraPoseAndADragOnlyCountsWhileThePointerIsHeld()
    {
        var (cam, pointer, target) = Orbit();
        // A camera tilted up by 10 degrees starts at pitch -10, not clamped to looking straight down.
        Assert.Equal(-10f, cam.rotationXAxis, 2);
        Assert.Equal(30f, cam.rotationYAxis, 2);
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, target.Transform.Position), 3);

        // The mouse axis moves while the pointer is up, so the turn rate must stay at exactly
        // zero.
        _engine.Input.SetVirtualAxis("Mouse X", 1f);
        Frames(1);
        Assert.Equal(0f, cam.velocityX);

        pointer.Held = true;
        Frames(1);
        // The drag gives a rate of 2.4 degrees a frame. The yaw takes all of it and reaches 32.4,
        // and only then does the rate decay, to 2.4 * (1 - 2/60) = 2.32; decaying first would fail
        // the yaw check.
        var afterOne = 120f * 1f * 0.02f;
        Assert.Equal(afterOne * (1f - Dt * 2f), cam.velocityX, 4);
        Assert.Equal(30f + afterOne, cam.rotationYAxis, 3);
    }

    [Fact]
    public void TheOrbitPitchNeverLeavesItsLimits()
    {
        var (cam, pointer, _) = Orbit();
        pointer.Held = true;
        // An upward push lowers the pitch to -20 and a downward one raises it to 80. The second
        // push starts from the lower limit, with whatever rate the first left, so the whole range
        // is crossed.
        foreach (var push in new[] { 0.5f, -0.5f })
        {
            _engine.Input.SetVirtualAxis("Mouse Y", push);
            for (var i = 0; i < 120; i++)
            {
                Frames(1);
                Assert.True(cam.rotationXAxis is >= -20f and <= 80f, $"frame {i}: pitch {cam.rotationXAxis}, rate {cam.velocityY}");
            }
            Assert.Equal(push > 0 ? -20f : 80f, cam.rotationXAxis, 3);
            // The limits must hold for the rotation itself as well as for the stored angle;
            // DeltaAngle turns a reading of 340 back into -20.
            Assert.InRange(MathUtil.DeltaAngle(0f, MathUtil.ToEuler(cam.Transform.Rotation).X), -20.01f, 80.01f);
        }
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void AfterADragTheTurnRateKeepsItsShareEachFrame(float smoothTime)
    {
        var (cam, _, _) = Orbit();
        cam.smoothTime = smoothTime;
        cam.velocityX = 6f;
        cam.velocityY = -3f;
        var yaw = cam.rotationYAxis;
        // The share kept is 0.97 at a smooth time of 2, 0.5 at 30 and 0 at 60. At 90 the plain
        // formula gives -0.5, which would send the orbit backwards, so the share stops at zero.
        var keep = MathF.Max(0f, 1f - Dt * smoothTime);
        Frames(1);
        Assert.Equal(yaw + 6f, cam.rotationYAxis, 3);
        Assert.Equal(6f * keep, cam.velocityX, 4);
        Assert.Equal(-3f * keep, cam.velocityY, 4);
        Frames(1);
        Assert.Equal(6f * keep * keep, cam.velocityX, 4);
    }

    [Fact]
    public void TheOrbitCoastsToAStopAfterTheDrag()
    {
        var (cam, pointer, _) = Orbit();
        pointer.Held = true;
        _engine.Input.SetVirtualAxis("Mouse X", 2f);
        Frames(10);
        pointer.Held = false;
        _engine.Input.SetVirtualAxis("Mouse X", 0f);
        var released = cam.rotationYAxis;
        Frames(1);
        var coasting = cam.rotationYAxis - released;
        Assert.True(coasting > 1f, "the orbit goes on turning after the drag");
        Frames(600);
        var stopped = cam.rotationYAxis;
        Frames(60);
        Assert.Equal(stopped, cam.rotationYAxis, 2);
        // With 29/30 of the rate kept each frame, the whole coast comes to about 30 times its
        // first step, so a factor of 3 leaves wide room.
        Assert.True(stopped - released > coasting * 3, "the orbit coasts on for a while before it stops");
    }

    [Theory]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.Down, Key.Left, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.Up }, -1f, 1f)]
    public void TheFreeCameraMovesAlongTheWorldAxesAndOppositeKeysCancel(Key[] keys, float x, float z)
    {
        var cam = new SceneObject(_engine, "free").AddComponent(new CameraMovement());
        // The camera is turned on purpose: movement along its own axes would show up as a wrong x,
        // y or z below.
        cam.Transform.Rotation = MathUtil.Euler(20f, 70f, 0f);
        Frames(1);
        var start = cam.Transform.Position;
        for (var i = 0; i < 60; i++)
        {
            // The hold of 0.02 s outlasts one frame of 0.0167 s and is renewed each time, so the
            // keys stay down without a gap.
            foreach (var k in keys) _engine.Input.HoldKey(k, 0.02f);
            Frames(1);
        }
        var moved = cam.Transform.Position - start;
        // One second of movement covers 2 units on each axis in use. Left and Up together give -2
        // and 2, so a diagonal is not shortened to the length of a single direction.
        Assert.Equal(2f * x, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(2f * z, moved.Z, 3);
    }

    [Fact]
    public void TheFreeCameraTurnsByDragWithinItsVerticalLimitsAndCanRunOnRealTime()
    {
        var pointer = new ScriptedPointer();
        _engine.Input.Device = pointer;
        var cam = new SceneObject(_engine, "free").AddComponent(new CameraMovement { useRealTime = true });
        Frames(1);
        // With game time stopped, the turning and moving below can only come from real time.
        _engine.Time.TimeScale = 0f;
        pointer.Held = true;
        for (var i = 0; i < 120; i++)
        {
            pointer.Position += new Vector2(10, -40);
            Frames(1);
        }
        Assert.Equal(45f, cam.rotationY, 3);
        Assert.True(cam.rotationX > 100f, "the horizontal angle is not limited");
        var e = MathUtil.ToEuler(cam.Transform.LocalRotation);
        // A positive rotationY looks up, which is a negative Euler x, hence the changed sign.
        Assert.Equal(-45f, MathUtil.DeltaAngle(0f, e.X), 2);

        _engine.Input.HoldKey(Key.Up, 0.5f);
        var before = cam.Transform.Position;
        Frames(30);
        // Half a second at 2 units a second is 1 unit; 0.9 leaves a little slack for the frames at
        // either end.
        Assert.True(cam.Transform.Position.Z - before.Z > 0.9f, "on real time the camera moves while the game is paused");
    }

    [Theory]
    [InlineData(RotationAxes.MouseX, 30f, 0f)]
    [InlineData(RotationAxes.MouseY, 0f, 20f)]
    [InlineData(RotationAxes.MouseXAndY, 30f, 20f)]
    [InlineData(RotationAxes.MouseXAndY, 30f, 75f)]
    public void TheFixedLookHoldsItsAnglesFromTheStartRotation(RotationAxes axes, float yaw, float pitch)
    {
        var o = new SceneObject(_engine, "lookout");
        var start = MathUtil.Euler(0f, 15f, 0f);
        o.Transform.LocalRotation = start;
        var look = o.AddComponent(new SmoothMouseLook { axes = axes, rotationX = yaw, rotationY = pitch });
        // This frame lets the look record its start rotation before the loop starts to disturb the
        // object.
        Frames(1);
        for (var i = 0; i < 3; i++)
        {
            // Something else turns the object between frames; the look puts it back.
            o.Transform.LocalRotation = MathUtil.Euler(40f * i, 100f, 10f);
            Frames(1);
            // An axis that the mode leaves out adds nothing, whatever its field holds, and the
            // pitch stops at 60, so the case with 75 expects 60.
            var heldPitch = axes == RotationAxes.MouseX ? 0f : MathF.Min(pitch, 60f);
            var heldYaw = axes == RotationAxes.MouseY ? 0f : yaw;
            var e = MathUtil.ToEuler(o.Transform.LocalRotation);
            Assert.Equal(15f + heldYaw, MathUtil.NormalizeAngle(e.Y), 2);
            Assert.Equal(-heldPitch, MathUtil.DeltaAngle(0f, e.X), 2);
            Assert.Equal(0f, MathUtil.DeltaAngle(0f, e.Z), 2);
        }
        // The recorded start must survive the outside turns; taking it anew each frame would let
        // the angles pile up.
        Assert.Equal(start, look.originalRotation);
    }
}

/// <summary>The camera speed setting scales how far the mouse and the stick turn the walking and the free camera.</summary>
public sealed class CameraSpeedTests
{
    private const float Dt = 1 / 60f;

    /// <summary>Degrees the walking camera turns under a full right stick for ten frames, at a camera speed.</summary>
    private static float WalkingTurn(float speed)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, RethrowExceptions = true });
        HarborHaul.Core.GameSettings.Of(engine).SetCameraSpeed(speed);
        var target = new SceneObject(engine, "walker");
        var cam = new SceneObject(engine, "humanCam").AddComponent(new ThirdPersonCamera { Target = target.Transform });
        engine.Frame(Dt);
        var before = cam.Yaw;
        // Half a frame more than the ten measured, so that rounding in the countdown cannot let go
        // of the stick before the last one.
        engine.Input.HoldPadAxis(PadAxis.RightX, 1f, 10.5f * Dt);
        for (var i = 0; i < 10; i++) engine.Frame(Dt);
        return MathUtil.DeltaAngle(before, cam.Yaw);
    }

    /// <summary>Degrees the free camera turns under a steady drag for ten frames, at a camera speed.</summary>
    private static float FreeTurn(float speed)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, RethrowExceptions = true });
        HarborHaul.Core.GameSettings.Of(engine).SetCameraSpeed(speed);
        var pointer = new ScriptedPointer();
        engine.Input.Device = pointer;
        var cam = new SceneObject(engine, "free").AddComponent(new CameraMovement());
        engine.Frame(Dt);
        pointer.Held = true;
        for (var i = 0; i < 10; i++)
        {
            pointer.Position += new Vector2(10, 0);
            engine.Frame(Dt);
        }
        // No start value is taken off, so the proportion checked below relies on an unrotated
        // camera starting at 0.
        return cam.rotationX;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void TheCamerasTurnInProportionToTheCameraSpeed(float speed)
    {
        var walking = WalkingTurn(1f);
        // Without a real turn at speed 1 the comparison after it would pass on 0 = 0, even if the
        // stick did nothing.
        Assert.True(MathF.Abs(walking) > 5f, $"the stick turns the walking camera at the designed speed ({walking}°)");
        Assert.Equal(walking * speed, WalkingTurn(speed), 2);
        var free = FreeTurn(1f);
        Assert.True(free > 1f, $"a drag turns the free camera at the designed speed ({free}°)");
        Assert.Equal(free * speed, FreeTurn(speed), 2);
    }
}
