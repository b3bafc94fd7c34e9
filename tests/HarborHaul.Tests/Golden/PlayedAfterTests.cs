using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Tests.Golden;

/// <summary>
/// A level reached by finishing the one before it and pressing NEXT is the level a player opening it fresh gets:
/// three seconds into it, the scene's objects stand where they stand in a fresh start, with the same flags (the
/// objects that live across scenes aside: they carry the session on).
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayedAfterTests
{
    /// <summary>The course that finishes each level; levels 9 and 10 are won.</summary>
    private static string Course(int level) => level >= 9 ? $"level{level}-win" : $"level{level}";

    private static readonly string[] ThreeSecondsIn = ["wait-scene GamePlay", "wait 3", GoldenRun.Dump("in")];

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void ALevelReachedByNextIsTheLevelOpenedFresh(int level)
    {
        var fresh = GoldenRun.Play(level, ThreeSecondsIn.Append("quit"));
        var after = GoldenRun.Play(level - 1,
            new[] { "wait-scene GamePlay" }.Concat(GoldenRun.CourseLines(Course(level - 1)))
                .Append("click continueBtn").Concat(ThreeSecondsIn).Append("quit"));
        Assert.True(fresh.ExitCode == 0, fresh.Log);
        Assert.True(after.ExitCode == 0, after.Log);
        var diff = GoldenRecordTests.Differences(SceneDump.SceneSection(fresh.Dumps["in"]), SceneDump.SceneSection(after.Dumps["in"]));
        Assert.True(diff.Length == 0, $"level {level} after level {level - 1} differs from level {level} opened fresh (- fresh, + after):\n{diff}");
    }

    /// <summary>
    /// What a level reached by NEXT keeps from the one before on purpose: a player who hid the map (M) keeps it
    /// hidden in the next level, as they left it. A fresh start shows it. Nothing else differs.
    /// </summary>
    [Fact]
    public void AMapHiddenInOneLevelStaysHiddenInTheNext()
    {
        try
        {
            var fresh = GoldenRun.Play(2, ThreeSecondsIn.Append("quit"));
            // M once play has begun (the opening box closed), as a player hides the map.
            var course = GoldenRun.CourseLines(Course(1)).ToList();
            course.Insert(course.IndexOf("click hideObjBox") + 1, "key M 0.1");
            var after = GoldenRun.Play(1,
                new[] { "wait-scene GamePlay" }.Concat(course).Append("click continueBtn").Concat(ThreeSecondsIn).Append("quit"));
            var freshLines = SceneDump.SceneSection(fresh.Dumps["in"]).Split('\n');
            var afterLines = SceneDump.SceneSection(after.Dumps["in"]).Split('\n');
            const string map = "mainCanvas/minimapHolder/minimap";
            Assert.Contains(freshLines, l => l.StartsWith(map + " on/", StringComparison.Ordinal));
            Assert.Contains(afterLines, l => l.StartsWith(map + " off/", StringComparison.Ordinal));
            var elsewhere = freshLines.Except(afterLines).Concat(afterLines.Except(freshLines)).Where(l => !l.StartsWith(map, StringComparison.Ordinal));
            Assert.Empty(elsewhere);
        }
        finally
        {
            UiMinimap.Shown = true;
        }
    }
}
