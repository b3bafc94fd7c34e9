using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 9: the town square, where the robots have landed; the health icons show how many hits are left. Two
/// "Alien Robot"s stand guard behind the fountain; the level is won when both are down.
/// </summary>
public static class Level9
{
    /// <summary>Everything about level 9.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 9,
        Title = "Robots in Town",
        TimeLimit = 300,
        OpeningText = CombatLevel.Warning,
        Course = new(CourseBody.Foot, V(40, 58), 0, [], [], []),
        // The player goes down on foot with the on-foot controls (a skip from level 8 lands here).
        Start = [Show(Obj.LevelRoot(9)), Place(Obj.Player, Obj.StartMarker(9)), Show(Obj.Human), Show(Obj.FootControls), OpenObjectiveBox],
        HasRobots = true,
        Build = Build,
    };

    public static void Build(LevelKit k)
    {
        CombatLevel.AddHealth(k);
        CombatRobots.Place(k, ("alienRobot1", new(28f, 86f), 160f), ("alienRobot2", new(54f, 90f), 200f));
    }
}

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
