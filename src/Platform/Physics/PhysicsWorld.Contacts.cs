using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HarborHaul.Platform;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<Rigidbody, List<BodyContact>> _watched = new();

    /// <summary>
    /// Starts keeping the contacts of <paramref name="body"/> from each physics step, read back with
    /// <see cref="ContactsOf"/> (diagnostics and tests: where a body is held and by what).
    /// </summary>
    public void WatchContacts(Rigidbody body) => _watched.TryAdd(body, new List<BodyContact>());

    /// <summary>The contacts of a watched body kept by the last physics step; empty for a body not watched.</summary>
    public IReadOnlyList<BodyContact> ContactsOf(Rigidbody body) => _watched.TryGetValue(body, out var list) ? list : [];

    private void ClearWatchedContacts()
    {
        foreach (var list in _watched.Values) list.Clear();
    }

    /// <summary>Notes a kept contact when one side belongs to a watched body (steps run single-threaded).</summary>
    private void RecordContact(RigidBodyShape a, RigidBodyShape b, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (_watched.Count == 0) return;
        Record(a, b, pointB, -(Vector3)normal);
        Record(b, a, pointA, normal);

        void Record(RigidBodyShape own, RigidBodyShape other, Vector3 point, Vector3 n)
        {
            if (!_shapeOwner.TryGetValue(own, out var mine) || mine.AttachedRigidbody is not { } rb || !_watched.TryGetValue(rb, out var list)) return;
            if (!_shapeOwner.TryGetValue(other, out var theirs)) return;
            list.Add(new BodyContact(theirs, other is TriangleShape t ? t.Index : -1, point, n, penetration));
        }
    }

    /// <summary>The narrow-phase filter of the world: the engine's own edge handling, then the record of watched contacts.</summary>
    private sealed class ContactFilter(PhysicsWorld physics, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            physics.RecordContact(shapeA, shapeB, pointA, pointB, normal, penetration);
            return true;
        }
    }
}
