namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 8 in two halves. First: pier B, the fish market, the quay berth, the fish by truck into town. Then the
/// scenery changes to its second half: the east wharf, the whale jetty, back to the wharf, the whale by truck to
/// the restaurant.
/// </summary>
public static class Level8
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        k.Gpm.level8Part1 = k.M("level8Part1");
        k.Gpm.level8Part2 = k.M("level8Part2");
        lm.level8HumanPOS1 = k.M("level8HumanPOS1");
        lm.level8TruckPOS1 = k.M("level8TruckPOS1");
        lm.level8BoatPOS1 = k.M("level8BoatPOS1");
        lm.level8HumanPOS2 = k.M("level8HumanPOS2");
        lm.level8TruckPOS2 = k.M("level8TruckPOS2");
        lm.level8BoatPOS2 = k.M("level8BoatPOS2");
        lm.level8BoatDummy1 = k.BoatDummy("level8BoatDummy1");
        lm.level8BoatDummy2 = k.BoatDummy("level8BoatDummy2");
        lm.level8Anim1 = k.Hoist("level8Anim1");
        lm.level8Anim2 = k.Hoist("level8Anim2");
        Level1.PierRails(k, -30f);
    }
}
