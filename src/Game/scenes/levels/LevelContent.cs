using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Builds what the levels share (the catches at the fish-market quay, the loads on the truck bed, the default
/// moorings of the bodies) and the root of every level 1 to 10, and hands them to the level setup.
/// </summary>
public static class LevelContent
{
    public const int LevelCount = 10;

    /// <summary>The fish-market quay where every catch is unloaded.</summary>
    public static readonly Vector3 MarketQuay = new(0f, 0f, -118f);

    public static void BuildAll(GamePlayScene.Parts parts)
    {
        var lm = parts.Lm;
        var gpm = parts.Gpm;
        lm.levels = new SceneObject?[LevelCount];
        lm.startingPoints = new SceneObject?[LevelCount];
        var kits = new LevelKit[LevelCount];
        for (var l = 1; l <= LevelCount; l++)
        {
            var root = new SceneObject(parts.Engine, "level" + l, parts.LevelsRoot, active: false);
            lm.levels[l - 1] = root;
            lm.startingPoints[l - 1] = new SceneObject(parts.Engine, "level" + l + "Start", root);
            kits[l - 1] = new LevelKit(parts, l, root);
        }

        HarbourBase.Build(parts);
        BuildCatches(parts);

        // Where the bodies wait when a level does not place them: the boat at the first mooring, the truck on the
        // main road beside the fish depot (levels 2 and 4 walk up to it).
        gpm.boat!.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), MathUtil.Euler(0, 180, 0));
        gpm.car!.Transform.SetPositionAndRotation(new Vector3(-30f, 0.3f, 0f), MathUtil.Euler(0, 180, 0));
        gpm.player!.Transform.Position = new Vector3(-12f, 0.05f, 0f);

        Level1.Build(kits[0]);
        Level2.Build(kits[1]);
        Level3.Build(kits[2]);
        Level4.Build(kits[3]);
        Level5.Build(kits[4]);
        Level6.Build(kits[5]);
        Level7.Build(kits[6]);
        Level8.Build(kits[7]);
        Level9.Build(kits[8]);
        Level10.Build(kits[9]);
    }

    /// <summary>The catches shown at the quay after unloading, and the same catches on the truck bed.</summary>
    private static void BuildCatches(GamePlayScene.Parts parts)
    {
        var engine = parts.Engine;
        var lm = parts.Lm;
        var truck = parts.Gpm.car!;
        var material = new Material("catch", Color.White);

        SceneObject Catch(string name, SceneObject? parent, Vector3 position, Mesh mesh)
        {
            var o = new SceneObject(engine, name, parent, active: false);
            if (parent == null) o.Transform.Position = position;
            else o.Transform.LocalPosition = position;
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
            return o;
        }

        var quay = MarketQuay;
        lm.fishBox = Catch("fishBox", null, quay + new Vector3(-4f, 0f, 3f), CatchArt.FishBox());
        lm.CrocBox = Catch("CrocBox", null, quay + new Vector3(-4f, 0f, -1.5f), CatchArt.Crocodile());
        lm.WhaleBox = Catch("WhaleBox", null, quay + new Vector3(-6f, 0f, -7f), CatchArt.Whale());
        // The truck's bed is behind the cab, about 1.9 m up.
        lm.truckFishBox = Catch("truckFishBox", truck, new Vector3(0f, 1.9f, -1.6f), CatchArt.FishBox());
        lm.truckCrocodileBox = Catch("truckCrocodileBox", truck, new Vector3(0f, 1.9f, -1.4f), CatchArt.Crocodile());
        lm.truckWhaleBox = Catch("truckWhaleBox", truck, new Vector3(0f, 1.9f, -1.2f), CatchArt.Whale(0.6f));
    }
}
