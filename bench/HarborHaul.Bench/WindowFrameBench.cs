using System.Diagnostics;
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// Median cost of one window frame at 1280x720 under the software renderer (target under 8.3 ms, 120 frames a second): the game's
/// GamePlay scene when it exists, else a representative harbour (terrain, water, sky, a hundred static props,
/// instanced crates, moving and skinned bodies, a canvas of widgets). Frames are not paced, so the figure is the
/// whole cost of a frame: engine update, drawing and the buffer swap.
/// Args: [scene|harbour] [level N] [frames N] [screenshot FILE] [views [probe]] [view K] [cpu] [quality Q] [play] [minimap on|off|ab] [flush ab|shares] [ui ab] (level 1 and medium quality by default). With
/// <c>views</c> the GamePlay level is also seen from its heaviest course view (<see cref="CourseViews.Heaviest"/>: a
/// fixed pose per level, so a figure is the same scene every run), with the objective box closed, timed in full and
/// reported beside the start (with <c>screenshot</c>, saved next to it as FILE-view.png). <c>view K</c> times only
/// the course view K; <c>views probe</c> counts the triangles of every course view (how the fixed views were chosen). <c>cpu</c> also reports the main
/// thread's CPU time per frame (see <see cref="Stats.ThreadCpu"/>). Without a display it starts Xvfb and runs itself
/// under it.
/// "play" closes the level's objective box first, so the in-play canvas with its guidance and minimap is drawn;
/// "minimap off" hides the minimap, as the M key does; "minimap ab" shows and hides it by turns every 20 frames in
/// the one run and reports the two sets of frames apart, so a busy machine's drift weighs on both alike.
/// "flush ab" does the same with the renderer's early flushes on and off, "flush shares" with the halfway flush
/// placed after several shares of the triangles, "ui ab" with the UI kept in pictures and drawn straight.
/// </summary>
public static class WindowFrameBench
{
    public static void Run(string[] args)
    {
        if (BenchWindow.RanUnderXvfb("window", args)) return;
        var scene = args.Length > 0 && args[0] is not ("level" or "frames" or "screenshot" or "views" or "view" or "cpu" or "quality" or "play" or "minimap" or "flush" or "probe" or "ui") ? args[0] : "GamePlay";
        var level = Arg(args, "level") is { } l && int.TryParse(l, out var lv) ? lv : 1;
        var samples = Arg(args, "frames") is { } f && int.TryParse(f, out var n) ? n : 600;
        var shot = Arg(args, "screenshot");
        var views = args.Contains("views");
        var cpu = args.Contains("cpu");
        var onlyView = Arg(args, "view") is { } vk && int.TryParse(vk, out var k) ? k : (int?)null;

        using var engine = BenchWindow.GameEngine(args);
        var renderer = BenchWindow.Open(engine);
        string what;
        if (scene != "harbour" && engine.Scenes.IsRegistered(scene))
        {
            GameConstants.activeLevel = level;
            HarborHaul.Ui.UiMinimap.Shown = Arg(args, "minimap") != "off";
            engine.Scenes.LoadImmediately(scene);
            what = scene == "GamePlay" ? $"GamePlay level {level}" : scene;
            if (args.Contains("play"))
            {
                engine.Frame(1f / 60f);
                AutomationScript.TopmostButton(engine, "hideObjBox")?.Click();
                what += HarborHaul.Ui.UiMinimap.Shown ? ", in play, minimap on" : ", in play, minimap off";
            }
        }
        else
        {
            BenchHarbour.Build(engine);
            what = "bench harbour";
        }
        try
        {
            if (Arg(args, "flush") == "ab")
            {
                FlushAB(engine, renderer, what, samples);
                return;
            }
            if (Arg(args, "ui") == "ab")
            {
                ByTurns(engine, what, samples,
                    ("UI kept in pictures", () => renderer.CacheUi = true),
                    ("UI drawn straight every frame", () => renderer.CacheUi = false));
                return;
            }
            if (Arg(args, "flush") == "shares")
            {
                FlushShares(engine, renderer, what, samples);
                return;
            }
            if (Arg(args, "minimap") == "ab")
            {
                MinimapAB(engine, renderer, what, samples);
                return;
            }
            if (onlyView == null && !args.Contains("probe"))
            {
                var (ms, work) = Stats.TimeAndWork(() => engine.Frame(1f / 60f), warmup: 60, samples: samples);
                Stats.Report($"window frame of {what} at 1280x720 ({Counts(engine, renderer)})", ms, Target, work);
                if (cpu) Stats.Report($"main-thread CPU per frame of {what}", Stats.ThreadCpu(() => engine.Frame(1f / 60f), 10, samples), Target);
                if (shot != null) renderer.DrawAndCapture(shot);
            }
            if ((views || onlyView != null) && scene == "GamePlay") TimeViews(engine, renderer, level, samples, shot, onlyView, cpu, args.Contains("probe"));
        }
        finally
        {
            BenchWindow.Close(engine, renderer);
        }
    }

