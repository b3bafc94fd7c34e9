using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Art;

/// <summary>The game's two trucks handle like an arcade game's: flat out with the wheel hard over, they stay on four wheels.</summary>
public class TruckHandlingTests
{
    private static GameEngine Engine() => new(new EngineOptions { LogToConsole = false, RethrowExceptions = true });

    private static void Frames(GameEngine engine, int n)
    {
        for (var i = 0; i < n; i++) engine.Frame(1 / 60f);
    }

    [Theory]
    [InlineData(true, Key.D, 999f)]
    [InlineData(true, Key.A, 999f)]
    [InlineData(false, Key.D, 999f)]
    [InlineData(false, Key.A, 999f)]
    [InlineData(true, Key.D, 61f)]
    [InlineData(false, Key.D, 61f)]
    public void FullSteerAtTopSpeedOnAFlatRoadNeverRollsTheTruck(bool large, Key side, float kmh)
    {
        using var engine = Engine();
        var ground = new SceneObject(engine, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(3000f, 1f, 3000f) });
        var truck = PlayerBodies.CreateTruck(engine, null, large, new Vector3(0, 0.3f, -1200f), Quaternion.Identity);
        Frames(engine, 30);
        // Flat out until the speed no longer rises (the truck's top speed on the flat), or up to the speed asked for.
        var last = -1f;
        for (var s = 0; s < 60 && truck.Speed > last + 0.3f && truck.Speed < kmh; s++)
        {
            last = truck.Speed;
            for (var i = 0; i < 60; i++)
            {
                engine.Input.HoldKey(Key.W, 0.03f);
                engine.Frame(1 / 60f);
            }
        }
        Assert.True(truck.Speed > MathF.Min(kmh, 0.75f * truck.MaxSpeed), $"reached {truck.Speed} km/h");

        // Then the wheel hard over for three seconds, still on the gas.
        var lowestUp = 1f;
        var fewestWheels = 4;
        for (var i = 0; i < 180; i++)
        {
            engine.Input.HoldKey(Key.W, 0.03f);
            engine.Input.HoldKey(side, 0.03f);
            engine.Frame(1 / 60f);
            lowestUp = MathF.Min(lowestUp, truck.Transform.Up.Y);
            if (i > 10) fewestWheels = Math.Min(fewestWheels, truck.GroundedWheels);
        }
        var roll = MathF.Acos(Math.Clamp(lowestUp, -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(roll < 8f, $"leaned {roll:0.0} degrees");
        Assert.Equal(4, fewestWheels);
        Assert.True(MathUtil.Angle(truck.Transform.Forward, Vector3.UnitZ) > 60f, "it turned");
    }

    /// <summary>
    /// A kick under one side at speed (a ramp under the left wheels only) throws the pickup up on its side; the
    /// anti-roll bars and the steadying hold it to a lean it comes back from (without them it rolls past 100 degrees).
    /// </summary>
    [Fact]
    public void AKickUnderOneSideAtSpeedDoesNotRollThePickupOver()
    {
        using var engine = Engine();
        var ground = new SceneObject(engine, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(3000f, 1f, 3000f) });
        var ramp = new SceneObject(engine, "ramp");
        ramp.Transform.SetPositionAndRotation(new Vector3(-1.2f, 0f, -1100f), MathUtil.Euler(-15f, 0, 0));
        ramp.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.6f, 6f) });
        var truck = PlayerBodies.CreateTruck(engine, null, false, new Vector3(0, 0.3f, -1200f), Quaternion.Identity);
        for (var i = 0; i < 60 * 30 && truck.Speed < 80f; i++)
        {
            engine.Input.HoldKey(Key.W, 0.03f);
            engine.Frame(1 / 60f);
        }
        var lowestUp = 1f;
        for (var i = 0; i < 240; i++)
        {
            engine.Input.HoldKey(Key.W, 0.03f);
            engine.Frame(1 / 60f);
            lowestUp = MathF.Min(lowestUp, truck.Transform.Up.Y);
        }
        Assert.True(truck.Transform.Position.Z > -1090f, "it went over the ramp");
        var roll = MathF.Acos(Math.Clamp(lowestUp, -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(roll < 50f, $"leaned {roll:0.0} degrees");
        Assert.True(truck.Transform.Up.Y > 0.98f);
        Assert.Equal(4, truck.GroundedWheels);
    }
}
