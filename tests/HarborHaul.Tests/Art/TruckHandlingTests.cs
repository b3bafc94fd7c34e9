using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Art;

/// <summary>
/// The game's two trucks handle like an arcade game's: flat out with the wheel hard over, they stay on four wheels;
/// the steering springs back when let go and the turn ends with it; kerbs are climbed at walking pace; a glancing
/// wall contact slides on.
/// </summary>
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

    private static SceneObject Ground(GameEngine engine, float size = 3000f)
    {
        var ground = new SceneObject(engine, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return ground;
    }

    private static SceneObject Block(GameEngine engine, string name, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var o = new SceneObject(engine, name);
        o.Transform.SetPositionAndRotation(center, MathUtil.Euler(0, yaw, 0));
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    private static float Heading(VehicleController v) => MathF.Atan2(v.Transform.Forward.X, v.Transform.Forward.Z) * MathUtil.Rad2Deg;

    /// <summary>Holds the gas until the truck runs at <paramref name="kmh"/>, then keeps it there (a driver's foot).</summary>
    private static void HoldSpeed(GameEngine engine, VehicleController truck, float kmh, params Key[] more)
    {
        if (truck.Speed < kmh) engine.Input.HoldKey(Key.W, 0.03f);
        foreach (var k in more) engine.Input.HoldKey(k, 0.03f);
        engine.Frame(1 / 60f);
    }

    [Theory]
    [InlineData(true, 15f)]
    [InlineData(true, 50f)]
    [InlineData(false, 50f)]
    public void LetGoOfASteerKeyAndTheWheelsComeBackAndTheTurnEnds(bool large, float kmh)
    {
        using var engine = Engine();
        Ground(engine);
        var truck = PlayerBodies.CreateTruck(engine, null, large, new Vector3(0, 0.05f, -1000f), Quaternion.Identity);
        for (var i = 0; i < 60 * 20 && truck.Speed < kmh; i++) HoldSpeed(engine, truck, kmh);
        // A keyboard turn: the key held for 0.8 s.
        for (var i = 0; i < 48; i++) HoldSpeed(engine, truck, kmh, Key.D);
        Assert.True(truck.Wheels.Where(w => w.Steers).All(w => w.SteerDegrees > 3f), "the wheels were turned");
        var turned = Heading(truck);
        Assert.True(turned > 10f, $"turned {turned:0.0} degrees");
        for (var i = 0; i < 15; i++) HoldSpeed(engine, truck, kmh);
        Assert.All(truck.Wheels.Where(w => w.Steers), w => Assert.Equal(0f, w.SteerDegrees, 0.01f));
        var settled = Heading(truck);
        Assert.True(settled - turned < 8f, $"carried on {settled - turned:0.0} degrees after the key came up");
        // Then straight on for three seconds: the heading holds, the truck does not drift sideways.
        var maxSide = 0f;
        for (var i = 0; i < 180; i++)
        {
            HoldSpeed(engine, truck, kmh);
            maxSide = MathF.Max(maxSide, MathF.Abs(Vector3.Dot(truck.Body!.Velocity, truck.Transform.Right)));
        }
        Assert.True(MathF.Abs(Heading(truck) - settled) < 1.5f, $"drifted {Heading(truck) - settled:0.0} degrees");
        Assert.True(maxSide < 0.5f, $"slid sideways at {maxSide:0.00} m/s");
    }

    [Fact]
    public void TheSteeringLockComesDownWithSpeed()
    {
        using var engine = Engine();
        var truck = PlayerBodies.CreateTruck(engine, null, true, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(truck.MaxSteerAngle, truck.SteerLock(0f), 0.5f);
        Assert.True(truck.SteerLock(10f / 3.6f) > 0.9f * truck.MaxSteerAngle);
        Assert.True(truck.SteerLock(60f / 3.6f) < 0.7f * truck.MaxSteerAngle);
        Assert.True(truck.SteerLock(90f / 3.6f) < truck.SteerLock(60f / 3.6f));
    }

    /// <summary>
    /// A 20 cm kerb right in front of the wheels, met from rest at walking pace (the gas held up to 6 km/h), square
    /// on and at a slant: every wheel ends up on top and the truck goes on.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 30f)]
    [InlineData(true, 60f)]
    [InlineData(false, 0f)]
    [InlineData(false, 45f)]
    public void AKerbIsClimbedFromRestAtWalkingPace(bool large, float angle)
    {
        using var engine = Engine();
        Ground(engine, 400f);
        const float kerb = 0.2f;
        // The kerb's face runs along x at z = 0; the truck stands just short of it, its front tyres almost touching.
        Block(engine, "kerb", new Vector3(0, kerb / 2f, 50f), new Vector3(400f, kerb, 100f));
        var truck = PlayerBodies.CreateTruck(engine, null, large, Vector3.Zero, MathUtil.Euler(0, angle, 0));
        var frontReach = truck.Wheels.Max(w => w.LocalPosition.Z) + truck.Wheels[0].Radius + 0.2f;
        var start = new Vector3(0, 0.05f, -frontReach * MathF.Cos(angle * MathUtil.Deg2Rad) - 0.6f * MathF.Abs(MathF.Sin(angle * MathUtil.Deg2Rad)));
        truck.ResetTo(start, MathUtil.Euler(0, angle, 0));
        for (var i = 0; i < 30; i++) engine.Frame(1 / 60f);
        var stuck = 0f;
        for (var i = 0; i < 60 * 12 && truck.Wheels.Any(w => w.ContactPoint.Y < kerb - 0.02f); i++)
        {
            HoldSpeed(engine, truck, 6f);
            stuck = truck.Speed < 1f && i > 60 ? stuck + 1 / 60f : 0f;
            Assert.True(stuck < 1f, $"stood at the kerb at z = {truck.Transform.Position.Z:0.00}");
        }
        Assert.All(truck.Wheels, w => Assert.True(w.Grounded && w.ContactPoint.Y > kerb - 0.02f, $"a wheel at {w.ContactPoint} is not up"));
        Assert.True(truck.Transform.Up.Y > 0.97f);
    }

    /// <summary>
    /// Driving into a long wall at a glancing angle with the gas held: the truck turns along the wall and slides on,
    /// keeping a good share of its speed, instead of stopping dead or wedging.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 35f)]
    [InlineData(true, 40f, 35f)]
    [InlineData(false, 30f, 35f)]
    [InlineData(true, 30f, 6f)]
    [InlineData(true, 55f, 6f)]
    public void AGlancingWallContactSlidesAlongTheWall(bool large, float angle, float kmh)
    {
        using var engine = Engine();
        Ground(engine);
        // Walls are merged into mesh colliders, as the houses of the town are.
        var wall = new SceneObject(engine, "wall");
        wall.AddComponent(new MeshCollider { Mesh = new MeshBuilder("wall").Box(new Vector3(20f, 2f, 0f), new Vector3(1f, 4f, 3000f), Color.White).Build() });
        var truck = PlayerBodies.CreateTruck(engine, null, large, new Vector3(0, 0.05f, -1000f), Quaternion.Identity);
        for (var i = 0; i < 60; i++) engine.Frame(1 / 60f);
        // Slow, it starts near the wall; fast, further off.
        truck.ResetTo(new Vector3(kmh < 10f ? 16.5f : 12f, truck.Transform.Position.Y, 0f), MathUtil.Euler(0, angle, 0));
        truck.Body!.Velocity = truck.Transform.Forward * (kmh / 3.6f);
        var touched = false;
        var slowest = float.MaxValue;
        for (var i = 0; i < 60 * 5; i++)
        {
            HoldSpeed(engine, truck, kmh);
            touched |= truck.AgainstWall;
            if (touched) slowest = MathF.Min(slowest, truck.Body.Velocity.Length() * 3.6f);
        }
        Assert.True(touched, "it reached the wall");
        Assert.True(truck.Transform.Position.Z > kmh / 3.6f * 5f * 0.5f, $"only got to z = {truck.Transform.Position.Z:0.0}");
        Assert.True(MathF.Abs(Heading(truck)) < 10f, $"heading {Heading(truck):0.0} degrees, not along the wall");
        Assert.True(truck.Speed > 0.6f * kmh, $"ends at {truck.Speed:0.0} km/h");
        Assert.True(slowest > (kmh < 10f ? 0.15f : 0.3f) * kmh, $"slowed to {slowest:0.0} km/h on the wall");
    }

    [Fact]
    public void StandingStillWithTheGasHeldCountsUpAndMovingStartsAgain()
    {
        using var engine = Engine();
        Ground(engine);
        Block(engine, "wall", new Vector3(0f, 2f, 6f), new Vector3(20f, 4f, 1f));
        var truck = PlayerBodies.CreateTruck(engine, null, true, new Vector3(0, 0.05f, 0f), Quaternion.Identity);
        for (var i = 0; i < 60 * 4; i++) HoldSpeed(engine, truck, 99f);
        Assert.InRange(truck.StuckSeconds, 1.5f, 4f);
        for (var i = 0; i < 30; i++) engine.Frame(1 / 60f);
        Assert.Equal(0f, truck.StuckSeconds);
        for (var i = 0; i < 60 * 2; i++)
        {
            engine.Input.HoldKey(Key.S, 0.03f);
            engine.Frame(1 / 60f);
        }
        Assert.Equal(0f, truck.StuckSeconds);
    }
}

/// <summary>
/// A truck standing with its right side against a wall, pulling away on the gas: straight along it, steering into
/// it, steering off it, or turned a little off or into the face. A side contact never holds it.
/// </summary>
public class TruckSideOnAWallTests
{
    [Theory]
    [InlineData(true, 0f, null)]
    [InlineData(true, 0f, Key.D)]
    [InlineData(true, 0f, Key.A)]
    [InlineData(false, 0f, Key.D)]
    [InlineData(false, 0f, Key.A)]
    [InlineData(true, -20f, Key.A)]
    [InlineData(true, 8f, Key.D)]
    [InlineData(false, 8f, null)]
    public void ATruckWithItsSideOnAWallDrivesOnOrAway(bool large, float yaw, Key? steer)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, RethrowExceptions = true });
        var ground = new SceneObject(engine, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(3000f, 1f, 3000f) });
        var truck = PlayerBodies.CreateTruck(engine, null, large, new Vector3(0, 0.05f, 0f), Quaternion.Identity);
        for (var i = 0; i < 60; i++) engine.Frame(1 / 60f);
        // The wall's face just touches the body's right side.
        var halfWidth = truck.GetComponent<BoxCollider>()!.Size.X / 2f;
        var wall = new SceneObject(engine, "wall");
        wall.AddComponent(new MeshCollider { Mesh = new MeshBuilder("wall").Box(new Vector3(halfWidth + 0.51f, 2f, 0f), new Vector3(1f, 4f, 3000f), Color.White).Build() });
        truck.ResetTo(new Vector3(0, truck.Transform.Position.Y, 0f), MathUtil.Euler(0, yaw, 0));
        var touched = false;
        for (var i = 0; i < 60 * 4; i++)
        {
            engine.Input.HoldKey(Key.W, 0.03f);
            if (steer is { } k) engine.Input.HoldKey(k, 0.03f);
            engine.Frame(1 / 60f);
            touched |= truck.AgainstWall;
        }
        Assert.True(touched, "the side touched the wall");
        var moved = Vector3.Distance(truck.Transform.Position, new Vector3(0, truck.Transform.Position.Y, 0f));
        Assert.True(moved > 10f, $"moved only {moved:0.0} m");
        Assert.True(truck.Speed > 20f, $"ends at {truck.Speed:0.0} km/h");
        Assert.Equal(0f, truck.StuckSeconds);
    }
}

