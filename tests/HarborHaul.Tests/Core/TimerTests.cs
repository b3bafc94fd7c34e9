/*
 * Checks the level clock's countdown, its text and the failure at the end of the time. Build puts
 * a timer and its text on new scene objects; the tests then step the engine by frames or, after
 * one zero-length frame, call startTimer with a chosen time and read the text at once. Failure is
 * reported through the static GameConstants.isLevelFail, so the class runs in the shared game
 * state collection.
 */
using HarborHaul.Core;
using HarborHaul.Platform;
using LevelTimer = HarborHaul.Core.Timer;

namespace HarborHaul.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class TimerTests : GameStateTest
{
    private (LevelTimer Timer, Text Clock) Build()
    {
        var o = new SceneObject(Engine, "timer");
        var clock = new SceneObject(Engine, "clock").AddComponent(new Text());
        var timer = new LevelTimer { text = clock };
        o.AddComponent(timer);
        return (timer, clock);
    }

    /// <summary>
    /// Level 1 still reads its full time after a frame: 89.98 s is one minute and 29.98 s, which
    /// rounds up to 30.
    /// </summary>
    [Theory]
    [InlineData(1, 90f, "1:30")]
    [InlineData(3, 90f, "1:30")]
    [InlineData(4, 120f, "1:59")]
    [InlineData(5, 120f, "1:59")]
    [InlineData(6, 240f, "3:59")]
    [InlineData(7, 230f, "3:50")]
    [InlineData(8, 350f, "5:50")]
    [InlineData(9, 300f, "4:59")]
    [InlineData(10, 300f, "4:59")]
    [InlineData(0, 300f, "4:59")]
    public void EachLevelStartsWithItsTime(int level, float seconds, string shownAfterFirstFrame)
    {
        // Set before the first frame, in which the timer takes its time from the active level.
        GameConstants.activeLevel = level;
        Assert.Equal(seconds, LevelTimer.LevelSeconds(level));
        var (timer, clock) = Build();
        Engine.Frame(1 / 60f);
        // The start's own step takes nothing (that frame is the level's loading); the frame's update counts down,
        // so a whole-minute time already reads a second less, capped at 59.
        Assert.Equal(seconds - 1 / 60f, timer.timeLeft, 3);
        Assert.Equal(shownAfterFirstFrame, clock.Value);
        Assert.False(timer.stop);
        Assert.False(GameConstants.isLevelFail);
    }

    [Fact]
    public void LevelOneFailsWithOneSecondLeftAndTheClockThenReadsZero()
    {
        var (timer, clock) = Build();
        var shown = new List<string>();
        // The limit of 95 * 60 frames, 95 s of play, ends the loop if no failure comes; with 90 s
        // on the clock it is due after about 89.
        while (!GameConstants.isLevelFail && shown.Count < 95 * 60)
        {
            Engine.Frame(1 / 60f);
            shown.Add(clock.Value);
        }
        Assert.True(GameConstants.isLevelFail, "the level fails in time");
        // The failure falls on the first frame at or below 1 s, so at most one frame under it;
        // 1e-3 allows for float error summed over some 5,340 frames.
        Assert.InRange(timer.timeLeft, 1f - 1 / 60f - 1e-3f, 1.0f);
        Assert.Equal("0:00", clock.Value);
        Assert.False(timer.stop);
        // Before the failure the clock never reads zero, and it does count through 0:01.
        Assert.DoesNotContain("0:00", shown.Take(shown.Count - 1));
        Assert.Contains("0:01", shown);
        // Until the session manager stops it, every further step keeps reading zero, the display routine too.
        Run(0.5f);
        Assert.Equal("0:00", clock.Value);
    }

    /// <summary>
    /// Time is up at 1 s, not at 0: 1.2 rounds to 0:01 and plays on, while 1.0 fails and reads 0:00
    /// although it would round to 1.
    /// </summary>
    [Theory]
    [InlineData(1.6f, "0:02", false)]
    [InlineData(1.2f, "0:01", false)]
    [InlineData(1.0f, "0:00", true)]
    [InlineData(0.5f, "0:00", true)]
    [InlineData(60.9f, "1:01", false)]
    public void TheClockReadsZeroExactlyWhenTheTimeIsUp(float left, string shown, bool failed)
    {
        var (timer, clock) = Build();
        Engine.Frame(0f);
        timer.startTimer(left);
        Assert.Equal(shown, clock.Value);
        Assert.Equal(failed, GameConstants.isLevelFail);
    }

    /// <summary>
    /// Minutes are split off before the seconds are rounded: 59.7 is 0 minutes and 59.7 s, which
    /// rounds to 60 and is held at 59, giving 0:59 and not 1:00.
    /// </summary>
    [Theory]
    [InlineData(59.7f, "0:59")]
    [InlineData(119.7f, "1:59")]
    [InlineData(59.4f, "0:59")]
    [InlineData(61.2f, "1:01")]
    [InlineData(600f, "10:00")]
    public void SecondsAreRoundedButNeverShowSixty(float left, string shown)
    {
        var (timer, clock) = Build();
        Engine.Frame(0f);
        timer.startTimer(left);
        Assert.Equal(shown, clock.Value);
    }

    [Fact]
    public void OneFrameLongerThanTheTimeLeftStopsAtZero()
    {
        var (timer, clock) = Build();
        // The zero-length frame gets the timer's own start, which loads the level's time, out of
        // the way before startTimer sets 0.25 s.
        Engine.Frame(0f);
        timer.startTimer(0.25f);
        Engine.Frame(0.3f);
        Assert.True(timer.stop);
        Assert.Equal("0:00", clock.Value);
        Assert.True(GameConstants.isLevelFail);
        var left = timer.timeLeft;
        Engine.Frame(0.3f);
        Assert.Equal(left, timer.timeLeft);
    }

    [Fact]
    public void PausedAndStoppedClocksStandStill()
    {
        var (timer, clock) = Build();
        Run(10f);
        var shown = clock.Value;
        Engine.Time.TimeScale = 0f;
        Run(5f);
        Assert.Equal(shown, clock.Value);
        Engine.Time.TimeScale = 1f;
        // Tested with the time scale back at 1, so the standstill cannot be put down to the pause.
        timer.stop = true;
        var left = timer.timeLeft;
        Run(5f);
        Assert.Equal(left, timer.timeLeft);
        Assert.Equal(shown, clock.Value);
    }
}
