namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// Every level played by <see cref="PersonDriver"/>, a player with a person's habits who goes by the HUD alone, over
/// ten seeds: at least nine must win within the level's clock; with the gas held the truck never stands against a
/// kerb or wall for more than a second; and the camera sees the player (on foot the head, in a vehicle the cab) in at
/// least 97 % of the frames.
/// A level whose case is skipped says what still stops the driver, with seeds that show it
/// (<c>dotnet run -c Release --project bench/HarborHaul.Bench -- person LEVEL SEED</c> prints a run's trace).
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PersonPlaythroughTests
{
    private static readonly int[] Seeds = Enumerable.Range(1, 10).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void APersonWinsTheLevelInNineSeedsOfTen(int level)
    {
        var runs = Seeds.Select(seed => PersonRun.Play(level, seed)).ToList();
        var report = string.Join("\n", runs.Select(r => r.Summary));
        var lost = runs.FirstOrDefault(r => !r.Won);
        var wins = runs.Count(r => r.Won);
        Assert.True(wins >= 9, $"level {level}: {wins} of {runs.Count} won\n{report}" +
            (lost == null ? "" : $"\nthe end of seed {lost.Seed}:\n" + string.Join("\n", lost.Trace.TakeLast(25))));

        var stand = runs.MaxBy(r => r.LongestStand)!;
        Assert.True(stand.LongestStand <= 1f, $"the truck stood {stand.LongestStand:0.00} s with the gas held against something at {stand.StandAt} (seed {stand.Seed})");

        var frames = runs.Sum(r => r.ViewFrames);
        var share = 1 - runs.Sum(r => r.HiddenFrames) / (double)frames;
        Assert.True(share >= 0.97, $"the player was hidden from the camera in {1 - share:P1} of {frames} frames\n{report}\n" +
            string.Join("\n", runs.SelectMany(r => r.Hidden).Take(10)));
    }

    [Fact]
    public void OneSeedPlaysTheSameRunAndAnotherSeedPlaysItOtherwise()
    {
        var first = PersonRun.Play(1, 3);
        var again = PersonRun.Play(1, 3);
        var other = PersonRun.Play(1, 4);
        Assert.Equal(first.Trace, again.Trace);
        Assert.NotEqual(first.Trace, other.Trace);
    }
}