/// <summary>
/// A truck with its bumper against a lamp post or a tree trunk (a thin pole between its front corners) feels it, and
/// with the wheel over and the gas held it pulls off round it instead of standing there.
/// </summary>
public class TruckAgainstAPoleTests
{
    [Theory]
    [InlineData(true, 0.5f, Key.A)]
    [InlineData(true, -0.5f, Key.D)]
    [InlineData(false, 0.3f, Key.A)]
    [InlineData(false, -0.6f, Key.D)]
    [InlineData(true, 0.5f, Key.D)]
    public void ATruckNoseOnAPoleSteersOffRoundIt(bool large, float offset, Key steer)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, RethrowExceptions = true });
        var ground = new SceneObject(engine, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
        var truck = PlayerBodies.CreateTruck(engine, null, large, new Vector3(0, 0.05f, 0f), Quaternion.Identity);
        var box = truck.GetComponent<BoxCollider>()!;
        var pole = new SceneObject(engine, "pole");
        pole.AddComponent(new MeshCollider { Mesh = new MeshBuilder("pole").Box(new Vector3(offset, 2f, box.Center.Z + box.Size.Z / 2f + 1.2f), new Vector3(0.4f, 4f, 0.4f), Color.White).Build() });
        var felt = false;
        for (var i = 0; i < 60 * 2; i++)
        {
            engine.Input.HoldKey(Key.W, 0.03f);
            engine.Frame(1 / 60f);
            felt |= truck.AgainstWall;
        }
        Assert.True(felt, "the pole was felt");
        for (var i = 0; i < 60 * 4; i++)
        {
            engine.Input.HoldKey(Key.W, 0.03f);
            engine.Input.HoldKey(steer, 0.03f);
            engine.Frame(1 / 60f);
        }
        var away = Vector2.Distance(new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z), new Vector2(offset, box.Size.Z / 2f + 1.2f));
        Assert.True(away > 8f, $"still at the pole ({truck.Transform.Position})");
        Assert.True(truck.Speed > 8f, $"only {truck.Speed:0.0} km/h");
    }
}

