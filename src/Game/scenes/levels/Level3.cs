namespace HarborHaul.Scenes.Levels;

/// <summary>Level 3: drive from the quay up the hill road to the lookout, then walk down the path to the cove pier.</summary>
public static class Level3
{
    public static void Build(LevelKit k)
    {
        k.Lm.level3HumanPOS = k.M("level3HumanPOS");
        k.Lm.level3BoatDummy = k.BoatDummy("level3BoatDummy");
        k.Lm.level3Anim = k.Hoist("level3Anim");
    }
}
