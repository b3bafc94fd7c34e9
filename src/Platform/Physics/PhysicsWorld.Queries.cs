/*
 * Reports trigger overlaps as they begin and end, and answers ray, sphere, box and overlap
 * queries. Both work in two stages: the solver's tree narrows the candidates by bounds, then
 * NarrowPhase tests the exact shapes. Triggers are gone through separately, in a list that
 * CollectTriggers refills from the current colliders. The methods share _query, _triggers and
 * _rayFilter, so a filter must not start another query while one runs.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace HarborHaul.Platform;

public sealed partial class PhysicsWorld
{
    private void CollectTriggers()
    {
        _triggers.Clear();
        foreach (var c in _colliders)
            if (c.IsTrigger && c.IsActiveAndEnabled && HasVolume(c)) _triggers.Add(TriggerVolume.For(c));
    }

    /// <summary>
    /// Finds every trigger overlap that involves at least one rigid body and reports the ones that began or ended
    /// since the last step, to the behaviours of both sides.
    /// </summary>
    private void DetectTriggers()
    {
        CollectTriggers();
        _touchingNow.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var tRb = t.Collider.AttachedRigidbody;
            _query.Clear();
            _world.DynamicTree.Query(_query, t.Bounds);
            foreach (var proxy in _query)
            {
                if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
                if (!_shapeOwner.TryGetValue(shape, out var other)) continue;
                var oRb = other.AttachedRigidbody;
                // Two colliders without a rigid body are scenery against scenery, and two of the
                // same body move together; neither pair is reported.
                if (tRb == null && oRb == null) continue;
                if (tRb != null && tRb == oRb) continue;
                if (!Overlaps(t, shape, body)) continue;
                // Pair orders by id, so the same two colliders give an equal tuple whichever side
                // found them, and steps can be compared.
                _touchingNow.Add(Pair(t.Collider, other));
            }
            // Starting at i + 1 tests each pair of triggers once and no trigger against itself.
            for (var j = i + 1; j < _triggers.Count; j++)
            {
                var u = _triggers[j];
                var uRb = u.Collider.AttachedRigidbody;
                if (tRb == null && uRb == null) continue;
                if (tRb != null && tRb == uRb) continue;
                if (JBoundingBox.Disjoint(t.Bounds, u.Bounds)) continue;
                if (!NarrowPhase.Overlap(t, u, t.Orientation, u.Orientation, t.Position, u.Position)) continue;
                _touchingNow.Add(Pair(t.Collider, u.Collider));
            }
        }

        // Holds the begun pairs first and the ended ones after them, split at entered. If A and B
        // touched last step and B and C touch now, the list is C, A and entered is 1.
        _changes.Clear();
        foreach (var p in _touchingNow)
            if (!_touching.Contains(p)) _changes.Add(p);
        var entered = _changes.Count;
        foreach (var p in _touching)
            if (!_touchingNow.Contains(p)) _changes.Add(p);
        // Updated before anyone is notified, so IsTouching called from a handler already gives the
        // new state.
        _touching.Clear();
        _touching.UnionWith(_touchingNow);

        // Entries in the order the colliders joined, so that runs repeat exactly.
        // Sorted in place, the entries and the exits each, by the pair's ids (no two pairs share both).
        if (_changes.Count == 0) return;
        _changes.Sort(0, entered, PairOrder.Instance);
        _changes.Sort(entered, _changes.Count - entered, PairOrder.Instance);
        _changePass.Clear();
        _changePass.AddRange(_changes);
        // Exits are reported before entries, so a collider passing from one trigger to another
        // leaves the first before it enters the second. An exit with a destroyed side is dropped
        // for both.
        for (var i = entered; i < _changePass.Count; i++)
        {
            var (a, b) = _changePass[i];
            if (a.IsDestroyed || b.IsDestroyed) continue;
            Notify(a, new Contact(ContactKind.TriggerExit, b));
            Notify(b, new Contact(ContactKind.TriggerExit, a));
        }
        for (var i = 0; i < entered; i++)
        {
            var (a, b) = _changePass[i];
            Notify(a, new Contact(ContactKind.TriggerEnter, b));
            Notify(b, new Contact(ContactKind.TriggerEnter, a));
        }
        _changePass.Clear();
    }

    private readonly List<(Collider A, Collider B)> _changePass = new();

    private sealed class PairOrder : IComparer<(Collider A, Collider B)>
    {
        public static readonly PairOrder Instance = new();

        /// <summary>
        /// Compares the lower ids first and the higher ones on a tie. Distinct pairs never compare
        /// equal, which matters because List.Sort doesn't keep the order of equals.
        /// </summary>
        public int Compare((Collider A, Collider B) x, (Collider A, Collider B) y)
        {
            var byA = x.A.Id.CompareTo(y.A.Id);
            return byA != 0 ? byA : x.B.Id.CompareTo(y.B.Id);
        }
    }

    /// <summary>
    /// Ids 7 and 3 give (3, 7) in either argument order.
    /// </summary>
    private static (Collider, Collider) Pair(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    private static bool Overlaps(in TriggerVolume t, RigidBodyShape shape, JRigidBody body)
    {
        var bodyOrientation = body.Orientation;
        var bodyPosition = body.Position;
        return NarrowPhase.Overlap(t, shape, t.Orientation, bodyOrientation, t.Position, bodyPosition);
    }

    /// <summary>Whether a solid collider is in contact with or overlapping a trigger (tests, gameplay checks).</summary>
    public bool IsTouching(Collider a, Collider b) => _touching.Contains(Pair(a, b));

    /// <summary>
    /// The direction must have unit length, as lambda is used as the distance. Solid shapes are
    /// cast first and their hit shortens best, so a trigger wins only when nearer: with a solid at
    /// 6, a trigger at 4 replaces it and one at 8 is passed over.
    /// </summary>
    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, Func<Collider, bool>? filter, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        Refresh();
        var found = false;
        // An infinite or NaN distance becomes a large finite one.
        var best = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        _rayFilter = filter;
        try
        {
            if (_world.DynamicTree.RayCast(origin, dir, best, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
                && proxy is Shape s && _shapeOwner.TryGetValue(s, out var c))
            {
                best = lambda;
                hit = new RaycastHit(c, origin + dir * lambda, normal, lambda);
                found = true;
            }
        }
        finally
        {
            // Cleared even when the filter throws, so it can't affect a later query.
            _rayFilter = null;
        }
        if (!hitTriggers) return found;
        CollectTriggers();
        JVector o = origin;
        JVector d = dir;
        foreach (var t in _triggers)
        {
            if (filter != null && !filter(t.Collider)) continue;
            if (!t.Bounds.RayIntersect(o, d, out var enter) || enter > best) continue;
            if (!NarrowPhase.RayCast(t, t.Orientation, t.Position, o, d, out var lambda, out var normal)) continue;
            // A ray that starts inside a trigger meets it at 0 and doesn't report it. At equal
            // distance the earlier hit stays.
            if (lambda <= 1e-5f || lambda >= best) continue;
            best = lambda;
            hit = new RaycastHit(t.Collider, origin + dir * lambda, normal, lambda);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the first solid
    /// collider it touches (one it starts in counts at distance 0). The normal faces back against the sweep.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, Func<Collider, bool>? filter = null)
    {
        hit = default;
        // Rejected here because normalising a zero direction would give NaN.
        if (direction.LengthSquared() < 1e-12f || radius <= 0f) return false;
        Refresh();
        var dir = Vector3.Normalize(direction);
        JVector o = origin;
        JVector d = dir;
        _rayFilter = filter;
        try
        {
            if (!_world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda)
                || proxy is not Shape s || !_shapeOwner.TryGetValue(s, out var c)) return false;
            Vector3 n = normal;
            // Turns the normal against the sweep whichever way the solver gave it. A zero normal
            // has no direction to turn, so the reversed sweep direction is used below.
            if (Vector3.Dot(n, dir) > 0f) n = -n;
            hit = new RaycastHit(c, pointB, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -dir, lambda);
            return true;
        }
        finally
        {
            _rayFilter = null;
        }
    }

    /// <summary>Whether any solid collider accepted by <paramref name="filter"/> overlaps a box (axis-aligned unless turned).</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null, Func<Collider, bool>? filter = null)
    {
        Refresh();
        var q = rotation ?? Quaternion.Identity;
        // The floor gives a flat box some thickness, so it can still overlap.
        var probe = new TriggerVolume { Kind = 0, Half = Vector3.Max(halfExtents, new Vector3(1e-4f)), Position = center, Orientation = q };
        // World half extents of the turned box: the absolute values of its three turned half axes,
        // added up. Half (2, 1, 1) after a quarter turn about Z gives (1, 2, 1).
        var e = Vector3.Abs(Vector3.Transform(new Vector3(probe.Half.X, 0, 0), q)) + Vector3.Abs(Vector3.Transform(new Vector3(0, probe.Half.Y, 0), q)) + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, probe.Half.Z), q));
        probe.Bounds = new JBoundingBox(center - e, center + e);
        _query.Clear();
        _world.DynamicTree.Query(_query, probe.Bounds);
        foreach (var proxy in _query)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            if (!_shapeOwner.TryGetValue(shape, out var c) || (filter != null && !filter(c))) continue;
            if (Overlaps(probe, shape, body)) return true;
        }
        return false;
    }

    /// <summary>
    /// Lists each collider once, even when several of its shapes overlap the sphere. Triggers are
    /// added only on request.
    /// </summary>
    private List<Collider> Overlap(Vector3 center, float radius, bool hitTriggers)
    {
        var result = new List<Collider>();
        Refresh();
        var probe = new TriggerVolume { Kind = 1, Radius = MathF.Max(radius, 1e-4f), Position = center, Orientation = JQuaternion.Identity };
        probe.Bounds = new JBoundingBox(center - new Vector3(probe.Radius), center + new Vector3(probe.Radius));
        _query.Clear();
        _world.DynamicTree.Query(_query, probe.Bounds);
        foreach (var proxy in _query)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            // A collider is skipped only once it is in the result, so a miss on one of its shapes
            // still lets the others be tested.
            if (!_shapeOwner.TryGetValue(shape, out var c) || result.Contains(c)) continue;
            if (Overlaps(probe, shape, body)) result.Add(c);
        }
        if (hitTriggers)
        {
            CollectTriggers();
            foreach (var t in _triggers)
                if (!result.Contains(t.Collider) && NarrowPhase.Overlap(probe, t, probe.Orientation, t.Orientation, probe.Position, t.Position))
                    result.Add(t.Collider);
        }
        return result;
    }
}
