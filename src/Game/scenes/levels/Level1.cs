namespace HarborHaul.Scenes.Levels;

/// <summary>Level 1: walk onto pier A, board the boat, sail round the fishing ground and unload at the fish market.</summary>
public static class Level1
{
    public static void Build(LevelKit k)
    {
        k.Lm.level1BoatDummy = k.BoatDummy("level1BoatDummy");
        k.Lm.level1Anim = k.Hoist("level1Anim");
    }
}
