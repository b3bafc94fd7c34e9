using System.Numerics;
using HarborHaul.Art;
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
        Start = [Show(Obj.LevelRoot(9)), Place(Obj.Player, Obj.StartMarker(9)), StartOnFoot, OpenObjectiveBox],
        // The town square closed off, cars abandoned across the side streets.
        Scenery = (s, layout) =>
        {
            var city = s.Group("CityScenery", layout.Root);
            foreach (var (at, yaw) in new[] { (V(8, 62), 90f), (V(8, 88), 90f), (V(72, 62), 90f), (V(72, 88), 90f), (V(26, 104), 0f), (V(54, 104), 0f) })
                s.Prop(city, "PropRoadBarrier", WorldProps.RoadBarrier, at, yaw, new Vector3(2.6f, 1.2f, 0.3f));
            foreach (var (at, yaw, style) in new[] { (V(20, 112), 70f, 0), (V(62, 38), 110f, 1), (V(-4, 84), 10f, 3) })
                s.Prop(city, "PropCar" + style, () => WorldProps.ParkedCar(style), at, yaw, new Vector3(1.8f, 1.6f, 4.2f));
            foreach (var at in new[] { V(30, 48), V(34, 48), V(46, 48), V(50, 48) }) s.Cone(city, at);
            foreach (var at in new[] { V(24, 80), V(56, 80), V(40, 96) })
                s.Prop(city, "PropCrate", WorldProps.Crate, at, at.X * 9f, new Vector3(1f, 1f, 1f));
        },
        HasRobots = true,
        Build = Build,
    };

    public static void Build(LevelKit k)
    {
        CombatLevel.AddHealth(k);
        CombatRobots.Place(k, ("alienRobot1", new(28f, 86f), 160f), ("alienRobot2", new(54f, 90f), 200f));
    }
}
