/*
 * Parses argument lists as a user would type them and checks the resulting options or the error
 * text. Good values are followed on into ToHostOptions, whose limits decide when a run ends. Bad
 * ones must throw a CommandLineException whose message names the flag at fault.
 */
namespace HarborHaul.Platform.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryFlag()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "s.txt");
        // The script must exist before parsing, because Parse refuses a path with no file behind
        // it.
        File.WriteAllText(script, "quit\n");
        var c = CommandLine.Parse(new[]
        {
            "--headless", "--realtime", "--data-dir", dir.Path, "--offline", "--frames", "10", "--seconds", "2.5",
            "--level", "3", "--script", script, "--screenshot", "out.png", "--width", "800", "--height", "600", "--fullscreen",
        });
        Assert.True(c.Headless && c.Realtime && c.Offline && c.Fullscreen);
        Assert.Equal((10, 2.5f, 3, 800, 600), (c.Frames!.Value, c.Seconds!.Value, c.Level!.Value, c.Width, c.Height));
        Assert.Equal(script, c.ScriptFile);
        // Null means that no quality was asked for. When it is given, upper or lower case does not
        // matter.
        Assert.Null(c.Quality);
        Assert.Equal(QualityLevel.Low, CommandLine.Parse(["--quality", "LOW"]).Quality);
        var host = c.ToHostOptions();
        // Either limit ends the run by itself: 10 frames at 0 s, or 2.5 s at frame 0.
        Assert.True(host.LimitReached(10, 0));
        Assert.True(host.LimitReached(0, 2.5));
        Assert.False(host.LimitReached(9, 2.4));
    }

    /// <summary>
    /// The expected message comes first, then the arguments. A following flag such as --headless is
    /// not taken as a value, yet -5 is, and it then fails the range check.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames expects a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames must be between 1", "--frames", "0")]
    [InlineData("--seconds expects a number of seconds, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--width must be between", "--width", "10")]
    [InlineData("--script: file 'no/such/file' does not exist", "--script", "no/such/file")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--realtime only applies with --headless", "--realtime")]
    [InlineData("--quality expects low, medium or high, not 'ultra'", "--quality", "ultra")]
    [InlineData("--level must be between 1 and 10, not 0", "--level", "0")]
    [InlineData("--level must be between 1 and 10, not -5", "--level", "-5")]
    [InlineData("--level must be between 1 and 10, not 99", "--level", "99")]
    public void BadFlagsGiveAClearMessage(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.StartsWith(message, e.Message);
    }
}
