using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Builds low-poly meshes in code: boxes, cylinders, cones, spheres, planes and height grids, each with a flat
/// vertex colour, placed by an optional transform and appended into one mesh so that a model is a few draw calls.
/// Triangles wind clockwise seen from outside, in the game's left-handed frame, so a face's outward normal is
/// cross(b - a, c - a) of its corners a, b, c.
/// </summary>
public sealed class MeshBuilder
{
    private readonly Mesh _mesh;
    private int _subStart;

    public MeshBuilder(string name) => _mesh = new Mesh(name);

    public int VertexCount => _mesh.Vertices.Count;

    /// <summary>Ends the current sub-mesh so that the triangles added next get their own material slot.</summary>
    public MeshBuilder NextSubMesh()
    {
        var count = _mesh.Indices.Count - _subStart;
        if (count > 0) _mesh.SubMeshes.Add((_subStart, count));
        _subStart = _mesh.Indices.Count;
        return this;
    }

    /// <summary>Adds one triangle with a flat normal.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, int bone = -1)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = _mesh.Vertices.Count;
        foreach (var v in new[] { a, b, c })
        {
            _mesh.Vertices.Add(v);
            _mesh.Normals.Add(n);
            _mesh.Colors.Add(color);
            _mesh.UVs.Add(new Vector2(v.X, v.Z));
            if (bone >= 0) _mesh.BoneIndices.Add(bone);
        }
        _mesh.Indices.Add(i);
        _mesh.Indices.Add(i + 1);
        _mesh.Indices.Add(i + 2);
        return this;
    }

    /// <summary>Adds a quad a-b-c-d (clockwise seen from the side it faces).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, int bone = -1)
    {
        Triangle(a, b, c, color, bone);
        return Triangle(a, c, d, color, bone);
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> centred at <paramref name="center"/>, then turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, int bone = -1)
    {
        var h = size / 2f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // Each face listed clockwise seen from outside.
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color, bone); // back (-Z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color, bone); // front (+Z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color, bone); // left (-X)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, bone); // right (+X)
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color, bone); // top (+Y)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color, bone); // bottom (-Y)
        return this;
    }

    /// <summary>A cylinder (or a truncated cone when the radii differ) along the local Y axis from <paramref name="bottom"/>.</summary>
    public MeshBuilder Cylinder(Vector3 bottom, float radiusBottom, float radiusTop, float height, int sides, Color color,
        Quaternion? rotation = null, bool caps = true, int bone = -1)
    {
        sides = Math.Max(3, sides);
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float angle, float r, float y) => bottom + Vector3.Transform(new Vector3(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r), q);
        var top = bottom + Vector3.Transform(new Vector3(0, height, 0), q);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var b0 = P(a0, radiusBottom, 0);
            var b1 = P(a1, radiusBottom, 0);
            var t0 = P(a0, radiusTop, height);
            var t1 = P(a1, radiusTop, height);
            if (radiusTop > 0f) Quad(b0, t0, t1, b1, color, bone);
            else Triangle(b0, top, b1, color, bone);
            if (caps)
            {
                if (radiusTop > 0f) Triangle(top, t1, t0, color, bone);
                Triangle(bottom, b0, b1, color, bone);
            }
        }
        return this;
    }

    /// <summary>A cylinder between two points.</summary>
    public MeshBuilder Segment(Vector3 from, Vector3 to, float radius, int sides, Color color, int bone = -1)
    {
        var dir = to - from;
        var len = dir.Length();
        if (len < 1e-6f) return this;
        var q = FromToRotation(Vector3.UnitY, dir / len);
        return Cylinder(from, radius, radius, len, sides, color, q, true, bone);
    }

    /// <summary>A low-poly sphere (latitude/longitude bands) with per-axis radii.</summary>
    public MeshBuilder Sphere(Vector3 center, Vector3 radii, int bands, Color color, int bone = -1)
    {
        bands = Math.Max(3, bands);
        var segments = bands * 2;
        Vector3 P(int lat, int lon)
        {
            var theta = lat * MathF.PI / bands;
            var phi = lon * MathF.Tau / segments;
            return center + new Vector3(MathF.Sin(theta) * MathF.Cos(phi) * radii.X, MathF.Cos(theta) * radii.Y, MathF.Sin(theta) * MathF.Sin(phi) * radii.Z);
        }
        for (var lat = 0; lat < bands; lat++)
        {
            for (var lon = 0; lon < segments; lon++)
            {
                var a = P(lat, lon);
                var b = P(lat, lon + 1);
                var c = P(lat + 1, lon + 1);
                var d = P(lat + 1, lon);
                if (lat == 0) Triangle(a, c, d, color, bone);
                else if (lat == bands - 1) Triangle(a, b, d, color, bone);
                else Quad(a, b, c, d, color, bone);
            }
        }
        return this;
    }

    /// <summary>A flat rectangle facing up (+Y), centred at <paramref name="center"/>.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, Quaternion? rotation = null, int bone = -1)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size / 2f;
        Vector3 P(float x, float z) => center + Vector3.Transform(new Vector3(x, 0, z), q);
        return Quad(P(-h.X, -h.Y), P(-h.X, h.Y), P(h.X, h.Y), P(h.X, -h.Y), color, bone);
    }

    /// <summary>A height-field grid of cells, coloured per triangle by <paramref name="colorAt"/> (low-poly terrain).</summary>
    public MeshBuilder HeightGrid(Vector3 origin, int cellsX, int cellsZ, float cellSize, Func<float, float, float> height, Func<Vector3, Vector3, Color> colorAt)
    {
        Vector3 P(int x, int z)
        {
            var wx = origin.X + x * cellSize;
            var wz = origin.Z + z * cellSize;
            return new Vector3(wx, origin.Y + height(wx, wz), wz);
        }
        for (var x = 0; x < cellsX; x++)
        {
            for (var z = 0; z < cellsZ; z++)
            {
                var a = P(x, z);
                var b = P(x, z + 1);
                var c = P(x + 1, z + 1);
                var d = P(x + 1, z);
                var n1 = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                Triangle(a, b, c, colorAt((a + b + c) / 3f, n1));
                var n2 = Vector3.Normalize(Vector3.Cross(c - a, d - a));
                Triangle(a, c, d, colorAt((a + c + d) / 3f, n2));
            }
        }
        return this;
    }

    /// <summary>Appends another mesh's triangles moved by a matrix (row-vector form) and optionally recoloured.</summary>
    public MeshBuilder Append(Mesh other, Matrix4x4 transform, Color? tint = null)
    {
        var baseIndex = _mesh.Vertices.Count;
        for (var i = 0; i < other.Vertices.Count; i++)
        {
            _mesh.Vertices.Add(Vector3.Transform(other.Vertices[i], transform));
            var n = i < other.Normals.Count ? Vector3.TransformNormal(other.Normals[i], transform) : Vector3.UnitY;
            _mesh.Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            var c = i < other.Colors.Count ? other.Colors[i] : PackedColor.White;
            _mesh.Colors.Add(tint is { } t ? c.ToColor() * t : c);
            _mesh.UVs.Add(i < other.UVs.Count ? other.UVs[i] : Vector2.Zero);
        }
        foreach (var idx in other.Indices) _mesh.Indices.Add(baseIndex + idx);
        return this;
    }

    public Mesh Build()
    {
        if (_mesh.SubMeshes.Count > 0) NextSubMesh();
        _mesh.MarkChanged();
        return _mesh;
    }

    /// <summary>Shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
