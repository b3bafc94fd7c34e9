using HarborHaul.Platform;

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
}
