namespace HarborHaul.Scenes.Levels;

/// <summary>Level 10: the quay, the robots' second landing.</summary>
public static class Level10
{
    public static void Build(LevelKit k) => CombatLevel.AddHealth(k);
}
