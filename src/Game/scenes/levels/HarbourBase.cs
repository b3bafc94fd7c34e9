/*
 * Builds the static ground as a few large objects under one harbour root: land, quay wall, sea,
 * seabed, market and town. Build sets the shared frame, with the shoreline at x = 0 and both the
 * land's top and the water at y = 0, then calls Town for the houses. The Roads table drives both
 * the painted asphalt and the test that keeps houses off it, so moving a road changes both.
 */
using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// The ground every level stands on: the town's land west of the quay (x &lt; 0) with its roads, the sea east of
/// it, the quay wall and the fish-market pier. Levels add their own props on top.
/// </summary>
public static class HarbourBase
{
    public static readonly Color Grass = Color.FromHex("#7fb069");
    public static readonly Color Asphalt = Color.FromHex("#4a4e69");
    public static readonly Color Line = Color.FromHex("#f2e9e4");
    public static readonly Color Stone = Color.FromHex("#a8a29e");
    public static readonly Color Plank = Color.FromHex("#a47148");

    /// <summary>Roads: centre lines as (from, to), 12 m wide.</summary>
    public static readonly (Vector2 From, Vector2 To)[] Roads =
    {
        (new(-30, -240), new(-30, 240)),
        (new(-90, -240), new(-90, 90)),
        (new(-100, -134), new(-8, -134)),
        (new(-100, -40), new(-30, -40)),
        (new(-100, -222), new(-8, -222)),
        (new(-100, 60), new(-30, 60)),
    };

