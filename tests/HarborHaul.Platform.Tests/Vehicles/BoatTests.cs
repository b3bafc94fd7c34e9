/*
 * Drives a boat on simulated water and checks floating, steering, grounding and stopping. Sea
 * supplies the water and a bed, Shore adds a beach for the one test that needs it, and
 * VehicleTestKit builds the boat and its pedal panel. Tests first step some frames so the boat
 * settles, then hold pedals and step again. Pedals stay pressed until a test releases them, so
 * their order decides what the boat is told to do.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Vehicles;

public class BoatTests
{
    private static SceneObject Sea(GameEngine engine)
    {
        var sea = new SceneObject(engine, "sea");
        sea.AddComponent(new WaterSurface { WaveHeight = 0.15f });
        // The sea bed, deep below the hull.
        var bed = new SceneObject(engine, "seaBed");
        // The bed is 1 thick, so its top lies at y = -8.
        bed.Transform.Position = new Vector3(0, -8.5f, 0);
        bed.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600) });
        return sea;
    }

    /// <summary>A beach rising out of the water ahead of the boat: a ramp from the sea bed up onto land at z = 60.</summary>
    private static void Shore(GameEngine engine)
    {
        // Half the ramp's length is 30, and at 12 degrees that spans about 29 in z and 6 in
        // height. The low end thus lies near z = 41 at the depth of the sea bed, and the high end
        // stands clear of the water.
        var ramp = new SceneObject(engine, "beach");
        ramp.Transform.SetPositionAndRotation(new Vector3(0, -2f, 70), MathUtil.Euler(-12f, 0, 0));
        ramp.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 60) });
    }

    [Fact]
    public void BoatFloatsOnTheSurfaceAndRocksWithoutCapsizing()
    {
        using var engine = TestEngine.Create();
        Sea(engine);
        var boat = VehicleTestKit.Boat(engine, new Vector3(0, 2f, 0));
        // Five seconds for the drop from y = 2 to die out, so the samples below hold only the
        // motion on the waves.
        engine.Frames(300);
        var heights = new List<float>();
        var tilts = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            engine.Frame(1 / 60f);
            heights.Add(boat.Transform.Position.Y);
            tilts.Add(MathUtil.Angle(boat.Transform.Up, Vector3.UnitY));
        }
        Assert.InRange(heights.Average(), -0.35f, 0.35f);
        Assert.True(heights.Max() - heights.Min() < 0.6f);
        Assert.True(tilts.Max() < 12f, $"tilts to {tilts.Max()}");
        // The lower bound matters too: a boat frozen upright would pass every other check.
        Assert.True(tilts.Max() > 0.05f, "the waves rock it");
        Assert.True(boat.Floating);
    }

    [Fact]
    public void GasDrivesTheBoatAheadAndItStaysOnTheWater()
    {
        using var engine = TestEngine.Create();
        Sea(engine);
        // Yaw 90 points the bow along +X, which is why progress is read from X below.
        var boat = VehicleTestKit.Boat(engine, new Vector3(0, 0, 0), 90f);
        var panel = VehicleTestKit.Panel(engine, boat);
        engine.Frames(120);
        panel.Gas.Pressed = true;
        engine.Frames(600);
        Assert.True(boat.Transform.Position.X > 40f, $"at {boat.Transform.Position}");
        Assert.InRange(boat.Transform.Position.Y, -0.6f, 0.6f);
        // The upper bound is the kit's top speed of 45 plus 1 of tolerance.
        Assert.InRange(boat.Speed, 30f, 46f);

        panel.SteerLeft.Pressed = true;
        engine.Frames(180);
        // Left turns lower the heading. From 90 degrees, a heading of 30 gives -60 and passes.
        Assert.True(MathUtil.DeltaAngle(90f, VehicleTestKit.Heading(boat.Transform)) < -45f);
    }

    [Fact]
    public void TheShoreStopsTheBoatInTheShallows()
    {
        using var engine = TestEngine.Create();
        Sea(engine);
        Shore(engine);
        var boat = VehicleTestKit.Boat(engine, new Vector3(0, 0, 0));
        var panel = VehicleTestKit.Panel(engine, boat);
        engine.Frames(60);
        panel.Gas.Pressed = true;
        engine.Frames(60 * 25);
        // The beach meets the waterline at z ≈ 77; the boat (its bow 4 m ahead of its middle) stops in the water before it.
        Assert.True(boat.Transform.Position.Z < 73.5f, $"at {boat.Transform.Position}");
        Assert.True(boat.Transform.Position.Z > 50f, $"stopped early at {boat.Transform.Position}");
        Assert.True(boat.AtShore);
        Assert.True(boat.Transform.Position.Y < 0.35f, "never climbs out of the water");
        // Gas is still held here, so the boat must be kept back by the shore and not by a missing
        // push.
        Assert.True(MathF.Abs(boat.Speed) < 3f);

        panel.Gas.Pressed = false;
        // The brake pedal doubles as reverse once the boat has all but stopped, and gas must be
        // released first.
        panel.Brake.Pressed = true;
        engine.Frames(240);
        Assert.True(boat.Speed < -3f, "reverse backs it off the beach");
    }

    [Fact]
    public void HandbrakeStopsTheBoat()
    {
        using var engine = TestEngine.Create();
        Sea(engine);
        var boat = VehicleTestKit.Boat(engine, new Vector3(0, 0, 0));
        var panel = VehicleTestKit.Panel(engine, boat);
        engine.Frames(60);
        panel.Gas.Pressed = true;
        engine.Frames(300);
        panel.Gas.Pressed = false;
        panel.Handbrake.Pressed = true;
        // The cap of 600 lies above the 240 allowed, so a slow stop fails with its own frame
        // count.
        var frames = engine.RunUntil(() => MathF.Abs(boat.Speed) < 1f, 600);
        Assert.True(frames < 240, $"took {frames} frames");
    }
}
