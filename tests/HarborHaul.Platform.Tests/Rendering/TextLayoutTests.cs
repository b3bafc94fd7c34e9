namespace HarborHaul.Platform.Tests.Rendering;

public class TextLayoutTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Go Fishing and Get a Fish", 100f, true, new[] { "Go Fishing", "and Get a", "Fish" })]
    [InlineData("Go Fishing", 100f, false, new[] { "Go Fishing" })]
    [InlineData("Level\nComplete", 1000f, true, new[] { "Level", "Complete" })]
    [InlineData("Unbelievable", 50f, true, new[] { "Unbel", "ievab", "le" })]
    [InlineData("", 100f, true, new[] { "" })]
    public void BreaksAtLineBreaksThenWordsThenInsideTooLongWords(string text, float width, bool wrap, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, width, wrap, Measure));

    [Fact]
    public void NoWrappedLineIsWiderThanTheBoxUnlessOneCharacterIs()
    {
        var lines = TextLayout.Lines("Deliver the crocodile to the far pier before the clock runs out", 120f, true, Measure);
        Assert.All(lines, l => Assert.True(Measure(l) <= 120f, l));
        Assert.Equal("Deliver the crocodile to the far pier before the clock runs out", string.Join(" ", lines));
    }
}
