using System.Numerics;

namespace HarborHaul.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly HashSet<(Collider, Collider)> _touching = new();

    private void InitSimulation() { }

    private void Added(Component c)
    {
        if (c is Collider col && !_colliders.Contains(col)) _colliders.Add(col);
        if (c is Rigidbody rb && !_bodies.Contains(rb)) _bodies.Add(rb);
    }

    private void Removed(Component c)
    {
        if (c is Collider col) _colliders.Remove(col);
        if (c is Rigidbody rb) _bodies.Remove(rb);
    }

    private void Step(float dt)
    {
        foreach (var rb in _bodies.ToArray())
        {
            if (!rb.IsActiveAndEnabled || rb.IsKinematic) continue;
            var v = rb.Velocity + (rb.UseGravity ? Gravity * dt : Vector3.Zero) + rb.PendingForce / MathF.Max(rb.Mass, 1e-4f) * dt;
            rb.PendingForce = Vector3.Zero;
            rb.SyncVelocity(v, rb.AngularVelocity);
            rb.Transform.Position += v * dt;
        }
        foreach (var rb in _bodies)
        {
            if (rb.PendingPosition is { } p) rb.Transform.Position = p;
            if (rb.PendingRotation is { } q) rb.Transform.Rotation = q;
            rb.PendingPosition = null;
            rb.PendingRotation = null;
        }
        DetectTriggers();
    }

    private void DetectTriggers()
    {
        var now = new HashSet<(Collider, Collider)>();
        var live = _colliders.Where(c => c.IsActiveAndEnabled).ToList();
        for (var i = 0; i < live.Count; i++)
        {
            for (var j = i + 1; j < live.Count; j++)
            {
                var a = live[i];
                var b = live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.AttachedRigidbody != null && a.AttachedRigidbody == b.AttachedRigidbody) continue;
                var (amin, amax) = a.WorldBounds;
                var (bmin, bmax) = b.WorldBounds;
                if (amin.X > bmax.X || bmin.X > amax.X || amin.Y > bmax.Y || bmin.Y > amax.Y || amin.Z > bmax.Z || bmin.Z > amax.Z) continue;
                now.Add((a, b));
            }
        }
        foreach (var pair in now)
            if (!_touching.Contains(pair)) ReportTrigger(pair.Item1, pair.Item2, enter: true);
        foreach (var pair in _touching)
            if (!now.Contains(pair)) ReportTrigger(pair.Item1, pair.Item2, enter: false);
        _touching.Clear();
        _touching.UnionWith(now);
    }

    private void ReportTrigger(Collider a, Collider b, bool enter)
    {
        foreach (var beh in a.Owner.GetComponents<Behaviour>())
            if (beh.IsActiveAndEnabled) _engine.SafeCall(beh, () => { if (enter) beh.OnTriggerEnter(b); else beh.OnTriggerExit(b); }, "OnTriggerEnter");
        foreach (var beh in b.Owner.GetComponents<Behaviour>())
            if (beh.IsActiveAndEnabled) _engine.SafeCall(beh, () => { if (enter) beh.OnTriggerEnter(a); else beh.OnTriggerExit(a); }, "OnTriggerEnter");
    }

    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, Func<Collider, bool>? filter, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled || (c.IsTrigger && !hitTriggers)) continue;
            if (filter != null && !filter(c)) continue;
            var (min, max) = c.WorldBounds;
            if (!SlabHit(origin, dir, min, max, out var t, out var n) || t > best) continue;
            best = t;
            hit = new RaycastHit(c, origin + dir * t, n, t);
            found = true;
        }
        return found;
    }

    private static bool SlabHit(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var tmin = float.NegativeInfinity;
        var tmax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < min[axis] || oa > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - oa) / da;
            var t2 = (max[axis] - oa) / da;
            var n = Vector3.Zero;
            n[axis] = -MathF.Sign(da);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) { tmin = t1; normal = n; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (tmin <= 0f) return false; // the origin is inside
        t = tmin;
        return true;
    }

    private List<Collider> Overlap(Vector3 center, float radius, bool hitTriggers)
    {
        var list = new List<Collider>();
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled || (c.IsTrigger && !hitTriggers)) continue;
            var (min, max) = c.WorldBounds;
            var q = Vector3.Clamp(center, min, max);
            if (Vector3.DistanceSquared(q, center) <= radius * radius) list.Add(c);
        }
        return list;
    }
}
