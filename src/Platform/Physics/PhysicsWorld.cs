using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The physics of one engine: bodies, colliders, triggers, joints and particles, stepped at the engine's fixed
/// 50 Hz in scaled time. Reach it with <see cref="Of"/>; it joins the engine the first time it is asked for
/// (colliders and bodies ask for it when they are added, so a scene never has to).
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private readonly GameEngine _engine;

    private PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        InitSimulation();
    }

    /// <summary>The physics world of an engine, created on first use.</summary>
    public static PhysicsWorld Of(GameEngine engine) => engine.GetOrAddSystem(static e => new PhysicsWorld(e));

    public GameEngine Engine => _engine;

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// The first collider along a ray, within <paramref name="maxDistance"/>. A collider that holds the origin does
    /// not count, and neither do triggers unless <paramref name="hitTriggers"/> is set.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Func<Collider, bool>? filter = null, bool hitTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        return CastRay(origin, Vector3.Normalize(direction), maxDistance, filter, hitTriggers, out hit);
    }

    /// <summary>Same as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, Func{Collider, bool}?, bool)"/>, true when anything was hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance);

    /// <summary>Every solid collider whose shape overlaps a sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, bool hitTriggers = false) => Overlap(center, radius, hitTriggers);

    /// <summary>Wall-clock time spent in physics steps so far (benchmarks read it).</summary>
    public TimeSpan StepTime => TimeSpan.FromTicks(_stepTicks * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency);

    private long _stepTicks;

    void IFrameSystem.FixedStep(float dt)
    {
        StepCount++;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Step(dt);
        _stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    void IFrameSystem.ComponentAdded(Component component) => Added(component);

    void IFrameSystem.ComponentRemoved(Component component) => Removed(component);

    void IFrameSystem.Shutdown() => Shutdown();
}
