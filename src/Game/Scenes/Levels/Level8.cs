/*
 * Declares level 8 as a data record with a scenery callback and a builder. The world build dresses
 * two sub-roots, level8Part1 and level8Part2, of which only the first starts shown; Build then
 * stores the markers in manager fields that the record's lambdas read when an op runs. The sixth
 * step swaps the halves inside its WalkOut, and the later steps use the second set of markers.
 * Position markers have no Parent, so they do not depend on which half is shown, while the boat
 * dummies and hoists belong to their half.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using static HarborHaul.Core.StepOp;
using static HarborHaul.Scenes.Levels.CourseKit;
namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 8 in two halves. First: pier B, the fish market, the quay berth, the fish by truck into town. Then the
/// scenery changes to its second half: the east wharf, the whale jetty, back to the wharf, the whale by truck to
/// the restaurant.
/// </summary>
public static class Level8
{
    /// <summary>Everything about level 8.</summary>
    public static readonly LevelDefinition Record = new()
    {
        Number = 8,
        Title = "The Big Haul",
        TimeLimit = 350,
        OpeningText = "First go fishing ,drive to destination , and then grab whale and deliver to destination !!",
        // The two halves of the scenery: the second is shown when the player crosses to the east wharf.
        Course = new(CourseBody.Foot, V(-24, -31), 200,
            [
                Foot("the boat on pier B", V(-24, -31), V(-29, -38), V(-28.5f, -58)),
                Boat("the fish market crane", V(-23, -60), V(-8, -76), V(20, -60), FishBerth),
                Boat("the quay berth", FishBerth, V(75, -46)),
                Foot("the truck", V(75, -32), V(76, -19.5f)),
                Truck("the shop on Market Street", V(76, -15), V(0, -15), V(0, 56)),
                Truck("the shop on Cross Street B", V(0, 56), V(0, 110), V(-38, 110)),
                Foot("the boat on the east wharf pier", V(226, -33), V(221, -42), V(221, -58)),
                Boat("the whale jetty crane", V(227, -58), V(245, -78), V(270, -80), WhaleBerth),
                Boat("the east wharf pier", WhaleBerth, V(262, -82), V(230, -82), V(212, -78), EastWharfBerth),
                Foot("the truck", V(226, -33), V(240, -19.5f)),
                Truck("the restaurant", V(240, -15), V(170, -15), V(170, 100), V(179.2f, 146)),
            ],
            [
                new("level8HumanPOS1", V(75, -32), 0),
                new("level8TruckPOS1", V(76, -15), 270),
                new("level8BoatPOS1", V(-23, -60), 180, OnWater: true),
                new("level8HumanPOS2", V(226, -33), 180),
                new("level8TruckPOS2", V(240, -15), 270),
                new("level8BoatPOS2", V(227, -58), 180, OnWater: true),
                new("level8BoatDummy1", V(-23, -60), 180, OnWater: true, Parent: "level8Part1"),
                new("level8Anim1", V(35, -37), 180, Parent: "level8Part1"),
                new("level8BoatDummy2", V(227, -58), 180, OnWater: true, Parent: "level8Part2"),
                new("level8Anim2", V(288, -66), 270, Parent: "level8Part2"),
            ],
            [
                new("L8Obstacle1", HazardKind.Obstacle, V(50, -15 - KerbSide), 90, RoadBarrier),
                new("L8Obstacle2", HazardKind.Obstacle, V(-KerbSide, 30), 0, RoadBarrier),
                new("L8Obstacle3", HazardKind.Obstacle, V(170 - KerbSide, 50), 0, RoadBarrier),
            ],
            [("level8Part1", true), ("level8Part2", false)]),
        Start =
        [
            Show(Obj.LevelRoot(8)), StartOnFoot, Show(Obj.Car), OpenObjectiveBox,
            Place(Obj.Car, g => g.lm?.level8TruckPOS1), Place(Obj.Boat, g => g.lm?.level8BoatPOS1), Place(Obj.Player, Obj.StartMarker(8)),
        ],
        Steps =
        [
            new(HandOver, ToBoat, Hide(g => g.lm?.level8BoatDummy1), Say("Go Fishing and Put into Fish Box!!")),
            new(HandOver, Unload(1.2f)),
            new(HandOver, Hide(Obj.Boat), Show(Obj.Car), WalkOut(g => g.lm?.level8HumanPOS1), Show(Obj.TruckFishBox),
                Say("Go Towards Truck And Drive to destinaion!!")),
            new(HandOver, ToTruck, Say("Drive to destinaion!!")),
            new(HandOver, Say("Go to Next destinaion!!")),
            new(HandOver, WalkOut(g => g.lm?.level8HumanPOS2, withRotation: true,
                Hide(g => g.level8Part1), Show(g => g.level8Part2), Say("Go near Dock and Ride Boat!!"))),
            new(HandOver, Place(Obj.Boat, g => g.lm?.level8BoatPOS2), ToBoat,
                Hide(g => g.lm?.level8BoatDummy2), Say("Go And Grab A Whale !!")),
            new(HandOver, Unload(1.2f)),
            new(Place(Obj.Car, g => g.lm?.level8TruckPOS2), ReleasePedals, HandOver, Hide(Obj.Boat), Show(Obj.Car),
                WalkOut(g => g.lm?.level8HumanPOS2), Show(Obj.TruckWhaleBox), Say("Go and Drive to destination!")),
            new(HandOver, MoveTo(Obj.Car, g => g.lm?.level8TruckPOS2), ToTruck, Say("Drive to destination!")),
            new(Complete),
        ],
        Catches =
        [
            new(Obj.FishBox, g => g.lm?.level8Anim1, "Fish caught!"),
            new(Obj.WhaleBox, g => g.lm?.level8Anim2, "Whale caught!"),
        ],
        AfterFire = FireOutcome.SecondFireOverCanvas,
        Scenery = (s, layout) =>
        {
            // First half: the fish market busy with crates and cones marking the truck's way out.
            var p1 = s.Group("Scenery", layout.Marker("level8Part1"));
            // The crates are 1 wide with centres 1.2 apart, and the third sits midway behind the
            // first two, so none overlap. They stand about 10 west of the walk from (75, -32) to
            // the truck.
            foreach (var at in new[] { V(64, -33), V(65.2f, -33), V(64.6f, -31.9f), V(20, -33), V(21.2f, -33) })
                s.Prop(p1, "PropCrate", WorldProps.Crate, at, 0, new Vector3(1f, 1f, 1f));
            // The row lies 6 south of the truck's line at z -15 and east of its marker at x 76, so
            // the westward drive does not cross it.
            foreach (var at in new[] { V(84, -21), V(88, -21), V(92, -21) }) s.Cone(p1, at);
            // Second half: nets, barrels and a parked van on the east wharf.
            var p2 = s.Group("Scenery", layout.Marker("level8Part2"));
            // This group hangs under level8Part2, so it stays hidden until the sixth step. The
            // barrels keep clear of both walks that start at (226, -33).
            foreach (var at in new[] { V(232, -36), V(233, -37), V(208, -36) })
                s.Prop(p2, "PropBarrel", WorldProps.Barrel, at, 0, new Vector3(0.8f, 1f, 0.8f));
            s.Prop(p2, "PropNetRack", WorldProps.NetRack, V(200, -33), 0, new Vector3(3.2f, 2f, 0.3f));
            // ParkedCar needs a style number, hence the lambda where the other props pass the
            // method itself. Yaw 90 lays the 4.2 length along x, from 187.9 to 192.1, well south
            // of the truck's road at z -15.
            s.Prop(p2, "PropCar2", () => WorldProps.ParkedCar(2), V(190, -30), 90, new Vector3(1.8f, 1.6f, 4.2f));
        },
        Build = Build,
    };

    /// <summary>
    /// Runs once per scene build, after the course points and hazards. The names must match those
    /// in Course.Markers and Course.Parts, and a field left unset would hand its op a null target.
    /// </summary>
    public static void Build(LevelKit k)
    {
        var lm = k.Lm;
        // The halves go on the GamePlayManager, not the LevelManager, because the sixth step reads
        // them as g.level8Part1 and g.level8Part2.
        k.Gpm.level8Part1 = k.M("level8Part1");
        k.Gpm.level8Part2 = k.M("level8Part2");
        lm.level8HumanPOS1 = k.M("level8HumanPOS1");
        lm.level8TruckPOS1 = k.M("level8TruckPOS1");
        lm.level8BoatPOS1 = k.M("level8BoatPOS1");
        // Two steps walk the player out here: the sixth, which also applies the marker's rotation,
        // and the ninth, after the whale is landed.
        lm.level8HumanPOS2 = k.M("level8HumanPOS2");
        // Both the ninth step's Place and the tenth step's MoveTo read this marker, so moving it
        // shifts the truck in both.
        lm.level8TruckPOS2 = k.M("level8TruckPOS2");
        // The seventh step places the boat here before ToBoat; it was last left at the quay berth,
        // some 150 to the west.
        lm.level8BoatPOS2 = k.M("level8BoatPOS2");
        // Each dummy matches the place and yaw of its BoatPOS marker, so hiding it on boarding
        // leaves the real boat in the same spot.
        lm.level8BoatDummy1 = k.BoatDummy("level8BoatDummy1");
        lm.level8BoatDummy2 = k.BoatDummy("level8BoatDummy2");
        // Catches lists the hoists in unloading order: this one for the fish in step two,
        // level8Anim2 for the whale in step eight. The second sits under level8Part2, so the
        // halves must be swapped before that unloading.
        lm.level8Anim1 = k.Hoist("level8Anim1");
        lm.level8Anim2 = k.Hoist("level8Anim2");
        // The rails come from Level1's helper, so a change made there for level 1 also reaches
        // this level.
        Level1.PierRails(k, -30f);
    }
}
