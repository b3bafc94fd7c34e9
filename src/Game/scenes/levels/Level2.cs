namespace HarborHaul.Scenes.Levels;

/// <summary>Level 2: the fish are already on the truck at the market; walk to it and drive them up to the shop.</summary>
public static class Level2
{
    /// <summary>Nothing beyond the course and the roadworks: the level setup loads the truck bed.</summary>
    public static void Build(LevelKit k) { }
}
