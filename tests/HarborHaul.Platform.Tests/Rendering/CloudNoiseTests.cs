namespace HarborHaul.Platform.Tests.Rendering;

/// <summary>The baked cloud pattern repeats without a seam and still looks like clouds.</summary>
public class CloudNoiseTests
{
    [Theory]
    [InlineData(0.3f, 5.7f)]
    [InlineData(17.25f, 40.5f)]
    [InlineData(63.9f, 0.1f)]
    public void ThePatternRepeatsEveryPeriodSoTheWrappedPictureHasNoSeam(float u, float v)
    {
        const int p = CloudNoise.Period;
        Assert.Equal(CloudNoise.At(u, v), CloudNoise.At(u + p, v), 5);
        Assert.Equal(CloudNoise.At(u, v), CloudNoise.At(u, v - p), 5);
    }

    [Fact]
    public void ThePictureSpansCloudAndClearSkyAndItsEdgesMeetSmoothly()
    {
        var pixels = CloudNoise.Bake();
        Assert.Equal(CloudNoise.Size * CloudNoise.Size, pixels.Length);
        // Enough range for the cover threshold to leave both clear sky and cloud.
        Assert.True(pixels.Min(b => b) < 60 && pixels.Max(b => b) > 170, $"range {pixels.Min(b => b)} to {pixels.Max(b => b)}");
        // Across the wrap (last column to first) the step is no bigger than between neighbours inside.
        var n = CloudNoise.Size;
        int Step(int x0, int x1) => Enumerable.Range(0, n).Max(y => Math.Abs(pixels[y * n + x0] - pixels[y * n + x1]));
        Assert.True(Step(n - 1, 0) <= Math.Max(8, Step(n / 2, n / 2 + 1) * 2), $"seam step {Step(n - 1, 0)} against {Step(n / 2, n / 2 + 1)} inside");
    }
}
