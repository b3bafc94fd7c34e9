using System.Numerics;
using HarborHaul.Art;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    private sealed record LegPlan(CourseBody Body, Vector2[] Route);

    /// <summary>A placement marker; <paramref name="Parent"/> names a sub-root of the level (level 8's halves).</summary>
    private sealed record MarkerPlan(string Name, Vector2 At, float Yaw, bool OnWater = false, string? Parent = null);

    private sealed record HazardPlan(string Name, HazardKind Kind, Vector2 At, float Yaw, Vector3 Size);

    private sealed record LevelPlan(int Number, float Time, CourseBody StartBody, Vector2 Start, float StartYaw,
        LegPlan[] Points, MarkerPlan[] Markers, HazardPlan[] Hazards);

    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>
    /// The lines a walking player takes: every stretch of each foot leg's route, and the straight line from the
    /// leg's start to its point, which is where the guidance arrow sends a player who just follows it.
    /// </summary>
    private static IEnumerable<(Vector2 From, Vector2 To)> FootLines() =>
        Levels.SelectMany(l => l.Points)
            .Where(p => p.Body == CourseBody.Foot && p.Route.Length > 1)
            .SelectMany(p => p.Route.Zip(p.Route.Skip(1)).Append((p.Route[0], p.Route[^1])));

    /// <summary>Where the foot legs end: a walker comes up to these from whichever side the way round took them.</summary>
    private static IEnumerable<Vector2> FootPoints() =>
        Levels.SelectMany(l => l.Points).Where(p => p.Body == CourseBody.Foot).Select(p => p.Route[^1]);

    private static LegPlan Foot(params Vector2[] route) => new(CourseBody.Foot, route);
    private static LegPlan Truck(params Vector2[] route) => new(CourseBody.Truck, route);
    private static LegPlan Boat(params Vector2[] route) => new(CourseBody.Boat, route);

    private static readonly Vector3 Barrier = new(2.6f, 1.2f, 0.8f);
    private static readonly Vector3 Boom = new(9f, 1f, 0.5f);

    // A barrier stands on the pavement at the kerb, its centre this far from the road's centre line, which the
    // truck routes follow: its inner end is 0.3 m outside the kerb line, so a truck anywhere on the carriageway
    // passes it (one coming out of a corner wide in the other lane too), and only one that runs up onto the
    // pavement meets it. It stands on the left of the way the route runs.
    // (A constant, so the course table above may use it: 1.3 m is half the barrier's length.)
    private const float KerbSide = WorldMap.RoadWidth / 2f + 1.3f + 0.3f;

    // Shared berths and parking places, reused by several levels.
    private static readonly Vector2 TruckHomeAt = V(40, -15);
    private static readonly Vector2 BoatHomeAt = V(-63, -60);
    private static readonly Vector2 FishBerth = V(35, -46);
    private static readonly Vector2 WhaleBerth = V(281, -66);
    private static readonly Vector2 EastWharfBerth = V(213.5f, -60);

    /// <summary>
    /// The levels on the map. Each point's route runs along roads for the truck, through open water for the boat
    /// and over dry ground or decks on foot; the point sits at the route's end. Coordinates are metres, x east, z north.
    /// </summary>
    private static readonly LevelPlan[] Levels =
    [
        // 1: walk onto pier A, board the boat, sail round the fishing ground to the fish market berth. The player
        //    starts facing the pier's root, so walking straight on leads onto the pier, not off the quay beside it.
        new(1, 90, CourseBody.Foot, V(-62, -30), 219,
            [
                Foot(V(-62, -30), V(-70, -38), V(-69.5f, -58)),
                Boat(BoatHomeAt, V(-48, -82), V(-10, -84), V(22, -62), FishBerth),
            ],
            [
                new("level1BoatDummy", BoatHomeAt, 180, OnWater: true),
                new("level1Anim", V(35, -37), 180),
            ],
            []),

        // 2: walk to the truck at the fish market, drive the fish up Market Street to the shop on Cross Street B.
        new(2, 90, CourseBody.Foot, V(46, -25), 300,
            [
                Foot(V(46, -25), V(40, -19.5f)),
                Truck(TruckHomeAt, V(0, -15), V(0, 110), V(-38, 110)),
            ],
            [],
            [
                new("L2Obstacle1", HazardKind.Obstacle, V(-KerbSide, 60), 0, Barrier),
                new("L2Obstacle2", HazardKind.Obstacle, V(-KerbSide, 88), 0, Barrier),
                new("L2Obstacle3", HazardKind.Obstacle, V(-20, 110 - KerbSide), 90, Barrier),
            ]),

        // 3: drive from the quay up the hill road to the lookout, then walk down the path to the cove pier.
        new(3, 90, CourseBody.Truck, V(-20, -15), 270,
            [
                Truck(V(-20, -15), V(-60, -15), V(-60, 40), V(-112, 40), V(-148, 30), V(-170, 17), V(-182, 9)),
                Foot(V(-184, 2), V(-184, -4), V(-190, -20), V(-196, -36), V(-196, -39)),
            ],
            [
                new("level3HumanPOS", V(-184, 2), 200),
                new("level3BoatDummy", V(-190, -57), 180, OnWater: true),
                new("level3Anim", V(-194.5f, -57), 90),
            ],
            [
                // Halfway along the straight west of the first corners, not just out of the right turn: a truck that
                // comes out of that turn wide (in the left lane) has the whole straight to see it and keep right.
                new("L3Obstacle1", HazardKind.Obstacle, V(-86, 40 - KerbSide), 90, Barrier),
            ]),

        // 4: walk to the truck, drive up Market Street, over the bridge, to the restaurant on the east bank.
        new(4, 120, CourseBody.Foot, V(46, -25), 300,
            [
                Foot(V(46, -25), V(40, -19.5f)),
                Truck(TruckHomeAt, V(0, -15), V(0, 200), V(186, 200), V(180, 150), V(179.2f, 146)),
            ],
            [],
            [
                new("L4Obstacle1", HazardKind.Obstacle, V(-KerbSide, 75), 0, Barrier),
                new("L4Obstacle2", HazardKind.Obstacle, V(-KerbSide, 150), 0, Barrier),
                new("L4Obstacle3", HazardKind.Obstacle, V(160, 200 + KerbSide), 90, Barrier),
            ]),

        // 5: board the boat at the west river jetty, bring the crocodile down river to the east wharf.
        new(5, 120, CourseBody.Foot, V(88, 150), 90,
            [
                Foot(V(88, 150), V(102, 149)),
                Boat(V(104, 144), V(113, 120), V(124, 80), V(127, 40), V(133, 20)),
            ],
            [
                new("level5BoatPOS", V(104, 144), 180, OnWater: true),
                new("level5BoatDummy", V(104, 144), 180, OnWater: true),
                new("level5TruckPOS", V(170, 32), 0),
                new("level5HumanPOS", V(152, 18), 90),
                new("level5Anim", V(141, 20), 270),
            ],
            []),

        // 6: drive the crocodile from the east wharf over the bridge to two closed shops, then to the wildlife park.
        new(6, 240, CourseBody.Truck, V(170, 10), 0,
            [
                Truck(V(170, 10), V(170, 100), V(180, 150), V(186, 200), V(80, 200), V(-22, 200)),
                Truck(V(-22, 200), V(0, 200), V(0, 56)),
                Truck(V(0, 56), V(0, 40), V(-96, 40)),
            ],
            [],
            [
                new("L6Obstacle1", HazardKind.Obstacle, V(170 - KerbSide, 60), 0, Barrier),
                new("L6Obstacle2", HazardKind.Obstacle, V(20, 200 - KerbSide), 90, Barrier),
                new("L6Obstacle3", HazardKind.AnimatedObstacle, V(-40, 40), 90, Boom),
                new("L6End1", HazardKind.End, V(-96, 47.5f), 0, new Vector3(8, 3, 3)),
            ]),

        // 7: board at the east river wharf, fetch the whale at the whale jetty, land at the east wharf,
        //    drive it to the restaurant (closed, on fire) and on over the bridge to the town shop.
        new(7, 230, CourseBody.Foot, V(156, 44), 265,
            [
                Foot(V(156, 44), V(145, 43), V(139.5f, 42)),
                Boat(V(133, 42), V(127, 20), V(121, -20), V(124, -60), V(200, -82), V(262, -80), WhaleBerth),
                Boat(WhaleBerth, V(262, -82), V(230, -82), V(212, -78), EastWharfBerth),
                Foot(V(214, -33), V(206, -22), V(205, -19.5f)),
                Truck(V(205, -15), V(170, -15), V(170, 100), V(179.2f, 146)),
                Truck(V(179.2f, 146), V(180, 150), V(186, 200), V(80, 200), V(-22, 200)),
            ],
            [
                new("level7BoatPOS", V(133, 42), 180, OnWater: true),
                new("level7BoatDummy", V(133, 42), 180, OnWater: true),
                new("level7HumanPOS", V(214, -33), 330),
                new("level7TruckPOS", V(205, -15), 270),
                new("level7Anim", V(288, -66), 270),
            ],
            [
                new("L7Obstacle1", HazardKind.Obstacle, V(170 - KerbSide, 40), 0, Barrier),
                new("L7Obstacle2", HazardKind.Obstacle, V(30, 200 - KerbSide), 90, Barrier),
                new("L7Fire1", HazardKind.Fire, V(186, 142), 270, new Vector3(3, 3, 3)),
            ]),

        // 8, first half: pier B, fish market berth, quay berth, truck into town.
        //    Second half (after the scenery change): east wharf, whale jetty, back to the wharf, truck to the restaurant.
        new(8, 350, CourseBody.Foot, V(-24, -31), 200,
            [
                Foot(V(-24, -31), V(-29, -38), V(-28.5f, -58)),
                Boat(V(-23, -60), V(-8, -76), V(20, -60), FishBerth),
                Boat(FishBerth, V(75, -46)),
                Foot(V(75, -32), V(76, -19.5f)),
                Truck(V(76, -15), V(0, -15), V(0, 56)),
                Truck(V(0, 56), V(0, 110), V(-38, 110)),
                Foot(V(226, -33), V(221, -42), V(221, -58)),
                Boat(V(227, -58), V(245, -78), V(270, -80), WhaleBerth),
                Boat(WhaleBerth, V(262, -82), V(230, -82), V(212, -78), EastWharfBerth),
                Foot(V(226, -33), V(240, -19.5f)),
                Truck(V(240, -15), V(170, -15), V(170, 100), V(179.2f, 146)),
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
                new("L8Obstacle1", HazardKind.Obstacle, V(50, -15 - KerbSide), 90, Barrier),
                new("L8Obstacle2", HazardKind.Obstacle, V(-KerbSide, 30), 0, Barrier),
                new("L8Obstacle3", HazardKind.Obstacle, V(170 - KerbSide, 50), 0, Barrier),
            ]),

        // 9 and 10: the combat levels in the town square and on the quay; their points do nothing.
        new(9, 300, CourseBody.Foot, V(40, 58), 0, [], [], []),
        new(10, 300, CourseBody.Foot, V(-10, -30), 270, [], [], []),
    ];
}
