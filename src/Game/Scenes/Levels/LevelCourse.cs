using System.Numerics;

namespace HarborHaul.Scenes.Levels;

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