/// <summary>At walking pace with the wheel held hard over, each truck turns round in a street's width.</summary>
public class TruckTightTurnTests
{
    [Theory]
    [InlineData(true, 6f, 7.5f)]
    [InlineData(true, 12f, 8f)]
    [InlineData(false, 6f, 5f)]
    [InlineData(false, 12f, 5f)]
    public void AtWalkingPaceTheTruckTurnsTight(bool large, float kmh, float widestRadius)
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, RethrowExceptions = true });
        var ground = new SceneObject(engine, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
        var truck = PlayerBodies.CreateTruck(engine, null, large, new Vector3(0, 0.05f, 0f), Quaternion.Identity);
        for (var i = 0; i < 60 * 10 && truck.Speed < kmh; i++)
        {
            engine.Input.HoldKey(Key.W, 0.03f);
            engine.Frame(1 / 60f);
        }
        for (var i = 0; i < 120; i++)
        {
            if (truck.Speed < kmh) engine.Input.HoldKey(Key.W, 0.03f);
            engine.Input.HoldKey(Key.D, 0.03f);
            engine.Frame(1 / 60f);
        }
        var radius = truck.Body!.Velocity.Length() / MathF.Max(1e-3f, truck.Body.AngularVelocity.Y);
        Assert.InRange(radius, 1f, widestRadius);
    }
}
