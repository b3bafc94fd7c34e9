using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using Timer = HarborHaul.Core.Timer;

namespace HarborHaul.Tests.Core;

/// <summary>The level clock holds while the objective box opened at the start is up, and only then.</summary>
[Collection(GameStateCollection.Name)]
public sealed class OpeningBoxClockTests : GamePlayTest
{
    [Theory]
    [InlineData(1, "1:30")]
    [InlineData(5, "2:00")]
    [InlineData(8, "5:50")]
    public void TheClockReadsTheFullTimeWhenTheOpeningBoxIsClosedLate(int level, string full)
    {
        var gpm = Load(level);
        var timer = gpm.time!;
        var box = gpm.dialogScript!.Owner;
        Assert.True(box.ActiveSelf);
        Run(20f);
        Assert.True(box.ActiveSelf);
        Assert.Equal(Timer.LevelSeconds(level), timer.timeLeft);
        Assert.Equal(full, timer.Display);

        Click("hideObjBox");
        Engine.Frame(1 / 60f);
        Assert.False(box.ActiveSelf);
        Assert.False(timer.Held);
        Assert.InRange(Timer.LevelSeconds(level) - timer.timeLeft, 0f, 1.5f / 60f);
        Run(10f);
        // It runs from the frame the box closed: ten seconds later ten seconds (and that frame) are gone.
        Assert.InRange(Timer.LevelSeconds(level) - timer.timeLeft, 10f, 10f + 1.5f / 60f);
    }

    [Fact]
    public void EscClosesTheObjectiveBoxAsOkDoesWithoutPausing()
    {
        var gpm = Load(2);
        var box = gpm.dialogScript!.Owner;
        Run(0.5f);
        Assert.True(box.ActiveSelf);
        Engine.Input.HoldKey(Key.Escape, 0.05f);
        Run(0.3f);
        Assert.False(box.ActiveSelf, "Esc left the objective box up");
        Assert.False(gpm.pausePanel!.ActiveSelf, "Esc opened the pause panel over the box");
        Assert.False(gpm.time!.Held);
        // The next Esc pauses as usual.
        Engine.Input.HoldKey(Key.Escape, 0.05f);
        Run(0.3f);
        Assert.True(gpm.pausePanel.ActiveSelf);
    }

    [Fact]
    public void LaterObjectiveTextsAndTimedShowingsDoNotHoldTheClock()
    {
        var gpm = Load(1);
        var timer = gpm.time!;
        Click("hideObjBox");
        Run(1f);
        var before = timer.timeLeft;
        gpm.dialogScript!.showObjBox("Next objective");
        Run(5f);
        Assert.True(gpm.dialogScript.Owner.ActiveSelf);
        Assert.Equal(before - 5f, timer.timeLeft, 2);

        // The timed showing keeps its 3.5 s + 1.2 s and the clock runs through it.
        Click("hideObjBox");
        gpm.dialogScript.scaleUp("Hurry");
        Run(4.6f);
        Assert.True(gpm.dialogScript.Owner.ActiveSelf);
        Run(0.2f);
        Assert.False(gpm.dialogScript.Owner.ActiveSelf);
        Assert.Equal(before - 9.8f, timer.timeLeft, 1);
    }

    [Fact]
    public void ALevelWithoutAnOpeningBoxRunsFromItsFirstFrame()
    {
        // A level number the setup does not know leaves the scene as built: no box opens.
        var gpm = Load(0);
        Assert.False(gpm.dialogScript!.Owner.ActiveSelf);
        Run(3f);
        Assert.InRange(300f - gpm.time!.timeLeft, 3f, 3f + 1.5f / 60f);
    }
}
