using System.Globalization;
using System.Text.RegularExpressions;
using HarborHaul.Tests.Hosting;

namespace HarborHaul.Tests.Services;

/// <summary>The whole game launched as the command line does, reading the frames of the log lines that mark the start-up.</summary>
[Collection(GameStateCollection.Name)]
public sealed partial class LaunchTests
{
    [GeneratedRegex(@"\[(\d+)\] (?:info|error): (.*)$")]
    private static partial Regex LogLine();

    private static List<(int Frame, string Text)> Lines(GameRun run) =>
        run.Log.Split('\n').Select(l => LogLine().Match(l)).Where(m => m.Success)
            .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value.TrimEnd('\r'))).ToList();

    private static int FrameOf(List<(int Frame, string Text)> lines, string text)
    {
        var i = lines.FindIndex(l => l.Text == text);
        Assert.True(i >= 0, $"the log has no line \"{text}\"");
        return lines[i].Frame;
    }

    [Fact]
    public void OfflineTheMenuOpensTenSecondsAfterInitAndTheNetworksStartFiveSecondsAfterIt()
    {
        using var run = new GameRun();
        Assert.Equal(0, run.Run("--offline", "--seconds", "12"));
        var lines = Lines(run);
        var init = FrameOf(lines, "Loading screen told to move on without the app-open ad.");
        Assert.Equal(1, init);
        Assert.Equal(init + 300, FrameOf(lines, "Primary ad network initializing."));
        // The menu loads at the end of the frame 10 s after init and asks for its banner in its first frame.
        Assert.Equal(init + 601, FrameOf(lines, "Banner Ad 1 Req"));
        Assert.DoesNotContain(lines, l => l.Text == "Fetching data..." || l.Text == "Primary ad network gathering consent.");
        Assert.DoesNotContain('\0', run.Log);
    }
}
