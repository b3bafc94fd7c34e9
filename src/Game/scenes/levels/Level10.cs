namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 10: the quay, the robots' second landing. The player starts facing west into the container maze; the
/// two "Alien Robot"s wait behind its containers, so each chase winds round them.
/// </summary>
public static class Level10
{
    public static void Build(LevelKit k)
    {
        CombatLevel.AddHealth(k);
        CombatRobots.Place(k, ("alienRobot1", new(-40f, -34f), 90f), ("alienRobot2", new(-56f, -21f), 100f));
    }
}
