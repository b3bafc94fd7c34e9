namespace HarborHaul.Scenes.Levels;

/// <summary>What the combat levels add to the world's city scenery: the player's health icons.</summary>
public static class CombatLevel
{
    /// <summary>The opening objective of both fights.</summary>
    public const string Warning = "2 Alien Robot Entered The City ,Help Citizens Execute them all !!!";

    /// <summary>Shows the in-play canvas's health icons while this level's root is active.</summary>
    public static void AddHealth(LevelKit k)
    {
        var health = k.Gpm.mainCanvas?.FindChild("healthIcons");
        if (health == null) return;
        k.Root.AddComponent(new Core.ShowWhileActive { target = health });
    }
}
