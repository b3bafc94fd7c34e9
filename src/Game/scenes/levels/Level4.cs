namespace HarborHaul.Scenes.Levels;

/// <summary>Level 4: walk to the loaded truck and drive up the river road and over the bridge to the restaurant.</summary>
public static class Level4
{
    /// <summary>Nothing beyond the course and the roadworks: the level setup loads the truck bed.</summary>
    public static void Build(LevelKit k) { }
}
