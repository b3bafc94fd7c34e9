using System.Numerics;
using Jitter2.Dynamics;

namespace HarborHaul.Platform;

/// <summary>One point where a body touched another in the last physics step.</summary>
/// <param name="Point">The contact point in world space.</param>
/// <param name="Normal">The direction the contact pushes this body: away from the other.</param>
/// <param name="Other">The other body's first collider (the static collider for scenery).</param>
public readonly record struct BodyContact(Vector3 Point, Vector3 Normal, Collider? Other);

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="into"/> with the points where <paramref name="rb"/> touched other bodies or scenery in
    /// the last step (triggers are not solid and never touch). Empty for a body that is not simulated.
    /// </summary>
    public void GetContacts(Rigidbody rb, List<BodyContact> into)
    {
        into.Clear();
        if (!_dynamic.TryGetValue(rb, out var e)) return;
        foreach (var arbiter in e.J.Contacts)
        {
            var mineFirst = arbiter.Body1 == e.J;
            var other = mineFirst ? arbiter.Body2 : arbiter.Body1;
            var otherCollider = other.Tag is BodyEntry oe && oe.Shapes.Count > 0 ? oe.Shapes[0].Collider : null;
            ref var data = ref arbiter.Handle.Data;
            var mask = data.UsageMask;
            var origin = (Vector3)arbiter.Body1.Position;
            if ((mask & ContactData.MaskContact0) != 0) Add(into, origin, data.Contact0, mineFirst, otherCollider);
            if ((mask & ContactData.MaskContact1) != 0) Add(into, origin, data.Contact1, mineFirst, otherCollider);
            if ((mask & ContactData.MaskContact2) != 0) Add(into, origin, data.Contact2, mineFirst, otherCollider);
            if ((mask & ContactData.MaskContact3) != 0) Add(into, origin, data.Contact3, mineFirst, otherCollider);
        }
    }

    private static void Add(List<BodyContact> into, Vector3 origin, in ContactData.Contact c, bool mineFirst, Collider? other)
    {
        var n = (Vector3)c.Normal;
        // A positive impulse pushes the second body along the normal and the first against it.
        into.Add(new BodyContact(origin + (Vector3)c.RelativePosition1, mineFirst ? -n : n, other));
    }
}
