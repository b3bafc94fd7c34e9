/*
 * Mirrors the scene's rigid bodies, solid colliders and joints into a Jitter2 world, advances it
 * and writes the poses back to the transforms. Added and Removed keep the component lists;
 * Reconcile compares them with the simulated entries and creates, rebuilds or drops entries to
 * match. Step reconciles, pushes script changes in, runs the solver, pulls poses out, then handles
 * joints, triggers, collisions and particles. Refresh does the matching for queries without
 * advancing time. Added, Removed, Refresh and Step first join the StartAhead worker, because it
 * changes the same collections without a lock.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace HarborHaul.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>A simulated body: one per active rigid body, and one per solid static collider.</summary>
    private sealed class BodyEntry
    {
        public Rigidbody? Rb;
        public Collider? Static;
        public JRigidBody J = null!;
        /// <summary>
        /// The colliders the body was built from, with the ShapeVersion each had then; a difference
        /// from the scene triggers a rebuild. A static entry holds exactly one.
        /// </summary>
        public readonly List<(Collider Collider, int Version)> Shapes = new();
        /// <summary>
        /// Transform version at the last placement or pull. When the transform's own version
        /// differs, something other than the solver has moved the object.
        /// </summary>
        public int Version = int.MinValue;
        /// <summary>
        /// Centre of mass in the body's frame. The solver's position is this point, so shapes are
        /// shifted by its negative and poses are converted in both directions.
        /// </summary>
        public Vector3 Com;
        public Vector3 Scale;
        public float Mass;
        public bool Kinematic;
        /// <summary>
        /// Set while a kinematic body travels to a requested target; PullFromBodies clears it
        /// together with the velocity, so the body stops on arrival.
        /// </summary>
        public bool MovedByScript;

        public Transform Frame => Rb?.Transform ?? Static!.Transform;
    }

    private World _world = null!;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Joint> _joints = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly Dictionary<Rigidbody, BodyEntry> _dynamic = new();
    private readonly Dictionary<Collider, BodyEntry> _static = new();
    /// <summary>
    /// Leads from a solver shape back to its collider; one mesh collider can own many shapes. Casts
    /// ignore shapes that are missing here.
    /// </summary>
    private readonly Dictionary<Shape, Collider> _shapeOwner = new();
    private readonly Dictionary<Joint, JointEntry> _jointEntries = new();
    private readonly HashSet<(Collider A, Collider B)> _touching = new();
    private readonly HashSet<(Collider A, Collider B)> _touchingNow = new();
    private readonly List<(Collider A, Collider B)> _changes = new();
    private readonly List<(JRigidBody A, JRigidBody B)> _collisionsBegun = new();
    private readonly List<(JRigidBody A, JRigidBody B)> _collisionPass = new();
    private readonly List<KeyValuePair<Joint, JointEntry>> _jointScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Stack<List<Behaviour>> _behaviourLists = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<TriggerVolume> _triggers = new();
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private Func<Collider, bool>? _rayFilter;
    private int _nextColliderId = 1;

    private void InitSimulation()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Scenery sleeps (so the broad phase skips it); player bodies are kept awake per body, see ApplyBodySettings.
            AllowDeactivation = true,
            SubstepCount = 2,
            SolverIterations = (8, 4),
        };
        _world.NarrowPhaseFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        // The delegates are built once and read _rayFilter at call time, so a cast's filter has to
        // be in that field while the cast runs; null accepts each owned shape.
        _rayPre = proxy => proxy is Shape s && _shapeOwner.TryGetValue(s, out var c) && (_rayFilter == null || _rayFilter(c));
        _rayPost = result => result.Lambda > 1e-5f;
        _sweepPre = proxy => proxy is Shape s && _shapeOwner.TryGetValue(s, out var c) && (_rayFilter == null || _rayFilter(c));
    }

    /// <summary>Seconds of one solver sub-step, for converting constraint impulses to forces.</summary>
    private float SubstepTime(float dt) => dt / _world.SubstepCount;

    /// <summary>
    /// The pending head start; null when none was started or it has already been joined.
    /// </summary>
    private Task? _ahead;

    /// <summary>
    /// Starts building the simulation's bodies for the engine's scene as it stands (colliders, mesh colliders'
    /// triangle trees, bodies) on a worker thread: a window host calls it before it opens the window, so that this
    /// work (some 150 ms for a level, with the physics library's code compiled on first use) runs while the window
    /// and its renderer are made instead of in the level's first frame. The host must not change the scene until
    /// <see cref="FinishAhead"/>; every way into the simulation waits for the worker first as well. Does nothing
    /// for an engine without physics.
    /// </summary>
    public static void StartAhead(GameEngine engine)
    {
        if (engine.GetSystem<PhysicsWorld>() is not { } physics || physics._ahead != null) return;
        physics._ahead = Task.Run(physics.Reconcile);
    }

    /// <summary>
    /// Waits for the work <see cref="StartAhead"/> started, if any. Should it have failed, the error is logged and
    /// the first step or query builds what is missing, as it would have without the head start.
    /// </summary>
    public static void FinishAhead(GameEngine engine) => engine.GetSystem<PhysicsWorld>()?.JoinAhead();

    private void JoinAhead()
    {
        if (_ahead is not { } ahead) return;
        // Cleared before the wait, so a failure is logged once and later calls return at once.
        _ahead = null;
        try
        {
            // Rethrows the worker's own exception instead of an AggregateException, so the log
            // names the real error type.
            ahead.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Building the physics bodies ahead failed ({e.GetType().Name}: {e.Message}); the first frame builds them.");
        }
    }

    /// <summary>
    /// Registers a component under its kind. The Contains guards keep a repeated call from listing
    /// it twice or giving a collider a second id.
    /// </summary>
    private void Added(Component c)
    {
        JoinAhead();
        switch (c)
        {
            case Collider col when !_colliders.Contains(col):
                col.Id = _nextColliderId++;
                _colliders.Add(col);
                break;
            case Rigidbody rb when !_rigidbodies.Contains(rb):
                _rigidbodies.Add(rb);
                break;
            case Joint j when !_joints.Contains(j):
                _joints.Add(j);
                break;
            case ParticleEmitter e when !_emitters.Contains(e):
                _emitters.Add(e);
                break;
        }
    }

    /// <summary>
    /// Frees the solver objects at once, because Reconcile walks only the lists and would no longer
    /// reach an entry whose component has left them. A collider built into a rigid body has no
    /// static entry; SyncShapes finds that body's collider set changed.
    /// </summary>
    private void Removed(Component c)
    {
        JoinAhead();
        switch (c)
        {
            case Collider col:
                _colliders.Remove(col);
                if (_static.Remove(col, out var se)) RemoveBody(se);
                break;
            case Rigidbody rb:
                _rigidbodies.Remove(rb);
                if (_dynamic.Remove(rb, out var de)) RemoveBody(de);
                break;
            case Joint j:
                _joints.Remove(j);
                if (_jointEntries.Remove(j, out var je)) je.Destroy(_world);
                break;
            case ParticleEmitter e:
                _emitters.Remove(e);
                break;
        }
    }

    private void Shutdown()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }

    // ---- one fixed step ----

    private (int Frame, long Step) _refreshed = (-1, -1);

    /// <summary>
    /// Brings the simulation up to date with the scene before a query between steps: new, removed and moved
    /// colliders and bodies count at once, not only from the next physics step.
    /// </summary>
    private void Refresh()
    {
        JoinAhead();
        // The matching is done once per pair of frame and step count; a repeated query under the
        // same pair costs only this comparison.
        var stamp = (_engine.Time.FrameCount, StepCount);
        if (_refreshed == stamp) return;
        _refreshed = stamp;
        Reconcile();
        // Reconcile moves scenery but not rigid bodies, so those whose transform changed since the
        // last pull are placed here. Step leaves that to PushToBodies.
        foreach (var e in _dynamic.Values)
            if (e.Rb!.Transform.Version != e.Version) PlaceBody(e);
    }

    private void Step(float dt)
    {
        JoinAhead();
        _world.Gravity = Gravity;
        // Entries must match the scene before forces and poses are pushed into them.
        Reconcile();
        PushToBodies(dt);
        _collisionsBegun.Clear();
        ClearWatchedContacts();
        // False keeps the solver on this thread, so the BeginCollide handlers can add to a plain
        // list without a lock.
        _world.Step(dt, false);
        // Poses are written back before contacts are reported, so behaviours see where this step
        // left the objects.
        PullFromBodies();
        CheckJoints(dt);
        DetectTriggers();
        ReportCollisions();
        StepParticles(dt);
        _refreshed = (_engine.Time.FrameCount, StepCount);
    }

    /// <summary>
    /// Joints come last so that they can attach to bodies made earlier in the same pass. Replacing
    /// a body destroys the joints that use it, and the last loop then creates them again if they
    /// are still alive.
    /// </summary>
    private void Reconcile()
    {
        foreach (var rb in _rigidbodies)
        {
            var active = rb.IsActiveAndEnabled;
            if (_dynamic.TryGetValue(rb, out var e))
            {
                if (!active)
                {
                    _dynamic.Remove(rb);
                    RemoveBody(e);
                    continue;
                }
                SyncShapes(e);
            }
            else if (active)
            {
                e = new BodyEntry { Rb = rb };
                CreateBody(e);
                _dynamic.Add(rb, e);
            }
        }

        foreach (var c in _colliders)
        {
            // A collider under a rigid body is built into that body instead, so giving an object a
            // Rigidbody drops its static entry here.
            var wantStatic = !c.IsTrigger && c.IsActiveAndEnabled && c.AttachedRigidbody == null && HasVolume(c);
            if (_static.TryGetValue(c, out var e))
            {
                if (!wantStatic)
                {
                    _static.Remove(c);
                    RemoveBody(e);
                    StaticVersion++;
                }
                else if (e.Shapes[0].Version != c.ShapeVersion || e.Scale != c.Transform.LossyScale)
                {
                    // A new size or scale needs new shapes, so the whole entry is replaced and
                    // AddStatic raises StaticVersion. A mere move, below, keeps the shapes.
                    _static.Remove(c);
                    RemoveBody(e);
                    AddStatic(c);
                }
                else if (e.Version != c.Transform.Version)
                {
                    PlaceBody(e);
                    StaticVersion++;
                }
            }
            else if (wantStatic)
            {
                AddStatic(c);
            }
        }

        foreach (var j in _joints)
        {
            var alive = j.IsActiveAndEnabled && !j.IsBroken;
            if (_jointEntries.TryGetValue(j, out var je))
            {
                if (!alive || !je.Valid)
                {
                    je.Destroy(_world);
                    _jointEntries.Remove(j);
                }
            }
            else if (alive)
            {
                // On null the joint stays without an entry and is tried again at each later
                // Reconcile while it is alive.
                var created = JointEntry.TryCreate(this, j);
                if (created != null) _jointEntries.Add(j, created);
            }
        }
    }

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
    /// Colliders that fail this test get no shape: a box with a zero or negative side, a mesh with
    /// fewer than three indices, or a kind not listed. A capsule is judged by its radius alone, so
    /// height 0 passes.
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
        // The tag is how contact code gets from a solver body back to its entry and colliders.
        e.J.Tag = e;
        if (e.Rb == null)
        {
            e.J.MotionType = MotionType.Static;
            BuildShapes(e, new List<Collider> { e.Static! });
        }
        else
        {
            // The handler only notes the pair; behaviours are called after the step, because their
            // code must not change the world while it is being solved. Scenery needs no handler,
            // as the rigid body that meets it records the contact.
            e.J.BeginCollide += a => _collisionsBegun.Add((a.Body1, a.Body2));
            BuildShapes(e, SolidCollidersOf(e.Rb));
            ApplyBodySettings(e, force: true);
        }
        // Comes after BuildShapes, which sets the centre of mass that the placement uses.
        PlaceBody(e);
    }

    private void RemoveBody(BodyEntry e)
    {
        // Done while the body still lists its shapes, so that no shape of a removed body keeps an
        // owner.
        foreach (var s in e.J.Shapes) _shapeOwner.Remove(s);
        _jointScratch.Clear();
        // Loops over a copy, because entries are taken out of the dictionary on the way. Joints go
        // before the body they hold.
        _jointScratch.AddRange(_jointEntries);
        foreach (var (j, je) in _jointScratch)
        {
            if (je.Uses(e))
            {
                je.Destroy(_world);
                _jointEntries.Remove(j);
            }
        }
        // Components can still leave after Shutdown has disposed the world; there is then nothing
        // to remove the body from.
        if (!_world.IsDisposed) _world.Remove(e.J);
    }

    /// <summary>
    /// The last condition leaves out colliders below a nested Rigidbody, which belong to that body,
    /// so no collider is built into two.
    /// </summary>
    private List<Collider> SolidCollidersOf(Rigidbody rb)
    {
        var list = new List<Collider>();
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>())
            if (!c.IsTrigger && c.Enabled && HasVolume(c) && c.AttachedRigidbody == rb) list.Add(c);
        return list;
    }

    /// <summary>
    /// Runs for live bodies in each Reconcile, so it fills shared scratch lists instead of
    /// allocating. Its filter must stay the same as that of SolidCollidersOf: if they differed, the
    /// comparison could fail each time and rebuild the body at each step.
    /// </summary>
    private void SyncShapes(BodyEntry e)
    {
        var rb = e.Rb!;
        _scratch.Clear();
        foreach (var c in rb.Owner.GetComponentsInChildren(_colliderScratch))
            if (!c.IsTrigger && c.Enabled && HasVolume(c) && c.AttachedRigidbody == rb) _scratch.Add(c);
        // Colliders are compared by position in the list, so a changed order also counts as a
        // change.
        var same = _scratch.Count == e.Shapes.Count && rb.CenterOfMass == e.Com && rb.Transform.LossyScale == e.Scale;
        for (var i = 0; same && i < _scratch.Count; i++)
            same = e.Shapes[i].Collider == _scratch[i] && e.Shapes[i].Version == _scratch[i].ShapeVersion;
        if (!same)
        {
            BuildShapes(e, _scratch.ToList());
            ApplyBodySettings(e, force: true);
            // A rebuild may have moved the centre of mass. Going from (0, 0, 0) to (0, -0.5, 0)
            // lowers the solver position by half a unit while the transform stays put.
            PlaceBody(e);
        }
    }

    private void BuildShapes(BodyEntry e, List<Collider> colliders)
    {
        foreach (var s in e.J.Shapes) _shapeOwner.Remove(s);
        // Preserve leaves the mass alone while shapes come and go; it is set once after the loop.
        e.J.ClearShapes(MassInertiaUpdateMode.Preserve);
        e.Shapes.Clear();
        var frame = e.Frame;
        e.Com = e.Rb?.CenterOfMass ?? Vector3.Zero;
        e.Scale = frame.LossyScale;
        // Undoes position and rotation but not scale, so shapes are built at their world size.
        var toFrame = Matrix4x4.CreateTranslation(-frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frame.Rotation));
        var dynamicBody = e.Rb != null;
        var hasVolume = false;
        foreach (var c in colliders)
        {
            // Applied left to right: local to world, world to body frame, then relative to the
            // centre of mass. With an unrotated body at (10, 0, 0), a collider origin at (10, 3,
            // 0) becomes (0, 3, 0), and a centre of mass of (0, 1, 0) makes that (0, 2, 0).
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
            // The solver needs a positive mass, so zero or negative values become 0.001.
            var mass = MathF.Max(e.Rb!.Mass, 1e-3f);
            // Inertia comes from the shapes when one has volume. With only triangles or no shapes,
            // each axis gets 0.4 times the mass, as for a solid sphere of radius 1: mass 10 gives
            // 4.
            if (hasVolume) e.J.SetMassInertia(mass);
            else e.J.SetMassInertia(JSymmetricMatrix.Identity * (mass * 0.4f), mass, false);
            // Stores the mass as set, not the raised one. Otherwise a mass of 0 would differ from
            // the stored 0.001 and look like a change at each step.
            e.Mass = e.Rb.Mass;
        }
    }

    private void ApplyBodySettings(BodyEntry e, bool force)
    {
        var rb = e.Rb!;
        // Callers pass force after building shapes, so the motion type is written even when the
        // stored flag already agrees.
        if (force || e.Kinematic != rb.IsKinematic || rb.KinematicChanged)
        {
            e.J.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            e.Kinematic = rb.IsKinematic;
            rb.KinematicChanged = false;
            if (rb.IsKinematic)
            {
                // Without this the body would go on drifting at the speed it had as a dynamic one.
                e.J.Velocity = JVector.Zero;
                e.J.AngularVelocity = JVector.Zero;
            }
        }
        if (!force && e.Mass != rb.Mass && e.J.Shapes.Count > 0)
        {
            // Inertia is worked out in BuildShapes, so a new mass goes through it. The list must
            // be a real copy, because BuildShapes clears e.Shapes before reading it.
            BuildShapes(e, e.Shapes.Select(s => s.Collider).ToList());
        }
        e.J.AffectedByGravity = rb.UseGravity;
        e.J.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        e.J.EnableCcd = rb.ContinuousCollision;
        // Static scenery does not collide with sleeping bodies: bodies that must always be stopped by it never sleep.
        e.J.DeactivationTime = rb.NeverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        // The longer timeout only prevents later sleep; a body already asleep has to be woken.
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
        // The offset turns with the body: a centre of mass of (0, -0.5, 0) under a half turn about
        // Z lies at (0, 0.5, 0) from the transform.
        e.J.Position = frame.Position + Vector3.Transform(e.Com, rot);
        // Marks this pose as known, so later passes do not place the body again until the
        // transform changes.
        e.Version = frame.Version;
    }

    private void PushToBodies(float dt)
    {
        foreach (var e in _dynamic.Values)
        {
            var rb = e.Rb!;
            ApplyBodySettings(e, force: false);
            // A transform written by script is a jump: the body is put there without sweeping
            // through the space between.
            if (rb.Transform.Version != e.Version) PlaceBody(e);
            if (rb.PendingPosition is { } p || rb.PendingRotation is { })
            {
                // When only one half was requested, the other comes from the transform.
                var rot = rb.PendingRotation ?? rb.Transform.Rotation;
                var pos = rb.PendingPosition ?? rb.Transform.Position;
                rb.PendingPosition = null;
                rb.PendingRotation = null;
                if (rb.IsKinematic)
                {
                    // A kinematic body travels to its target over the step, so it pushes what lies in its way.
                    var target = pos + Vector3.Transform(e.Com, rot);
                    // A target 0.1 units away with a step of 0.02 s gives 5 units per second. The
                    // rotation is not spread over the step but set at once.
                    e.J.Velocity = (target - (Vector3)e.J.Position) / dt;
                    e.J.Orientation = rot;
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
                // Forces and velocities given to a kinematic body are discarded, so they do not
                // burst out when it turns dynamic.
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
                // Applied before forces and drag, so both act on the velocity the script has set.
                e.J.Velocity = rb.Velocity;
                e.J.AngularVelocity = rb.FreezeRotation ? Vector3.Zero : rb.AngularVelocity;
                rb.VelocitySet = false;
            }
            if (rb.PendingForce != Vector3.Zero) e.J.AddForce(rb.PendingForce);
            if (rb.PendingTorque != Vector3.Zero) e.J.Torque = (Vector3)e.J.Torque + rb.PendingTorque;
            // Cleared once handed over, so a force lasts one step unless it is added again.
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            // Dividing slows the body without ever reversing it. Drag 2 over 0.02 s keeps 1 /
            // 1.04, about 96 percent; even drag 1000 keeps 1 / 21.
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
            // The reverse of PlaceBody: steps back from the centre of mass to the transform's
            // origin.
            var pos = (Vector3)e.J.Position - Vector3.Transform(e.Com, rot);
            if (e.MovedByScript)
            {
                e.MovedByScript = false;
                e.J.Velocity = JVector.Zero;
            }
            if (!rb.IsKinematic || pos != rb.Transform.Position)
            {
                rb.Transform.Position = pos;
                // With frozen rotation the transform keeps its own rotation and takes only the
                // position.
                if (!rb.FreezeRotation) rb.Transform.Rotation = rot;
            }
            // Read after the writes above, so the solver's own move is not taken for a scripted
            // one in the next step.
            e.Version = rb.Transform.Version;
            rb.SyncVelocity(e.J.Velocity, e.J.AngularVelocity);
        }
    }

    // ---- contacts ----

    private void ReportCollisions()
    {
        if (_collisionsBegun.Count == 0) return;
        _collisionPass.Clear();
        // Loops over a copy, so a pair recorded during a callback cannot upset the enumeration.
        _collisionPass.AddRange(_collisionsBegun);
        foreach (var (a, b) in _collisionPass)
        {
            var ca = FirstCollider(a);
            var cb = FirstCollider(b);
            // A body without shapes has no collider to pass on, so the pair is skipped for both
            // sides.
            if (ca == null || cb == null) continue;
            Notify(ca, new Contact(ContactKind.CollisionEnter, cb));
            Notify(cb, new Contact(ContactKind.CollisionEnter, ca));
        }
        _collisionPass.Clear();
        _collisionsBegun.Clear();
    }

    /// <summary>
    /// The first collider stands for the whole body, so on a body with several it need not be the
    /// one that was touched.
    /// </summary>
    private static Collider? FirstCollider(JRigidBody body) =>
        body.Tag is BodyEntry e && e.Shapes.Count > 0 ? e.Shapes[0].Collider : null;

    /// <summary>Calls the behaviours of a collider's object, and of its rigid body's object when that is another one.</summary>
    private void Notify(Collider c, in Contact call)
    {
        // For a collider on a child of a truck, the child's behaviours hear first, then the
        // truck's; a collider on the truck itself is reported once.
        NotifyObject(c.Owner, call);
        var rbOwner = c.AttachedRigidbody?.Owner;
        if (rbOwner != null && rbOwner != c.Owner) NotifyObject(rbOwner, call);
    }

    private void NotifyObject(SceneObject o, in Contact call)
    {
        // An earlier callback in the same pass may have destroyed the object.
        if (o.IsDestroyed) return;
        // A callback may report contacts of its own, so each level of calls takes its own list from the pool.
        var behaviours = _behaviourLists.Count > 0 ? _behaviourLists.Pop() : new List<Behaviour>();
        o.GetComponents(behaviours);
        try
        {
            foreach (var b in behaviours)
            {
                // Checked just before each call, because a behaviour called earlier may have
                // switched this one off.
                if (!b.IsActiveAndEnabled) continue;
                // Caught per behaviour, so one that throws does not keep the rest from hearing the
                // contact.
                try { call.Deliver(b); }
                catch (Exception e) { _engine.Report(b, e, call.What); }
            }
        }
        finally
        {
            // Emptied before it returns to the pool, so the pool does not keep behaviours alive.
            behaviours.Clear();
            _behaviourLists.Push(behaviours);
        }
    }

    /// <summary>
    /// JointBreak is the default branch in both What and Deliver, so a new kind needs its own case
    /// in each or it would be delivered as a joint break.
    /// </summary>
    private enum ContactKind { TriggerEnter, TriggerExit, CollisionEnter, ParticleCollision, JointBreak }

    /// <summary>One contact callback and what it passes: the other collider, the emitter's object or the breaking force.</summary>
    private readonly struct Contact(ContactKind kind, Collider? other = null, SceneObject? emitter = null, float force = 0f)
    {
        public string What => kind switch
        {
            ContactKind.TriggerEnter => "OnTriggerEnter",
            ContactKind.TriggerExit => "OnTriggerExit",
            ContactKind.CollisionEnter => "OnCollisionEnter",
            ContactKind.ParticleCollision => "OnParticleCollision",
            _ => "OnJointBreak",
        };

        /// <summary>
        /// Passes on only the argument that belongs to the kind, so whoever makes a Contact must
        /// supply it: the collider for triggers and collisions, the emitter's object for particles.
        /// </summary>
        public void Deliver(Behaviour b)
        {
            switch (kind)
            {
                case ContactKind.TriggerEnter: b.OnTriggerEnter(other!); break;
                case ContactKind.TriggerExit: b.OnTriggerExit(other!); break;
                case ContactKind.CollisionEnter: b.OnCollisionEnter(other!); break;
                case ContactKind.ParticleCollision: b.OnParticleCollision(emitter!); break;
                default: b.OnJointBreak(force); break;
            }
        }
    }
}
