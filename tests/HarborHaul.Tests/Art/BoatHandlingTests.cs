using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Art;

/// <summary>
/// The game's boat against a quay and at low speed: a quay wall fends it off instead of holding it, the wheel turns
/// it off a wall or a pier end it lies against, its hull stays out of a pier, with the throttle open it turns from
/// rest, and ahead after astern pulls at once.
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

    /// <summary>A pier 6 m wide running out north to south from a quay far off, its end face at z = 0, on posts to the bed.</summary>
    private static void Pier(GameEngine engine)
    {
        var pier = new SceneObject(engine, "pier");
        pier.Transform.Position = new Vector3(0, -3.5f, 20f);
        pier.AddComponent(new BoxCollider { Size = new Vector3(6f, 9f, 40f) });
    }

    /// <summary>
    /// Run onto the end of a pier (square on, off its corner, at a slant), then the wheel put over with the
    /// throttle still open: the bow swings off within a couple of seconds and the boat gets clear round the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Key.D)]
    [InlineData(0f, 0f, Key.A)]
    [InlineData(2.2f, 0f, Key.D)]
    [InlineData(-2.2f, 0f, Key.A)]
    [InlineData(-3f, 20f, Key.D)]
    [InlineData(3f, -20f, Key.D)]
    public void ABoatRunOntoAPierEndTurnsOffUnderThrottle(float x, float yaw, Key steer)
    {
        using var engine = Engine();
        Pier(engine);
        var boat = PlayerBodies.CreateBoat(engine, null, new Vector3(x, 0, -14f), MathUtil.Euler(0, yaw, 0));
        Frames(engine, 60);
        var touched = false;
        for (var i = 0; i < 60 * 4; i++)
        {
            Frames(engine, 1, Key.W);
            touched |= boat.AgainstWall;
        }
        Assert.True(touched, $"it reached the pier end ({boat.Transform.Position})");
        var before = Heading(boat);
        Frames(engine, 60 * 2, Key.W, steer);
        var turned = MathF.Abs(Heading(boat) - before);
        Assert.True(turned > 45f, $"turned only {turned:0.0} degrees in 2 s");
        Frames(engine, 60 * 2, Key.W, steer);
        Assert.True(boat.Speed > 8f, $"only {boat.Speed:0.0} km/h");
        Assert.True(MathF.Abs(boat.Transform.Position.X) > 5f, $"still at the pier end ({boat.Transform.Position})");
    }

    /// <summary>Full speed square onto the pier end and along its side: no part of the hull ever goes into the pier.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1.5f, 30f)]
    [InlineData(5f, -40f)]
    public void TheHullNeverGoesIntoAPier(float x, float yaw)
    {
        using var engine = Engine();
        Pier(engine);
        var boat = PlayerBodies.CreateBoat(engine, null, new Vector3(x, 0, -40f), MathUtil.Euler(0, yaw, 0));
        var hull = boat.GetComponent<BoxCollider>()!;
        var h = hull.Size / 2f;
        var deepest = 0f;
        for (var i = 0; i < 60 * 8; i++)
        {
            Frames(engine, 1, Key.W);
            // The hull's corners at the waterline, measured into the pier's footprint (x within 3 m, z over 0).
            foreach (var cx in new[] { -h.X, h.X })
                foreach (var cz in new[] { -h.Z, h.Z })
                {
                    var p = boat.Transform.TransformPoint(hull.Center + new Vector3(cx, 0f, cz));
                    var inside = MathF.Min(3f - MathF.Abs(p.X), p.Z);
                    deepest = MathF.Max(deepest, inside);
                }
        }
        Assert.True(deepest < 0.15f, $"a hull corner went {deepest:0.00} m into the pier");
    }

    /// <summary>Astern at speed, then ahead on the throttle: the propeller stops the boat and takes it forward at once.</summary>
    [Fact]
    public void AheadAfterGoingAsternPullsAtOnce()
    {
        using var engine = Engine();
        var boat = PlayerBodies.CreateBoat(engine, null, Vector3.Zero, Quaternion.Identity);
        Frames(engine, 60);
        Frames(engine, 60 * 5, Key.S);
        Assert.True(boat.Speed < -8f, $"astern at only {boat.Speed:0.0} km/h");
        Frames(engine, 60, Key.W);
        Assert.True(boat.Speed > -2f, $"still {boat.Speed:0.0} km/h astern after a second ahead");
        Frames(engine, 60 * 2, Key.W);
        Assert.True(boat.Speed > 8f, $"only {boat.Speed:0.0} km/h ahead");
    }
}
