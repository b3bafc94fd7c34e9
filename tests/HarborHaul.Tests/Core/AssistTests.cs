/*
 * Plays level 2 with the relaxed clock or reduced motion switched on and off, and compares the
 * time limit, the result panel and the screen fade. In both the clock test and Fade the setting is
 * made before Load, because a level takes its limit when it starts; a test of its own pins that
 * order.
 */
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

/// <summary>The relaxed clock and reduced motion in a level.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AssistTests : GamePlayTest
{
    /// <summary>
    /// Finds the line even while it is hidden, so its absence from the screen can be checked; First
    /// throws if the panel has no such object.
    /// </summary>
    private SceneObject RelaxedLine(GamePlayManager gpm) =>
        gpm.levelCompletePanel!.SelfAndDescendants().First(o => o.Name == "relaxedClock");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRelaxedClockGivesHalfAsLongAgainAndTheResultPanelSaysSo(bool relaxed)
    {
        GameSettings.Of(Engine).SetRelaxedClock(relaxed);
        var designed = HarborHaul.Core.Timer.LevelSeconds(2);
        var gpm = Load(2);
        Assert.Equal(relaxed ? designed * 1.5f : designed, gpm.time!.timeLeft, 2);
        Assert.Equal(relaxed, gpm.time.Relaxed);
        Click("hideObjBox");
        Engine.Frame(1 / 60f);

        // The stars are shares of the limit played against; the time taken is the real time taken.
        gpm.time.timeLeft = gpm.time.Limit - 30f;
        gpm.LevelComplete();
        Assert.Equal(3, gpm.StarsEarned);
        Assert.Equal(30f, LevelStars.BestTime(Engine.Prefs, 2)!.Value, 1);
        var line = RelaxedLine(gpm);
        Assert.Equal(relaxed, line.ActiveInHierarchy);
        Assert.Equal("Relaxed clock", line.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AChangeOfTheSettingCountsFromTheNextStart()
    {
        var gpm = Load(2);
        GameSettings.Of(Engine).SetRelaxedClock(true);
        Assert.False(gpm.time!.Relaxed);
        // The running level keeps its designed limit although the setting is already on.
        Assert.Equal(HarborHaul.Core.Timer.LevelSeconds(2), gpm.time.Limit);
    }

    /// <summary>Frames from a fade's start until the overlay is clear again, and the darkest it got.</summary>
    private (int Frames, float Darkest) Fade(bool reduce)
    {
        GameSettings.Of(Engine).SetReduceMotion(reduce);
        var gpm = Load(2);
        var overlay = gpm.screenFader!.Owner.GetComponent<FadeOverlay>()!;
        gpm.fadeIn(1.5f);
        var darkest = 0f;
        var frames = 0;
        do
        {
            Engine.Frame(1 / 60f);
            darkest = MathF.Max(darkest, overlay.Level);
            // The overlay is still clear when the fade begins, so the loop runs at least 5 frames
            // before a level of 0 may end it. The cap of 600 frames, ten seconds, stops the loop
            // if the overlay never clears.
            frames++;
        } while ((overlay.Level > 0f || frames < 5) && frames < 600);
        return (frames, darkest);
    }

    [Fact]
    public void ReduceMotionMakesTheFadeAShortDim()
    {
        var full = Fade(reduce: false);
        Assert.Equal(1f, full.Darkest, 3);
        var dim = Fade(reduce: true);
        Assert.Equal(FadeOverlay.ReducedLevel, dim.Darkest, 3);
        // The lengths are compared with each other as well as with a second, so the dim must be
        // clearly shorter than the full fade and not just short.
        Assert.True(dim.Frames < full.Frames / 2, $"the dim takes {dim.Frames} frames, the full fade {full.Frames}");
        Assert.True(dim.Frames <= 60, $"the dim is gone within a second ({dim.Frames} frames)");
    }
}
