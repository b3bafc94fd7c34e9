/*
 * Supplies the shared pieces of the physics tests: a recorder that turns collision callbacks into
 * lists, and a factory for box objects. A test adds the recorder to the object it wants to
 * observe, and the lists keep growing in the order of the calls, so they show repeats as well as
 * missing events.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Physics;

/// <summary>Records what the physics engine reports to an object.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Entered = new();
    public readonly List<string> Exited = new();
    public readonly List<string> Particles = new();
    public readonly List<float> JointBreaks = new();

    /// <summary>
    /// Entries join name and tag, as in "crate:Player", while exits hold the name alone.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Entered.Add($"{other.Object.Name}:{other.Tag}");
    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other.Object.Name);
    protected internal override void OnParticleCollision(SceneObject emitterObject) => Particles.Add(emitterObject.Name);
    protected internal override void OnJointBreak(float breakForce) => JointBreaks.Add(breakForce);
}

internal static class PhysicsTestKit
{
    /// <summary>
    /// Without body the box gets no Rigidbody and acts as fixed scenery.
    /// </summary>
    public static SceneObject Box(GameEngine engine, string name, Vector3 position, Vector3 size, bool trigger = false, bool body = false, string tag = "Untagged")
    {
        var o = new SceneObject(engine, name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (body) o.AddComponent(new Rigidbody { Mass = 10f });
        return o;
    }
}
