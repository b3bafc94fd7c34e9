using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Walks its object over walkable ground towards a destination, round static obstacles, at <see cref="Speed"/>,
/// turning to face its way, and stops <see cref="StoppingDistance"/> short of the destination. A disabled agent
/// (the component's <see cref="Component.Enabled"/> flag) stands still and plans again when enabled.
/// On an object with a moving rigid body the agent steers the body's velocity instead of moving the transform.
/// </summary>
public sealed class NavAgent : Component
{
    internal readonly List<Vector3> Corners = new();
    internal int CornerIndex;
    internal bool PathDirty;
    internal Vector3 PlannedDestination;
    internal float SincePlan;

    protected internal override void OnAttached() => NavigationSystem.Of(Engine);

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the agent turns towards its way.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    /// <summary>Body radius kept clear of obstacles.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the body; obstacles lower than <see cref="StepHeight"/> are walked over.</summary>
    public float Height { get; set; } = 1.8f;

    public float StepHeight { get; set; } = 0.45f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float MaxSlope { get; set; } = 40f;

    /// <summary>Whether the agent turns its object to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether the agent moves its object; when false it only plans and another controller walks the way.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>While true the agent holds its place but keeps its destination.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }
    public bool HasDestination { get; private set; }
    public bool HasPath { get; internal set; }

    /// <summary>True when the last plan could not reach the destination and leads to the nearest reachable point.</summary>
    public bool IsPathPartial { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>The way left along the path to its end; infinity before a destination is set.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return float.PositiveInfinity;
            if (!HasPath) return Vector3.Distance(Flat(Transform.Position), Flat(Destination));
            var total = 0f;
            var from = Flat(Transform.Position);
            for (var i = CornerIndex; i < Corners.Count; i++)
            {
                total += Vector3.Distance(from, Flat(Corners[i]));
                from = Flat(Corners[i]);
            }
            return total;
        }
    }

    /// <summary>True while the agent is within its stopping distance of the end of its path.</summary>
    public bool Arrived => HasDestination && RemainingDistance <= StoppingDistance + 1e-3f;

    /// <summary>The corner the agent walks to now (its own position when it has no path).</summary>
    public Vector3 NextCorner => HasPath && CornerIndex < Corners.Count ? Corners[CornerIndex] : Transform.Position;

    /// <summary>The planned corners, the end of the path last.</summary>
    public IReadOnlyList<Vector3> PathCorners => Corners;

    /// <summary>Sets where to walk; the path is planned at the next physics step. Returns false for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        Destination = target;
        if (!HasDestination) PathDirty = true;
        HasDestination = true;
        // A destination that keeps moving (a chased player) is planned again when it has moved far enough or often enough.
        var moved = Vector3.Distance(Flat(target), Flat(PlannedDestination));
        if (moved > 1.5f || (moved > 0.1f && SincePlan > 0.3f)) PathDirty = true;
        else if (HasPath && !IsPathPartial && Corners.Count > 0) Corners[^1] = target;
        return true;
    }

    public void ResetPath()
    {
        HasDestination = false;
        HasPath = false;
        Corners.Clear();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once; the path is planned again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        PathDirty = HasDestination;
    }

    protected internal override void OnRemoved() => Corners.Clear();

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
