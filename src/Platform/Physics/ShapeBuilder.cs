/*
 * Primitive colliders and meshes take two routes from collider space to body space. For boxes,
 * spheres and capsules, Build splits the matrix with Decompose, bakes the scale into the
 * dimensions and lets Place apply rotation and offset; mesh vertices go through the whole matrix
 * instead. Build is an iterator, so shapes are made only as the caller enumerates, and enumerating
 * again makes new ones.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HarborHaul.Platform;

/// <summary>Turns a collider into simulation shapes placed in its body's frame.</summary>
internal static class ShapeBuilder
{
    /// <summary>Splits a matrix (row-vector form, no shear) into translation, rotation and scale.</summary>
    public static (Vector3 Translation, Quaternion Rotation, Vector3 Scale) Decompose(Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        var r = new Matrix4x4(
            m.M11 / Safe(sx), m.M12 / Safe(sx), m.M13 / Safe(sx), 0,
            m.M21 / Safe(sy), m.M22 / Safe(sy), m.M23 / Safe(sy), 0,
            m.M31 / Safe(sz), m.M32 / Safe(sz), m.M33 / Safe(sz), 0,
            0, 0, 0, 1);
        return (m.Translation, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(r)), new Vector3(sx, sy, sz));

        // An axis scaled to zero would give 0/0 and a NaN rotation; dividing by 1 avoids that,
        // while the returned scale keeps the true length.
        static float Safe(float v) => v < 1e-9f ? 1f : v;
    }

    /// <summary>
    /// Shapes of a collider whose local space maps into the body frame by <paramref name="toBody"/>.
    /// A mesh on a moving body becomes its convex hull; on static scenery, one shape per triangle.
    /// </summary>
    public static IEnumerable<RigidBodyShape> Build(Collider c, Matrix4x4 toBody, bool movingBody)
    {
        var (_, q, s) = Decompose(toBody);
        switch (c)
        {
            case BoxCollider b:
            {
                var size = Vector3.Max(b.Size * s, new Vector3(1e-3f));
                yield return Place(new BoxShape(size), Vector3.Transform(b.Center, toBody), q);
                break;
            }
            case SphereCollider sp:
                // A sphere cannot stretch, so the largest axis scale wins: radius 0.5 under scale
                // (1, 2, 1) becomes 1.
                yield return Place(new SphereShape(MathF.Max(1e-3f, sp.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)))), Vector3.Transform(sp.Center, toBody), q);
                break;
            case CapsuleCollider k:
            {
                var radius = MathF.Max(1e-3f, k.Radius * MathF.Max(s.X, s.Z));
                // Height includes both caps, so the straight part is what remains: height 2 with
                // radius 0.5 leaves 1, while height 1 leaves 0 and becomes a sphere.
                var length = MathF.Max(0f, k.Height * s.Y - 2f * radius);
                RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
                yield return Place(shape, Vector3.Transform(k.Center, toBody), q);
                break;
            }
            case MeshCollider mc when mc.Mesh != null:
            {
                var verts = mc.Mesh.Vertices.Select(v => (JVector)Vector3.Transform(v, toBody)).ToArray();
                if (movingBody)
                {
                    yield return new PointCloudShape(verts);
                    break;
                }
                var mesh = new TriangleMesh(verts, mc.Mesh.Indices.ToArray(), true);
                foreach (var tri in TriangleShape.CreateAllShapes(mesh)) yield return tri;
                break;
            }
        }
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Quaternion rotation)
    {
        // Abs is needed because q and -q are the same rotation; near identity, the shape goes
        // unwrapped.
        if (center.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f) return shape;
        var m = JMatrix.CreateFromQuaternion(rotation);
        JVector c = center;
        return new TransformedShape(shape, c, m);
    }
}
