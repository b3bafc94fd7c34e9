using System.Numerics;
using HarborHaul.Scenes.Levels;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>The courses of the levels being played, level 1 first; each lives in its level's record.</summary>
    private static IEnumerable<LevelCourse> Courses => LevelCatalog.Current.Levels.Select(l => l.Course);

    /// <summary>
    /// The lines a walking player takes: every stretch of each foot leg's route, and the straight line from the
    /// leg's start to its point, which is where the guidance arrow sends a player who just follows it.
    /// </summary>
    private static IEnumerable<(Vector2 From, Vector2 To)> FootLines() =>
        Courses.SelectMany(c => c.Legs)
            .Where(p => p.Body == CourseBody.Foot && p.Route.Length > 1)
            .SelectMany(p => p.Route.Zip(p.Route.Skip(1)).Append((p.Route[0], p.Route[^1])));

    /// <summary>Where the foot legs end: a walker comes up to these from whichever side the way round took them.</summary>
    private static IEnumerable<Vector2> FootPoints() =>
        Courses.SelectMany(c => c.Legs).Where(p => p.Body == CourseBody.Foot).Select(p => p.Route[^1]);

    /// <summary>Every route of every level, for keeping props off the paths the player takes.</summary>
    private static IEnumerable<Vector2[]> AllRoutes() => Courses.SelectMany(c => c.Legs.Select(p => p.Route));
}
