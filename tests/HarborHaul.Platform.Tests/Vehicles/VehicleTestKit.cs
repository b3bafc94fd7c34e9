using System.Numerics;

namespace HarborHaul.Platform.Tests.Vehicles;

internal static class VehicleTestKit
{
    /// <summary>Room enough to drive a truck at full speed.</summary>
    public static SceneObject Ground(GameEngine engine) => engine.Ground(600f);

    /// <summary>A truck of the package's usual build: a box body on four wheels, rear-wheel drive.</summary>
    public static VehicleController Truck(GameEngine engine, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(engine, "car") { Tag = "Player" };
        o.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 1.45f, 0), Size = new Vector3(2f, 1.5f, 5f) });
        o.AddComponent(new Rigidbody { Mass = 1900f, CenterOfMass = new Vector3(0, 0.6f, 0), ContinuousCollision = true, Friction = 0.4f, AngularDrag = 0.5f });
        var v = o.AddComponent(new VehicleController { Kind = VehicleKind.Truck, MaxSpeed = 120f, Acceleration = 8.5f });
        foreach (var (x, z) in new[] { (-0.95f, 1.6f), (0.95f, 1.6f), (-0.95f, -1.5f), (0.95f, -1.5f) })
            v.Wheels.Add(new WheelInfo { LocalPosition = new Vector3(x, 0.45f, z), Radius = 0.45f, Steers = z > 0, Driven = z < 0, Handbrake = z < 0 });
        return v;
    }

    public static VehicleController Boat(GameEngine engine, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(engine, "boat") { Tag = "Player" };
        o.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 0.35f, 0.1f), Size = new Vector3(2.9f, 1.6f, 8f) });
        o.AddComponent(new Rigidbody { Mass = 2500f, CenterOfMass = new Vector3(0, -0.2f, 0), AngularDrag = 1.5f, ContinuousCollision = true });
        return o.AddComponent(new VehicleController { Kind = VehicleKind.Boat, MaxSpeed = 45f, MaxReverseSpeed = 15f, Acceleration = 3.5f, BrakeDeceleration = 5f, MaxSteerAngle = 40f });
    }

    /// <summary>A truck at rest on open ground, facing <paramref name="yaw"/>, with its pedal panel wired in.</summary>
    public static (VehicleController Truck, VehicleControlsPanel Panel) TruckOnGround(GameEngine engine, float yaw = 0f)
    {
        Ground(engine);
        var truck = Truck(engine, new Vector3(0, 0.3f, 0), yaw);
        return (truck, Panel(engine, truck));
    }

    /// <summary>A pedal panel wired into the vehicle, as the gameplay scene has it.</summary>
    public static VehicleControlsPanel Panel(GameEngine engine, params VehicleController[] vehicles)
    {
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        return VehicleControlsPanel.Build(engine, canvas, true, vehicles);
    }

    public static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;
}
