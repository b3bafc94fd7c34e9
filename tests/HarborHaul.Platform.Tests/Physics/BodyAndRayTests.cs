/*
 * Checks the physics world from outside: how kinematic and free bodies move, which collider a ray
 * reports, and that neither building ahead nor running again changes the outcome.
 * PhysicsTestKit.Box places a box by its centre and full size, so a resting height or a hit
 * distance follows from half sizes. Tests set up the scene, step it with Frames, then read
 * positions or ask PhysicsWorld.Of(engine) for a ray. The test with the worker casts its rays
 * before any frame has run.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Physics;

public class BodyAndRayTests
{
    [Fact]
    public void KinematicBodyHoldsStillUnderGravityAndWhenPushed()
    {
        using var engine = TestEngine.Create();
        var held = PhysicsTestKit.Box(engine, "held", new Vector3(0, 5, 0), new Vector3(2, 1, 2), body: true);
        var rb = held.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        var falling = PhysicsTestKit.Box(engine, "falling", new Vector3(0, 8, 0), Vector3.One, body: true);
        // Force and velocity both come after the switch to kinematic, so the body has to ignore
        // them: its position stays exactly equal and its velocity reads zero.
        rb.AddForce(new Vector3(0, 1000, 0));
        rb.Velocity = new Vector3(5, 0, 0);
        engine.Frames(120);
        Assert.Equal(new Vector3(0, 5, 0), held.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // The held box's top is at 5 + 0.5, and the falling box's centre rests half its own size
        // above that, at 6.0. It landing there shows that a kinematic body still carries others.
        Assert.InRange(falling.Position.Y, 5.9f, 6.1f);
    }

    [Fact]
    public void SettingKinematicStopsAMovingBodyWhereItIs()
    {
        using var engine = TestEngine.Create();
        var o = PhysicsTestKit.Box(engine, "car", new Vector3(0, 20, 0), Vector3.One, body: true);
        var rb = o.GetComponent<Rigidbody>()!;
        // Without gravity the motion is 10 units a second along X, about 5 units in 30 frames. Had
        // the body kept that speed after the switch, it would travel as far again.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(10, 0, 0);
        engine.Frames(30);
        rb.IsKinematic = true;
        var stopped = o.Position;
        engine.Frames(30);
        Assert.Equal(stopped, o.Position);
    }

    [Fact]
    public void RayCastReportsTheFirstColliderAlongTheRay()
    {
        using var engine = TestEngine.Create();
        PhysicsTestKit.Box(engine, "near", new Vector3(0, 0, 10), Vector3.One, tag: "Player");
        PhysicsTestKit.Box(engine, "far", new Vector3(0, 0, 20), Vector3.One);
        // Nearest to the origin of the three, yet a trigger: the ray passes through it unless
        // hitTriggers is set.
        PhysicsTestKit.Box(engine, "ghost", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        engine.Frames(1);
        var physics = PhysicsWorld.Of(engine);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("near", hit.Object.Name);
        Assert.Equal("Player", hit.Collider.Tag);
        // The box at 10 has its near face at 10 - 0.5 = 9.5, and the normal there points back at
        // the ray's start.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // A limit of 9 ends short of the face at 9.5, so nothing is hit.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var withTriggers, 50f, hitTriggers: true));
        Assert.Equal("ghost", withTriggers.Object.Name);
    }

    /// <summary>
    /// Both cases face the same checks, so the worker may not change what the world holds.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesBuiltAheadOnAWorkerActAsBuiltOnTheFirstFrame(bool ahead)
    {
        using var engine = TestEngine.Create();
        PhysicsTestKit.Box(engine, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Post i stands at x = i - 20, which puts post20 at x = 0, in line with the ray. Its
        // neighbours are one unit away and only 0.25 wide to each side.
        for (var i = 0; i < 40; i++) PhysicsTestKit.Box(engine, $"post{i}", new Vector3(i - 20, 1, 10), new Vector3(0.5f, 2, 0.5f));
        var crate = PhysicsTestKit.Box(engine, "crate", new Vector3(0, 3, 0), Vector3.One, body: true);
        if (ahead) PhysicsWorld.StartAhead(engine);
        // Added while the worker may still run: it waits for the worker, then counts as any other.
        PhysicsTestKit.Box(engine, "wall", new Vector3(0, 1, -10), new Vector3(20, 2, 1));
        if (ahead) PhysicsWorld.FinishAhead(engine);
        var physics = PhysicsWorld.Of(engine);

        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("post20", hit.Object.Name);
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out var back, 50f));
        Assert.Equal("wall", back.Object.Name);
        engine.Frames(120);
        // The floor's top is at -0.5 + 0.5 = 0, so a crate one unit high rests with its centre at
        // 0.5.
        Assert.InRange(crate.Position.Y, 0.4f, 0.6f);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void ColliderHoldingTheOriginDoesNotCount()
    {
        using var engine = TestEngine.Create();
        // The ray starts inside this box, whose faces lie 2 units away each way. Neither way out
        // may count as a hit, so the cast along -Z finds nothing.
        PhysicsTestKit.Box(engine, "around", Vector3.Zero, new Vector3(4, 4, 4));
        PhysicsTestKit.Box(engine, "beyond", new Vector3(0, 0, 10), Vector3.One);
        engine.Frames(1);
        Assert.True(PhysicsWorld.Of(engine).Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("beyond", hit.Object.Name);
        Assert.False(PhysicsWorld.Of(engine).Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 50f));
    }

    [Fact]
    public void InactiveAndDisabledCollidersAreNotHit()
    {
        using var engine = TestEngine.Create();
        var a = PhysicsTestKit.Box(engine, "a", new Vector3(0, 0, 5), Vector3.One);
        var b = PhysicsTestKit.Box(engine, "b", new Vector3(0, 0, 10), Vector3.One);
        PhysicsTestKit.Box(engine, "c", new Vector3(0, 0, 15), Vector3.One);
        // Two ways of switching off: a loses its whole object, b only its collider. Both stand
        // before c, so one that still counted would be hit first.
        a.SetActive(false);
        b.GetComponent<BoxCollider>()!.Enabled = false;
        engine.Frames(1);
        Assert.True(PhysicsWorld.Of(engine).Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("c", hit.Object.Name);
    }

    [Fact]
    public void SameStartGivesTheSameRunEveryTime()
    {
        static Vector3 Run()
        {
            using var engine = TestEngine.Create();
            engine.Ground();
            var boxes = new List<SceneObject>();
            // Each box is shifted sideways from the one below with a gap of 0.1 between them, so
            // the leaning stack falls with many contacts.
            for (var i = 0; i < 12; i++)
                boxes.Add(PhysicsTestKit.Box(engine, "b" + i, new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f), Vector3.One, body: true));
            engine.Frames(240);
            // Weighting each position by 1 to 12 lets two boxes that swapped places change the
            // result, which a plain sum would hide.
            return boxes.Aggregate(Vector3.Zero, (s, b) => s + b.Position * (boxes.IndexOf(b) + 1));
        }
        // The comparison has no tolerance, and each run has its own engine: a different order of
        // the same float sums can be enough to fail it.
        Assert.Equal(Run(), Run());
    }
}
