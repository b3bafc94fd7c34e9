namespace HarborHaul.Scenes.Levels;

/// <summary>Level 5: board the boat at the west river jetty and bring the crocodile down river to the east wharf.</summary>
public static class Level5
{
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        lm.level5BoatPOS = k.M("level5BoatPOS");
        lm.level5BoatDummy = k.BoatDummy("level5BoatDummy");
        lm.level5TruckPOS = k.M("level5TruckPOS");
        lm.level5HumanPOS = k.M("level5HumanPOS");
        lm.level5Anim = k.Hoist("level5Anim");
    }
}
