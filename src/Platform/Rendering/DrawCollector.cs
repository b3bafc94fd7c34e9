using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The part of drawing that needs no graphics library: it tracks the components that draw (mesh renderers, cameras,
/// lights, render settings), keeps the merged static scenery current (<see cref="StaticScenery"/>), and each frame
/// sorts what the camera sees into draw lists: visible static chunks, single opaque meshes, instanced groups,
/// skinned meshes, water, transparent meshes and blob shadows. The window's renderer issues the draws.
/// What it keeps per mesh (bounds, instance groups) lives in one record per mesh, and records of meshes no
/// renderer uses any more are dropped whenever a scene is loaded, so that a level load never keeps the previous
/// harbour alive.
/// </summary>
public sealed class DrawCollector
{
    /// <summary>Copies of one mesh and material from which on they are drawn in one instanced call.</summary>
    public const int InstanceThreshold = 4;

    /// <summary>Longest side of a body that still gets a blob shadow; bigger things are scenery.</summary>
    public const float MaxShadowSize = 16f;

    private readonly HashSet<MeshRenderer> _renderers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<RenderSettings> _settings = new();
    private readonly Dictionary<Mesh, MeshRecord> _records = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _staticScratch = new();
    private readonly List<MeshRenderer> _loose = new();

    public DrawCollector(GameEngine engine)
    {
        Static = new StaticScenery(engine);
        engine.Scenes.SceneLoaded += _ => ReleaseUnused();
    }

    public StaticScenery Static { get; }

    public IReadOnlyList<Light> Lights => _lights;

    // ---- this frame's lists ----
    public List<StaticBatch> VisibleStatic { get; } = new();
    public List<DrawItem> Opaque { get; } = new();
    public List<DrawItem> Water { get; } = new();
    public List<DrawItem> Transparent { get; } = new();
    public List<InstanceGroup> Instanced { get; } = new();
    public List<SkinnedMeshRenderer> Skinned { get; } = new();

    /// <summary>Poses of the blob shadows under moving bodies (transposed for the library).</summary>
    public List<Matrix4x4> Shadows { get; } = new();

    /// <summary>Meshes with a record (bounds or instance groups): those drawn since the last scene load.</summary>
    public int TrackedMeshCount => _records.Count;

    /// <summary>The meshes with a record.</summary>
    public IReadOnlyCollection<Mesh> TrackedMeshes => _records.Keys;

    public void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: _renderers.Add(r); break;
            case Camera cam: _cameras.Add(cam); break;
            case Light l: _lights.Add(l); break;
            case RenderSettings s: _settings.Add(s); break;
        }
    }

    public void Remove(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: _renderers.Remove(r); break;
            case Camera cam: _cameras.Remove(cam); break;
            case Light l: _lights.Remove(l); break;
            case RenderSettings s: _settings.Remove(s); break;
        }
    }

    /// <summary>Drops the record of every mesh that no tracked renderer draws (called when a scene has loaded).</summary>
    public void ReleaseUnused()
    {
        var used = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in _renderers)
            if (r.Mesh != null) used.Add(r.Mesh);
        foreach (var (mesh, rec) in _records.ToList())
        {
            if (!used.Contains(mesh)) _records.Remove(mesh);
            else rec.PruneGroups();
        }
        Static.ReleaseUnused();
    }

    public Camera? ActiveCamera() => CameraList.Topmost(_cameras);

    public RenderSettings? ActiveSettings()
    {
        foreach (var s in _settings)
            if (s.IsActiveAndEnabled) return s;
        return null;
    }

    /// <summary>Mesh-space bounds of a mesh, computed again only when the mesh changes.</summary>
    public (Vector3 Min, Vector3 Max) BoundsOf(Mesh mesh) => Record(mesh).BoundsNow(mesh);

    private MeshRecord Record(Mesh mesh)
    {
        if (!_records.TryGetValue(mesh, out var rec)) _records[mesh] = rec = new MeshRecord();
        return rec;
    }

    internal static bool Drawable(MeshRenderer r) => r.IsActiveAndEnabled && r.Mesh != null && r.Mesh.Indices.Count > 0 && r.Materials.Count > 0;

    /// <summary>
    /// Fills this frame's lists with what the view volume holds: static chunks within <paramref name="drawDistance"/>
    /// (at their level of detail, boundaries scaled by <paramref name="lodScale"/>), then every other renderer inside the view, grouped for instancing where a
    /// sub-mesh and material are drawn at least <see cref="InstanceThreshold"/> times.
    /// </summary>
    public void Collect(in Frustum frustum, Vector3 camPos, float drawDistance, float lodScale = 1f)
    {
        _staticScratch.Clear();
        Opaque.Clear();
        Water.Clear();
        Transparent.Clear();
        Instanced.Clear();
        Shadows.Clear();
        Skinned.Clear();
        foreach (var rec in _records.Values) rec.ClearGroups();

        _loose.Clear();
        foreach (var r in _renderers)
        {
            if (!Drawable(r)) continue;
            if (r is SkinnedMeshRenderer sr) { Skinned.Add(sr); continue; }
            if (r.IsStatic) _staticScratch.Add(r);
            var merged = r.IsStatic;
            for (var s = 0; s < r.Mesh!.SubMeshCount; s++)
            {
                var m = StaticBatcher.MaterialFor(r, s)!;
                if (r.IsStatic && StaticBatcher.Mergeable(m)) continue;
                merged = false;
                if (m.Shader is ShaderKind.Lit or ShaderKind.Unlit) Record(r.Mesh).Group(r.Mesh, s, m).Count++;
            }
            // Renderers wholly in the merge are drawn by their chunks: the pass below need not place them.
            if (!merged) _loose.Add(r);
        }

        Static.Update(_staticScratch);
        Static.Visible(frustum, camPos, drawDistance, VisibleStatic, lodScale);

        foreach (var r in _loose)
        {
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            var rec = Record(mesh);
            var localBounds = rec.BoundsNow(mesh);
            var wb = ViewMath.TransformBounds(localBounds, world);
            if (!frustum.Intersects(wb.Min, wb.Max)) continue;
            if (!r.IsStatic) AddShadow(r, localBounds, wb, world);
            var dist = Vector3.DistanceSquared((wb.Min + wb.Max) / 2f, camPos);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var m = StaticBatcher.MaterialFor(r, s)!;
                if (r.IsStatic && StaticBatcher.Mergeable(m)) continue;
                var item = new DrawItem(mesh, s, m, world, dist, wb);
                switch (m.Shader)
                {
                    case ShaderKind.Water: Water.Add(item); break;
                    case ShaderKind.Transparent: Transparent.Add(item); break;
                    case ShaderKind.Sky: break;
                    default:
                        var group = rec.Group(mesh, s, m);
                        if (group.Count >= InstanceThreshold)
                        {
                            if (group.Transforms.Count == 0)
                            {
                                Instanced.Add(group);
                                group.Bounds = wb;
                            }
                            else group.Bounds = (Vector3.Min(group.Bounds.Min, wb.Min), Vector3.Max(group.Bounds.Max, wb.Max));
                            group.Transforms.Add(Matrix4x4.Transpose(world));
                        }
                        else Opaque.Add(item);
                        break;
                }
            }
        }
        Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
    }

    /// <summary>
    /// Queues a soft dark disc on the ground under a moving body (at the bottom of its bounds, turned with its
    /// heading), so that people, vehicles and crates sit on the ground instead of floating. Glows, markers and
    /// water cast none.
    /// </summary>
    public void AddShadow(MeshRenderer r, (Vector3 Min, Vector3 Max) local, (Vector3 Min, Vector3 Max) world, Matrix4x4 toWorld)
    {
        if (!r.CastShadows) return;
        // A part of a bigger body (a wheel under a truck) shares the body's shadow.
        for (var p = r.Owner.Parent; p != null; p = p.Parent)
            if (p.GetComponent<MeshRenderer>() is { Enabled: true }) return;
        var size = world.Max - world.Min;
        if (size.X > MaxShadowSize || size.Z > MaxShadowSize || size.Y > MaxShadowSize) return;
        foreach (var m in r.Materials)
            if (m.Shader is not ShaderKind.Lit) return;
        var scale = r.Transform.LossyScale;
        var half = (local.Max - local.Min) * 0.5f * new Vector3(MathF.Abs(scale.X), 1f, MathF.Abs(scale.Z));
        if (half.X < 0.05f && half.Z < 0.05f) return;
        var bottom = Vector3.Transform(new Vector3((local.Min.X + local.Max.X) / 2f, local.Min.Y, (local.Min.Z + local.Max.Z) / 2f), toWorld);
        var forward = r.Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var m2 = Matrix4x4.CreateScale(half.X * 1.25f + 0.1f, 1f, half.Z * 1.25f + 0.1f) * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(bottom.X, world.Min.Y + 0.04f, bottom.Z);
        Shadows.Add(Matrix4x4.Transpose(m2));
    }

    /// <summary>What the renderer keeps for one mesh: its bounds at a version, and its instance groups by sub-mesh and material.</summary>
    private sealed class MeshRecord
    {
        private int _version = -1;
        private (Vector3, Vector3) _bounds;
        private List<InstanceGroup>? _groups;

        public (Vector3 Min, Vector3 Max) BoundsNow(Mesh mesh)
        {
            if (_version != mesh.Version)
            {
                _bounds = mesh.Bounds;
                _version = mesh.Version;
            }
            return _bounds;
        }

        public InstanceGroup Group(Mesh mesh, int sub, Material material)
        {
            _groups ??= new List<InstanceGroup>(1);
            foreach (var g in _groups)
                if (g.Sub == sub && ReferenceEquals(g.Material, material)) return g;
            var group = new InstanceGroup(mesh, sub, material);
            _groups.Add(group);
            return group;
        }

        /// <summary>Forgets the groups no renderer counted in the last frame (their materials may belong to a scene gone).</summary>
        public void PruneGroups() => _groups?.RemoveAll(g => g.Count == 0);

        public void ClearGroups()
        {
            if (_groups == null) return;
            foreach (var g in _groups)
            {
                g.Count = 0;
                g.Transforms.Clear();
            }
        }
    }
}
