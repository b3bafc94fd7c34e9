/*
 * Plays the character selection screen through its buttons and checks which model shows, whether
 * the lock, select and unlock buttons agree, and what reaches the stored prefs. Each test opens
 * the scene through the base class and then clicks objects by name; flags the screen should find
 * must be stored before it opens. ShownModel and AssertAvailable read the screen's state after
 * each step. Character n is tied to the pref "car" plus n - 1, so "car1" belongs to the second
 * character.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Menus;

[Collection(GameStateCollection.Name)]
public class CharacterSelectionTests : MenuTest
{
    private CharacterSelection Screen => Behaviour<CharacterSelection>();

    /// <summary>
    /// Gives the position, counted from 1, of the first active model. FindIndex returns -1 when no
    /// model is active, so 0 means that nothing is shown.
    /// </summary>
    private int ShownModel() => Array.FindIndex(Screen.characters, c => c.ActiveSelf) + 1;

    /// <summary>
    /// One flag settles three objects: the select button shows exactly when both the lock and the
    /// unlock button are hidden.
    /// </summary>
    private void AssertAvailable(bool available)
    {
        Assert.Equal(!available, Screen.lockImg!.ActiveSelf);
        Assert.Equal(available, Screen.selectBtn!.ActiveSelf);
        Assert.Equal(!available, Screen.unlockBtn!.ActiveSelf);
    }

    [Fact]
    public void AFreshInstallUnlocksTheSecondCharacterThroughItsConfirmation()
    {
        Open(CharacterSelectionScene.Name);
        Assert.Equal(1, Screen.currentCharacter);
        Assert.Equal(1, ShownModel());
        // Opening the screen already logs "next 1" and plays the click once, before any button is
        // tapped, so later counts of this line start from one.
        Assert.Equal(1, LogCount("next 1"));
        Assert.Equal(1, Screen.btnSound!.PlayCount);
        AssertAvailable(true);

        Click("nextCar");
        Assert.Equal(2, ShownModel());
        AssertAvailable(false);
        Click("unlockCharacter");
        Assert.True(Screen.confirmationPanel!.ActiveSelf);
        // The lock gives way to the panel while the panel is up, so AssertAvailable(false) would
        // fail at this point.
        Assert.False(Screen.lockImg!.ActiveSelf);

        // Taken right before the confirming click, so the one extra save can only come from that
        // click.
        var saves = Engine.Prefs.SaveCount;
        Click("test");
        Assert.Equal(1, Engine.Prefs.GetInt("car1"));
        Assert.Equal(saves + 1, Engine.Prefs.SaveCount);
        Assert.False(Screen.confirmationPanel.ActiveSelf);
        AssertAvailable(true);

        // For good: the next visit shows character 2 available.
        Open(MainMenuScene.Name);
        Open(CharacterSelectionScene.Name);
        Click("nextCar");
        AssertAvailable(true);
    }

    [Fact]
    public void CancellingTheConfirmationShowsTheLockAgain()
    {
        Open(CharacterSelectionScene.Name);
        Click("nextCar");
        Click("unlockCharacter");
        Click("toggleConfirmationPanelFalse");
        Assert.False(Screen.confirmationPanel!.ActiveSelf);
        AssertAvailable(false);
        Assert.Equal(0, Engine.Prefs.GetInt("car1"));
    }

    [Fact]
    public void StepsWrapBothWaysOverTheThreeCharacters()
    {
        Open(CharacterSelectionScene.Name);
        Click("prevCar");
        Assert.Equal(3, Screen.currentCharacter);
        Assert.Equal(3, ShownModel());
        Assert.Equal(1, LogCount("prev 3"));
        Click("nextCar");
        Assert.Equal(1, Screen.currentCharacter);
        // One "next 1" comes from opening the screen and the second from stepping past character
        // 3.
        Assert.Equal(2, LogCount("next 1"));
        Click("nextCar");
        Click("nextCar");
        Click("nextCar");
        // Three steps from 1 go 2, 3, 1, a full round.
        Assert.Equal(1, Screen.currentCharacter);
        Assert.Equal(0, LogCount("next 4"));
    }

    [Fact]
    public void TheThirdCharacterStaysLockedAndItsPanelClosesBackToTheLock()
    {
        Open(CharacterSelectionScene.Name);
        Click("prevCar");
        AssertAvailable(false);
        Click("unlockCharacter");
        Assert.True(Screen.completionPanel!.ActiveSelf);
        Assert.False(Screen.lockImg!.ActiveSelf);
        Click("toggleCompletionPanelFalse");
        Assert.False(Screen.completionPanel.ActiveSelf);
        AssertAvailable(false);
        // HasKey is stricter than reading a 0: the flag must not have been written at all.
        Assert.False(Engine.Prefs.HasKey("car2"));
    }

    [Fact]
    public void StoredFlagsUnlockTheirCharacters()
    {
        Engine.Prefs.SetInt("car2", 1);
        Open(CharacterSelectionScene.Name);
        // Stepping back from 1 wraps to 3, which "car2" opens; the next step back reaches 2, whose
        // "car1" was not stored and which stays locked.
        Click("prevCar");
        AssertAvailable(true);
        Click("prevCar");
        AssertAvailable(false);
    }

    /// <summary>
    /// No flag is stored in either case: row 4 logs its own number and is locked, while row 7 logs
    /// "next def" and is available.
    /// </summary>
    [Theory]
    [InlineData(4, "next 4", false)]
    [InlineData(7, "next def", true)]
    public void RowsBeyondTheThirdFollowTheirFlag(int row, string log, bool available)
    {
        Open(CharacterSelectionScene.Name);
        // Starting one short of the row makes the single nextCar call land on it.
        Screen.currentCharacter = row - 1;
        // Three models plus four repeats of the first make seven entries, enough for row 7 to have
        // an element.
        Screen.characters = [.. Screen.characters, Screen.characters[0], Screen.characters[0], Screen.characters[0], Screen.characters[0]];
        Screen.nextCar();
        Assert.Equal(1, LogCount(log));
        AssertAvailable(available);
        // The added entries are the first model itself, so row 7 is found at position 1. On row 4
        // no model is active, which gives 0.
        Assert.Equal(row == 4 ? 0 : 1, ShownModel());
        if (row == 4)
        {
            Screen.unlockCharacter();
            Assert.True(Screen.completionPanel2!.ActiveSelf);
            Screen.toggleCompletionPanel2(false);
            Assert.True(Screen.lockImg!.ActiveSelf);
        }
    }

    [Fact]
    public void SelectStoresTheCharacterAndOpensLevelSelection()
    {
        // The second character must be unlocked before the screen opens, or its select button
        // would not be shown.
        Engine.Prefs.SetInt("car1", 1);
        Open(CharacterSelectionScene.Name);
        Click("nextCar");
        Click("toLevelSelection");
        Assert.Equal(2, GameConstants.activeCharacter);
        Engine.Frame(1 / 60f);
        Assert.Equal(LevelSelectionScene.Name, Scene);
    }
}
