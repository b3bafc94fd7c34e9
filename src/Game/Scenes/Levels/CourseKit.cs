using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>The shorthand the level files write their courses with, and the berths and parking places several share.</summary>
public static class CourseKit
{
    public static Vector2 V(float x, float z) => new(x, z);

    public static CourseLeg Foot(string place, params Vector2[] route) => new(CourseBody.Foot, place, route);
    public static CourseLeg Truck(string place, params Vector2[] route) => new(CourseBody.Truck, place, route);
    public static CourseLeg Boat(string place, params Vector2[] route) => new(CourseBody.Boat, place, route);

    /// <summary>A road barrier's volume.</summary>
    public static readonly Vector3 RoadBarrier = new(2.6f, 1.2f, 0.8f);
    /// <summary>The swinging boom's volume.</summary>
    public static readonly Vector3 Boom = new(9f, 1f, 0.5f);

    /// <summary>
    /// A barrier stands on the pavement at the kerb, its centre this far from the road's centre line, which the
    /// truck routes follow: its inner end is 0.3 m outside the kerb line, so a truck anywhere on the carriageway
    /// passes it (one coming out of a corner wide in the other lane too), and only one that runs up onto the
    /// pavement meets it. It stands on the left of the way the route runs (1.3 m is half the barrier's length).
    /// </summary>
    public const float KerbSide = Map.WorldMap.RoadWidth / 2f + 1.3f + 0.3f;

    public static readonly Vector2 TruckHomeAt = V(40, -15);
    public static readonly Vector2 BoatHomeAt = V(-63, -60);
    public static readonly Vector2 FishBerth = V(35, -46);
    public static readonly Vector2 WhaleBerth = V(281, -66);
    public static readonly Vector2 EastWharfBerth = V(213.5f, -60);
}
