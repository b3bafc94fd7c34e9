using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 3: starts in the truck up north; drive down the main road, park and walk down to the boat dock.</summary>
public static class Level3
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        k.Start(new Vector3(-30f, 0.3f, 130f), 180f);
        lm.level3HumanPOS = k.Marker("level3HumanPOS", new Vector3(-22f, 0.05f, 30f), 90f);
        lm.level3BoatDummy = k.BoatDummy("level3BoatDummy", new Vector3(5f, 0f, 26f), 180f);
        lm.level3Anim = k.Hoist("level3Anim", LevelContent.MarketQuay + new Vector3(-1.5f, 0f, 0f));
        k.Course(
            (new Vector3(-30f, 0f, 30f), LevelKit.Reach.Truck),
            (new Vector3(-2f, 0f, 26f), LevelKit.Reach.Foot),
            (LevelContent.MarketQuay + new Vector3(7f, 0f, 0f), LevelKit.Reach.Boat));
    }
}
