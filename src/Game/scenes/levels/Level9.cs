namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 9: the town square, where the robots have landed; the health icons show how many hits are left. Two
/// "Alien Robot"s stand guard behind the fountain; the level is won when both are down.
/// </summary>
public static class Level9
{
    public static void Build(LevelKit k)
    {
        CombatLevel.AddHealth(k);
        CombatRobots.Place(k, ("alienRobot1", new(28f, 86f), 160f), ("alienRobot2", new(54f, 90f), 200f));
    }
}

/// <summary>What the combat levels add to the world's city scenery: the player's health icons.</summary>
public static class CombatLevel
{
    /// <summary>Shows the in-play canvas's health icons while this level's root is active.</summary>
    public static void AddHealth(LevelKit k)
    {
        var health = k.Gpm.mainCanvas?.FindChild("healthIcons");
        if (health == null) return;
        k.Root.AddComponent(new Core.ShowWhileActive { target = health });
    }
}
