using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Art;

/// <summary>
/// The game's boat against a quay and at low speed: a quay wall fends it off instead of holding it, the wheel turns
/// it off a wall it lies against, and with the throttle open it turns from rest.
/// </summary>
public class BoatHandlingTests
{
    private static GameEngine Engine()
    {
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, RethrowExceptions = true });
        var sea = new SceneObject(engine, "sea");
        sea.AddComponent(new WaterSurface { WaveHeight = 0.1f });
        var bed = new SceneObject(engine, "seaBed");
        bed.Transform.Position = new Vector3(0, -8.5f, 0);
        bed.AddComponent(new BoxCollider { Size = new Vector3(800, 1, 800) });
        return engine;
    }

    /// <summary>A quay: a solid from the sea bed to 1 m above the water, its face along x at z = 20, as the harbour's decks are.</summary>
    private static void Quay(GameEngine engine)
    {
        var quay = new SceneObject(engine, "quay");
        quay.Transform.Position = new Vector3(0, -3.5f, 30f);
        quay.AddComponent(new BoxCollider { Size = new Vector3(400f, 9f, 20f) });
    }

    private static float Heading(VehicleController v) => MathF.Atan2(v.Transform.Forward.X, v.Transform.Forward.Z) * MathUtil.Rad2Deg;

    private static void Frames(GameEngine engine, int n, params Key[] keys)
    {
        for (var i = 0; i < n; i++)
        {
            foreach (var k in keys) engine.Input.HoldKey(k, 0.03f);
            engine.Frame(1 / 60f);
        }
    }

    /// <summary>The bow laid against the quay at a slant, full throttle: the boat slides off along the face and gathers way.</summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(50f)]
    public void FullThrottleAlongsideAQuaySlidesTheBoatOff(float angleToTheFace)
    {
        using var engine = Engine();
        Quay(engine);
        var boat = PlayerBodies.CreateBoat(engine, null, new Vector3(0, 0, 13f), MathUtil.Euler(0, 90f - angleToTheFace, 0));
        Frames(engine, 60);
        Frames(engine, 60 * 6, Key.W);
        Assert.True(boat.Speed > 15f, $"only {boat.Speed:0.0} km/h");
        Assert.True(boat.Transform.Position.X > 20f, $"at {boat.Transform.Position}");
        Assert.True(MathF.Abs(Heading(boat) - 90f) < 30f, $"heading {Heading(boat):0.0}, not along the quay");
    }

    /// <summary>Bow on against the quay, the gas and the wheel held: the boat turns away from it and gets going.</summary>
    [Fact]
    public void TheWheelTurnsABoatOffAQuayItPressesBowOn()
    {
        using var engine = Engine();
        Quay(engine);
        var boat = PlayerBodies.CreateBoat(engine, null, new Vector3(0, 0, 14f), Quaternion.Identity);
        Frames(engine, 60 * 2, Key.W);
        Assert.True(boat.AgainstWall, $"it reached the quay ({boat.Transform.Position})");
        Frames(engine, 60 * 4, Key.W, Key.D);
        Assert.True(Heading(boat) > 45f, $"turned only {Heading(boat):0.0} degrees");
        Frames(engine, 60 * 2, Key.W);
        Assert.True(boat.Speed > 8f, $"only {boat.Speed:0.0} km/h");
    }

    [Fact]
    public void WithTheThrottleOpenTheBoatTurnsFromRest()
    {
        using var engine = Engine();
        var boat = PlayerBodies.CreateBoat(engine, null, Vector3.Zero, Quaternion.Identity);
        Frames(engine, 60);
        Frames(engine, 90, Key.W, Key.A);
        Assert.True(Heading(boat) < -30f, $"turned {Heading(boat):0.0} degrees");
        // Without the throttle the wheel alone only creeps it round.
        using var still = Engine();
        var idle = PlayerBodies.CreateBoat(still, null, Vector3.Zero, Quaternion.Identity);
        Frames(still, 60);
        Frames(still, 60 * 3, Key.A);
        Assert.True(Heading(idle) > -45f, $"turned {Heading(idle):0.0} degrees with no way on");
    }
}
