using System.Numerics;

namespace HarborHaul.Platform.Tests.Vehicles;

/// <summary>A truck driven into the sea stalls and sinks once the water stands over its wheels; the boat floats on.</summary>
public class FloodingTests
{
    /// <summary>Flat land at 1 m for z &lt; 20, a slipway down to a sea bed 5 m below the water from z = 20 to 36.</summary>
    private static void Slipway(GameEngine engine)
    {
        var mb = new MeshBuilder("shore");
        mb.HeightGrid(new Vector3(-30, 0, -20), 30, 50, 2f, (_, z) => MathUtil.Clamp(1f - MathF.Max(0f, z - 20f) * (6f / 16f), -5f, 1f), (_, _) => Color.White);
        new SceneObject(engine, "shore").AddComponent(new MeshCollider { Mesh = mb.Build() });
        new SceneObject(engine, "water").AddComponent(new WaterSurface());
    }

    [Fact]
    public void DrivenDownASlipwayTheTruckFloodsStallsAndSinksOnce()
    {
        using var engine = TestEngine.Create();
        Slipway(engine);
        var truck = VehicleTestKit.Truck(engine, new Vector3(0, 1.3f, 0));
        var panel = VehicleTestKit.Panel(engine, truck);
        var sank = 0;
        truck.Sank += _ => sank++;
        engine.Frames(30);
        Assert.False(truck.Flooded);
        panel.Gas.Pressed = true;
        // Wheels in the shallows are no trouble: only water over the wheels floods the truck.
        var shallowSeen = false;
        engine.RunUntil(() =>
        {
            if (truck.WaterOverWheels > -0.6f && !truck.Flooded) shallowSeen = true;
            return truck.Flooded;
        }, 60 * 15);
        Assert.True(shallowSeen);
        Assert.Equal(1, sank);
        Assert.True(truck.WaterOverWheels > truck.FloodMargin);

        // Stalled: the gas does nothing, the engine winds down, and the truck settles on the bottom.
        engine.Frames(60 * 6);
        Assert.Equal(1, sank);
        Assert.Equal(0f, truck.GasInput);
        Assert.True(truck.EngineSpeed < 0.05f);
        Assert.True(truck.Body!.Velocity.Length() < 0.5f, $"at rest on the bottom, moving {truck.Body.Velocity}");
        Assert.True(truck.Transform.Position.Y < -2f, $"sunk, at {truck.Transform.Position}");
    }

    [Fact]
    public void TheBoatFloatsWhereTheTruckWouldSink()
    {
        using var engine = TestEngine.Create();
        Slipway(engine);
        var boat = VehicleTestKit.Boat(engine, new Vector3(0, 0f, 45f));
        var sank = 0;
        boat.Sank += _ => sank++;
        engine.Frames(60 * 3);
        Assert.True(boat.Floating);
        Assert.False(boat.Flooded);
        Assert.Equal(0, sank);
    }
}
