namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 7: board at the east river wharf, fetch the whale at the whale jetty, land at the east wharf, drive the
/// whale to the restaurant (closed and on fire: the truck's water cannon puts it out and play goes on) and on
/// over the bridge to the town shop.
/// </summary>
public static class Level7
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        lm.level7BoatPOS = k.M("level7BoatPOS");
        lm.level7BoatDummy = k.BoatDummy("level7BoatDummy");
        lm.level7HumanPOS = k.M("level7HumanPOS");
        lm.level7TruckPOS = k.M("level7TruckPOS");
        lm.level7Anim = k.Hoist("level7Anim");
    }
}
