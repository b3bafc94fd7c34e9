using System.Numerics;
using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 7: board at the east river wharf, fetch the whale at the whale jetty, land at the east wharf, drive the
/// whale to the restaurant (closed and on fire: the truck's water cannon puts it out and play goes on) and on
/// over the bridge to the town shop.
/// </summary>
public static class Level7
{
    /// <summary>Everything about level 7.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 7,
        Title = "Whale Haul",
        TimeLimit = 230,
        OpeningText = "Grab Whale from river and Drive to  2 destination!!",
        Course = new(CourseBody.Foot, V(156, 44), 265,
            [
                Foot("the boat at the river wharf", V(156, 44), V(145, 43), V(139.5f, 42)),
                Boat("the whale jetty crane", V(133, 42), V(127, 20), V(121, -20), V(124, -60), V(200, -82), V(262, -80), WhaleBerth),
                Boat("the east wharf pier", WhaleBerth, V(262, -82), V(230, -82), V(212, -78), EastWharfBerth),
                Foot("the truck", V(214, -33), V(206, -22), V(205, -19.5f)),
                Truck("the restaurant", V(205, -15), V(170, -15), V(170, 100), V(179.2f, 146)),
                Truck("the shop on North Road", V(179.2f, 146), V(180, 150), V(186, 200), V(80, 200), V(-22, 200)),
            ],
            [
                new("level7BoatPOS", V(133, 42), 180, OnWater: true),
                new("level7BoatDummy", V(133, 42), 180, OnWater: true),
                new("level7HumanPOS", V(214, -33), 330),
                new("level7TruckPOS", V(205, -15), 270),
                new("level7Anim", V(288, -66), 270),
            ],
            [
                new("L7Obstacle1", HazardKind.Obstacle, V(170 - KerbSide, 40), 0, RoadBarrier),
                new("L7Obstacle2", HazardKind.Obstacle, V(30, 200 - KerbSide), 90, RoadBarrier),
                new("L7Fire1", HazardKind.Fire, V(186, 142), 270, new Vector3(3, 3, 3)),
            ]),
        Start =
        [
            Show(Obj.LevelRoot(7)), StartOnFoot, OpenObjectiveBox,
            Place(Obj.Car, g => g.lm?.level7TruckPOS), Place(Obj.Boat, g => g.lm?.level7BoatPOS), Place(Obj.Player, Obj.StartMarker(7)),
        ],
        Steps =
        [
            new(HandOver, ToBoat, Hide(g => g.lm?.level7BoatDummy), Say("Go grab Whale !!")),
            new(ZeroSlider, HandOver, Unload(1.2f)),
            new(HandOver, Hide(Obj.Boat), Show(Obj.Car), WalkOut(g => g.lm?.level7HumanPOS), Show(Obj.TruckWhaleBox),
                Say("Whale is shifted into truck drive it to destination point!!")),
            new(HandOver, ToTruck, Say("Drive to Destination Point!")),
            new(HandOver, Say("Shop is closed Go to Next Destination!!")),
            new(Complete),
        ],
        Catches = [new(Obj.WhaleBox, g => g.lm?.level7Anim, "Whale caught!")],
        AfterFire = FireOutcome.PlayOn,
        // The fire engine is parked short of the burning restaurant.
        Actors = (a, layout) => a.FireEngine(layout, V(187, 120), 0f),
        Build = Build,
    };

    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        lm.level7BoatPOS = k.M("level7BoatPOS");
        lm.level7BoatDummy = k.BoatDummy("level7BoatDummy");
        lm.level7HumanPOS = k.M("level7HumanPOS");
        lm.level7TruckPOS = k.M("level7TruckPOS");
        lm.level7Anim = k.Hoist("level7Anim");
    }
}
