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
        Assert.Equal(-cam.Distance, offset.X, 2);
        Assert.Equal(cam.Height, offset.Y, 2);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.9f);

        car.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        engine.Frames(5);
        var swinging = cam.Transform.Position - car.Transform.Position;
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
        Assert.True(Vector3.Distance(cam.Transform.Position, boat.Transform.Position) < cam.Distance + cam.Height + 0.1f);
    }
}
