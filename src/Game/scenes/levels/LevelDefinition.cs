using System.Numerics;
using HarborHaul.Core;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Everything about one level, kept in its own file <c>scenes/levels/Level{N}.cs</c>: its course on the map, its
/// clock, its card title and opening objective, how it starts, its objective steps, the catches its unloadings
/// send ashore, what its fires lead to, and the scenery and markers it builds. The game reads a level only from
/// here, through <see cref="LevelCatalog"/>.
/// </summary>
public sealed record LevelDefinition
{
    public required int Number { get; init; }

    /// <summary>The name on the level's card ("Fishing Trip").</summary>
    public required string Title { get; init; }

    /// <summary>Seconds of game time the level is played against.</summary>
    public required float TimeLimit { get; init; }

    /// <summary>What the objective box says when the level opens; null keeps the box's authored text.</summary>
    public string? OpeningText { get; init; }

    /// <summary>Where the level runs on the map: its start, its legs to the objective points, its markers and hazards.</summary>
    public required LevelCourse Course { get; init; }

    /// <summary>What the level setup does, in order, before the first frame: the scenery, bodies and controls shown, the box opened, the bodies placed.</summary>
    public required IReadOnlyList<StepOp> Start { get; init; }

    /// <summary>The objective steps, one per objective point in course order; the last one completes the level.</summary>
    public IReadOnlyList<ObjectiveStep> Steps { get; init; } = [];

    /// <summary>What each unloading sends ashore, in the order the level unloads; the last one repeats if more come.</summary>
    public IReadOnlyList<CatchShow> Catches { get; init; } = [];

    /// <summary>What putting out a fire does in this level.</summary>
    public FireOutcome AfterFire { get; init; } = FireOutcome.None;

    /// <summary>The level is a fight against robots: the guidance leads to the nearest one, the harbour's actors stay away.</summary>
    public bool HasRobots { get; init; }

    /// <summary>The level's own scene content beyond its course: markers wired to the level setup, rails, robots.</summary>
    public Action<LevelKit> Build { get; init; } = _ => { };

    /// <summary>The level's own props in the world (under its root or its parts), placed as the world is built.</summary>
    public Action<HarbourWorld.LevelScenery, LevelLayout>? Scenery { get; init; }

    /// <summary>The level's own moving or working actors in the world (a hanging load, a fire engine).</summary>
    public Action<HarbourWorldActors.LevelActors, LevelLayout>? Actors { get; init; }

    /// <summary>The level's scenery holds a fire to put out with the truck's water cannon.</summary>
    public bool HasFire => Course.Hazards.Any(h => h.Kind == HazardKind.Fire);
}

/// <summary>
/// A level's course on the map. Each leg's route runs along roads for the truck, through open water for the boat
/// and over dry ground or decks on foot, and ends at the leg's objective point. Coordinates are metres, x east, z north.
/// </summary>
/// <param name="StartBody">The body the level starts in.</param>
/// <param name="Start">Where "L{N}Start" stands.</param>
/// <param name="StartYaw">The way the start marker faces, in degrees.</param>
/// <param name="Legs">One leg per objective point "L{N}Point{k}", in course order.</param>
/// <param name="Markers">The placement markers the level's steps and setup put bodies at.</param>
/// <param name="Hazards">Obstacles, the swinging boom, "End" volumes and fires.</param>
/// <param name="Parts">Sub-roots of the level's scenery by name, with whether each starts shown (level 8's halves).</param>
public sealed record LevelCourse(CourseBody StartBody, Vector2 Start, float StartYaw, IReadOnlyList<CourseLeg> Legs,
    IReadOnlyList<CourseMarker> Markers, IReadOnlyList<CourseHazard> Hazards, IReadOnlyList<(string Name, bool Active)>? Parts = null);

/// <summary>One leg of a course: the body that takes it, the place it leads to as a player would say it, and its route.</summary>
public sealed record CourseLeg(CourseBody Body, string Place, Vector2[] Route);

/// <summary>A placement marker; <paramref name="Parent"/> names a sub-root of the level (level 8's halves).</summary>
public sealed record CourseMarker(string Name, Vector2 At, float Yaw, bool OnWater = false, string? Parent = null);

/// <summary>A hazard marker: what stands there, where, facing which way, and the size of its volume.</summary>
public sealed record CourseHazard(string Name, HazardKind Kind, Vector2 At, float Yaw, Vector3 Size);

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
    public const float KerbSide = Art.WorldMap.RoadWidth / 2f + 1.3f + 0.3f;

    public static readonly Vector2 TruckHomeAt = V(40, -15);
    public static readonly Vector2 BoatHomeAt = V(-63, -60);
    public static readonly Vector2 FishBerth = V(35, -46);
    public static readonly Vector2 WhaleBerth = V(281, -66);
    public static readonly Vector2 EastWharfBerth = V(213.5f, -60);
}
