/*
 * Checks what a level looks like right after loading: which root, body, controls and canvas are
 * active, where the player and truck stand, and what the objective box says. The tests inspect the
 * object returned by Load, except the test mode one, which registers a scene of its own. The box
 * and the main canvas take turns: opening the box hides the canvas, and closing it shows the
 * canvas again. The last test follows the box through a timed showing, including a stopped clock.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class LevelSetupTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>
    /// The values lie on both sides of the valid range 1 to 10. None of them opens a level root, so
    /// the box stays closed with an empty text and the canvas stays visible.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(11)]
    public void LevelsOutsideTheGameLeaveTheSceneAsBuilt(int level)
    {
        var gpm = Load(level);
        Assert.True(gpm.mainCanvas!.ActiveSelf);
        Assert.False(gpm.dialogScript!.Owner.ActiveSelf);
        Assert.All(gpm.lm!.levels, root => Assert.False(root!.ActiveSelf));
        Assert.False(gpm.player!.ActiveSelf);
        Assert.Equal("", gpm.dialogScript.dialogText!.Value);
    }

    /// <summary>
    /// inTruck stands for a whole set that switches together: rccControls and mainCam on with
    /// otherControls and player off, or the reverse.
    /// </summary>
    [Theory]
    [InlineData(1, "Go Fishing and Get a Fish Box full of fishes !!", false)]
    [InlineData(2, "Drop Fishes to Destination !!", false)]
    [InlineData(3, "Go Drive to Destination and Fishing on Boat !!", true)]
    [InlineData(4, "Drop Fishes to Destination !!", false)]
    [InlineData(5, "Grab Crocodile and Drive to destination !!", false)]
    [InlineData(6, "Drop Crocodiles to 3 Destination!!", true)]
    [InlineData(7, "Grab Whale from river and Drive to  2 destination!!", false)]
    [InlineData(8, "First go fishing ,drive to destination , and then grab whale and deliver to destination !!", false)]
    public void EachLevelOpensItsObjectiveAndItsBody(int level, string text, bool inTruck)
    {
        var gpm = Load(level);
        // Levels count from 1 and the array from 0, so level 3 is levels[2].
        Assert.True(gpm.lm!.levels[level - 1]!.ActiveSelf);
        Assert.True(gpm.dialogScript!.Owner.ActiveSelf);
        Assert.False(gpm.mainCanvas!.ActiveSelf);
        Assert.Equal(text, gpm.dialogScript.dialogText!.Value);
        Assert.Equal(inTruck, gpm.rccControls!.ActiveSelf);
        Assert.Equal(inTruck, gpm.mainCam!.ActiveSelf);
        Assert.Equal(!inTruck, gpm.otherControls!.ActiveSelf);
        Assert.Equal(!inTruck, gpm.player!.ActiveSelf);
        // Showing the truck is separate from starting in it: levels 2, 4 and 8 start on foot with
        // the truck visible, while levels 1, 5 and 7 keep it hidden.
        Assert.Equal(level is 2 or 3 or 4 or 6 or 8, gpm.car!.ActiveSelf);

        Click("hideObjBox");
        Assert.False(gpm.dialogScript.Owner.ActiveSelf);
        Assert.True(gpm.mainCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void CombatLevelsPutThePlayerOnFootAndOpenTheirWarning(int level)
    {
        var gpm = Load(level);
        Assert.True(gpm.lm!.levels[level - 1]!.ActiveSelf);
        Assert.False(gpm.mainCanvas!.ActiveSelf);
        Assert.True(gpm.dialogScript!.Owner.ActiveSelf);
        Click("hideObjBox");
        Assert.True(gpm.mainCanvas.ActiveSelf);
        Assert.True(gpm.player!.ActiveSelf && gpm.otherControls!.ActiveSelf);
        Assert.True(IsShown("healthIcons"));
        var start = gpm.lm.startingPoints[level - 1]!.Transform.Position;
        // Only X and Z are compared, so a difference in height does not count.
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(gpm.player.Transform.Position.X, gpm.player.Transform.Position.Z)) < 0.5f);
        gpm.dialogScript.showObjBox("x");
        Assert.Equal("x", gpm.dialogScript.dialogText!.Value);
    }

    [Fact]
    public void TestModeForcesItsLevelAndCompletionAdvancesFromIt()
    {
        GameConstants.activeLevel = 2;
        // testMode and level are set inside the scene builder, so they are in place before the
        // frame below runs, and level 6 then replaces the activeLevel of 2.
        Engine.Scenes.Register("TestLevel", ctx =>
        {
            var lm = HarborHaul.Scenes.GamePlayScene.BuildScene(ctx);
            lm.testMode = true;
            lm.level = 6;
        });
        Engine.Scenes.LoadImmediately("TestLevel");
        Engine.Frame(1 / 60f);
        Assert.Equal(6, GameConstants.activeLevel);
        Assert.True(Gpm.rccControls!.ActiveSelf);
        Assert.Equal("Drop Crocodiles to 3 Destination!!", Gpm.dialogScript!.dialogText!.Value);
        // The clock holds at the level's full time while the opening box is up.
        Assert.Equal("4:00", Gpm.time!.text!.Value);
        // Completion goes from 6 to 7; counting from the earlier activeLevel of 2 would give 3.
        Gpm.LevelComplete();
        Assert.Equal(7, GameConstants.activeLevel);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void TheTruckIsPlacedAtItsMarkerWithoutShowingIt(int level)
    {
        var gpm = Load(level);
        var marker = level == 5 ? gpm.lm!.level5TruckPOS : gpm.lm!.level7TruckPOS;
        Assert.NotNull(marker);
        // The truck is inactive here, so finding it at the marker shows that placing it does not
        // depend on showing it.
        Assert.False(gpm.car!.ActiveSelf);
        var p = gpm.car.Transform.Position - marker.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Z) < 0.01f);
    }

    [Fact]
    public void ObjectiveBoxTimedShowingAndReplacingTexts()
    {
        var gpm = Load(1);
        var box = gpm.dialogScript!;
        // A second call while the box is open replaces the text at once rather than queueing it.
        box.showObjBox("first");
        box.showObjBox("second");
        Assert.Equal("second", box.dialogText!.Value);
        Assert.True(box.Owner.ActiveSelf);
        Assert.False(gpm.mainCanvas!.ActiveSelf);

        box.hideObjBox();
        box.scaleUp("timed");
        var anim = box.Owner.GetComponent<Animator>()!;
        // With the time scale at zero, ten seconds of frames do not advance the box's timer, so
        // the timings below count from where the scale returns to 1.
        Engine.Time.TimeScale = 0f;
        Run(10f);
        Assert.True(box.Owner.ActiveSelf);
        Engine.Time.TimeScale = 1f;
        // "complete" is set between 3.45 and 3.55 s, and the box closes between 4.65 and 4.75 s,
        // about 1.2 s later, which brings the canvas back.
        Run(3.45f);
        Assert.False(anim.GetBool("complete"));
        Run(0.1f);
        Assert.True(anim.GetBool("complete"));
        Run(1.1f);
        Assert.True(box.Owner.ActiveSelf);
        Run(0.1f);
        Assert.False(box.Owner.ActiveSelf);
        Assert.True(gpm.mainCanvas.ActiveSelf);
    }
}