    public static void Build(GamePlayScene.Parts parts)
    {
        var engine = parts.Engine;
        var root = new SceneObject(engine, "harbour", parts.LevelsRoot);
        var material = new Material("harbour", Color.White);

        var land = new SceneObject(engine, "land", root);
        // The box is centred on its object, so this offset makes the land span x = -400 to 0 and
        // puts its top at y = 0. Collider and mesh repeat the same size and must change together.
        land.Transform.Position = new Vector3(-200f, -5f, 0f);
        land.AddComponent(new BoxCollider { Size = new Vector3(400f, 10f, 600f) });
        var ground = new MeshBuilder("land");
        ground.Box(Vector3.Zero, new Vector3(400f, 10f, 600f), Grass);
        foreach (var (from, to) in Roads)
        {
            // Roads are in world coordinates but the mesh is local to the land object, so 200 is
            // added to x: a road at x = -30 is drawn at 170.
            var mid = (from + to) / 2f + new Vector2(200f, 0f);
            var along = to - from;
            // The extra 12 m carries the asphalt half a road width past each end, which fills the
            // corners where roads meet. The centre line below takes it off again and stops at the
            // listed ends.
            var length = along.Length() + 12f;
            // Yaw is measured from the z axis, hence x comes first in Atan2: a road along +x gives
            // 90 degrees, one along +z gives 0.
            var rot = MathUtil.Euler(0, MathF.Atan2(along.X, along.Y) * MathUtil.Rad2Deg, 0);
            ground.Box(new Vector3(mid.X, 5.01f, mid.Y), new Vector3(12f, 0.02f, length), Asphalt, rot);
            ground.Box(new Vector3(mid.X, 5.03f, mid.Y), new Vector3(0.3f, 0.02f, length - 12f), Line, rot);
        }
        // The quay edge: a stone strip and a low wall the human does not step over.
        ground.Box(new Vector3(198f, 5.02f, 0f), new Vector3(4f, 0.04f, 600f), Stone);
        land.AddComponent(new MeshRenderer { Mesh = ground.Build(), Material = material, IsStatic = true });

        var wall = new SceneObject(engine, "quayWall", root);
        wall.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1f, 600f) });
        var wb = new MeshBuilder("quayWall");
        wb.Box(Vector3.Zero, new Vector3(0.4f, 1f, 600f), Stone);
        for (var z = -290; z <= 290; z += 10) wb.Box(new Vector3(0.1f, 0.7f, z), new Vector3(0.5f, 0.5f, 0.5f), Color.FromHex("#3d405b"));
        wall.AddComponent(new MeshRenderer { Mesh = wb.Build(), Material = material, IsStatic = true });

        var sea = new SceneObject(engine, "sea", root);
        sea.Transform.Position = new Vector3(200f, 0f, 0f);
        // The water surface and the plane mesh below are given the same 400 by 600 m and need to
        // stay equal.
        sea.AddComponent(new WaterSurface { Width = 400f, Length = 600f });
        var seaMesh = new MeshBuilder("sea");
        seaMesh.Plane(Vector3.Zero, new Vector2(400f, 600f), Color.FromHex("#3a86ff"));
        sea.AddComponent(new MeshRenderer { Mesh = seaMesh.Build(), Material = new Material("sea", new Color(0.25f, 0.5f, 0.85f), ShaderKind.Water), CastShadows = false, IsStatic = true });
        var bed = new SceneObject(engine, "seabed", root);
        // The seabed's top lies at y = -8, and its underside at -10 is level with the land's.
        bed.Transform.Position = new Vector3(200f, -9f, 0f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(400f, 2f, 600f) });

        // The fish-market: a pier, the market hall and crates.
        var market = new SceneObject(engine, "fishMarket", root);
        var mb = new MeshBuilder("fishMarket");
        var q = LevelContent.MarketQuay;
        mb.Box(q + new Vector3(-14f, 3f, 0f), new Vector3(10f, 6f, 16f), Color.FromHex("#e9d8a6"));
        mb.Box(q + new Vector3(-14f, 6.4f, 0f), new Vector3(11f, 0.8f, 17f), Color.FromHex("#ae2012"));
        for (var i = 0; i < 6; i++) mb.Box(q + new Vector3(-7.5f, 0.4f, -6f + i * 2.2f), new Vector3(1f, 0.8f, 1f), Plank);
        market.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = material, IsStatic = true });

        Town(engine, root, material);
    }

    /// <summary>Blocks of houses between the roads (one mesh).</summary>
    private static void Town(GameEngine engine, SceneObject root, Material material)
    {
        var town = new SceneObject(engine, "town", root);
        var mb = new MeshBuilder("town");
        // The fixed seed gives the same town on every run. Each house draws height, width and
        // colour in that order, so adding a draw or skipping another plot alters all the houses
        // after it.
        var rng = new Random(42);
        Color[] walls = { Color.FromHex("#f4f1de"), Color.FromHex("#e07a5f"), Color.FromHex("#81b29a"), Color.FromHex("#f2cc8f"), Color.FromHex("#bde0fe") };
        for (var z = -230; z <= 230; z += 16)
        {
            foreach (var x in new[] { -48f, -72f, -112f })
            {
                // The skip comes before any draw, so plots on a road use up no random numbers.
                if (IsOnRoad(x, z)) continue;
                var h = 4f + (float)rng.NextDouble() * 8f;
                var w = 8f + (float)rng.NextDouble() * 4f;
                mb.Box(new Vector3(x, h / 2f, z), new Vector3(w, h, 10f), walls[rng.Next(walls.Length)]);
                mb.Box(new Vector3(x, h + 0.4f, z), new Vector3(w + 0.6f, 0.8f, 10.6f), Color.FromHex("#6d597a"));
            }
        }
        var mesh = mb.Build();
        town.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
    }

    private static bool IsOnRoad(float x, float z)
    {
        foreach (var (from, to) in Roads)
        {
            var p = new Vector2(x, z);
            var d = to - from;
            // Clamping keeps the nearest point between the road's ends. For (-112, -134) and the
            // road starting at (-100, -134), t becomes 0 and the distance 12, so the plot is
            // refused. The two ends must differ, or this divides zero by zero.
            var t = MathUtil.Clamp01(Vector2.Dot(p - from, d) / d.LengthSquared());
            // 14 m covers the 6 m half road plus up to 6.3 m of half house with its roof edge.
            if (Vector2.Distance(p, from + d * t) < 14f) return true;
        }
        return false;
    }
}
