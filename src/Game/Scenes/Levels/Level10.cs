using System.Numerics;
using HarborHaul.Art;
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
        Start = [Show(Obj.LevelRoot(10)), Place(Obj.Player, Obj.StartMarker(10)), StartOnFoot, OpenObjectiveBox],
        // The quay turned into a maze of containers and barricades.
        Scenery = (s, layout) =>
        {
            var city = s.Group("CityScenery", layout.Root);
            var rng = new Random(21);
            foreach (var (at, yaw) in new[] { (V(-30, -34), 90f), (V(12, -30), 0f), (V(-2, -36), 90f), (V(-50, -27), 0f), (V(22, -36), 90f) })
            {
                var style = rng.Next(4);
                s.Prop(city, "PropContainer" + style, () => WorldProps.Container(style), at, yaw, new Vector3(2.4f, 2.6f, 6f));
            }
            foreach (var (at, yaw) in new[] { (V(-20, -24), 0f), (V(4, -24), 0f), (V(-40, -24), 0f) })
                s.Prop(city, "PropRoadBarrier", WorldProps.RoadBarrier, at, yaw, new Vector3(2.6f, 1.2f, 0.3f));
            foreach (var at in new[] { V(-16, -33), V(-15, -34), V(6, -33) })
                s.Prop(city, "PropBarrel", WorldProps.Barrel, at, 0, new Vector3(0.8f, 1f, 0.8f));
        },
        HasRobots = true,
        Build = Build,
    };

    public static void Build(LevelKit k)
    {
        CombatLevel.AddHealth(k);
        CombatRobots.Place(k, ("alienRobot1", new(-40f, -34f), 90f), ("alienRobot2", new(-56f, -21f), 100f));
    }
}
