/*
 * Checks how an engine's quality level is settled and what a level does to fog and draw distance.
 * GraphicsQuality.Of gives one shared object per engine, whose Level takes the option flag first,
 * then the stored string, then Medium. QualityProfile.For turns a level into the numbers that the
 * last test applies to a scene and a camera.
 */
namespace HarborHaul.Platform.Tests.Rendering;

public class GraphicsQualityTests
{
    [Theory]
    [InlineData(null, "", QualityLevel.Medium)]
    [InlineData(null, "high", QualityLevel.High)]
    [InlineData(null, "nonsense", QualityLevel.Medium)]
    [InlineData(QualityLevel.Low, "high", QualityLevel.Low)]
    public void StartsFromTheFlagThenThePrefsThenMedium(QualityLevel? flag, string stored, QualityLevel expected)
    {
        using var dir = new TempDir();
        // The value is spliced in unescaped, so test strings must hold no quotes or backslashes.
        // The file is written before the engine is built, to be there when prefs are read.
        var json = "{\"ints\": {}, \"floats\": {}, \"strings\": {\"quality\": \"" + stored + "\"}}";
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), json);
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = dir.Path, Quality = flag });
        Assert.Equal(expected, GraphicsQuality.Of(engine).Level);
        Assert.Same(GraphicsQuality.Of(engine), GraphicsQuality.Of(engine));
    }

    [Fact]
    public void ChoosingAQualityIsStoredAndAFlagIsNot()
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, Quality = QualityLevel.Low });
        var q = GraphicsQuality.Of(engine);
        // The Low flag is in force here, yet nothing is stored; the key appears once Level is set.
        Assert.False(engine.Prefs.HasKey(GraphicsQuality.PrefKey));
        q.Level = QualityLevel.High;
        Assert.Equal("high", engine.Prefs.GetString(GraphicsQuality.PrefKey));
        Assert.Equal(QualityProfile.For(QualityLevel.High), q.Profile);
        Assert.Throws<ArgumentOutOfRangeException>(() => q.Level = (QualityLevel)7);
    }

    [Fact]
    public void LowerQualityPullsTheFogInAndDrawsLess()
    {
        var scene = new RenderSettings { FogStart = 140f, FogEnd = 620f };
        var camera = new Camera { FarClip = 1200f };
        var low = QualityProfile.For(QualityLevel.Low);
        var medium = QualityProfile.For(QualityLevel.Medium);
        var high = QualityProfile.For(QualityLevel.High);
        Assert.Equal((140f, 620f), high.Fog(scene));
        // Medium keeps the fog's start at 140 and pulls its end from 620 to 360, which then
        // undercuts the far clip of 1200.
        Assert.Equal((140f, 360f), medium.Fog(scene));
        Assert.Equal(360f, medium.DrawDistanceOf(camera, scene));
        Assert.True(low.DrawDistanceOf(camera, scene) < medium.DrawDistanceOf(camera, scene));
        Assert.False(low.PointLights);
        // Without fog nothing would hide the cut: every quality draws to the far clip.
        scene.Fog = false;
        Assert.Equal(1200f, low.DrawDistanceOf(camera, scene));
    }
}
