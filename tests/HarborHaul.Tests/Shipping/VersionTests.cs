/*
 * The version text is read from the build properties by Repository and compared with what the game
 * reports: first its constant text, then the log and analytics of a short run.
 */
using System.Text.Json;
using HarborHaul.Platform;
using HarborHaul.Tests.Hosting;

namespace HarborHaul.Tests.Shipping;

/// <summary>The version set once in the build properties reaches every place that shows it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class VersionTests
{
    [Fact]
    public void The_build_properties_version_is_the_games_version_in_the_log_and_the_analytics_session()
    {
        // This also catches a failed lookup, since a regex without a match would leave Version
        // empty.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Repository.Version);
        Assert.Equal($"Harbor Haul {Repository.Version}", GameVersion.Text);

        using var run = new GameRun();
        Assert.Equal(0, run.Run("--frames", "3"));
        Assert.Contains($"info: Harbor Haul {Repository.Version} starting (headless)", run.Log.Split('\n')[0]);
        // The session start must be the first event recorded.
        using var start = JsonDocument.Parse(run.Events[0]);
        Assert.Equal("session", start.RootElement.GetProperty("type").GetString());
        Assert.Equal("start", start.RootElement.GetProperty("status").GetString());
        Assert.Equal(Repository.Version, start.RootElement.GetProperty("version").GetString());
    }
}
