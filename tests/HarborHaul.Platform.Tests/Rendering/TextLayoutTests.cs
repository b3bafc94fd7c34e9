/*
 * Checks how TextLayout.Lines breaks text, with a measuring function of fixed character width so
 * that widths can be worked out by hand. At 10 units a character, a box of 100 holds "Go Fishing"
 * exactly, and a line that just fits is not broken.
 */
namespace HarborHaul.Platform.Tests.Rendering;

public class TextLayoutTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Go Fishing and Get a Fish", 100f, true, new[] { "Go Fishing", "and Get a", "Fish" })]
    [InlineData("Go Fishing", 100f, false, new[] { "Go Fishing" })]
    [InlineData("Level\nComplete", 1000f, true, new[] { "Level", "Complete" })]
    [InlineData("RESTART", 50f, true, new[] { "RESTART" })]
    [InlineData("Go RESTART now", 50f, true, new[] { "Go", "RESTART", "now" })]
    [InlineData("", 100f, true, new[] { "" })]
    public void BreaksAtLineBreaksThenBetweenWordsKeepingLongWordsWhole(string text, float width, bool wrap, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, width, wrap, Measure));

    [Fact]
    public void NoWrappedLineIsWiderThanTheBoxUnlessItIsOneWord()
    {
        // A width of 120 holds 12 characters and the longest word, "crocodile", needs 90, so the
        // allowance for overlong words never applies here.
        var lines = TextLayout.Lines("Deliver the crocodile to the far pier before the clock runs out", 120f, true, Measure);
        Assert.All(lines, l => Assert.True(Measure(l) <= 120f, l));
        // Joining with single spaces gives the text back, so a break uses up its space and loses
        // no word.
        Assert.Equal("Deliver the crocodile to the far pier before the clock runs out", string.Join(" ", lines));
    }
}