    /// <summary>The frame budget: 120 frames a second.</summary>
    public const double Target = 8.3;

    /// <summary>What the renderer drew in its last frame (triangles where the renderer counts them).</summary>
    internal static string Counts(GameEngine engine, RaylibRenderer renderer)
    {
        var tris = renderer.GetType().GetProperty("TrianglesDrawn")?.GetValue(renderer);
        return $"{engine.Objects.Count} objects, {renderer.DrawCalls} draw calls{(tris != null ? $", {tris} triangles" : "")}, {renderer.StaticBatchesDrawn} of {renderer.StaticBatchCount} static chunks (triangles by level of detail {string.Join("/", renderer.StaticTrianglesByLevel())}), UI pictures drawn {renderer.UiRedraws} times so far";
    }

    /// <summary>
    /// Times the level's heaviest view (the fixed one of <see cref="CourseViews.Heaviest"/>, or course view
    /// <paramref name="onlyView"/>) in full. With <paramref name="probe"/> it first draws every course view once and
    /// prints their triangle counts, heaviest first: how the fixed views were chosen.
    /// </summary>
    private static void TimeViews(GameEngine engine, RaylibRenderer renderer, int level, int samples, string? shot, int? onlyView, bool cpu, bool probe)
    {
        var list = CourseViews.For(level);
        // On the course the objective box is closed: the player sees the whole view.
        for (var i = 0; i < 60; i++) engine.Frame(1f / 60f);
        AutomationScript.TopmostButton(engine, "hideObjBox")?.Click();
        for (var i = 0; i < 60; i++) engine.Frame(1f / 60f);
        var camera = CourseViews.BenchCamera(engine);
        if (probe)
        {
            var counts = new List<(int View, int Triangles)>();
            for (var i = 0; i < list.Count; i++)
            {
                CourseViews.Aim(camera, list[i]);
                // Two frames: the levels of detail follow the camera and the flush point follows the last frame.
                engine.Frame(1f / 60f);
                engine.Frame(1f / 60f);
                counts.Add((i, renderer.TrianglesDrawn));
            }
            foreach (var (view, tris) in counts.OrderByDescending(c => c.Triangles).Take(5))
            {
                var (e, t) = list[view];
                Console.WriteLine($"level {level} course view {view} of {list.Count}: {tris} triangles (eye {e.X:0.###} {e.Y:0.###} {e.Z:0.###} to {t.X:0.###} {t.Y:0.###} {t.Z:0.###})");
            }
        }
        var named = onlyView is { } k
            ? (k >= 0 && k < list.Count ? new CourseViews.Named($"course view {k}", list[k].Eye, list[k].Target) : null)
            : CourseViews.Heaviest(level);
        if (named == null) return;
        CourseViews.Aim(camera, (named.Eye, named.Target));
        var (full, work) = Stats.TimeAndWork(() => engine.Frame(1f / 60f), warmup: 30, samples: samples);
        if (cpu) Stats.Report($"main-thread CPU per frame, GamePlay level {level}, {named.Name}", Stats.ThreadCpu(() => engine.Frame(1f / 60f), 10, samples), Target);
        var (eye, target) = (named.Eye, named.Target);
        Stats.Report($"window frame of GamePlay level {level}, {named.Name} (eye {eye.X:0} {eye.Y:0} {eye.Z:0} to {target.X:0} {target.Y:0} {target.Z:0}; {Counts(engine, renderer)})", full, Target, work);
        if (shot != null) renderer.DrawAndCapture(Path.ChangeExtension(shot, null) + "-view.png");
    }

