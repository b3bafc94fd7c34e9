using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>Level 4: walk to the loaded truck and drive up the river road and over the bridge to the restaurant.</summary>
public static class Level4
{
    /// <summary>Everything about level 4.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 4,
        Title = "Market Drop",
        TimeLimit = 120,
        OpeningText = "Drop Fishes to Destination !!",
        Course = new(CourseBody.Foot, V(46, -25), 300,
            [
                Foot("the truck", V(46, -25), V(40, -19.5f)),
                Truck("the restaurant over the bridge", TruckHomeAt, V(0, -15), V(0, 200), V(186, 200), V(180, 150), V(179.2f, 146)),
            ],
            [],
            [
                new("L4Obstacle1", HazardKind.Obstacle, V(-KerbSide, 75), 0, RoadBarrier),
                new("L4Obstacle2", HazardKind.Obstacle, V(-KerbSide, 150), 0, RoadBarrier),
                new("L4Obstacle3", HazardKind.Obstacle, V(160, 200 + KerbSide), 90, RoadBarrier),
            ]),
        Start = [Show(Obj.LevelRoot(4)), StartOnFoot, Show(Obj.Car), Show(Obj.TruckFishBox), OpenObjectiveBox, Place(Obj.Player, Obj.StartMarker(4))],
        Steps =
        [
            new(HandOver, ToTruck),
            new(FadeToComplete(1.2f)),
            new(Complete),
        ],
        // A load hangs over Quay Road behind the truck's parking place: backing into it fails the level.
        Actors = (a, layout) => a.HangingLoad(layout, V(53, -15)),
        Build = Build,
    };

    /// <summary>Nothing beyond the course and the roadworks: the level setup loads the truck bed.</summary>
    public static void Build(LevelKit k) { }
}
