/*
 * Declares level 5 as a static data record plus a builder that connects it to the scene. The
 * record is created before there are markers to point at, so its ops name their targets through
 * lambdas that read LevelManager fields later. Build fills those fields while the scene is built,
 * and has to do so before the Start ops or steps read them.
 */
using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>Level 5: board the boat at the west river jetty and bring the crocodile down river to the east wharf.</summary>
public static class Level5
{
    /// <summary>Everything about level 5.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 5,
        Title = "Crocodile Catch",
        TimeLimit = 120,
        OpeningText = "Grab Crocodile and Drive to destination !!",
        Course = new(CourseBody.Foot, V(88, 150), 90,
            [
                Foot("the boat on the river jetty", V(88, 150), V(102, 149)),
                Boat("the crocodile wharf crane", V(104, 144), V(113, 120), V(124, 80), V(127, 40), V(133, 20)),
            ],
            [
                new("level5BoatPOS", V(104, 144), 180, OnWater: true),
                new("level5BoatDummy", V(104, 144), 180, OnWater: true),
                new("level5TruckPOS", V(170, 32), 0),
                new("level5HumanPOS", V(152, 18), 90),
                new("level5Anim", V(141, 20), 270),
            ],
            []),
        Start =
        [
            Show(Obj.LevelRoot(5)), StartOnFoot, OpenObjectiveBox,
            Place(Obj.Car, g => g.lm?.level5TruckPOS), Place(Obj.Boat, g => g.lm?.level5BoatPOS), Place(Obj.Player, Obj.StartMarker(5)),
        ],
        // The crane completes the level 4 s after the unloading; the truck legs after it are kept for a course that gains them.
        Steps =
        [
            new(HandOver, ToBoat, Hide(g => g.lm?.level5BoatDummy)),
            new(HandOver, ZeroSlider, Unload(1.2f), CompleteAfter(4f)),
            new(HandOver, Hide(Obj.Boat), Show(Obj.Car), WalkOut(g => g.lm?.level5HumanPOS),
                Say("Crocodile is shifted into truck drive it to destination !!"), Show(Obj.TruckCrocodileBox)),
            new(HandOver, ToTruck),
            new(Complete),
        ],
        Catches = [new(Obj.CrocBox, g => g.lm?.level5Anim, "Crocodile delivered!")],
        AfterFire = FireOutcome.SecondFire,
        Build = Build,
    };

    /// <summary>
    /// LevelContent.BuildAll calls this after the course and hazards are built, whichever level is
    /// being played. Each string must match a marker name in Course.
    /// </summary>
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        lm.level5BoatPOS = k.M("level5BoatPOS");
        // The copy shares its place and yaw with level5BoatPOS, (104, 144) at 180, so the first
        // step hides it as the player takes the real boat.
        lm.level5BoatDummy = k.BoatDummy("level5BoatDummy");
        lm.level5TruckPOS = k.M("level5TruckPOS");
        lm.level5HumanPOS = k.M("level5HumanPOS");
        // Hoist leaves the crane inactive until the catch uses it. Yaw 270 faces west, so its load
        // swings from x 135 to x 139.8.
        lm.level5Anim = k.Hoist("level5Anim");
    }
}
