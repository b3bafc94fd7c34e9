using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 1: walk to the moored boat, sail south along the quay and unload the fish at the market.</summary>
public static class Level1
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        k.Start(new Vector3(-12f, 0.05f, 0f), 90f);
        lm.level1BoatDummy = k.BoatDummy("level1BoatDummy", new Vector3(5f, 0f, 0f), 180f);
        lm.level1Anim = k.Hoist("level1Anim", LevelContent.MarketQuay + new Vector3(-1.5f, 0f, 0f));
        k.Course(
            (new Vector3(-2f, 0f, 0f), LevelKit.Reach.Foot),
            (LevelContent.MarketQuay + new Vector3(7f, 0f, 0f), LevelKit.Reach.Boat));
    }
}
