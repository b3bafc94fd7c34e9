using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

/// <summary>
/// The driving aids in the harbour world: the bridge railings and the river bank's rails hold a truck, the buoy
/// rope at the sea's edge holds the boat, a failing obstacle is warned of and named when hit, a truck sunk in the
/// river is told so, and a vehicle stuck with the gas held is offered a reset onto the route.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class DrivingAidsTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private VehicleController StartInTheTruck()
    {
        Load(3);
        for (var i = 0; i < 40; i++)
        {
            if (i % 10 == 0) Engine.Input.HoldKey(Key.Enter, 0.03f);
            Engine.Frame(1 / 60f);
        }
        Assert.False(Gpm.dialogScript!.Owner.ActiveSelf, "the objective box is closed");
        return Gpm.car!.GetComponent<VehicleController>()!;
    }

    private void Frames(int n, params Key[] keys)
    {
        for (var i = 0; i < n; i++)
        {
            foreach (var k in keys) Engine.Input.HoldKey(k, 0.03f);
            Engine.Frame(1 / 60f);
        }
    }

    /// <summary>
    /// A truck that misses the bridge by a little, heading off the bank beside either end of the deck toward the
    /// river at 30 to 50 km/h: the bank's rail holds it on land, it never goes under.
    /// </summary>
    [Theory]
    [InlineData(160f, 215f, 270f, 40f)]
    [InlineData(160f, 185f, 260f, 50f)]
    [InlineData(150f, 225f, 240f, 30f)]
    [InlineData(64f, 215f, 90f, 40f)]
    [InlineData(64f, 185f, 100f, 50f)]
    public void TheRiverBankBesideTheBridgeHoldsATruck(float x, float z, float yaw, float kmh)
    {
        var truck = StartInTheTruck();
        PhysicsWorld.Of(Engine).Raycast(new Vector3(x, 40f, z), -Vector3.UnitY, out var ground, 80f, c => c.AttachedRigidbody == null);
        truck.ResetTo(ground.Point + new Vector3(0, 0.3f, 0), MathUtil.Euler(0, yaw, 0));
        truck.Body!.Velocity = truck.Transform.Forward * (kmh / 3.6f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 60 * 4; i++)
        {
            Frames(1, Key.W);
            lowest = MathF.Min(lowest, truck.Transform.Position.Y);
        }
        var bankX = x > 112f ? 133f : 91f;
        Assert.False(truck.Flooded, $"sank at {truck.Transform.Position}");
        Assert.False(Gpm.levelFailPanel!.ActiveInHierarchy, "the level failed");
        Assert.True(lowest > 0f, $"went down to y = {lowest:0.00}");
        Assert.True(x > 112f ? truck.Transform.Position.X > bankX - 1f : truck.Transform.Position.X < bankX + 1f, $"ran into the river at {truck.Transform.Position}");
    }

    /// <summary>A truck that goes under in the river (not the sea) is told so on the fail panel.</summary>
    [Fact]
    public void ATruckSunkInTheRiverSaysRiver()
    {
        var truck = StartInTheTruck();
        truck.ResetTo(new Vector3(118f, 0.5f, 130f), Quaternion.Identity);
        for (var i = 0; i < 60 * 5 && !Gpm.levelFailPanel!.ActiveInHierarchy; i++) Frames(1, Key.W);
        Assert.True(truck.Flooded, $"at {truck.Transform.Position}");
        Assert.True(Gpm.levelFailPanel!.ActiveInHierarchy, "the fail panel is up");
        Assert.Equal(VehicleSinking.RiverSankReason, Gpm.failText!.Value);
    }

    /// <summary>Touching a bridge railing at 60 km/h, at a slant or square on, leaves the truck on the deck.</summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    [InlineData(0f)]
    [InlineData(150f)]
    public void TheBridgeRailingsHoldATruckAt60(float yaw)
    {
        var truck = StartInTheTruck();
        truck.ResetTo(new Vector3(100f, WorldMap.BridgeDeck + 0.3f, 200f), MathUtil.Euler(0, yaw, 0));
        truck.Body!.Velocity = truck.Transform.Forward * (60f / 3.6f);
        Frames(150, Key.W);
        Assert.True(truck.Transform.Position.Y > 0.5f, $"the truck is at {truck.Transform.Position}");
        Assert.InRange(truck.Transform.Position.Z, 194f, 206f);
        Assert.False(truck.Flooded);
    }

    /// <summary>
    /// Driving onto the bridge along the road at 55 km/h in either lane, even at the road's very edge, the truck
    /// rolls onto the deck: the railings' ends turn it in instead of stopping it dead.
    /// </summary>
    [Theory]
    [InlineData(50f, 90f, 0f)]
    [InlineData(50f, 90f, 3.6f)]
    [InlineData(50f, 90f, -3.6f)]
    [InlineData(174f, 270f, 3.6f)]
    [InlineData(174f, 270f, -3.6f)]
    [InlineData(50f, 90f, 4.6f)]
    [InlineData(50f, 90f, -4.6f)]
    [InlineData(174f, 270f, 4.6f)]
    [InlineData(174f, 270f, -4.6f)]
    public void OntoTheBridgeInEitherLaneTheTruckDrivesOn(float x, float yaw, float off)
    {
        var truck = StartInTheTruck();
        var z = 200f + off;
        truck.ResetTo(new Vector3(x, WorldMap.Shared.SurfaceHeight(x, z) + 0.4f, z), MathUtil.Euler(0, yaw, 0));
        Frames(2);
        truck.Body!.Velocity = truck.Transform.Forward * (55f / 3.6f);
        var slowest = float.MaxValue;
        for (var i = 0; i < 60 * 4; i++)
        {
            Frames(1, Key.W);
            if (i > 30) slowest = MathF.Min(slowest, truck.Speed);
        }
        Assert.True(slowest > 25f, $"slowed to {slowest:0} km/h, at {truck.Transform.Position}");
        Assert.True(MathF.Abs(truck.Transform.Position.X - x) > 45f, $"only got to {truck.Transform.Position}");
        Assert.False(truck.Flooded);
    }

    [Fact]
    public void ATruckPushingAHouseIsOfferedAResetThatPutsItOnTheRoute()
    {
        var truck = StartInTheTruck();
        // Head on into a house on the west side of West Street, the gas held.
        truck.ResetTo(new Vector3(-60f, 1.3f, 70f), MathUtil.Euler(0, 270f, 0));
        Frames(150, Key.W);
        Assert.Null(Engine.Find("resetVehicle"));
        Frames(150, Key.W);
        Assert.True(truck.StuckSeconds > 2f, $"stuck for {truck.StuckSeconds:0.0} s at {truck.Transform.Position}");
        Assert.NotNull(Engine.Find("resetVehicle"));
        Assert.Contains("R", Engine.Find("resetVehicle")!.FindChild("keyHint")!.GetComponent<Text>()!.Value);

        Frames(1, Key.R);
        Frames(2);
        Assert.Null(Engine.Find("resetVehicle"));
        var route = Engine.FindObjectsOfType<GuidanceRoute>().Where(r => r.body == GuidanceBody.Truck && r.Owner.ActiveInHierarchy).SelectMany(Segments).ToList();
        Assert.NotEmpty(route);
        var p = truck.Transform.Position;
        var (a, b) = route.OrderBy(s => DistanceTo(s, p)).First();
        Assert.True(DistanceTo((a, b), p) < 1.5f, $"put at {p}, {DistanceTo((a, b), p):0.0} m off the route");
        var along = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
        Assert.True(Vector3.Dot(truck.Transform.Forward, along) > 0.95f, "it faces along the route");
        Frames(120, Key.W);
        Assert.True(truck.Speed > 10f, "and drives on");
    }

    [Fact]
    public void ABarrierAheadIsWarnedOfAndTheFailPanelNamesIt()
    {
        var truck = StartInTheTruck();
        var block = Engine.Find("L3Obstacle1")!;
        var warning = Engine.FindObjectOfType<ObstacleWarning>()!;
        var at = block.Transform.Position;
        // On its road, coming from the east: 40 m short, facing it: nothing yet; 12 m short: the warning names it.
        var west = MathUtil.Euler(0, 270, 0);
        truck.ResetTo(at + new Vector3(40f, 0.3f, 0), west);
        Frames(3);
        Assert.Null(warning.Warned);
        Assert.Null(Engine.Find("obstacleWarning"));
        // At 60 km/h the same 40 m are under three seconds away: warned already.
        truck.ResetTo(at + new Vector3(40f, 0.3f, 0), west);
        Frames(1);
        truck.GetComponent<Rigidbody>()!.Velocity = new Vector3(-60f / 3.6f, 0, 0);
        Frames(2);
        Assert.True(truck.Speed > 50f, $"the truck runs at {truck.Speed} km/h");
        Assert.Same(block, warning.Warned?.Object);
        truck.ResetTo(at + new Vector3(12f, 0.3f, 0), west);
        Frames(3);
        Assert.Same(block, warning.Warned?.Object);
        Assert.Contains("BARRIER AHEAD", Engine.Find("obstacleWarning")!.FindChild("warningText")!.GetComponent<Text>()!.Value);

        RunScript("teleport car L3Obstacle1");
        Frames(30);
        // At once, before the fail panel: the line says what was hit.
        Assert.False(Gpm.levelFailPanel!.ActiveInHierarchy);
        Assert.Equal("CRASH! YOU HIT THE ROAD WORKS BARRIER", Engine.Find("obstacleWarning")!.FindChild("warningText")!.GetComponent<Text>()!.Value);
        Frames(60 * 4);
        Assert.True(Gpm.levelFailPanel!.ActiveInHierarchy, "the fail panel is up");
        Assert.Equal("You crashed into an obstacle! You hit the road works barrier.", Gpm.failText!.Value);
        Assert.Null(Engine.Find("obstacleWarning"));
    }

    /// <summary>A boat run onto the river bank with the throttle open is offered the reset too, which floats it on its route.</summary>
    [Fact]
    public void ABoatAgroundIsOfferedAResetOntoItsRoute()
    {
        Load(5);
        Frames(20, Key.Enter);
        RunScript("teleport player L5Point1");
        Frames(60 * 2);
        Frames(20, Key.Enter);
        Assert.True(GameConstants.isBoatActive, "the player is in the boat");
        var boat = Gpm.boat!.GetComponent<VehicleController>()!;
        // The boat's round reset button stands ready but is drawn only once the boat is stuck.
        Assert.True(Gpm.resetButton!.ActiveSelf);
        Assert.Null(Engine.Find("resetCar"));
        boat.ResetTo(new Vector3(97f, 0f, 128f), MathUtil.Euler(0, 270f, 0));
        Frames(60 * 6, Key.W);
        Assert.True(boat.AtShore, $"the boat is at the bank ({boat.Transform.Position})");
        Assert.NotNull(Engine.Find("resetVehicle"));
        Assert.NotNull(Engine.Find("resetCar"));
        Click("resetVehicle");
        Frames(2);
        Assert.Null(Engine.Find("resetCar"));
        var route = Engine.FindObjectsOfType<GuidanceRoute>().Where(r => r.body == GuidanceBody.Boat && r.Owner.ActiveInHierarchy).SelectMany(Segments).ToList();
        var p = boat.Transform.Position;
        var (a, b) = route.OrderBy(seg => DistanceTo(seg, p)).First();
        Assert.True(DistanceTo((a, b), p) < 1.5f, $"put at {p}");
        Assert.True(Vector3.Dot(boat.Transform.Forward, Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z))) > 0.95f, "it faces along the route");
        Frames(60 * 3, Key.W);
        Assert.True(boat.Speed > 8f, $"and sails on ({boat.Speed:0.0} km/h)");
    }

    /// <summary>
    /// Full throttle at the buoy boom along the sea's southern edge, square on and at a slant: the hull meets the
    /// rope it sees and never runs over it.
    /// </summary>
    [Theory]
    [InlineData(100f, 180f)]
    [InlineData(-60f, 150f)]
    [InlineData(250f, 215f)]
    public void TheBuoyRopeAtTheSeaEdgeStopsTheHull(float x, float yaw)
    {
        Load(5);
        Frames(20, Key.Enter);
        RunScript("teleport player L5Point1");
        Frames(60 * 2);
        Frames(20, Key.Enter);
        var boat = Gpm.boat!.GetComponent<VehicleController>()!;
        boat.ResetTo(new Vector3(x, 0f, -112f), MathUtil.Euler(0, yaw, 0));
        var hull = boat.GetComponent<BoxCollider>()!;
        var h = hull.Size / 2f;
        var rope = WorldMap.PlayMinZ + HarborHaul.Scenes.HarbourWorld.SeaEdgeInset;
        var furthest = float.MaxValue;
        for (var i = 0; i < 60 * 6; i++)
        {
            Frames(1, Key.W);
            foreach (var cx in new[] { -h.X, h.X })
                foreach (var cz in new[] { -h.Z, h.Z })
                    furthest = MathF.Min(furthest, boat.Transform.TransformPoint(hull.Center + new Vector3(cx, 0f, cz)).Z);
        }
        Assert.True(furthest > rope - 0.4f, $"the hull went {rope - furthest:0.00} m past the rope");
    }

    /// <summary>Backing the truck out of its parking place into the hanging load behind it: warned of, then named on the panel.</summary>
    [Fact]
    public void BackingIntoTheHangingLoadIsWarnedOfAndNamed()
    {
        Load(2);
        Frames(20, Key.Enter);
        RunScript("teleport player L2Point1");
        Frames(60 * 2);
        Frames(20, Key.Enter);
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        Assert.True(truck.ReceivesInput, "the player drives the truck");
        var warning = Engine.FindObjectOfType<ObstacleWarning>()!;
        Assert.Null(warning.Warned);
        var warned = false;
        var lastLine = "";
        for (var i = 0; i < 60 * 8 && !Gpm.levelFailPanel!.ActiveInHierarchy; i++)
        {
            Frames(1, Key.S);
            warned |= warning.Warned?.Object.Name == "chainLoad";
            if (Engine.Find("obstacleWarning")?.FindChild("warningText")?.GetComponent<Text>() is { } line) lastLine = line.Value;
        }
        Assert.True(warned, "the hanging load was warned of");
        Assert.Contains("HANGING LOAD BEHIND", lastLine);
        Assert.True(Gpm.levelFailPanel!.ActiveInHierarchy, $"the truck backed to {truck.Transform.Position}");
        Assert.Equal(HarborHaul.World.ChainBreak.FailReason, Gpm.failText!.Value);
    }

    private static IEnumerable<(Vector3, Vector3)> Segments(GuidanceRoute r) => r.route.Zip(r.route.Skip(1));

    private static float DistanceTo((Vector3 A, Vector3 B) s, Vector3 p)
    {
        var a = new Vector2(s.A.X, s.A.Z);
        var d = new Vector2(s.B.X, s.B.Z) - a;
        var q = new Vector2(p.X, p.Z);
        var t = d.LengthSquared() < 1e-4f ? 0f : Math.Clamp(Vector2.Dot(q - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + d * t);
    }
}
