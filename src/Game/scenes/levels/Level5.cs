using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>Level 5: board the boat at the north mooring, bring the crocodile to the market, then truck it west.</summary>
public static class Level5
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        k.Start(new Vector3(-12f, 0.05f, 60f), 90f);
        lm.level5BoatPOS = k.Marker("level5BoatPOS", new Vector3(5f, 0f, 60f), 180f);
        lm.level5BoatDummy = k.BoatDummy("level5BoatDummy", new Vector3(5f, 0f, 60f), 180f);
        lm.level5TruckPOS = k.Marker("level5TruckPOS", new Vector3(-16f, 0.3f, -134f), 270f);
        lm.level5HumanPOS = k.Marker("level5HumanPOS", new Vector3(-5f, 0.05f, -131f), 270f);
        lm.level5Anim = k.Hoist("level5Anim", LevelContent.MarketQuay + new Vector3(-1.5f, 0f, 0f));
        k.Course(
            (new Vector3(-2f, 0f, 60f), LevelKit.Reach.Foot),
            (LevelContent.MarketQuay + new Vector3(7f, 0f, 0f), LevelKit.Reach.Boat),
            (new Vector3(7f, 0f, -136f), LevelKit.Reach.Boat),
            (new Vector3(-12f, 0f, -130f), LevelKit.Reach.Foot),
            (new Vector3(-90f, 0f, -134f), LevelKit.Reach.Truck));
    }
}
