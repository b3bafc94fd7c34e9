using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// Draws the world in the window: the 3D view of the active camera with the highest depth (sky dome, merged
/// static scenery, instanced repeats, single and skinned meshes, water, then transparent meshes back to front),
/// then every active canvas, letterboxed from the 1280x720 reference screen and kept in pictures between the
/// frames that change it (see <see cref="RaylibUi"/>). Screenshots asked
/// for with <see cref="GameEngine.RequestScreenshot"/> are taken once the frame is drawn.
/// Made on the window's thread after the window is open; every library call stays on that thread.
/// Under a software renderer draw calls (about 45 µs each) and vertices are the cost, so static scenery is merged
/// per material into spatial chunks that are culled against the view and past the fog's end and drawn nearest
/// first, meshes repeated at least <see cref="DrawCollector.InstanceThreshold"/> times are drawn instanced, and whatever lies
/// outside the view is culled.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IFrameSystem, IDisposable
{
    private readonly GameEngine _engine;
    private readonly DrawCollector _collector;
    private readonly GpuCache<(Mesh, MeshVariant), GpuMesh> _meshes;
    private readonly GpuCache<SkinnedMeshRenderer, GpuMesh> _skinned;
    private readonly Dictionary<SkinnedMeshRenderer, Matrix4x4[]> _capturedBindPoses = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ProgramKey, ShaderProgram> _programs = new();
    private readonly ShaderProgram _sky;
    private readonly Texture2D _clouds;
    private readonly RL.Mesh _skyDome;
    private readonly RaylibUi _ui;

    private readonly List<Light> _pointScratch = new();
    private FrameUniforms _frameUniforms;
    private int _pointCount;
    private long _frame;
    private readonly Dictionary<SkinnedMeshRenderer, (Matrix4x4[] Skin, Vector3[] Positions, Vector3[] Normals)> _skinBuffers = new(ReferenceEqualityComparer.Instance);
    private readonly Mesh _shadowDisc = ShadowDisc();
    private readonly Material _shadowMaterial = new("shadow", new Color(0.05f, 0.07f, 0.12f), ShaderKind.Unlit);
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector3[] _pointColor = new Vector3[4];
    private readonly List<DrawItem> _waterScratch = new();
    private bool _disposed;

    public RaylibRenderer(GameEngine engine)
    {
        _engine = engine;
        _collector = new DrawCollector(engine);
        _meshes = new GpuCache<(Mesh, MeshVariant), GpuMesh>(k => RaylibGpu.UploadMesh(k.Item1, k.Item2), RaylibGpu.Free, k => k.Item1.Version)
        {
            Pinned = k => k.Item1.DataReleased,
        };
        _skinned = new GpuCache<SkinnedMeshRenderer, GpuMesh>(r => RaylibGpu.UploadMesh(r.Mesh!, MeshVariant.Skinned), RaylibGpu.Free,
            r => r.Mesh?.Version ?? 0, ReferenceEqualityComparer.Instance);
        _collector.Static.Retired = mesh =>
        {
            _meshes.Forget((mesh, MeshVariant.Plain));
            _meshes.Forget((mesh, MeshVariant.Water));
        };
        Textures = new GpuCache<Sprite, Texture2D>(RaylibGpu.UploadSprite, Raylib.UnloadTexture, s => s.Version, ReferenceEqualityComparer.Instance);

        // The variants nearly every frame uses are compiled now; the rest when first drawn.
        foreach (var key in new ProgramKey[] { new(ShaderKind.Lit, false, false, false), new(ShaderKind.Lit, true, false, false),
                     new(ShaderKind.Unlit, false, false, false), new(ShaderKind.Unlit, true, false, false), new(ShaderKind.Water, false, false, false) })
            Program(key);
        _sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment, false);
        if (!_sky.Valid) engine.Log.Error("The sky shader failed to compile; the sky is not drawn.");
        _clouds = RaylibGpu.UploadCloudNoise();

        _skyDome = Raylib.GenMeshSphere(1f, 18, 28);
        _ui = new RaylibUi(this);
    }

    /// <summary>Which variant of the mesh shaders a draw needs (see <see cref="ShaderSources"/>).</summary>
    private readonly record struct ProgramKey(ShaderKind Kind, bool Instanced, bool Textured, bool Points);

    /// <summary>Uniforms every mesh shader shares within a frame; each shader gets them when it is first used in the frame.</summary>
    private readonly record struct FrameUniforms(Vector3 SunDir, Vector3 SunColor, Vector3 Ambient, Vector3 Fog, Vector2 FogRange, float FogOn, Vector3 Eye, float Time);

    private ShaderProgram Program(ProgramKey key)
    {
        if (_programs.TryGetValue(key, out var p)) return p;
        // Untextured surfaces take their whole colour from the vertex shader (see ShaderSources.Vertex).
        var shaded = key.Kind != ShaderKind.Water && !key.Textured;
        var vertex = key.Kind == ShaderKind.Water ? ShaderSources.WaterVertex(key.Points)
            : ShaderSources.Vertex(key.Instanced, key.Points, shaded, key.Kind == ShaderKind.Unlit);
        var fragment = key.Kind switch
        {
            ShaderKind.Water => ShaderSources.WaterFragment,
            _ when shaded => ShaderSources.ShadedFragment,
            ShaderKind.Unlit => ShaderSources.UnlitFragment(key.Textured),
            _ => ShaderSources.LitFragment(key.Textured),
        };
        p = new ShaderProgram(vertex, fragment, key.Instanced) { Recording = _recording };
        if (!p.Valid) _engine.Log.Error($"The renderer's {key} shader failed to compile; those surfaces draw with the library's default shader.");
        _programs[key] = p;
        return p;
    }

    /// <summary>The shader variant for a material: textured only with a texture, the point-light loop only where a point light reaches.</summary>
    private ShaderProgram ProgramFor(Material m, bool instanced, bool nearPoint)
    {
        var kind = m.Shader switch { ShaderKind.Unlit => ShaderKind.Unlit, ShaderKind.Water => ShaderKind.Water, _ => ShaderKind.Lit };
        var p = Program(new ProgramKey(kind, instanced && kind != ShaderKind.Water, m.Texture != null && kind != ShaderKind.Water,
            nearPoint && kind != ShaderKind.Unlit && _pointCount > 0));
        if (p.Frame != _frame)
        {
            p.Frame = _frame;
            var f = _frameUniforms;
            p.Set("sunDir", f.SunDir);
            p.Set("sunColor", f.SunColor);
            p.Set("ambientColor", f.Ambient);
            p.Set("fogColor", f.Fog);
            p.Set("fogRange", f.FogRange);
            p.Set("fogOn", f.FogOn);
            p.Set("viewPos", f.Eye);
            p.Set("time", f.Time);
            p.Set("pointCount", _pointCount);
            p.SetArray("pointPosRange", _pointPos, _pointCount);
            p.SetArray("pointColor", _pointColor, _pointCount);
        }
        return p;
    }

    /// <summary>Whether one of this frame's point lights reaches into a world-space box.</summary>
    private bool NearPoint((Vector3 Min, Vector3 Max) box)
    {
        for (var i = 0; i < _pointCount; i++)
        {
            var l = _pointPos[i];
            if (StaticBatcher.DistanceSquared(new Vector3(l.X, l.Y, l.Z), box) < l.W * l.W) return true;
        }
        return false;
    }

    internal GpuCache<Sprite, Texture2D> Textures { get; }

    /// <summary>Draw calls of the last frame (3D meshes; the UI's batched quads count per flush).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the library in the last frame (3D meshes).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Chunks of merged static scenery.</summary>
    public int StaticBatchCount => _collector.Static.Batches.Count;

    /// <summary>Chunks of merged static scenery drawn in the last frame.</summary>
    public int StaticBatchesDrawn => _collector.VisibleStatic.Count;

    /// <summary>Triangles of the static chunks drawn in the last frame, by the level of detail they were drawn at.</summary>
    public int[] StaticTrianglesByLevel()
    {
        var byLevel = new int[StaticLod.Levels];
        foreach (var b in _collector.VisibleStatic) byLevel[Math.Min(b.Level, byLevel.Length - 1)] += b.CurrentTriangles;
        return byLevel;
    }

    /// <summary>
    /// While set, every library call of the frames drawn is also appended to it (see <see cref="DrawRecording"/>);
    /// a benchmark sets it for one frame.
    /// </summary>
    public DrawRecording? Recording
    {
        get => _recording;
        set
        {
            _recording = value;
            foreach (var p in _programs.Values) p.Recording = value;
            _sky.Recording = value;
        }
    }

    private DrawRecording? _recording;

    /// <summary>What the next recorded draw shows, for <see cref="DrawRecording.Parts"/>.</summary>
    private string _drawLabel = "";

    /// <summary>Calls the library and records the call while a frame is recorded (the calls without arguments).</summary>
    private void Call(Action call)
    {
        call();
        _recording?.Add(call);
    }

    private static readonly Action DisableDepthMask = Rlgl.DisableDepthMask, EnableDepthMask = Rlgl.EnableDepthMask,
        DisableCulling = Rlgl.DisableBackfaceCulling, EnableCulling = Rlgl.EnableBackfaceCulling,
        BlendAlpha = () => Raylib.BeginBlendMode(BlendMode.Alpha), EndBlend = Raylib.EndBlendMode,
        CullLibraryFront = () => Rlgl.SetCullFace(0), CullLibraryBack = () => Rlgl.SetCullFace(1), EndMode3D = Raylib.EndMode3D;

    /// <summary>Draws one uploaded mesh with a shader's material (its colour and texture as prepared) and records it.</summary>
    private void Draw(RL.Mesh mesh, ShaderProgram p, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, p.Material, transform);
        DrawCalls++;
        TrianglesDrawn += mesh.TriangleCount;
        FlushAtHalf();
        if (_recording == null) return;
        var material = p.Material;
        var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
        _recording.Draws++;
        _recording.AddPart(() =>
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = albedo.Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo.Texture;
            Raylib.DrawMesh(mesh, material, transform);
        }, $"{_drawLabel} ({mesh.TriangleCount} triangles)");
    }

    /// <summary>
    /// A software renderer bins the triangles on this thread and rasterises them on its own threads once the
    /// drawing is flushed; left alone, that happens only at the buffer swap, so each side waits for the other. Once
    /// the frame has sent about half the triangles the last frame drew, the drawing so far is flushed: the
    /// driver's threads rasterise it while this thread goes on with the rest of the 3D view; the rest is flushed
    /// again before the UI is laid out. (A hardware driver takes a flush as a hint to start early; the picture is
    /// the same either way.)
    /// </summary>
    private void FlushAtHalf()
    {
        if (_flushed || TrianglesDrawn < _flushAt || !EarlyFlush) return;
        _flushed = true;
        Call(FlushNow);
    }

    private static readonly Action FlushNow = () =>
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
    };

    /// <summary>The share of the last frame's triangles after which a frame flushes its drawing (see <see cref="FlushAtHalf"/>).</summary>
    public float FlushShare { get; set; } = 0.5f;

    /// <summary>Whether frames flush their drawing halfway and before the UI (see <see cref="FlushAtHalf"/>); on by default, a benchmark compares both.</summary>
    public bool EarlyFlush { get; set; } = true;

    private int _flushAt = int.MaxValue;
    private bool _flushed;

    /// <summary>
    /// Whether the UI is kept in pictures drawn again only when a panel changes (see <see cref="RaylibUi"/>); on by
    /// default, a benchmark or a test compares both.
    /// </summary>
    public bool CacheUi { get; set; } = true;

    /// <summary>Times the UI's pictures were drawn again (each time a panel they hold changed).</summary>
    public int UiRedraws => _ui.Redraws;

    /// <summary>What the renderer sorts into draw lists each frame, and the merged static scenery.</summary>
    public DrawCollector Collector => _collector;

    internal void CountDrawCall() => DrawCalls++;

    // ---- tracking components ----

    void IFrameSystem.ComponentAdded(Component c) => _collector.Add(c);

    void IFrameSystem.ComponentRemoved(Component c)
    {
        _collector.Remove(c);
        if (c is SkinnedMeshRenderer sr)
        {
            _skinned.Forget(sr);
            _capturedBindPoses.Remove(sr);
            _skinBuffers.Remove(sr);
        }
    }

    void IFrameSystem.Shutdown() => Dispose();

    // ---- the frame ----

    public void Draw(GameEngine engine)
    {
        if (_disposed) return;
        Raylib.BeginDrawing();
        try
        {
            DrawScene();
        }
        finally
        {
            Raylib.EndDrawing();
            EndFrame();
        }
    }

    /// <summary>Draws the current state once more and saves it (the screenshot at the end of a run).</summary>
    public void DrawAndCapture(string path)
    {
        if (_disposed) return;
        Raylib.BeginDrawing();
        DrawFrameContent();
        Capture(path);
        Raylib.EndDrawing();
        EndFrame();
    }

    private void DrawScene()
    {
        DrawFrameContent();
        while (_engine.ScreenshotRequests.Count > 0) Capture(_engine.ScreenshotRequests.Dequeue());
    }

    private void DrawFrameContent()
    {
        _flushAt = TrianglesDrawn > 0 ? Math.Max(1, (int)(TrianglesDrawn * FlushShare)) : int.MaxValue;
        _flushed = false;
        DrawCalls = 0;
        TrianglesDrawn = 0;
        // Panels that changed are drawn into their pictures first, so the driver rasterises them during the 3D view.
        _ui.Cached = CacheUi;
        _ui.Prepare(_engine);
        var camera = _collector.ActiveCamera();
        var settings = _collector.ActiveSettings();
        var clear = camera == null ? Color.Black : settings?.Skybox != null ? settings.FogColor : camera.Background;
        var rlClear = RaylibGpu.ToRl(clear);
        Call(() => Raylib.ClearBackground(rlClear));
        if (camera != null) Draw3D(camera);
        // The UI's pictures and its panels drawn straight; a replay runs the same pass.
        // The rest of the 3D view is rasterised while the UI is laid out and batched.
        if (EarlyFlush && camera != null) Call(FlushNow);
        _ui.Draw(_engine);
        _recording?.AddPart(() => _ui.Draw(_engine), "UI");
        Rlgl.DrawRenderBatchActive();
    }

    private void Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) _engine.Log.Info($"screenshot saved: {path}");
            else _engine.Log.Error($"screenshot {path} could not be written");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine.Log.Error($"screenshot {path} could not be written: {e.Message}");
        }
    }

    private void EndFrame()
    {
        _meshes.EndFrame();
        _skinned.EndFrame();
        Textures.EndFrame();
    }

    private static readonly RenderSettings Defaults = new();

    private void Draw3D(Camera camera)
    {
        var w = Math.Max(1, Raylib.GetScreenWidth());
        var h = Math.Max(1, Raylib.GetScreenHeight());
        var camPos = camera.Transform.Position;
        var view = ViewMath.View(camPos, camera.Transform.Rotation);
        var proj = ViewMath.Perspective(camera.FieldOfView, w / (float)h, camera.NearClip, camera.FarClip);
        var frustum = ViewMath.FrustumOf(view * proj);
        var settings = _collector.ActiveSettings() ?? Defaults;
        var quality = GraphicsQuality.Of(_engine).Profile;
        var drawDistance = quality.DrawDistanceOf(camera, settings);

        // The library's 3D mode sets up depth testing; the matrices are then replaced by the mirrored ones.
        var rlProj = RaylibGpu.ToRl(proj);
        var rlView = RaylibGpu.ToRl(view);
        Call(() =>
        {
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(rlProj);
            Rlgl.SetMatrixModelView(rlView);
        });
        SetFrameUniforms(settings, quality, camPos);

        // Game front faces wind clockwise; after the Z mirror they are the library's back faces.
        Call(CullLibraryFront);
        CollectAndDraw(frustum, camPos, drawDistance, quality.LodScale, () => DrawSky(settings, camera, camPos, drawDistance));
        Call(CullLibraryBack);
        Call(EndMode3D);
    }

    private void SetFrameUniforms(RenderSettings settings, QualityProfile quality, Vector3 camPos)
    {
        Light? sun = null;
        var best = -1f;
        var points = _pointScratch;
        points.Clear();
        foreach (var l in _collector.Lights)
        {
            if (!l.IsActiveAndEnabled) continue;
            if (l.Kind == LightKind.Point)
            {
                if (quality.PointLights) points.Add(l);
                continue;
            }
            var strength = l.Intensity * MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B));
            if (strength > best) { best = strength; sun = l; }
        }
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        points.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, camPos).CompareTo(Vector3.DistanceSquared(b.Transform.Position, camPos)));
        var pointCount = Math.Min(4, points.Count);
        _pointCount = pointCount;
        for (var i = 0; i < pointCount; i++)
        {
            var p = points[i];
            _pointPos[i] = new Vector4(p.Transform.Position, p.Range);
            _pointColor[i] = new Vector3(p.Color.R, p.Color.G, p.Color.B) * p.Intensity;
        }
        var ambient = new Vector3(settings.Ambient.R, settings.Ambient.G, settings.Ambient.B);
        var fog = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        var (fogStart, fogEnd) = quality.Fog(settings);
        _frame++;
        _frameUniforms = new FrameUniforms(sunDir, sunColor, ambient, fog, new Vector2(fogStart, fogEnd), settings.Fog ? 1f : 0f, camPos,
            _engine.Time.RealTimeSinceStart);
        _sky.Set("sunDir", sunDir);
        _sky.Set("sunColor", sunColor);
    }

    private void DrawSky(RenderSettings settings, Camera camera, Vector3 camPos, float drawDistance)
    {
        var sky = settings.Skybox;
        if (sky == null || !_sky.Valid) return;
        var top = sky.Color;
        var horizon = sky.HasFloat("_HorizonR")
            ? new Color(sky.GetFloat("_HorizonR"), sky.GetFloat("_HorizonG"), sky.GetFloat("_HorizonB"))
            : Color.Lerp(settings.FogColor, top, 0.15f);
        _sky.Set("skyTop", new Vector3(top.R, top.G, top.B));
        _sky.Set("skyHorizon", new Vector3(horizon.R, horizon.G, horizon.B));
        var culledByFog = drawDistance < camera.FarClip;
        var ground = culledByFog ? settings.FogColor : Color.Lerp(horizon, new Color(0.35f, 0.4f, 0.45f), 0.5f);
        _sky.Set("groundColor", new Vector3(ground.R, ground.G, ground.B));
        _sky.Set("groundFade", culledByFog ? 0.01f : 0.25f);
        _sky.Set("rotation", sky.GetFloat("_Rotation") * MathUtil.Deg2Rad);
        _sky.Set("cloudCover", MathUtil.Clamp01(sky.GetFloat("_CloudCover", 0.45f)));
        _sky.Set("time", _engine.Time.RealTimeSinceStart);
        _sky.Set("cloudPeriod", (float)CloudNoise.Period);
        _sky.Prepare(Color.White, _clouds);
        var radius = MathF.Max(camera.NearClip * 4f, 1f);
        Call(DisableCulling);
        Call(DisableDepthMask);
        _drawLabel = "sky";
        Draw(_skyDome, _sky, RaylibGpu.ToRl(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos)));
        Call(EnableDepthMask);
        Call(EnableCulling);
    }

    /// <summary>
    /// Draws opaque meshes, then water (which writes depth), then the sky where nothing was drawn (it sits at the far
    /// plane and is depth-tested, so only visible sky pixels pay for its clouds), then transparent meshes.
    /// </summary>
    private void CollectAndDraw(Frustum frustum, Vector3 camPos, float drawDistance, float lodScale, Action drawSky)
    {
        var c = _collector;
        c.Collect(frustum, camPos, drawDistance, lodScale);
        var water = _waterScratch;
        water.Clear();
        foreach (var b in c.VisibleStatic)
        {
            if (b.Material.Shader == ShaderKind.Water) water.Add(new DrawItem(b.Current, 0, b.Material, Matrix4x4.Identity, 0, b.Bounds, b.SubdivideWaves));
            else DrawOne(b.Current, 0, b.Material, Matrix4x4.Identity, MeshVariant.Plain, b.Bounds);
        }
        water.AddRange(c.Water);

        foreach (var item in c.Opaque) DrawOne(item.Mesh, item.Sub, item.Material, item.World, MeshVariant.Plain, item.Bounds);
        foreach (var g in c.Instanced) DrawInstanced(g.Mesh, g.Sub, g.Material, g.Transforms, NearPoint(g.Bounds));
        foreach (var sr in c.Skinned) DrawSkinned(sr, frustum);
        DrawShadows();

        if (water.Count > 0)
        {
            Call(BlendAlpha);
            foreach (var item in water) DrawOne(item.Mesh, item.Sub, item.Material, item.World, item.Waves ? MeshVariant.Water : MeshVariant.Plain, item.Bounds);
            Call(EndBlend);
        }
        drawSky();
        if (c.Transparent.Count > 0)
        {
            Call(BlendAlpha);
            Call(DisableDepthMask);
            foreach (var item in c.Transparent) DrawOne(item.Mesh, item.Sub, item.Material, item.World, MeshVariant.Plain, item.Bounds);
            Call(EnableDepthMask);
            Call(EndBlend);
        }
    }

    private void DrawShadows()
    {
        var shadows = _collector.Shadows;
        if (shadows.Count == 0) return;
        Call(BlendAlpha);
        Call(DisableDepthMask);
        DrawInstanced(_shadowDisc, 0, _shadowMaterial, shadows, false);
        Call(EnableDepthMask);
        Call(EndBlend);
    }

    /// <summary>A unit disc facing up, dark in the middle and fading to nothing at the rim.</summary>
    private static Mesh ShadowDisc()
    {
        var mesh = new Mesh("shadow");
        const int sides = 20;
        mesh.Vertices.Add(Vector3.Zero);
        mesh.Colors.Add(new Color(1, 1, 1, 0.42f));
        mesh.Normals.Add(Vector3.UnitY);
        mesh.UVs.Add(Vector2.Zero);
        for (var ring = 1; ring <= 2; ring++)
        {
            var radius = ring == 1 ? 0.6f : 1f;
            for (var i = 0; i < sides; i++)
            {
                var a = i * MathF.Tau / sides;
                mesh.Vertices.Add(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
                mesh.Colors.Add(new Color(1, 1, 1, ring == 1 ? 0.3f : 0f));
                mesh.Normals.Add(Vector3.UnitY);
                mesh.UVs.Add(Vector2.Zero);
            }
        }
        void Tri(int a, int b, int c)
        {
            // Wound clockwise seen from above, the game's front-face rule.
            var n = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            if (n.Y < 0) (b, c) = (c, b);
            mesh.Indices.AddRange([a, b, c]);
        }
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            Tri(0, 1 + i, 1 + j);
            Tri(1 + i, 1 + sides + i, 1 + sides + j);
            Tri(1 + i, 1 + sides + j, 1 + j);
        }
        mesh.MarkChanged();
        return mesh;
    }

    private void PrepareMaterial(ShaderProgram p, Material m)
    {
        p.Set("emission", new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
        if (m.Shader == ShaderKind.Water)
            p.Set("wave", new Vector3(m.GetFloat("_WaveHeight", 0.18f), m.GetFloat("_WaveScale", 0.35f), m.GetFloat("_WaveSpeed", 1f)));
        p.Prepare(m.Color, m.Texture != null ? Textures.Get(m.Texture) : null);
        if (m.DoubleSided) Call(DisableCulling);
    }

    private void AfterMaterial(Material m)
    {
        if (m.DoubleSided) Call(EnableCulling);
    }

    private void DrawOne(Mesh mesh, int sub, Material material, Matrix4x4 world, MeshVariant variant, (Vector3 Min, Vector3 Max) bounds)
    {
        var gpu = _meshes.Get((mesh, variant));
        if (sub >= gpu.SubMeshes.Length) return;
        if (_recording != null) _drawLabel = $"{material.Name} on {mesh.Name}";
        var p = ProgramFor(material, false, NearPoint(bounds));
        PrepareMaterial(p, material);
        var t = RaylibGpu.ToRl(world);
        foreach (var part in gpu.SubMeshes[sub]) Draw(part.Mesh, p, t);
        AfterMaterial(material);
    }

    private void DrawInstanced(Mesh mesh, int sub, Material material, List<Matrix4x4> transforms, bool nearPoint)
    {
        var gpu = _meshes.Get((mesh, MeshVariant.Instanced));
        if (sub >= gpu.SubMeshes.Length) return;
        if (_recording != null) _drawLabel = $"{material.Name} on {mesh.Name}";
        var p = ProgramFor(material, true, nearPoint);
        PrepareMaterial(p, material);
        var array = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transforms);
        fixed (Matrix4x4* ptr = array)
        {
            foreach (var part in gpu.SubMeshes[sub])
            {
                Raylib.DrawMeshInstanced(part.Mesh, p.Material, ptr, transforms.Count);
                DrawCalls++;
                TrianglesDrawn += part.Mesh.TriangleCount * transforms.Count;
                FlushAtHalf();
                if (_recording != null) RecordInstanced(part.Mesh, p, transforms.ToArray());
            }
        }
        AfterMaterial(material);
    }

    private void RecordInstanced(RL.Mesh mesh, ShaderProgram p, Matrix4x4[] transforms)
    {
        var material = p.Material;
        var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
        _recording!.Draws++;
        _recording.AddPart(() =>
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = albedo.Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo.Texture;
            fixed (Matrix4x4* ptr = transforms) Raylib.DrawMeshInstanced(mesh, material, ptr, transforms.Length);
        }, $"{_drawLabel} x{transforms.Length} ({mesh.TriangleCount * transforms.Length} triangles)");
    }

    private void DrawSkinned(SkinnedMeshRenderer r, Frustum frustum)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorld;
        Matrix4x4.Invert(world, out var inv);
        var bones = r.Bones;
        mesh.EnsureNormals();
        var count = mesh.Vertices.Count;
        if (!_skinBuffers.TryGetValue(r, out var buffers) || buffers.Skin.Length != bones.Count || buffers.Positions.Length != count)
        {
            buffers = (new Matrix4x4[bones.Count], new Vector3[count], new Vector3[count]);
            _skinBuffers[r] = buffers;
        }
        var (skin, positions, normals) = buffers;
        Matrix4x4[]? captured = null;
        if (r.BindPoses.Count < bones.Count && !_capturedBindPoses.TryGetValue(r, out captured))
        {
            // No bind poses given: the pose at first sight is the rest pose.
            captured = new Matrix4x4[bones.Count];
            for (var b = 0; b < bones.Count; b++)
            {
                Matrix4x4.Invert(bones[b].LocalToWorld * inv, out var bind);
                captured[b] = bind;
            }
            _capturedBindPoses[r] = captured;
        }
        for (var b = 0; b < bones.Count; b++)
        {
            var bind = b < r.BindPoses.Count ? r.BindPoses[b] : captured![b];
            skin[b] = bind * (bones[b].LocalToWorld * inv);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var bone = i < mesh.BoneIndices.Count ? mesh.BoneIndices[i] : -1;
            var v = mesh.Vertices[i];
            var n = mesh.Normals[i];
            if (bone >= 0 && bone < skin.Length)
            {
                v = Vector3.Transform(v, skin[bone]);
                n = Vector3.TransformNormal(n, skin[bone]);
                var len = n.Length();
                if (len > 0) n /= len;
            }
            positions[i] = v;
            normals[i] = n;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var wb = ViewMath.TransformBounds((min, max), world);
        if (!frustum.Intersects(wb.Min, wb.Max)) return;
        _collector.AddShadow(r, (min, max), wb, world);
        var gpu = _skinned.Get(r);
        RaylibGpu.UpdateSkinned(gpu, positions, normals);
        if (_recording != null)
        {
            var (pos, nrm) = ((Vector3[])positions.Clone(), (Vector3[])normals.Clone());
            _recording.Add(() => RaylibGpu.UpdateSkinned(gpu, pos, nrm));
        }
        var t = RaylibGpu.ToRl(world);
        for (var s = 0; s < gpu.SubMeshes.Length; s++)
        {
            var m = StaticBatcher.MaterialFor(r, s)!;
            var p = ProgramFor(m, false, NearPoint(wb));
            if (_recording != null) _drawLabel = $"{m.Name} on skinned {mesh.Name}";
            if (m.Shader == ShaderKind.Transparent) Call(BlendAlpha);
            PrepareMaterial(p, m);
            foreach (var part in gpu.SubMeshes[s]) Draw(part.Mesh, p, t);
            AfterMaterial(m);
            if (m.Shader == ShaderKind.Transparent) Call(EndBlend);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Clear();
        _skinned.Clear();
        Textures.Clear();
        _ui.Unload();
        Raylib.UnloadMesh(_skyDome);
        foreach (var p in _programs.Values) p.Unload();
        _sky.Unload();
        Raylib.UnloadTexture(_clouds);
    }

}
