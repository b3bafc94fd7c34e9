using System.Numerics;
using System.Runtime.CompilerServices;

namespace HarborHaul.Platform;

/// <summary>One merged piece of static scenery: every static sub-mesh with this material, in world space.</summary>
public sealed class StaticBatch
{
    public StaticBatch(Material material, Mesh mesh)
    {
        Material = material;
        Mesh = mesh;
        Bounds = mesh.Bounds;
    }

    public Material Material { get; }
    public Mesh Mesh { get; }
    public (Vector3 Min, Vector3 Max) Bounds { get; }
}

/// <summary>
/// Merges static mesh renderers (<see cref="MeshRenderer.IsStatic"/>) that share a material into a few big
/// world-space meshes, so that a harbour of hundreds of props costs one draw call per material. Transparent
/// sub-meshes stay out (they are sorted and drawn one by one). A merged mesh stays under
/// <see cref="MaxVertices"/> vertices, the graphics library's 16-bit index limit.
/// </summary>
public static class StaticBatcher
{
    public const int MaxVertices = 65000;

    public static bool Mergeable(Material material) => material.Shader is not ShaderKind.Transparent and not ShaderKind.Sky;

    /// <summary>A number that changes whenever the merged result would: the set of renderers, their meshes, materials or poses.</summary>
    public static long Signature(IEnumerable<MeshRenderer> renderers)
    {
        long h = 17;
        foreach (var r in renderers)
        {
            h = h * 31 + RuntimeHelpers.GetHashCode(r);
            h = h * 31 + (r.Mesh == null ? 0 : RuntimeHelpers.GetHashCode(r.Mesh) * 7 + r.Mesh.Version);
            h = h * 31 + r.Transform.Version;
            foreach (var m in r.Materials) h = h * 31 + RuntimeHelpers.GetHashCode(m) + (int)m.Shader;
        }
        return h;
    }

    /// <summary>Merges the mergeable sub-meshes of the renderers, grouped by material in first-seen order.</summary>
    public static List<StaticBatch> Merge(IEnumerable<MeshRenderer> renderers)
    {
        var order = new List<Material>();
        var builders = new Dictionary<Material, List<Mesh>>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.Indices.Count == 0) continue;
            mesh.EnsureNormals();
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = MaterialFor(r, s);
                if (material == null || !Mergeable(material)) continue;
                var (start, count) = mesh.SubMesh(s);
                if (count <= 0) continue;
                if (!builders.TryGetValue(material, out var parts))
                {
                    parts = new List<Mesh>();
                    builders[material] = parts;
                    order.Add(material);
                }
                Append(parts, material, mesh, start, count, world, normalMatrix);
            }
        }
        var result = new List<StaticBatch>();
        foreach (var m in order)
            foreach (var part in builders[m])
                if (part.Indices.Count > 0) result.Add(new StaticBatch(m, part));
        return result;
    }

    /// <summary>The material of a sub-mesh slot: the slot's own, else the last one given (as engines do for short lists).</summary>
    public static Material? MaterialFor(MeshRenderer r, int subMesh) =>
        r.Materials.Count == 0 ? null : r.Materials[Math.Min(subMesh, r.Materials.Count - 1)];

    private static void Append(List<Mesh> parts, Material material, Mesh src, int start, int count, Matrix4x4 world, Matrix4x4 normalMatrix)
    {
        var remap = new Dictionary<int, int>();
        var target = parts.Count > 0 ? parts[^1] : NewPart(parts, material);
        // A sub-mesh never straddles two parts unless it alone is bigger than a part.
        if (target.Vertices.Count > 0 && target.Vertices.Count + count > MaxVertices) target = NewPart(parts, material);
        for (var i = start; i + 2 < start + count; i += 3)
        {
            if (target.Vertices.Count + 3 > MaxVertices)
            {
                target = NewPart(parts, material);
                remap.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var vi = src.Indices[i + k];
                if (!remap.TryGetValue(vi, out var ni))
                {
                    ni = target.Vertices.Count;
                    remap[vi] = ni;
                    target.Vertices.Add(Vector3.Transform(src.Vertices[vi], world));
                    var n = Vector3.TransformNormal(src.Normals[vi], normalMatrix);
                    target.Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                    target.Colors.Add(vi < src.Colors.Count ? src.Colors[vi] : Color.White);
                    target.UVs.Add(vi < src.UVs.Count ? src.UVs[vi] : Vector2.Zero);
                }
                target.Indices.Add(ni);
            }
        }
    }

    private static Mesh NewPart(List<Mesh> parts, Material material)
    {
        var m = new Mesh($"static:{material.Name}:{parts.Count}");
        parts.Add(m);
        return m;
    }
}
