using System.Numerics;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

/// <summary>
/// Builds the one harbour world that every level of the gameplay scene is played in: the shared scenery
/// (terrain, river and sea, docks, roads, the town, the hill down to the cove) and, side by side, the inactive
/// root of each level with its start, placement and objective markers. See docs/world.md for the map.
/// </summary>
public static partial class HarbourWorld
{
    /// <summary>Height above the surface at which bodies are put down at a land marker, so they settle onto it.</summary>
    public const float LandLift = 0.1f;

    /// <summary>Builds the whole world at once.</summary>
    public static HarbourLayout Build(SceneContext ctx)
    {
        HarbourLayout? layout = null;
        foreach (var _ in BuildSteps(ctx, l => layout = l)) { }
        return layout!;
    }

    /// <summary>
    /// Builds the world in a few chunks, yielding the share done (0 to 1) after each, so that an asynchronous scene
    /// load can spread it over frames; <paramref name="built"/> receives the layout at the end.
    /// </summary>
    public static IEnumerable<float> BuildSteps(SceneContext ctx, Action<HarbourLayout> built)
    {
        var map = WorldMap.Shared;
        var root = ctx.Create("HarbourWorld");
        var scenery = ctx.Create("Scenery", root);
        // The shared scenery merges on its own, so a level's scenery coming and going never merges it again.
        scenery.AddComponent<StaticMergeGroup>();
        var lighting = ctx.Create("WorldLighting", root);
        var materials = WorldMaterials.Of(ctx.Engine);
        var furniture = new FurnitureSet(ctx, materials.Lit, map);
        StartAhead(map, materials);

        BuildGround(ctx, scenery, map, materials);
        yield return 0.35f;
        BuildStructures(ctx, scenery, map, materials);
        BuildLadders(ctx, scenery, map, materials);
        yield return 0.6f;
        BuildProps(ctx, scenery, map, materials, furniture);
        BuildLighting(ctx, lighting, materials);
        yield return 0.85f;

        var records = Levels.LevelCatalog.Current.Levels;
        var levels = new LevelLayout[records.Count];
        for (var i = 0; i < records.Count; i++) levels[i] = BuildLevel(ctx, root, map, records[i]);
        var layout = new HarbourLayout(map, root, scenery, lighting, levels);

        var anchors = ctx.Create("Anchors", root);
        layout.AddAnchor(MakeMarker(ctx, anchors, map, "TruckHome", Levels.CourseKit.TruckHomeAt, 270, false));
        layout.AddAnchor(MakeMarker(ctx, anchors, map, "BoatHome", Levels.CourseKit.BoatHomeAt, 180, true));
        layout.AddAnchor(MakeMarker(ctx, anchors, map, "fishBox", V(29, -33), 0, false));
        layout.AddAnchor(MakeMarker(ctx, anchors, map, "CrocBox", V(143.5f, 27), 0, false));
        layout.AddAnchor(MakeMarker(ctx, anchors, map, "WhaleBox", V(292.5f, -60), 0, false));

        BuildLevelScenery(ctx, layout, materials, furniture);
        furniture.Attach(scenery);
        built(layout);
        yield return 1f;
    }

    private static LevelLayout BuildLevel(SceneContext ctx, SceneObject world, WorldMap map, Levels.LevelDefinition record)
    {
        var plan = record.Course;
        var number = record.Number;
        var root = ctx.Create($"Level{number}", world, active: false);
        var start = MakeMarker(ctx, root, map, $"L{number}Start", plan.Start, plan.StartYaw, false);
        var level = new LevelLayout(number, root, start, plan.StartBody, record.TimeLimit);
        level.AddMarker(start);

        // Sub-roots of the level's scenery that its steps show and hide (level 8's two halves).
        var parts = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, active) in plan.Parts ?? [])
        {
            parts[name] = ctx.Create(name, root, active);
            level.AddMarker(parts[name]);
        }

        for (var k = 0; k < plan.Legs.Count; k++)
        {
            var ps = plan.Legs[k];
            var end = ps.Route[^1];
            var before = ps.Route.Length > 1 ? ps.Route[^2] : end - Vector2.UnitY;
            var yaw = MathF.Atan2(end.X - before.X, end.Y - before.Y) * MathUtil.Rad2Deg;
            var marker = MakeMarker(ctx, root, map, $"L{number}Point{k + 1}", end, yaw, ps.Body == CourseBody.Boat, lift: 0f);
            var route = ps.Route.Select(v => Surface(map, v, ps.Body == CourseBody.Boat)).ToList();
            level.PointList.Add(new CoursePoint(marker, ps.Body, route));
            level.AddMarker(marker);
        }

        foreach (var m in plan.Markers)
        {
            var parent = m.Parent != null ? parts[m.Parent] : root;
            level.AddMarker(MakeMarker(ctx, parent, map, m.Name, m.At, m.Yaw, m.OnWater));
        }

        foreach (var h in plan.Hazards)
        {
            var marker = MakeMarker(ctx, root, map, h.Name, h.At, h.Yaw, false, lift: 0f);
            level.HazardList.Add(new HazardMarker(marker, h.Kind, h.Size));
            level.AddMarker(marker);
        }
        return level;
    }

    private static SceneObject MakeMarker(SceneContext ctx, SceneObject parent, WorldMap map, string name, Vector2 at, float yaw, bool onWater, float lift = LandLift)
    {
        var marker = ctx.Create(name, parent);
        var p = Surface(map, at, onWater);
        if (!onWater) p.Y += lift;
        marker.Transform.Position = p;
        marker.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        return marker;
    }

    /// <summary>The point on the surface a body meets at a ground-plane position: the water at y = 0, else ground or deck.</summary>
    private static Vector3 Surface(WorldMap map, Vector2 at, bool onWater) =>
        new(at.X, onWater ? 0f : map.SurfaceHeight(at.X, at.Y), at.Y);

}
