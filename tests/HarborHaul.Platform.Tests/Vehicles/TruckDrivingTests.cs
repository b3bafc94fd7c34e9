/*
 * Drives trucks through the whole engine, from pedals, wheel and keys to the physics, and judges
 * them by where they end up. A typical test lets the truck settle on its wheels, presses a
 * control, runs frames of 1/60 second and then checks distance, speed or heading. Controls stay
 * pressed until they are released, so later steps build on earlier ones. Further tests cover which
 * vehicle the shared controls reach, and pin one scripted drive to an exact end pose.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Vehicles;

public class TruckDrivingTests
{
    /// <summary>
    /// One heading lies along neither world axis, so a drive force applied along a fixed axis would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void FullGasDrivesForwardAlongTheHeading(float yaw)
    {
        using var engine = TestEngine.Create();
        var (truck, panel) = VehicleTestKit.TruckOnGround(engine, yaw);
        engine.Frames(60);
        // Start and heading are taken after a second of settling, so the drop onto the wheels does
        // not count as movement.
        var start = truck.Transform.Position;
        var heading = truck.Transform.Forward;

        panel.Gas.Pressed = true;
        engine.Frames(240);

        var moved = truck.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, heading) > 40f, $"moved {moved}");
        // The cross product of up and heading is the sideways direction, so this bounds the drift
        // to either side.
        Assert.True(MathF.Abs(Vector3.Dot(moved, Vector3.Cross(Vector3.UnitY, heading))) < 1.5f, $"drifted {moved}");
        // Speed is in km/h, while positions are in metres.
        Assert.True(truck.Speed > 60f, $"speed {truck.Speed}");
        Assert.True(truck.Speed <= truck.MaxSpeed + 1f);
        Assert.True(truck.Transform.Up.Y > 0.98f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringButtonsTurnTheTruckTheirWay(float side)
    {
        using var engine = TestEngine.Create();
        var (truck, panel) = VehicleTestKit.TruckOnGround(engine);
        engine.Frames(30);
        panel.Gas.Pressed = true;
        // The truck needs to be rolling before it is steered, since a standing one would not
        // change its heading.
        engine.Frames(90);
        (side > 0 ? panel.SteerRight : panel.SteerLeft).Pressed = true;
        engine.Frames(90);
        // DeltaAngle gives a signed turn, so a left turn reads as -30 and not 330. Multiplying by
        // the side then makes a turn the right way positive in both cases.
        var turned = MathUtil.DeltaAngle(0f, VehicleTestKit.Heading(truck.Transform));
        Assert.True(turned * side > 25f, $"turned {turned}");
        Assert.True(truck.Transform.Up.Y > 0.9f, "stays on its wheels");
    }

    [Fact]
    public void SteeringWheelSteersOnlyWhenTheSharedSettingSaysSo()
    {
        using var engine = TestEngine.Create();
        var (truck, panel) = VehicleTestKit.TruckOnGround(engine);
        engine.Frames(30);
        panel.Gas.Pressed = true;
        // The wheel is held fully over while the setting is off, and two seconds of driving must
        // leave the heading within 3 degrees.
        panel.Wheel.Hold(1f);
        engine.Frames(120);
        Assert.InRange(MathUtil.DeltaAngle(0f, VehicleTestKit.Heading(truck.Transform)), -3f, 3f);

        VehicleSettings.Of(engine).UseSteeringWheel = true;
        // Held the other way once the setting is on, so the turn below -20 degrees cannot be a
        // late effect of the first hold.
        panel.Wheel.Hold(-1f);
        engine.Frames(90);
        Assert.True(MathUtil.DeltaAngle(0f, VehicleTestKit.Heading(truck.Transform)) < -20f);
    }

    [Fact]
    public void BrakeStopsTheTruckAndThenReverses()
    {
        using var engine = TestEngine.Create();
        var (truck, panel) = VehicleTestKit.TruckOnGround(engine);
        DriveUpToSpeed(engine, panel.Gas);
        panel.Brake.Pressed = true;
        // RunUntil fails the test by itself after 300 frames; the tighter bound of 200 asks for a
        // stop within about 3.3 seconds.
        var frames = engine.RunUntil(() => truck.Speed < 0.5f, 300);
        Assert.True(frames < 200, $"took {frames} frames to stop");
        // The brake is still pressed: the same pedal that stopped the truck now drives it
        // backwards, and speed turns negative.
        engine.Frames(180);
        Assert.True(truck.Speed < -5f, $"reversing at {truck.Speed}");
        Assert.True(truck.Reversing);
        Assert.True(truck.Speed >= -truck.MaxReverseSpeed - 1f);
    }

    [Fact]
    public void HandbrakeStopsTheTruckSlidingAndHoldsIt()
    {
        using var engine = TestEngine.Create();
        var (truck, panel) = VehicleTestKit.TruckOnGround(engine);
        DriveUpToSpeed(engine, panel.Gas);
        panel.Handbrake.Pressed = true;
        engine.RunUntil(() => MathF.Abs(truck.Speed) < 0.5f, 400);
        // Measured only once the truck has nearly stopped, so the two seconds that follow test
        // holding and not braking.
        var at = truck.Transform.Position;
        engine.Frames(120);
        Assert.True(Vector3.Distance(at, truck.Transform.Position) < 0.3f);
    }

    [Fact]
    public void WithAcceptInputOffEveryInputIsIgnored()
    {
        using var engine = TestEngine.Create();
        var (truck, panel) = VehicleTestKit.TruckOnGround(engine);
        truck.CanControl = false;
        engine.Frames(30);
        var start = truck.Transform.Position;
        // Pedals and keys are both tried, as either could get past the switch. The inputs must
        // read 0 as well, not merely fail to move the truck.
        panel.Gas.Pressed = true;
        panel.SteerLeft.Pressed = true;
        engine.Input.HoldKey(Key.W, 3f);
        engine.Input.HoldKey(Key.D, 3f);
        engine.Frames(180);
        Assert.True(Vector3.Distance(start, truck.Transform.Position) < 0.2f);
        Assert.Equal(0f, truck.GasInput);
        Assert.Equal(0f, truck.SteerInput);

        // The gas button is still down from before, so the truck drives off without a new press.
        truck.CanControl = true;
        engine.Frames(120);
        Assert.True(truck.Speed > 10f);
    }

    [Fact]
    public void KeysDriveTheTruckToo()
    {
        using var engine = TestEngine.Create();
        // No panel is created here, so the keys have to work for a vehicle that has no on-screen
        // pedals at all.
        VehicleTestKit.Ground(engine);
        var truck = VehicleTestKit.Truck(engine, new Vector3(0, 0.3f, 0));
        engine.Frames(30);
        engine.Input.HoldKey(Key.Up, 2f);
        engine.Frames(120);
        Assert.True(truck.Speed > 20f);
    }

    [Fact]
    public void FlatOutIntoAThinWallTheTruckStopsAtIt()
    {
        using var engine = TestEngine.Create();
        VehicleTestKit.Ground(engine);
        var wall = new SceneObject(engine, "wall");
        wall.Transform.Position = new Vector3(0, 2, 160);
        // Only 0.2 m thick: at 60 km/h the truck covers about 0.28 m in a frame, so a check of its
        // position once per frame could step right over the wall.
        wall.AddComponent(new BoxCollider { Size = new Vector3(30, 4, 0.2f) });
        var truck = VehicleTestKit.Truck(engine, new Vector3(0, 0.3f, 0));
        var panel = VehicleTestKit.Panel(engine, truck);
        engine.Frames(30);
        panel.Gas.Pressed = true;
        engine.Frames(60 * 12);
        // Together the two bounds demand that the truck reached the wall and did not pass it; the
        // lower one fails a truck that stalled on the way.
        Assert.True(truck.Transform.Position.Z < 160f, $"at {truck.Transform.Position}");
        Assert.True(truck.Transform.Position.Z > 140f, $"never reached the wall: {truck.Transform.Position}");
    }

    /// <summary>Lets the truck settle on its wheels, then holds the gas for three seconds and lets go.</summary>
    private static void DriveUpToSpeed(GameEngine engine, PedalButton gas)
    {
        engine.Frames(30);
        gas.Pressed = true;
        engine.Frames(180);
        gas.Pressed = false;
    }
}

/// <summary>
/// Decides which vehicle hears the shared controls: the seat and the visibility of the pedals
/// count, the camera's target does not.
/// </summary>
public class VehicleInputRoutingTests
{
    [Fact]
    public void OnlyTheSeatedVehicleTakesTheSharedPedalsAndKeys()
    {
        using var engine = TestEngine.Create();
        VehicleTestKit.Ground(engine);
        var truck = VehicleTestKit.Truck(engine, new Vector3(0, 0.3f, 0));
        var other = VehicleTestKit.Truck(engine, new Vector3(20, 0.3f, 0));
        // One panel serves both trucks, so its gas pedal could reach either of them.
        var panel = VehicleTestKit.Panel(engine, truck, other);
        // The game seats the player in one vehicle; a camera following the other does not move the seat.
        other.PlayerSeated = false;
        new SceneObject(engine, "mainCam").AddComponent(new VehicleCamera { Target = other.Transform });
        engine.Frames(30);
        var parked = other.Transform.Position;
        panel.Gas.Pressed = true;
        engine.Input.HoldKey(Key.W, 2f);
        engine.Frames(120);
        Assert.True(truck.Speed > 20f, $"the seated truck drives: {truck.Speed} km/h");
        // A small tolerance, because a parked truck may still settle slightly on its wheels.
        Assert.True(Vector3.Distance(parked, other.Transform.Position) < 0.2f, "the other stays parked");
        Assert.False(other.ReceivesInput);
    }

    [Fact]
    public void KeysDoNotDriveAVehicleWhosePedalsAreOffScreen()
    {
        using var engine = TestEngine.Create();
        var (truck, panel) = VehicleTestKit.TruckOnGround(engine);
        // Here a panel exists but is hidden, which silences the keys too, unlike a vehicle that
        // never had a panel.
        panel.Root.SetActive(false);
        engine.Frames(30);
        var parked = truck.Transform.Position;
        engine.Input.HoldKey(Key.W, 2f);
        engine.Frames(120);
        Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.2f);
    }
}

/// <summary>
/// A scripted drive on the flat test ground repeats exactly, and ends where it has always ended: the pose is
/// pinned, so a change to the stepping, the wheels or the solver that moves the truck shows here even when
/// it moves it the same way in both runs.
/// </summary>
public class VehicleDeterminismTests
{
    /// <summary>Where the drive ends, to 1 mm, and the truck's heading as Euler angles, to 0.01 degree.</summary>
    private static readonly Vector3 PinnedPosition = new(-51.589f, -0.006f, 12.921f);
    /// <summary>
    /// Angles are kept in 0 to 360, so 359.64 about X is a tilt of -0.36 degrees.
    /// </summary>
    private static readonly Vector3 PinnedEuler = new(359.64f, 248.58f, 0f);

    [Fact]
    public void TheSameDriveEndsInExactlyTheSamePlace()
    {
        // Builds its own engine and, being static, captures nothing, so the two runs share no
        // state through the test.
        static (Vector3, Quaternion) Drive()
        {
            using var engine = TestEngine.Create();
            var (truck, panel) = VehicleTestKit.TruckOnGround(engine);
            // Seven seconds with overlapping inputs: gas in frames 21 to 299, left in 121 to 199,
            // handbrake in 181 to 229. The slide therefore begins in the middle of a turn under
            // power, and the last 120 frames have no input.
            for (var i = 0; i < 420; i++)
            {
                panel.Gas.Pressed = i > 20 && i < 300;
                panel.SteerLeft.Pressed = i is > 120 and < 200;
                panel.Handbrake.Pressed = i is > 180 and < 230;
                engine.Frame(1 / 60f);
            }
            return (truck.Transform.Position, truck.Transform.Rotation);
        }
        var (position, rotation) = Drive();
        // Compared without a tolerance: two runs in one process must agree to the last bit.
        Assert.Equal((position, rotation), Drive());

        // The pinned pose does get a tolerance, half a millimetre on the worst axis, which is what
        // the rounding of the pinned numbers leaves open.
        var off = position - PinnedPosition;
        Assert.True(MathF.Max(MathF.Abs(off.X), MathF.Max(MathF.Abs(off.Y), MathF.Abs(off.Z))) <= 0.0005f,
            $"the drive ended at {position}, not at {PinnedPosition} (to 1 mm)");
        // The angle of the turn between the two orientations (359.995 and 0.005 degrees are neighbours), read from
        // the vector part of the relative turn: a dot product near 1 has no float resolution left at 0.01 degree.
        var between = Quaternion.Conjugate(MathUtil.Euler(PinnedEuler)) * rotation;
        // The length of the vector part is the sine of half the angle, about 0.000087 at the 0.01
        // degree limit. It is the same for a quaternion and its negative, which describe one
        // orientation. The cap at 1 keeps rounding from pushing Asin out of its domain, where it
        // would return NaN.
        var sine = MathF.Min(1f, new Vector3(between.X, between.Y, between.Z).Length());
        var degrees = 2f * MathF.Asin(sine) * MathUtil.Rad2Deg;
        Assert.True(degrees <= 0.01f, $"the drive ended turned {MathUtil.ToEuler(rotation)}, {degrees:0.###} degrees from {PinnedEuler}");
    }
}
