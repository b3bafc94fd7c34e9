using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>Level 3: drive from the quay up the hill road to the lookout, then walk down the path to the cove pier.</summary>
public static class Level3
{
    /// <summary>Everything about level 3.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 3,
        Title = "Drive and Fish",
        TimeLimit = 90,
        OpeningText = "Go Drive to Destination and Fishing on Boat !!",
        Course = new(CourseBody.Truck, V(-20, -15), 270,
            [
                Truck("the lookout up the hill road", V(-20, -15), V(-60, -15), V(-60, 40), V(-112, 40), V(-148, 30), V(-170, 17), V(-182, 9)),
                Foot("the cove pier down the path", V(-184, 2), V(-184, -4), V(-190, -20), V(-196, -36), V(-196, -39)),
            ],
            [
                new("level3HumanPOS", V(-184, 2), 200),
                new("level3BoatDummy", V(-190, -57), 180, OnWater: true),
                new("level3Anim", V(-194.5f, -57), 90),
            ],
            [
                // Halfway along the straight west of the first corners, not just out of the right turn: a truck that
                // comes out of that turn wide (in the left lane) has the whole straight to see it and keep right.
                new("L3Obstacle1", HazardKind.Obstacle, V(-86, 40 - KerbSide), 90, RoadBarrier),
            ]),
        Start = [Show(Obj.LevelRoot(3)), StartInTruck, OpenObjectiveBox, Place(Obj.Car, Obj.StartMarker(3))],
        // The cove pier completes the level; the unloading after it is kept for a boat leg the course may gain.
        Steps =
        [
            new(ZeroSlider, HandOver, Hide(Obj.Car), Say("Go Down Hill Near Boat Dock !!"), WalkOut(g => g.lm?.level3HumanPOS)),
            new(FadeToComplete(1.2f)),
            new(HandOver, ZeroSlider, Unload(1.15f)),
            new(Complete),
        ],
        Catches = [new(Obj.FishBox, g => g.lm?.level3Anim, "Fish delivered!")],
        Build = Build,
    };

    public static void Build(LevelKit k)
    {
        k.Lm.level3HumanPOS = k.M("level3HumanPOS");
        k.Lm.level3BoatDummy = k.BoatDummy("level3BoatDummy");
        k.Lm.level3Anim = k.Hoist("level3Anim");
    }
}
