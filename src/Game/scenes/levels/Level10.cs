namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 10: the quay, the robots' second landing. The two "Alien Robot"s wait at either end of the container
/// maze, so each chase winds round the containers.
/// </summary>
public static class Level10
{
    public static void Build(LevelKit k)
    {
        CombatLevel.AddHealth(k);
        CombatRobots.Place(k, ("alienRobot1", new(-42f, -32f), 90f), ("alienRobot2", new(31f, -30f), 270f));
    }
}
