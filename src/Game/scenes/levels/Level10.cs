using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 10: the quay, the robots' second landing. The player starts facing west into the container maze; the
/// two "Alien Robot"s wait behind its containers, so each chase winds round them.
/// </summary>
public static class Level10
{
    /// <summary>Everything about level 10.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 10,
        Title = "Quay Showdown",
        TimeLimit = 300,
        OpeningText = CombatLevel.Warning,
        Course = new(CourseBody.Foot, V(-10, -30), 270, [], [], []),
        Start = [Show(Obj.LevelRoot(10)), Place(Obj.Player, Obj.StartMarker(10)), Show(Obj.Human), Show(Obj.FootControls), OpenObjectiveBox],
        HasRobots = true,
        Build = Build,
    };

    public static void Build(LevelKit k)
    {
        CombatLevel.AddHealth(k);
        CombatRobots.Place(k, ("alienRobot1", new(-40f, -34f), 90f), ("alienRobot2", new(-56f, -21f), 100f));
    }
}
