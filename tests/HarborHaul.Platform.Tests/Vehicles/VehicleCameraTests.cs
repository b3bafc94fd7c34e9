/*
 * Checks the camera that follows a vehicle: its place behind the target, its swing when the target
 * turns, its jump to a new target and its orbit from the look axes. The targets are plain scene
 * objects without physics, so the camera's own motion is all that changes between frames.
 * Distances are compared with the camera's Distance and Height, so the tests hold for other
 * defaults.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Vehicles;

public class VehicleCameraTests
{
    [Fact]
    public void CameraSitsBehindItsTargetAndSwingsRoundWhenItTurns()
    {
        using var engine = TestEngine.Create();
        var car = new SceneObject(engine, "car");
        car.Transform.SetPositionAndRotation(new Vector3(10, 0, 10), MathUtil.Euler(0, 90, 0));
        var cam = new SceneObject(engine, "mainCam").AddComponent(new VehicleCamera { Target = car.Transform });
        engine.Frames(2);
        var offset = cam.Transform.Position - car.Transform.Position;
        // The car faces +X at yaw 90, so behind it is -X.
        Assert.Equal(-cam.Distance, offset.X, 2);
        Assert.Equal(cam.Height, offset.Y, 2);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.9f);

        car.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        engine.Frames(5);
        var swinging = cam.Transform.Position - car.Transform.Position;
        // Behind the car is now +Z. After five frames the offset must still have a clear part on
        // the old side.
        Assert.True(swinging.X < -1f, "does not jump round at once");
        engine.Frames(240);
        var behind = cam.Transform.Position - car.Transform.Position;
        Assert.Equal(cam.Distance, behind.Z, 1);
    }

    [Fact]
    public void ANewTargetIsTakenUpAtOnce()
    {
        using var engine = TestEngine.Create();
        var car = new SceneObject(engine, "car");
        var boat = new SceneObject(engine, "boat");
        boat.Transform.Position = new Vector3(300, 0, 0);
        var cam = new SceneObject(engine, "mainCam").AddComponent(new VehicleCamera { Target = car.Transform });
        engine.Frames(3);
        cam.Target = boat.Transform;
        engine.Frames(1);
        // The boat is 300 units off, so easing could not get there in one frame. Distance plus
        // Height is a safe upper bound, since the straight line to the camera is shorter than the
        // two legs together.
        Assert.True(Vector3.Distance(cam.Transform.Position, boat.Transform.Position) < cam.Distance + cam.Height + 0.1f);
    }
}

public class VehicleCameraOrbitTests
{
    [Fact]
    public void TheLookAxesSwingTheCameraRoundAndItEasesBackWhenLetGo()
    {
        using var engine = TestEngine.Create();
        var car = new SceneObject(engine, "car");
        var cam = new SceneObject(engine, "mainCam").AddComponent(new VehicleCamera { Target = car.Transform });
        engine.Frames(2);
        // A right-button drag (or the right stick) to the right, for half a second.
        for (var i = 0; i < 30; i++)
        {
            engine.Input.SetVirtualAxis("Mouse X", 1f);
            engine.Frames(1);
        }
        engine.Input.SetVirtualAxis("Mouse X", 0f);
        // 30 frames at full axis make 90 degrees, so 3 degrees a frame or 180 a second.
        Assert.Equal(90f, cam.OrbitYaw, 1);
        var offset = cam.Transform.Position - car.Transform.Position;
        // The car faces +Z, so a quarter turn puts the camera at its left side, near -Distance on
        // X.
        Assert.True(offset.X < -cam.Distance * 0.8f, $"the camera is not round to the side: {offset}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.8f, "it does not look at the vehicle");
        // It holds while the player has just let go, then returns behind.
        engine.Frames(30);
        Assert.Equal(90f, cam.OrbitYaw, 1);
        engine.Frames(240);
        Assert.Equal(0f, cam.OrbitYaw, 1);
        Assert.Equal(-cam.Distance, (cam.Transform.Position - car.Transform.Position).Z, 1);
    }
}
