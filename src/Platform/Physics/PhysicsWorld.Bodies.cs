/*
 * Keeps one solver body per entry in step with the scene. CreateBody makes it, BuildShapes gives
 * it shapes and mass, ApplyBodySettings copies the component's settings and PlaceBody sets the
 * pose. PushToBodies must run before the solver step and PullFromBodies after it. An entry
 * remembers the values last applied, and a difference from the live component is what causes a
 * rebuild or a move. The solver's position is the centre of mass, so a pose crossing over adds or
 * subtracts the turned Com.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HarborHaul.Platform;

/// <summary>
/// The simulated bodies: made, shaped and removed as the scene's rigid bodies and colliders change, and their
/// poses and velocities passed to the solver and back each step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Grows whenever static scenery is added, removed or moved; navigation plans again when it changes.</summary>
    public int StaticVersion { get; private set; }

    private void AddStatic(Collider c)
    {
        StaticVersion++;
        var e = new BodyEntry { Static = c };
        CreateBody(e);
        _static.Add(c, e);
    }

    /// <summary>
    /// The comparisons are strict, so a zero or negative size on one axis rules a box out. A mesh
    /// needs three indices, one triangle; a null mesh fails the pattern.
    /// </summary>
    private static bool HasVolume(Collider c) => c switch
    {
        BoxCollider b => b.Size.X > 0 && b.Size.Y > 0 && b.Size.Z > 0,
        SphereCollider s => s.Radius > 0,
        CapsuleCollider k => k.Radius > 0,
        MeshCollider m => m.Mesh is { Indices.Count: >= 3 },
        _ => false,
    };

    private void CreateBody(BodyEntry e)
    {
        e.J = _world.CreateRigidBody();
        e.J.Tag = e;
        if (e.Rb == null)
        {
            e.J.MotionType = MotionType.Static;
            BuildShapes(e, new List<Collider> { e.Static! });
        }
        else
        {
            e.J.BeginCollide += a => _collisionsBegun.Add((a.Body1, a.Body2));
            BuildShapes(e, SolidCollidersOf(e.Rb));
            ApplyBodySettings(e, force: true);
        }
        // Comes last because the position depends on e.Com, which BuildShapes sets.
        PlaceBody(e);
    }

    private void RemoveBody(BodyEntry e)
    {
        foreach (var s in e.J.Shapes) _shapeOwner.Remove(s);
        // Loops over a copy, since the loop removes from _jointEntries. Joints go before the body
        // they hold.
        _jointScratch.Clear();
        _jointScratch.AddRange(_jointEntries);
        foreach (var (j, je) in _jointScratch)
        {
            if (je.Uses(e))
            {
                je.Destroy(_world);
                _jointEntries.Remove(j);
            }
        }
        if (!_world.IsDisposed) _world.Remove(e.J);
    }

    /// <summary>
    /// The AttachedRigidbody test leaves out colliders that belong to a nested rigid body.
    /// SyncShapes repeats this condition and must match it, or its comparison would fail and
    /// rebuild the body again and again.
    /// </summary>
    private List<Collider> SolidCollidersOf(Rigidbody rb)
    {
        var list = new List<Collider>();
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>())
            if (!c.IsTrigger && c.Enabled && HasVolume(c) && c.AttachedRigidbody == rb) list.Add(c);
        return list;
    }

    private void SyncShapes(BodyEntry e)
    {
        var rb = e.Rb!;
        _scratch.Clear();
        foreach (var c in rb.Owner.GetComponentsInChildren(_colliderScratch))
            if (!c.IsTrigger && c.Enabled && HasVolume(c) && c.AttachedRigidbody == rb) _scratch.Add(c);
        var same = _scratch.Count == e.Shapes.Count && rb.CenterOfMass == e.Com && rb.Transform.LossyScale == e.Scale;
        for (var i = 0; same && i < _scratch.Count; i++)
            same = e.Shapes[i].Collider == _scratch[i] && e.Shapes[i].Version == _scratch[i].ShapeVersion;
        if (!same)
        {
            BuildShapes(e, _scratch.ToList());
            ApplyBodySettings(e, force: true);
            PlaceBody(e);
        }
    }

    private void BuildShapes(BodyEntry e, List<Collider> colliders)
    {
        foreach (var s in e.J.Shapes) _shapeOwner.Remove(s);
        e.J.ClearShapes(MassInertiaUpdateMode.Preserve);
        e.Shapes.Clear();
        var frame = e.Frame;
        e.Com = e.Rb?.CenterOfMass ?? Vector3.Zero;
        e.Scale = frame.LossyScale;
        // Undoes the frame's position and rotation but not its scale, which stays in the shapes.
        // With an unturned frame at x = 5 and scale 2, a child at local x = 1 stands at world x =
        // 7 and becomes 2 here; a Com of 0.5 then leaves 1.5.
        var toFrame = Matrix4x4.CreateTranslation(-frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frame.Rotation));
        var dynamicBody = e.Rb != null;
        var hasVolume = false;
        foreach (var c in colliders)
        {
            var m = c.Transform.LocalToWorld * toFrame * Matrix4x4.CreateTranslation(-e.Com);
            foreach (var s in ShapeBuilder.Build(c, m, dynamicBody))
            {
                e.J.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwner[s] = c;
                hasVolume |= s is not TriangleShape;
            }
            e.Shapes.Add((c, c.ShapeVersion));
        }
        if (dynamicBody)
        {
            var mass = MathF.Max(e.Rb!.Mass, 1e-3f);
            // Mass is set once, after the last shape, because AddShape preserves it. Triangles
            // enclose no volume to take an inertia from, so a body of triangles alone, or without
            // shapes, gets a uniform one: mass 10 gives 4 about each axis.
            if (hasVolume) e.J.SetMassInertia(mass);
            else e.J.SetMassInertia(JSymmetricMatrix.Identity * (mass * 0.4f), mass, false);
            // Stores the unclamped value that ApplyBodySettings compares with; the clamped one
            // would differ from a Mass of 0 at each step and force a rebuild.
            e.Mass = e.Rb.Mass;
        }
    }

    private void ApplyBodySettings(BodyEntry e, bool force)
    {
        var rb = e.Rb!;
        // KinematicChanged also catches a flag switched and switched back between steps, when the
        // values compare equal.
        if (force || e.Kinematic != rb.IsKinematic || rb.KinematicChanged)
        {
            e.J.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            e.Kinematic = rb.IsKinematic;
            rb.KinematicChanged = false;
            if (rb.IsKinematic)
            {
                e.J.Velocity = JVector.Zero;
                e.J.AngularVelocity = JVector.Zero;
            }
        }
        // A new mass needs new inertia, so the shapes are rebuilt from the same colliders. Forced
        // calls skip this because they follow a BuildShapes.
        if (!force && e.Mass != rb.Mass && e.J.Shapes.Count > 0)
        {
            BuildShapes(e, e.Shapes.Select(s => s.Collider).ToList());
        }
        e.J.AffectedByGravity = rb.UseGravity;
        e.J.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        e.J.EnableCcd = rb.ContinuousCollision;
        // Static scenery does not collide with sleeping bodies: bodies that must always be stopped by it never sleep.
        e.J.DeactivationTime = rb.NeverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        if (rb.NeverSleep && !e.J.IsActive) e.J.SetActivationState(true);
        e.J.Friction = MathF.Max(0f, rb.Friction);
        e.J.Restitution = MathUtil.Clamp01(rb.Restitution);
    }

    /// <summary>Puts the simulated body where its transform is (a scripted move or the first placement).</summary>
    private void PlaceBody(BodyEntry e)
    {
        var frame = e.Frame;
        var rot = frame.Rotation;
        e.J.Orientation = rot;
        // With Com (0, 1, 0) and a quarter turn about Z, the solver position lies at (-1, 0, 0)
        // from the transform.
        e.J.Position = frame.Position + Vector3.Transform(e.Com, rot);
        e.Version = frame.Version;
    }

    private void PushToBodies(float dt)
    {
        foreach (var e in _dynamic.Values)
        {
            var rb = e.Rb!;
            ApplyBodySettings(e, force: false);
            if (rb.Transform.Version != e.Version) PlaceBody(e);
            // Either target may come alone; the other half is then read from the transform.
            if (rb.PendingPosition is { } p || rb.PendingRotation is { })
            {
                var rot = rb.PendingRotation ?? rb.Transform.Rotation;
                var pos = rb.PendingPosition ?? rb.Transform.Position;
                rb.PendingPosition = null;
                rb.PendingRotation = null;
                if (rb.IsKinematic)
                {
                    // A kinematic body travels to its target over the step, so it pushes what lies in its way.
                    var target = pos + Vector3.Transform(e.Com, rot);
                    // A target 0.5 away with dt 0.02 gives a speed of 25. This needs dt above
                    // zero.
                    e.J.Velocity = (target - (Vector3)e.J.Position) / dt;
                    e.J.Orientation = rot;
                    // Keeps the velocity from being zeroed below, and tells PullFromBodies to stop
                    // the body after the step.
                    e.MovedByScript = true;
                }
                else
                {
                    e.J.Orientation = rot;
                    e.J.Position = pos + Vector3.Transform(e.Com, rot);
                }
            }
            if (rb.IsKinematic)
            {
                // Dropped rather than kept, or they would all act at once when the body turns
                // dynamic.
                rb.PendingForce = Vector3.Zero;
                rb.PendingTorque = Vector3.Zero;
                rb.VelocitySet = false;
                if (!e.MovedByScript)
                {
                    e.J.Velocity = JVector.Zero;
                    e.J.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            if (rb.VelocitySet)
            {
                e.J.Velocity = rb.Velocity;
                e.J.AngularVelocity = rb.FreezeRotation ? Vector3.Zero : rb.AngularVelocity;
                rb.VelocitySet = false;
            }
            if (rb.PendingForce != Vector3.Zero) e.J.AddForce(rb.PendingForce);
            if (rb.PendingTorque != Vector3.Zero) e.J.Torque = (Vector3)e.J.Torque + rb.PendingTorque;
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            // Dividing keeps the factor between 0 and 1, so drag slows a body but can't reverse
            // it: drag 2 with dt 0.5 halves the velocity.
            if (rb.Drag > 0f) e.J.Velocity = (Vector3)e.J.Velocity * (1f / (1f + rb.Drag * dt));
            if (rb.AngularDrag > 0f) e.J.AngularVelocity = (Vector3)e.J.AngularVelocity * (1f / (1f + rb.AngularDrag * dt));
        }
    }

    private void PullFromBodies()
    {
        foreach (var e in _dynamic.Values)
        {
            var rb = e.Rb!;
            Quaternion rot = e.J.Orientation;
            rot = Quaternion.Normalize(rot);
            var pos = (Vector3)e.J.Position - Vector3.Transform(e.Com, rot);
            if (e.MovedByScript)
            {
                e.MovedByScript = false;
                e.J.Velocity = JVector.Zero;
            }
            if (!rb.IsKinematic || pos != rb.Transform.Position)
            {
                rb.Transform.Position = pos;
                if (!rb.FreezeRotation) rb.Transform.Rotation = rot;
            }
            // Read after the writes above, so that the next PushToBodies doesn't take the solver's
            // own move for a scripted one and place the body again.
            e.Version = rb.Transform.Version;
            rb.SyncVelocity(e.J.Velocity, e.J.AngularVelocity);
        }
    }
}
