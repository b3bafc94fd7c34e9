using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Walks its object over walkable ground towards a destination, round static obstacles, at <see cref="Speed"/>,
/// turning to face its way, and stops <see cref="StoppingDistance"/> short of the destination. A disabled agent
/// (the component's <see cref="Component.Enabled"/> flag) stands still and keeps its path for when it is enabled again.
/// </summary>
public sealed class NavAgent : Component
{
    internal readonly List<Vector3> Corners = new();
    internal int CornerIndex;
    internal bool PathDirty;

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

    /// <summary>Height of the body (obstacles lower than its step height are walked over).</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Whether the agent turns its object to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent holds its place but keeps its destination.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; internal set; }
    public Vector3 Velocity { get; internal set; }

    /// <summary>The way left along the path to the destination; infinity before a destination is set.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return HasDestination ? Vector3.Distance(Flat(Transform.Position), Flat(Destination)) : float.PositiveInfinity;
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

    public bool HasDestination { get; private set; }

    /// <summary>True while the agent is within its stopping distance of the destination.</summary>
    public bool Arrived => HasDestination && RemainingDistance <= StoppingDistance + 1e-3f;

    /// <summary>Sets where to walk; the path is planned at the next step. Returns false when the point is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (HasDestination && Vector3.DistanceSquared(target, Destination) < 0.01f && HasPath) return true;
        Destination = target;
        HasDestination = true;
        PathDirty = true;
        return true;
    }

    public void ResetPath()
    {
        HasDestination = false;
        HasPath = false;
        Corners.Clear();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        PathDirty = HasDestination;
    }

    /// <summary>The planned corners, destination last.</summary>
    public IReadOnlyList<Vector3> PathCorners => Corners;

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
