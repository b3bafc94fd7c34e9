using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>Level 2: the fish are already on the truck at the market; walk to it and drive them up to the shop.</summary>
public static class Level2
{
    /// <summary>Everything about level 2.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 2,
        Title = "Fish Delivery",
        TimeLimit = 90,
        OpeningText = "Drop Fishes to Destination !!",
        // Walk to the truck at the fish market, drive the fish up Market Street to the shop on Cross Street B.
        Course = new(CourseBody.Foot, V(46, -25), 300,
            [
                Foot("the truck", V(46, -25), V(40, -19.5f)),
                Truck("the shop on Cross Street B", TruckHomeAt, V(0, -15), V(0, 110), V(-38, 110)),
            ],
            [],
            [
                new("L2Obstacle1", HazardKind.Obstacle, V(-KerbSide, 60), 0, RoadBarrier),
                new("L2Obstacle2", HazardKind.Obstacle, V(-KerbSide, 88), 0, RoadBarrier),
                new("L2Obstacle3", HazardKind.Obstacle, V(-20, 110 - KerbSide), 90, RoadBarrier),
            ]),
        Start = [Show(Obj.LevelRoot(2)), StartOnFoot, Show(Obj.Car), Show(Obj.TruckFishBox), OpenObjectiveBox, Place(Obj.Player, Obj.StartMarker(2))],
        Steps =
        [
            new(HandOver, ToTruck, Say("Drop Fishes to Destination !!")),
            new(Complete),
        ],
        AfterFire = FireOutcome.CompleteLevel,
        // A load hangs over Quay Road behind the truck's parking place: backing into it fails the level.
        Actors = (a, layout) => a.HangingLoad(layout, V(53, -15)),
        Build = Build,
    };

    /// <summary>Nothing beyond the course and the roadworks: the level setup loads the truck bed.</summary>
    public static void Build(LevelKit k) { }
}
