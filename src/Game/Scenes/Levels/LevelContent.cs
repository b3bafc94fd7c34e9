using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Turns the harbour world's level roots and markers into playable levels: objective points with their beacons
/// on the course markers, the parked boats, hoists and catches on their markers, hazards on the hazard markers,
/// and the level setup's references to all of them. Each level's own wiring is in its record's builder, in its Level{N} file.
/// </summary>
public static class LevelContent
{
    public const int LevelCount = HarbourLayout.LevelCount;

    /// <summary>Bare level roots with their start markers and the truck-bed loads, for a scene without the world.</summary>
    public static void BuildBare(GamePlayScene.Parts parts)
    {
        var lm = parts.Lm;
        lm.levels = new SceneObject?[LevelCount];
        lm.startingPoints = new SceneObject?[LevelCount];
        for (var l = 1; l <= LevelCount; l++)
        {
            var root = new SceneObject(parts.Engine, "Level" + l, null, active: false);
            lm.levels[l - 1] = root;
            lm.startingPoints[l - 1] = new SceneObject(parts.Engine, $"L{l}Start", root);
        }
        var truck = parts.Gpm.car!;
        lm.truckFishBox = LevelKit.TruckLoad(parts.Engine, truck, "truckFishBox", CatchArt.FishBox(), -1.6f);
        lm.truckCrocodileBox = LevelKit.TruckLoad(parts.Engine, truck, "truckCrocodileBox", CatchArt.Crocodile(), -1.4f);
        lm.truckWhaleBox = LevelKit.TruckLoad(parts.Engine, truck, "truckWhaleBox", CatchArt.Whale(0.6f), -1.2f);
        var sky = new SceneObject(parts.Engine, "WorldLighting");
        sky.AddComponent(new RenderSettings { Skybox = new Material("sky", new Color(0.5f, 0.7f, 0.92f), ShaderKind.Sky) });
    }

    public static void BuildAll(GamePlayScene.Parts parts, HarbourLayout world)
    {
        var lm = parts.Lm;
        var gpm = parts.Gpm;
        lm.levels = new SceneObject?[LevelCount];
        lm.startingPoints = new SceneObject?[LevelCount];

        // The bodies wait at the world's home berth and parking place when a level does not place them.
        LevelManager.Place(gpm.boat, world.BoatHome);
        LevelManager.Place(gpm.car, world.TruckHome);

        lm.fishBox = LevelKit.Catch(world.FishBoxAnchor, CatchArt.FishBox());
        lm.CrocBox = LevelKit.Catch(world.CrocBoxAnchor, CatchArt.Crocodile());
        lm.WhaleBox = LevelKit.Catch(world.WhaleBoxAnchor, CatchArt.Whale());
        var truck = gpm.car!;
        // The truck's bed is behind the cab, about 1.9 m up.
        lm.truckFishBox = LevelKit.TruckLoad(parts.Engine, truck, "truckFishBox", CatchArt.FishBox(), -1.6f);
        lm.truckCrocodileBox = LevelKit.TruckLoad(parts.Engine, truck, "truckCrocodileBox", CatchArt.Crocodile(), -1.4f);
        lm.truckWhaleBox = LevelKit.TruckLoad(parts.Engine, truck, "truckWhaleBox", CatchArt.Whale(0.6f), -1.2f);

        var records = LevelCatalog.Current;
        for (var l = 1; l <= LevelCount; l++)
        {
            var layout = world.Level(l);
            lm.levels[l - 1] = layout.Root;
            lm.startingPoints[l - 1] = layout.Start;
            var kit = new LevelKit(parts, layout);
            kit.BuildCourse();
            kit.BuildHazards();
            records.Level(l)?.Build(kit);
        }
    }
}