    /// <summary>The frame with and without the early flushes (halfway and before the UI), by turns in one run.</summary>
    private static void FlushAB(GameEngine engine, RaylibRenderer renderer, string what, int samples) =>
        ByTurns(engine, what, samples,
            ("flushed halfway and before the UI", () => renderer.EarlyFlush = true),
            ("flushed only at the swap", () => renderer.EarlyFlush = false));

    /// <summary>The frame flushed after several shares of its triangles, by turns in one run.</summary>
    private static void FlushShares(GameEngine engine, RaylibRenderer renderer, string what, int samples)
    {
        // The cast is needed: an assignment has a value, so the bare lambda would be inferred as a
        // function returning the share and the tuples would not fit ByTurns.
        ByTurns(engine, what, samples, new[] { 0.3f, 0.45f, 0.6f, 0.75f, 0.9f }
            .Select(share => ($"flushed after {share:P0} of the triangles", (Action)(() => renderer.FlushShare = share))).ToArray());
        // ByTurns leaves its first variant applied, here 0.3, so the share is put back to one half
        // by hand.
        renderer.FlushShare = 0.5f;
    }

    /// <summary>
    /// Frames of each variant by turns of 20 (each set up by its action, two frames to settle), so a busy machine's
    /// drift weighs on all alike; reports each variant's frames apart.
    /// </summary>
    private static void ByTurns(GameEngine engine, string what, int samples, params (string Name, Action Apply)[] variants)
    {
        for (var i = 0; i < 60; i++) engine.Frame(1f / 60f);
        var times = variants.Select(_ => new List<double>()).ToArray();
        var work = new double[variants.Length];
        for (var done = 0; done < samples; done += 20)
            for (var v = 0; v < variants.Length; v++)
            {
                variants[v].Apply();
                var (ms, cpu) = Stats.TimeAndWork(() => engine.Frame(1f / 60f), 2, 20);
                times[v].AddRange(ms);
                work[v] += cpu * ms.Length;
            }
        variants[0].Apply();
        for (var v = 0; v < variants.Length; v++)
            Stats.Report($"window frame of {what}, {variants[v].Name}", times[v].ToArray(), Target, work[v] / times[v].Count);
    }

