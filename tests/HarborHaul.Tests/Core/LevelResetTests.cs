/*
 * Checks that state kept in static fields does not leak from one level, or one test, into the
 * next. DirtyLevelState first fills the GameConstants fields with leftovers. One test then loads a
 * level and expects them cleared, and the other calls ProcessStatics.ResetForTests and expects the
 * defaults back, including the static instances, the minimap switch and the engine reference.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.Ui;

namespace HarborHaul.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class LevelResetTests : GamePlayTest
{
    /// <summary>What a finished level leaves behind: failed, counted, every objective cleared, the boat's pedals up.</summary>
    private static void DirtyLevelState()
    {
        GameConstants.isLevelComplete = true;
        GameConstants.FailLevel("hit the quay");
        GameConstants.enemyDeadCount = 2;
        GameConstants.lastEnemyCheck = true;
        GameConstants.isAlert = true;
        GameConstants.hitCount = 4;
        GameConstants.firstObjectiveCleared = GameConstants.fifthObjectiveCleared = GameConstants.eleventhObjectiveCleared = true;
        GameConstants.isBoatActive = true;
        GameConstants.isCarActive = true;
    }

    /// <summary>
    /// isCarActive is dirtied to true, so levels 2 and 8 show that loading turns it off, while
    /// level 3 starts in the truck and has it on.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(8, false)]
    public void ALevelStartsWithNothingLeftFromTheOneBefore(int level, bool inTruck)
    {
        DirtyLevelState();
        Load(level);
        Assert.False(GameConstants.isLevelComplete, "complete");
        Assert.False(GameConstants.isLevelFail, "failed");
        Assert.Equal("", GameConstants.levelFailReason);
        Assert.Equal((0, 0), (GameConstants.enemyDeadCount, GameConstants.hitCount));
        Assert.False(GameConstants.lastEnemyCheck || GameConstants.isAlert, "the fight's flags");
        Assert.False(GameConstants.firstObjectiveCleared || GameConstants.fifthObjectiveCleared || GameConstants.eleventhObjectiveCleared, "objectives");
        Assert.False(GameConstants.isBoatActive, "the boat flag");
        Assert.Equal(inTruck, GameConstants.isCarActive);
    }

    [Fact]
    public void OneResetPutsBackEveryProcessWideValue()
    {
        DirtyLevelState();
        // Any value but the default of 1 would do, so that the reset has something to undo.
        GameConstants.activeLevel = 6;
        HarborHaul.Services.Engine = Engine;
        // Adding the component sets the static instance, and checking that first gives the later
        // null check its meaning.
        var music = new SceneObject(Engine, "music").AddComponent(new BgSoundController());
        Assert.Same(music, BgSoundController.instance);
        UiMinimap.Shown = false;

        ProcessStatics.ResetForTests();

        Assert.Equal(1, GameConstants.activeLevel);
        Assert.False(GameConstants.isLevelFail || GameConstants.isBoatActive || GameConstants.firstObjectiveCleared);
        Assert.Null(AdCalls.instance);
        Assert.Null(BgSoundController.instance);
        Assert.True(UiMinimap.Shown, "the map shows again");
        Assert.Null(HarborHaul.Services.Engine);
    }
}
