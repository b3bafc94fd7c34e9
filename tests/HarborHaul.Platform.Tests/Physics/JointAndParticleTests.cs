/*
 * Covers fixed joints that hold or break under load, and particles that report what they hit.
 * HangingLink hangs a body from a joint and attaches a ContactRecorder, whose lists show which
 * callbacks arrived and how often. Callbacks come while frames run, so the tests apply a load or
 * emit first, run frames, and then read the lists.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Physics;

public class JointAndParticleTests
{
    /// <summary>
    /// The anchor is the middle of the unit box's top face, so the link hangs below it. The given
    /// mass replaces the one set by the kit.
    /// </summary>
    private static (SceneObject Link, FixedJoint Joint, ContactRecorder Log) HangingLink(GameEngine engine, float mass, float breakForce)
    {
        var link = PhysicsTestKit.Box(engine, "chain", new Vector3(0, 10, 0), Vector3.One, body: true);
        link.GetComponent<Rigidbody>()!.Mass = mass;
        var joint = link.AddComponent(new FixedJoint { BreakForce = breakForce, Anchor = new Vector3(0, 0.5f, 0) });
        return (link, joint, link.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void JointHoldsWhileItsLoadStaysBelowTheBreakForce()
    {
        using var engine = TestEngine.Create();
        var (link, joint, log) = HangingLink(engine, 10f, 500f);
        engine.Frames(120);
        Assert.Empty(log.JointBreaks);
        Assert.InRange(link.Position.Y, 9.9f, 10.1f);
        // The joint carries the link's weight, about 98 for a mass of 10 under earth-like gravity.
        // The range leaves room for solver wobble yet stays far below 500.
        Assert.InRange(joint.CurrentForce, 60f, 140f);
    }

    [Fact]
    public void JointBreaksUnderALoadAboveItsBreakForceReportsTheForceAndVanishes()
    {
        using var engine = TestEngine.Create();
        var (link, joint, log) = HangingLink(engine, 10f, 500f);
        engine.Frames(30);
        link.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, -20000f, 0));
        engine.Frames(4);
        var force = Assert.Single(log.JointBreaks);
        Assert.True(force > 500f, $"reported {force}");
        Assert.True(joint.IsBroken);
        // The component is gone from the object, but the reference held by the test can still be
        // asked whether it broke.
        Assert.Null(link.GetComponent<FixedJoint>());
        engine.Frames(60);
        Assert.True(link.Position.Y < 5f);
        // Falling on for another 60 frames must not report the same break again.
        Assert.Single(log.JointBreaks);
    }

    [Fact]
    public void EachParticleReportsOneCollisionToTheObjectItHitsAndToTheEmitter()
    {
        using var engine = TestEngine.Create();
        var wall = PhysicsTestKit.Box(engine, "fire", new Vector3(0, 1, 6), new Vector3(4, 4, 1));
        var wallLog = wall.AddComponent<ContactRecorder>();
        var hose = new SceneObject(engine, "waterHose");
        hose.Transform.Position = new Vector3(0, 1, 0);
        // Emitting is off so that only the explicit burst counts. Without gravity and with 2
        // degrees of spread, particles stray about 0.2 units on the 5.5 units to the wall, far
        // inside its half width of 2.
        var emitter = hose.AddComponent(new ParticleEmitter { Emitting = false, StartSpeed = 20f, GravityScale = 0f, SpreadAngle = 2f });
        var hoseLog = hose.AddComponent<ContactRecorder>();
        engine.Frames(1);

        emitter.Emit(25);
        engine.Frames(60);

        Assert.Equal(25, wallLog.Particles.Count);
        Assert.All(wallLog.Particles, n => Assert.Equal("waterHose", n));
        Assert.Equal(25, hoseLog.Particles.Count);
        Assert.Equal(25, emitter.CollisionCount);
        Assert.Empty(emitter.Particles);
    }
}
