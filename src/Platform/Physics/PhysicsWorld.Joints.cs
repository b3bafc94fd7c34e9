/*
 * Ties joint components to solver constraints and breaks those that carry too much. TryCreate
 * finds the simulated bodies on both sides and builds the constraint for the joint's type, held in
 * a JointEntry. CheckJoints then reads each entry's force, stores it on the component, and removes
 * and reports the joint once its BreakForce is exceeded. The force comes from the last sub-step's
 * impulse, so it has meaning only after the solver has run.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace HarborHaul.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>The simulated constraints of one joint component.</summary>
    private sealed class JointEntry
    {
        private readonly BodyEntry _a;
        /// <summary>
        /// Null when the joint holds its body to the world instead of to another body.
        /// </summary>
        private readonly BodyEntry? _b;
        /// <summary>
        /// TryCreate fills either this or _distance and leaves the other null; Force and Destroy
        /// rely on that.
        /// </summary>
        private readonly Jitter2.Dynamics.Constraints.Joint? _joint;
        private readonly DistanceLimit? _distance;

        private JointEntry(BodyEntry a, BodyEntry? b, Jitter2.Dynamics.Constraints.Joint? joint, DistanceLimit? distance)
        {
            _a = a;
            _b = b;
            _joint = joint;
            _distance = distance;
        }

        public bool Uses(BodyEntry e) => e == _a || e == _b;

        public bool Valid => _a.J.IsValid && (_b == null || _b.J.IsValid);

        /// <summary>
        /// Gives null while the joint's own body, or a connected body it names, has no simulated
        /// entry.
        /// </summary>
        public static JointEntry? TryCreate(PhysicsWorld physics, Joint j)
        {
            var rb = j.GetComponent<Rigidbody>();
            if (rb == null || !physics._dynamic.TryGetValue(rb, out var a)) return null;
            BodyEntry? b = null;
            if (j.ConnectedBody != null && !physics._dynamic.TryGetValue(j.ConnectedBody, out b)) return null;
            var world = physics._world;
            var other = b?.J ?? world.NullBody;
            JVector anchor = j.Transform.TransformPoint(j.Anchor);
            switch (j)
            {
                case HingeJoint h:
                    // A zero axis can't be normalised, so X stands in for it.
                    JVector axis = Vector3.Normalize(j.Transform.TransformDirection(h.Axis.LengthSquared() > 0 ? h.Axis : Vector3.UnitX));
                    return new JointEntry(a, b, new Jitter2.Dynamics.Constraints.HingeJoint(world, a.J, other, anchor, axis, JointDrive.None), null);
                case DistanceJoint d:
                {
                    var limit = world.CreateConstraint<DistanceLimit>(a.J, other);
                    // Without a second body the far end is fixed at the anchor's present world
                    // position.
                    JVector otherAnchor = b != null ? b.Frame.Position : anchor;
                    limit.Initialize(anchor, otherAnchor, new LinearLimit(0f, MathF.Max(d.MaxDistance, 0f)));
                    return new JointEntry(a, b, null, limit);
                }
                default:
                    return new JointEntry(a, b, new WeldJoint(world, a.J, other, anchor), null);
            }
        }

        /// <summary>The force the joint carried in the last sub-step: its linear impulse over the sub-step time.</summary>
        public float Force(float substep)
        {
            float impulse;
            if (_distance != null) impulse = MathF.Abs(_distance.Impulse);
            else if (_joint is WeldJoint w) impulse = ((Vector3)w.BallSocket.Impulse).Length();
            else if (_joint is Jitter2.Dynamics.Constraints.HingeJoint hj) impulse = ((Vector3)hj.BallSocket.Impulse).Length();
            else impulse = 0f;
            // An impulse of 0.5 over a sub-step of 0.005 is a force of 100. The floor prevents
            // division by zero.
            return impulse / MathF.Max(substep, 1e-6f);
        }

        public void Destroy(World world)
        {
            if (world.IsDisposed) return;
            if (_distance != null && _distance.IsValid) world.Remove(_distance);
            if (_joint != null)
                foreach (var c in _joint.Constraints.ToList())
                    if (c.IsValid) world.Remove(c);
        }
    }

    private void CheckJoints(float dt)
    {
        if (_jointEntries.Count == 0) return;
        var substep = SubstepTime(dt);
        // Copied because breaking a joint removes it from _jointEntries.
        _jointScratch.Clear();
        _jointScratch.AddRange(_jointEntries);
        foreach (var (joint, entry) in _jointScratch)
        {
            var force = entry.Force(substep);
            joint.CurrentForce = force;
            // Written as a negation so that a NaN force doesn't break the joint.
            if (!(force > joint.BreakForce)) continue;
            // Flag, constraint and entry are settled before the notice, so its receivers find the
            // joint already broken; the component is destroyed last.
            joint.IsBroken = true;
            entry.Destroy(_world);
            _jointEntries.Remove(joint);
            NotifyObject(joint.Owner, new Contact(ContactKind.JointBreak, force: force));
            _engine.Destroy(joint);
        }
    }

}
