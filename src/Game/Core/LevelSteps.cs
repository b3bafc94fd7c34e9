using System.Globalization;
using HarborHaul.Scenes;

namespace HarborHaul.Core;

/// <summary>
/// What each objective point of a level asks of the player, in course order: the body that reaches the point
/// gives the verb (walk, drive, sail) and the level's course names where each leg leads. The count of steps is the count
/// of the level's points, so the line under the clock reads "Step 3 of 6: Sail to the east wharf pier".
/// </summary>
public static class LevelSteps
{
    /// <summary>The number of places on a level's course, one per objective point (0 for a level without points).</summary>
    public static int PlaceCount(int level) => HarborHaul.Scenes.Levels.LevelCatalog.Current.Level(level)?.Course.Legs.Count ?? 0;

    /// <summary>The verb of a leg, by the body that takes it.</summary>
    public static string Verb(CourseBody body) => body switch
    {
        CourseBody.Truck => "Drive",
        CourseBody.Boat => "Sail",
        _ => "Walk",
    };

    /// <summary>What step <paramref name="step"/> (from 1) of a level asks: "Sail to the whale jetty crane".</summary>
    public static string Task(int level, int step, CourseBody body)
    {
        var legs = HarborHaul.Scenes.Levels.LevelCatalog.Current.Level(level)?.Course.Legs;
        var place = legs != null && step >= 1 && step <= legs.Count ? legs[step - 1].Place : "the marker";
        return $"{Verb(body)} to {place}";
    }

    /// <summary>The whole line for step <paramref name="step"/> of <paramref name="count"/>.</summary>
    public static string Line(int step, int count, string task) =>
        string.Format(CultureInfo.InvariantCulture, "Step {0} of {1}: {2}", step, count, task);

    /// <summary>The line of the fights, where the steps are the robots still standing.</summary>
    public static string FightLine(int down, int total) =>
        total <= 0 ? "Find the robots" : string.Format(CultureInfo.InvariantCulture, "Step {0} of {1}: Knock out the robots", Math.Min(total, down + 1), total);
}
