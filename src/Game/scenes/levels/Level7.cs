using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 7: board the boat, bring the whale to the market, walk to the truck that now carries it and drive west;
/// the shop there is closed and on fire (the truck's water cannon puts it out), so on to the last stop.
/// </summary>
public static class Level7
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        k.Start(new Vector3(-12f, 0.05f, -20f), 90f);
        lm.level7BoatPOS = k.Marker("level7BoatPOS", new Vector3(5f, 0f, -20f), 180f);
        lm.level7BoatDummy = k.BoatDummy("level7BoatDummy", new Vector3(5f, 0f, -20f), 180f);
        lm.level7TruckPOS = k.Marker("level7TruckPOS", new Vector3(-16f, 0.3f, -134f), 270f);
        lm.level7HumanPOS = k.Marker("level7HumanPOS", new Vector3(-5f, 0.05f, -131f), 270f);
        lm.level7Anim = k.Hoist("level7Anim", LevelContent.MarketQuay + new Vector3(-1.5f, 0f, 0f));
        k.Course(
            (new Vector3(-2f, 0f, -20f), LevelKit.Reach.Foot),
            (LevelContent.MarketQuay + new Vector3(7f, 0f, 0f), LevelKit.Reach.Boat),
            (new Vector3(7f, 0f, -136f), LevelKit.Reach.Boat),
            (new Vector3(-12f, 0f, -130f), LevelKit.Reach.Foot),
            (new Vector3(-84f, 0f, -134f), LevelKit.Reach.Truck),
            (new Vector3(-90f, 0f, -40f), LevelKit.Reach.Truck));
        k.Fire("shopFire", new Vector3(-84f, 0f, -146f), 0f);
    }
}
