using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
        public readonly List<(Collider Collider, int Version)> Shapes = new();
        public int Version = int.MinValue;
        public Vector3 Com;
        public Vector3 Scale;
        public float Mass;
        public bool Kinematic;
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
        _rayPre = proxy => proxy is Shape s && _shapeOwner.TryGetValue(s, out var c) && (_rayFilter == null || _rayFilter(c));
        _rayPost = result => result.Lambda > 1e-5f;
        _sweepPre = proxy => proxy is Shape s && _shapeOwner.TryGetValue(s, out var c) && (_rayFilter == null || _rayFilter(c));
    }

    /// <summary>Seconds of one solver sub-step, for converting constraint impulses to forces.</summary>
    private float SubstepTime(float dt) => dt / _world.SubstepCount;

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
        _ahead = null;
        try
        {
            ahead.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Building the physics bodies ahead failed ({e.GetType().Name}: {e.Message}); the first frame builds them.");
        }
    }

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

    private (int Frame, long Step) _refreshed = (-1, -1);

    /// <summary>
    /// Brings the simulation up to date with the scene before a query between steps: new, removed and moved
    /// colliders and bodies count at once, not only from the next physics step.
    /// </summary>
    private void Refresh()
    {
        JoinAhead();
        var stamp = (_engine.Time.FrameCount, StepCount);
        if (_refreshed == stamp) return;
        _refreshed = stamp;
        Reconcile();
        foreach (var e in _dynamic.Values)
            if (e.Rb!.Transform.Version != e.Version) PlaceBody(e);
    }

    private void Step(float dt)
    {
        JoinAhead();
        _world.Gravity = Gravity;
        Reconcile();
        PushToBodies(dt);
        _collisionsBegun.Clear();
        ClearWatchedContacts();
        _world.Step(dt, false);
        PullFromBodies();
        CheckJoints(dt);
        DetectTriggers();
        ReportCollisions();
        StepParticles(dt);
        _refreshed = (_engine.Time.FrameCount, StepCount);
    }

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
                var created = JointEntry.TryCreate(this, j);
                if (created != null) _jointEntries.Add(j, created);
            }
        }
    }

    private void ReportCollisions()
    {
        if (_collisionsBegun.Count == 0) return;
        _collisionPass.Clear();
        _collisionPass.AddRange(_collisionsBegun);
        foreach (var (a, b) in _collisionPass)
        {
            var ca = FirstCollider(a);
            var cb = FirstCollider(b);
            if (ca == null || cb == null) continue;
            Notify(ca, new Contact(ContactKind.CollisionEnter, cb));
            Notify(cb, new Contact(ContactKind.CollisionEnter, ca));
        }
        _collisionPass.Clear();
        _collisionsBegun.Clear();
    }

    private static Collider? FirstCollider(JRigidBody body) =>
        body.Tag is BodyEntry e && e.Shapes.Count > 0 ? e.Shapes[0].Collider : null;

    /// <summary>Calls the behaviours of a collider's object, and of its rigid body's object when that is another one.</summary>
    private void Notify(Collider c, in Contact call)
    {
        NotifyObject(c.Owner, call);
        var rbOwner = c.AttachedRigidbody?.Owner;
        if (rbOwner != null && rbOwner != c.Owner) NotifyObject(rbOwner, call);
    }

    private void NotifyObject(SceneObject o, in Contact call)
    {
        if (o.IsDestroyed) return;
        // A callback may report contacts of its own, so each level of calls takes its own list from the pool.
        var behaviours = _behaviourLists.Count > 0 ? _behaviourLists.Pop() : new List<Behaviour>();
        o.GetComponents(behaviours);
        try
        {
            foreach (var b in behaviours)
            {
                if (!b.IsActiveAndEnabled) continue;
                try { call.Deliver(b); }
                catch (Exception e) { _engine.Report(b, e, call.What); }
            }
        }
        finally
        {
            behaviours.Clear();
            _behaviourLists.Push(behaviours);
        }
    }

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