    private static void MinimapAB(GameEngine engine, RaylibRenderer renderer, string what, int samples)
    {
        for (var i = 0; i < 60; i++) engine.Frame(1f / 60f);
        var on = new List<double>();
        var off = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < samples * 2; i++)
        {
            var phase = i / 20;
            HarborHaul.Ui.UiMinimap.Shown = phase % 2 == 0;
            sw.Restart();
            engine.Frame(1f / 60f);
            var t = sw.Elapsed.TotalMilliseconds;
            // The map follows the switch in the frame's update; the first two frames of a phase settle.
            if (i % 20 < 2) continue;
            (HarborHaul.Ui.UiMinimap.Shown ? on : off).Add(t);
        }
        var name = what.Replace(", minimap on", "", StringComparison.Ordinal);
        Stats.Report($"window frame of {name}, minimap shown, at 1280x720 ({renderer.DrawCalls} draw calls)", on.ToArray(), Target);
        Stats.Report($"window frame of {name}, minimap hidden, at 1280x720", off.ToArray(), Target);
        HarborHaul.Ui.UiMinimap.Shown = true;
        Console.WriteLine($"minimap shown minus hidden, medians: {Stats.Median(on.ToArray()) - Stats.Median(off.ToArray()):+0.000;-0.000} ms");
    }

    /// <summary>
    /// Gives the word after the first match, or null if the name is absent or last. That word may
    /// itself be an option: in "level frames 200" the level reads "frames", fails to parse and
    /// falls back to 1, while frames still gets 200.
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>A harbour built like the game's scenes, with the same kinds and numbers of things to draw.</summary>
internal static class BenchHarbour
{
    public static void Build(GameEngine engine)
    {
        var world = new SceneObject(engine, "world");
        var sky = new Material("sky", new Color(0.33f, 0.58f, 0.9f), ShaderKind.Sky);
        sky.SetFloat("_Rotation", 0f);
        world.AddComponent(new RenderSettings
        {
            Ambient = new Color(0.56f, 0.55f, 0.6f),
            FogColor = new Color(0.8f, 0.86f, 0.92f),
            FogStart = 60f,
            FogEnd = 280f,
            Skybox = sky,
        });
        world.AddComponent(new SkyTurner { Sky = sky });

        var sun = new SceneObject(engine, "sun");
        sun.Transform.Rotation = MathUtil.Euler(42f, -35f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.93f, 0.8f), Intensity = 1.05f });

        var cam = new SceneObject(engine, "mainCam");
        cam.Transform.Position = new Vector3(-16f, 8f, -14f);
        cam.Transform.LookAt(new Vector3(4f, 1f, 8f));
        cam.AddComponent(new Camera { FieldOfView = 55f, FarClip = 600f });

        var grass = new Material("grass", Color.White);
        // Up to z = 14 the ground lies flat at -0.6, under the sea at -0.2. Beyond it the slope is
        // scaled by a factor between -0.5 and 3.5: at z = 34 the height falls between -1.4 and 5.
        // Colour follows height first, sand below 0.4, then steepness, with lighter green where
        // the normal is nearly upright.
        var terrain = new MeshBuilder("terrain").HeightGrid(new Vector3(-80, 0, 10), 40, 30, 4f,
            (x, z) => MathF.Max(0f, (z - 14f) * 0.08f) * (1.5f + MathF.Sin(x * 0.15f) + MathF.Cos(z * 0.21f)) - 0.6f,
            (p, n) => p.Y < 0.4f ? Color.FromHex("#e9d8a6") : n.Y > 0.93f ? Color.FromHex("#7fb069") : Color.FromHex("#5e8c4f")).Build();
        Static(engine, "terrain", terrain, grass, Vector3.Zero);

        var water = new Material("sea", new Color(0.16f, 0.5f, 0.62f, 0.88f), ShaderKind.Water);
        var sea = new SceneObject(engine, "sea");
        sea.AddComponent(new MeshRenderer { Mesh = new MeshBuilder("sea").Plane(new Vector3(0, -0.2f, 0), new Vector2(500, 500), Color.White).Build(), Material = water });

        var wood = new Material("wood", Color.White);
        var dock = new MeshBuilder("dock").Box(new Vector3(0, 0.5f, 12), new Vector3(30, 0.5f, 6), Color.FromHex("#9c6644"));
        // Eight piles 4 apart, from x = -14 to 14, which keeps them under the 30 wide deck.
        for (var i = 0; i < 8; i++) dock.Box(new Vector3(-14 + i * 4, -1f, 9.2f), new Vector3(0.5f, 3f, 0.5f), Color.FromHex("#7f5539"));
        Static(engine, "dock", dock.Build(), wood, Vector3.Zero);

        // One mesh serves all the houses. The roof is a cylinder with four sides and a top radius
        // of zero, turned 45 degrees so that its edges run along the walls.
        var house = new MeshBuilder("house")
            .Box(new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), Color.FromHex("#f1faee"))
            .Box(new Vector3(0, 1.1f, -2.01f), new Vector3(1.1f, 2.2f, 0.05f), Color.FromHex("#6b4226"))
            .Cylinder(new Vector3(0, 3f, 0), 3.3f, 0f, 2f, 4, Color.FromHex("#e76f51"), MathUtil.Euler(0, 45, 0)).Build();
        // The fixed seed repeats the layout from run to run, so timings stay comparable. Houses
        // and then trees draw from it in order; an extra draw among the houses would move
        // everything placed after it.
        var rng = new Random(4);
        for (var i = 0; i < 60; i++)
        {
            // Fifteen houses to a row, four rows: number 17 is column 2 of row 1, so x lies from
            // -50 to -47 and z from 36 to 39.
            var x = -70 + (i % 15) * 10 + (float)rng.NextDouble() * 3;
            var z = 24 + (i / 15) * 12 + (float)rng.NextDouble() * 3;
            // The height follows a plain straight slope, not the terrain's own height function.
            var h = Static(engine, "house" + i, house, wood, new Vector3(x, 0.3f + MathF.Max(0, (z - 14) * 0.05f), z));
            h.Transform.Rotation = MathUtil.Euler(0, rng.Next(4) * 90 + 180, 0);
        }
        var tree = new MeshBuilder("tree").Cylinder(Vector3.Zero, 0.25f, 0.2f, 1.6f, 5, Color.FromHex("#7f5539"))
            .Cylinder(new Vector3(0, 1.2f, 0), 1.4f, 0f, 3.2f, 6, Color.FromHex("#2d6a4f")).Build();
        for (var i = 0; i < 50; i++)
            Static(engine, "tree" + i, tree, wood, new Vector3(-75 + (float)rng.NextDouble() * 150, 1f, 20 + (float)rng.NextDouble() * 80));

        // The band is 1.04 wide around a crate of 1, so it stands out 0.02 on each side and its
        // faces don't coincide with the crate's.
        var crate = new MeshBuilder("crate").Box(new Vector3(0, 0.5f, 0), Vector3.One, Color.FromHex("#dda15e"))
            .Box(new Vector3(0, 0.5f, 0), new Vector3(1.04f, 0.2f, 1.04f), Color.FromHex("#bc6c25")).Build();
        for (var i = 0; i < 150; i++)
        {
            var o = new SceneObject(engine, "crate" + i);
            // Two rows of 25 columns, three high, standing on the deck's top at 0.75. Crate 80 is
            // column 5, bottom layer, second row: x = -6.5, y = 0.75, z = 11.7.
            o.Transform.Position = new Vector3(-12 + (i % 25) * 1.1f, 0.75f + (i / 25 % 3) * 1.02f, 10.5f + (i / 75) * 1.2f);
            // A yaw from -10 to 9 degrees computed from the index, so it takes nothing from the
            // random sequence; crate 1 gets 7.
            o.Transform.Rotation = MathUtil.Euler(0, (i * 37) % 20 - 10, 0);
            o.AddComponent(new MeshRenderer { Mesh = crate, Material = wood });
        }

        var paint = new Material("truck", Color.White);
        // A cylinder grows from its base point, and the turn about z lays it towards negative x.
        // Hence the uneven bases: -1.2 reaches to -1.6 and 1.6 reaches to 1.2, which puts the
        // wheels evenly on both sides.
        var truckMesh = new MeshBuilder("truck").Box(new Vector3(0, 1.1f, 0), new Vector3(2.2f, 1.2f, 5), Color.FromHex("#e63946"))
            .Box(new Vector3(0, 2.1f, 1.4f), new Vector3(2.1f, 1f, 1.8f), Color.FromHex("#f1faee"))
            .Cylinder(new Vector3(-1.2f, 0.5f, 1.6f), 0.5f, 0.5f, 0.4f, 8, Color.FromHex("#222222"), MathUtil.Euler(0, 0, 90))
            .Cylinder(new Vector3(1.6f, 0.5f, 1.6f), 0.5f, 0.5f, 0.4f, 8, Color.FromHex("#222222"), MathUtil.Euler(0, 0, 90))
            .Cylinder(new Vector3(-1.2f, 0.5f, -1.6f), 0.5f, 0.5f, 0.4f, 8, Color.FromHex("#222222"), MathUtil.Euler(0, 0, 90))
            .Cylinder(new Vector3(1.6f, 0.5f, -1.6f), 0.5f, 0.5f, 0.4f, 8, Color.FromHex("#222222"), MathUtil.Euler(0, 0, 90)).Build();
        var truck = new SceneObject(engine, "car");
        truck.AddComponent(new MeshRenderer { Mesh = truckMesh, Material = paint });
        truck.AddComponent(new Circler { Center = new Vector3(6, 0.6f, 18), Radius = 6f, Speed = 0.4f });

        var boat = new SceneObject(engine, "boat");
        boat.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("boat").Box(new Vector3(0, 0.4f, 0), new Vector3(2.6f, 1f, 6f), Color.FromHex("#1d3557"))
                .Box(new Vector3(0, 1.4f, -0.8f), new Vector3(1.8f, 1.2f, 2f), Color.FromHex("#f1faee")).Build(),
            Material = paint,
        });
        boat.AddComponent(new Circler { Center = new Vector3(-2, 0f, -8), Radius = 9f, Speed = -0.25f });

        var human = new SceneObject(engine, "player");
        human.Transform.Position = new Vector3(-6, 0.75f, 9.6f);
        human.Transform.Rotation = MathUtil.Euler(0, 200, 0);
        // A child of the player, so the arm follows the body while its own rotation swings.
        var arm = new SceneObject(engine, "rightArm", human);
        arm.Transform.LocalPosition = new Vector3(0.45f, 1.45f, 0);
        var body = new MeshBuilder("human")
            .Box(new Vector3(0, 1.05f, 0), new Vector3(0.7f, 0.9f, 0.4f), Color.FromHex("#f4a261"), bone: 0)
            .Sphere(new Vector3(0, 1.8f, 0), new Vector3(0.25f), 4, Color.FromHex("#ffddb5"), bone: 0)
            .Box(new Vector3(-0.2f, 0.3f, 0), new Vector3(0.25f, 0.6f, 0.3f), Color.FromHex("#264653"), bone: 0)
            .Box(new Vector3(0.2f, 0.3f, 0), new Vector3(0.25f, 0.6f, 0.3f), Color.FromHex("#264653"), bone: 0)
            .Box(new Vector3(0.55f, 1.1f, 0), new Vector3(0.2f, 0.7f, 0.2f), Color.FromHex("#f4a261"), bone: 1).Build();
        var skinned = human.AddComponent(new SkinnedMeshRenderer { Mesh = body, Material = paint });
        // The order must match the bone numbers given to the mesh: 0 is the body, 1 the arm.
        skinned.Bones.Add(human.Transform);
        skinned.Bones.Add(arm.Transform);
        arm.AddComponent(new Swinger());

        var lamp = new SceneObject(engine, "lamp");
        lamp.Transform.Position = new Vector3(8, 3, 11);
        lamp.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.7f, 0.35f), Intensity = 1.2f, Range = 8f });
        var glow = new Material("glow", new Color(1f, 0.85f, 0.5f), ShaderKind.Unlit);
        // The post's mesh holds scene coordinates and its object sits at the origin, so moving the
        // lamp means changing its position here as well as on the light.
        Static(engine, "lampPost", new MeshBuilder("post").Cylinder(new Vector3(8, 0.7f, 11), 0.1f, 0.1f, 2.2f, 6, Color.FromHex("#333333"))
            .Sphere(new Vector3(8, 3, 11), new Vector3(0.3f), 3, Color.White).Build(), glow, Vector3.Zero);

        var glass = new Material("glass", new Color(0.6f, 0.85f, 1f, 0.45f), ShaderKind.Transparent);
        var buoy = new SceneObject(engine, "buoy");
        buoy.Transform.Position = new Vector3(3, 0.5f, 2);
        buoy.AddComponent(new MeshRenderer { Mesh = new MeshBuilder("buoy").Sphere(Vector3.Zero, new Vector3(0.8f), 4, Color.White).Build(), Material = glass });

        BuildCanvas(engine);
    }

    /// <summary>
    /// Only the position is set here; a caller that wants a rotation sets it on the returned
    /// object. Meshes already built in scene coordinates pass zero.
    /// </summary>
    private static SceneObject Static(GameEngine engine, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
        return o;
    }

    private static void BuildCanvas(GameEngine engine)
    {
        var canvas = new SceneObject(engine, "mainCanvas");
        canvas.AddComponent(new Canvas());
        // Pivot equals anchor, so a widget's corner rests on the same corner of its parent and
        // offsets point inwards from there: (-20, 16) at the top right is 20 in from the right
        // edge and 16 down.
        SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
        {
            var o = new SceneObject(engine, name, parent);
            o.AddComponent(new UiRect { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });
            return o;
        }
        var bar = Box("clockBar", canvas, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(260, 70));
        bar.AddComponent(new Image { Color = new Color(0.11f, 0.21f, 0.34f, 0.85f), CornerRadius = 24 });
        var clock = Box("clock", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 70));
        clock.AddComponent(new Text { Value = "01:29", FontSize = 44, Color = Color.White, Outline = new Color(0, 0, 0, 0.6f) });

        var pause = Box("pauseGame", canvas, new Vector2(1, 0), new Vector2(-20, 16), new Vector2(80, 80));
        pause.AddComponent(new Image { Color = Color.FromHex("#f4a261"), CornerRadius = 40 });
        pause.AddComponent(new Button());
        var bars = Box("bars", pause, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        bars.AddComponent(new Text { Value = "II", FontSize = 40, Color = Color.White });

        var icon = new Sprite("coin", 64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Measured from the pixel's centre to the middle of the icon: pixel (57, 32) is
                // about 25.5 away and falls in the darker rim between 22 and 30. Pixels from 30
                // outwards are not written.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32));
                if (d < 30) icon.SetPixel(x, y, d < 22 ? Color.FromHex("#ffb703") : Color.FromHex("#fb8500"));
            }
        // Signalled once, after the last pixel has been written.
        icon.MarkChanged();
        var coin = Box("coin", canvas, new Vector2(0, 0), new Vector2(20, 16), new Vector2(64, 64));
        coin.AddComponent(new Image { Sprite = icon });
        var score = Box("score", canvas, new Vector2(0, 0), new Vector2(96, 16), new Vector2(300, 64));
        score.AddComponent(new Text { Value = "Deliver the fish to the dock", FontSize = 26, Align = TextAlign.Left, Color = Color.White, Outline = new Color(0, 0, 0, 0.7f) });

        var slider = Box("steer", canvas, new Vector2(0, 1), new Vector2(30, -40), new Vector2(320, 40));
        slider.AddComponent(new Slider { Value = 0.6f });
        var gas = Box("gas", canvas, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(150, 150));
        gas.AddComponent(new Image { Color = Color.FromHex("#43aa8b"), CornerRadius = 75 });
        gas.AddComponent(new Button());
        var gasText = Box("gasText", gas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        gasText.AddComponent(new Text { Value = "GAS", FontSize = 36, Color = Color.White });
        // The gas button covers the 150 units that begin 30 from the right edge, so an offset of
        // 200 leaves a gap of 20 between the two.
        var brake = Box("brake", canvas, new Vector2(1, 1), new Vector2(-200, -30), new Vector2(110, 110));
        brake.AddComponent(new Image { Color = Color.FromHex("#e63946"), CornerRadius = 55 });
        brake.AddComponent(new Button { Interactable = false });
    }

    private sealed class SkyTurner : Behaviour
    {
        public Material? Sky;
        /// <summary>
        /// Two degrees a second, a full turn in 180 seconds, taken from the total time rather than
        /// added up frame by frame.
        /// </summary>
        protected override void Update() => Sky?.SetFloat("_Rotation", MathUtil.Repeat(Engine.Time.TimeSinceStart * 2f, 360f));
    }

    /// <summary>
    /// The position is worked out from the time alone, so no rounding error builds up over a long
    /// run.
    /// </summary>
    private sealed class Circler : Behaviour
    {
        public Vector3 Center;
        public float Radius = 5f;
        public float Speed = 0.5f;
        protected override void Update()
        {
            var a = Engine.Time.TimeSinceStart * Speed;
            Transform.Position = Center + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
            // Faces along the path, the derivative of the position; the sign turns it round for a
            // negative speed. At angle 0 a positive speed faces +z, a negative one -z. Speed must
            // not be zero, as the direction would have no length.
            Transform.Rotation = MathUtil.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(Speed));
        }
    }

    private sealed class Swinger : Behaviour
    {
        /// <summary>
        /// Swings 60 degrees to either side, one full swing in about 2.1 seconds, which keeps the
        /// second bone of the skinned body moving.
        /// </summary>
        protected override void Update() => Transform.LocalRotation = MathUtil.Euler(MathF.Sin(Engine.Time.TimeSinceStart * 3f) * 60f, 0, 0);
    }
}
