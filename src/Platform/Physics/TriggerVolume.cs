/*
 * Takes a snapshot of a collider as a box, sphere or capsule that the physics library can query.
 * For reads the transform once and fills the fields, so a collider that moves or changes needs a
 * new volume. SupportMap then answers in the shape's own frame, centred on zero, while Position
 * and Orientation place it in the world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HarborHaul.Platform;

/// <summary>The shape of a trigger collider in world space, as a support function for overlap and ray tests.</summary>
internal struct TriggerVolume : ISupportMappable
{
    public Collider Collider;
    public int Kind; // 0 box, 1 sphere, 2 capsule
    public Vector3 Half;
    public float Radius;
    public float HalfLength;
    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Bounds;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case 0:
                // The box corner on the direction's side; a zero component still picks a face, by
                // its sign bit.
                result = new JVector(MathF.CopySign(Half.X, direction.X), MathF.CopySign(Half.Y, direction.Y), MathF.CopySign(Half.Z, direction.Z));
                break;
            case 1:
                result = JVector.NormalizeSafe(direction, 1e-12f) * Radius;
                break;
            default:
                var n = JVector.NormalizeSafe(direction, 1e-12f) * Radius;
                // The capsule runs along Y: a point on the sphere, shifted to the end the
                // direction leans towards.
                result = new JVector(n.X, n.Y + MathF.CopySign(HalfLength, direction.Y), n.Z);
                break;
        }
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    public static TriggerVolume For(Collider c)
    {
        var m = c.Transform.LocalToWorld;
        var (_, rot, s) = ShapeBuilder.Decompose(m);
        var v = new TriggerVolume { Collider = c, Orientation = rot };
        switch (c)
        {
            case BoxCollider b:
                v.Kind = 0;
                // The floor keeps a flat or zero-sized box from losing its thickness.
                v.Half = Vector3.Max(b.Size * s / 2f, new Vector3(1e-4f));
                v.Position = Vector3.Transform(b.Center, m);
                break;
            case SphereCollider sp:
                v.Kind = 1;
                v.Radius = MathF.Max(1e-4f, sp.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
                v.Position = Vector3.Transform(sp.Center, m);
                break;
            case CapsuleCollider k:
                v.Kind = 2;
                v.Radius = MathF.Max(1e-4f, k.Radius * MathF.Max(s.X, s.Z));
                // Height includes both caps: height 2 with radius 0.5 leaves 0.5, and a height
                // below the diameter leaves 0, a plain sphere.
                v.HalfLength = MathF.Max(0f, k.Height * s.Y / 2f - v.Radius);
                v.Position = Vector3.Transform(k.Center, m);
                break;
            default:
                // A mesh trigger counts as its bounding box.
                var (min, max) = c.WorldBounds;
                v.Kind = 0;
                v.Half = Vector3.Max((max - min) / 2f, new Vector3(1e-4f));
                v.Position = (min + max) / 2f;
                // The bounds already lie along the world axes, so keeping the collider's rotation
                // would turn the box a second time.
                v.Orientation = JQuaternion.Identity;
                break;
        }
        var (bmin, bmax) = c.WorldBounds;
        v.Bounds = new JBoundingBox(bmin, bmax);
        return v;
    }
}
