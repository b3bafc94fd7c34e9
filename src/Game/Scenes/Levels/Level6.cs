using System.Numerics;
using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 6: starts in the truck with the crocodile; two closed shops, then the wildlife park, whose gate (an
/// "End" volume) completes the level as well as its last point does.
/// </summary>
public static class Level6
{
    /// <summary>Everything about level 6.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 6,
        Title = "Croc Delivery",
        TimeLimit = 240,
        OpeningText = "Drop Crocodiles to 3 Destination!!",
        // Drive the crocodile from the east wharf over the bridge to two closed shops, then to the wildlife park.
        Course = new(CourseBody.Truck, V(170, 10), 0,
            [
                Truck("the shop on North Road", V(170, 10), V(170, 100), V(180, 150), V(186, 200), V(80, 200), V(-22, 200)),
                Truck("the shop on Market Street", V(-22, 200), V(0, 200), V(0, 56)),
                Truck("the wildlife park gate", V(0, 56), V(0, 40), V(-96, 40)),
            ],
            [],
            [
                new("L6Obstacle1", HazardKind.Obstacle, V(170 - KerbSide, 60), 0, RoadBarrier),
                new("L6Obstacle2", HazardKind.Obstacle, V(20, 200 - KerbSide), 90, RoadBarrier),
                new("L6Obstacle3", HazardKind.AnimatedObstacle, V(-40, 40), 90, Boom),
                new("L6End1", HazardKind.End, V(-96, 47.5f), 0, new Vector3(8, 3, 3)),
            ]),
        Start =
        [
            Show(Obj.LevelRoot(6)), StartInTruck, Show(Obj.TruckCrocodileBox), OpenObjectiveBox, Place(Obj.Car, Obj.StartMarker(6)),
        ],
        Steps =
        [
            new(ZeroSlider, HandOver, Say("Shop is closed Go to Next Destination !!"), ReleasePedals),
            new(HandOver, Say("Drop to Next Destination !!")),
            new(Complete),
        ],
        Build = Build,
    };

    /// <summary>Nothing beyond the course and the hazards (crates, the swinging boom, the park gate).</summary>
    public static void Build(LevelKit k) { }
}
