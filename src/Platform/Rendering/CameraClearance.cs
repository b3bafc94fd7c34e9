using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Keeps a following camera out of the world: how far a camera may back away from the thing it looks at before
/// a solid (a wall, a trunk, a robot, a parked car, the ground) or a view blocker (a tree crown) comes between
/// them, and which tilt above the thing leaves room when straight behind is walled in. The camera is swept as a
/// ball a little larger than its near plane, so it never ends inside anything, and the thing followed (with
/// everything under it) never blocks its own view.
/// </summary>
public static class CameraClearance
{
    /// <summary>Radius of the ball swept for the camera: it covers the near plane of a 60 degree view at 0.3 m.</summary>
    public const float Radius = 0.35f;

    /// <summary>
    /// The free distance from <paramref name="from"/> along <paramref name="direction"/>, up to
    /// <paramref name="distance"/>: where the camera's ball first touches a solid or a blocker.
    /// <paramref name="ignore"/> (and everything under it) is looked through.
    /// </summary>
    public static float FreeDistance(GameEngine engine, Vector3 from, Vector3 direction, float distance, SceneObject? ignore, float radius = Radius)
    {
        if (direction.LengthSquared() < 1e-12f || distance <= 0f) return 0f;
        var dir = Vector3.Normalize(direction);
        var free = distance;
        var world = PhysicsWorld.Of(engine);
        var look = LookThrough.Current ??= new LookThrough();
        look.Ignore = ignore;
        var solid = look.Solid;
        if (world.SphereCast(from, radius, dir, out var hit, distance, solid))
        {
            free = MathF.Min(free, hit.Distance);
            // The ball already touches something at the start (the player pressed against a robot or a wall, which
            // may well be in front): a thinner one finds how far back the way is open.
            if (hit.Distance < 0.05f && world.SphereCast(from, radius * 0.35f, dir, out var thin, distance, solid))
                free = MathF.Max(0f, thin.Distance - radius * 0.5f);
            else if (hit.Distance < 0.05f) free = distance;
        }
        if (ViewBlockers.Of(engine).Raycast(from, dir, free, radius, out var blocked))
            free = MathF.Min(free, blocked);
        return MathF.Max(0f, free);
    }

    /// <summary>The casts' filter, made once per thread: everything but the object looked through.</summary>
    private sealed class LookThrough
    {
        [ThreadStatic] public static LookThrough? Current;
        public SceneObject? Ignore;
        public readonly Func<Collider, bool> Solid;

        public LookThrough() => Solid = c => !IsPartOf(c, Ignore);
    }

    /// <summary>
    /// Finds where a camera <paramref name="distance"/> from <paramref name="pivot"/> may sit, looking along
    /// <paramref name="yaw"/> at <paramref name="elevation"/> degrees above the pivot (positive: from above). If the
    /// way back is walled in closer than <paramref name="wanted"/> of the distance, steeper elevations (up to
    /// <paramref name="maxElevation"/>) are tried and the first that leaves that much room is taken; failing that,
    /// the one with the most room. Returns the elevation used and its free distance.
    /// </summary>
    public static (float Elevation, float Distance) Place(GameEngine engine, Vector3 pivot, float yaw, float elevation, float distance,
        SceneObject? ignore, float wanted = 0.6f, float maxElevation = 70f)
    {
        var free = FreeDistance(engine, pivot, Back(yaw, elevation), distance, ignore);
        if (free >= distance * wanted) return (elevation, free);
        var best = (Elevation: elevation, Distance: free);
        for (var e = elevation + 12f; e <= maxElevation + 0.01f; e += 12f)
        {
            var d = FreeDistance(engine, pivot, Back(yaw, e), distance, ignore);
            if (d >= distance * wanted) return (e, d);
            if (d > best.Distance + 0.25f) best = (e, d);
        }
        return best;
    }

    /// <summary>The unit direction from a pivot back to a camera that looks along <paramref name="yaw"/>, <paramref name="elevation"/> degrees above it.</summary>
    public static Vector3 Back(float yaw, float elevation)
    {
        var y = yaw * MathUtil.Deg2Rad;
        var e = elevation * MathUtil.Deg2Rad;
        return new Vector3(-MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), -MathF.Cos(y) * MathF.Cos(e));
    }

    /// <summary>
    /// Whether the collider goes with <paramref name="thing"/>: its body is the thing's, or its object is in the
    /// thing's subtree or holds the thing (a rider's seat).
    /// </summary>
    public static bool IsPartOf(Collider c, SceneObject? thing)
    {
        if (thing == null) return false;
        if (c.AttachedRigidbody?.Owner == thing) return true;
        var owner = c.Transform.Owner;
        for (var o = owner; o != null; o = o.Parent)
            if (o == thing) return true;
        for (var o = thing.Parent; o != null; o = o.Parent)
            if (o == owner) return true;
        return false;
    }
}
