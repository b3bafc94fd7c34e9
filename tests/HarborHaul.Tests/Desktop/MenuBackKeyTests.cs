using HarborHaul.Platform;
using HarborHaul.Tests.Menus;

namespace HarborHaul.Tests.Desktop;

/// <summary>Esc (and the pad's B) goes back on every menu screen, as the back button there does.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuBackKeyTests : MenuTest
{
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Frame(1 / 60f);
    }

    private void Back(bool pad)
    {
        if (pad) Engine.Input.HoldPadButton(PadButton.B, 0.05f);
        else Engine.Input.HoldKey(Key.Escape, 0.05f);
        Frames(8);
    }

    /// <summary>Screen, the button that opens a panel first (or none), the scene Back leads to, and the panel that must be closed after.</summary>
    public static TheoryData<string, string?, string, string?, bool> Screens => new()
    {
        { "LevelSelection", null, "MainMenu", null, false },
        { "LevelSelection", null, "MainMenu", null, true },
        { "CharacterSelection", null, "MainMenu", null, false },
        { "CharacterSelection", null, "MainMenu", null, true },
        { "VehicleSelection", null, "MainMenu", null, false },
        { "VehicleSelection", null, "MainMenu", null, true },
        // A panel on a screen closes first, as its own close button would; the screen stays.
        { "CharacterSelection", "unlockCharacter", "CharacterSelection", "confirmationPanel", false },
        { "MainMenu", "togglePrivacyPanelTrue", "MainMenu", "privacyPanel", false },
        { "MainMenu", "togglePrivacyPanelTrue", "MainMenu", "privacyPanel", true },
        { "MainMenu", "openSettings", "MainMenu", "settingsPanel", false },
        { "MainMenu", "openSettings", "MainMenu", "settingsPanel", true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void BackLeavesTheScreenOrClosesItsPanel(string scene, string? opener, string after, string? panel, bool pad)
    {
        Open("MainMenu");
        if (scene != "MainMenu") Open(scene);
        if (opener == "unlockCharacter") Click("nextCar"); // the second character is locked: its unlock button opens the panel
        if (opener != null) Click(opener);
        if (panel != null) Assert.True(Active(panel), $"{panel} did not open");
        Back(pad);
        Assert.Equal(after, Scene);
        if (panel != null) Assert.False(Active(panel), $"{panel} is still up");
        // Closing a panel on the main menu does not go on to the exit panel.
        Assert.False(Active("exitPanel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnThePlainMainMenuBackOpensTheExitPanelOnReleaseAndBackAgainClosesIt(bool pad)
    {
        Open("MainMenu");
        Back(pad: false);
        Assert.True(Active("exitPanel"));
        Back(pad);
        Assert.False(Active("exitPanel"), "Back on the quit dialog answers no");
        // Its release does not open the dialog again.
        Frames(10);
        Assert.False(Active("exitPanel"));
        Assert.Equal("MainMenu", Scene);
    }

    /// <summary>The selection screens, opened from level selection, go back there; opened from the menu, to the menu.</summary>
    [Theory]
    [InlineData("toVehicleSelection", "VehicleSelection", false)]
    [InlineData("toVehicleSelection", "VehicleSelection", true)]
    [InlineData("toCharacterSelection", "CharacterSelection", false)]
    public void BackOnASelectionScreenReturnsToTheScreenItCameFrom(string button, string screen, bool pad)
    {
        Open("MainMenu");
        foreach (var from in new[] { "LevelSelection", "MainMenu" })
        {
            Open(from);
            Click(button);
            Frames(2);
            Assert.Equal(screen, Scene);
            Back(pad);
            Assert.Equal(from, Scene);
        }
    }

    [Fact]
    public void BackIsIgnoredWhileALevelIsLoading()
    {
        Open("MainMenu");
        Open("LevelSelection");
        Click("selectLevel1");
        Back(pad: false);
        Assert.Equal("LevelSelection", Scene);
    }

    [Fact]
    public void ThePadWalksTheMainMenuAndOpensTheScreenItLandsOn()
    {
        Open("MainMenu");
        var focus = PadFocus.Of(Engine);
        Engine.Input.HoldPadButton(PadButton.DpadDown, 0.05f);
        Frames(3);
        Assert.Equal("toCharacterSelection", focus.Focused?.Name);
        Assert.True(focus.Showing);
        Engine.Input.HoldPadButton(PadButton.A, 0.05f);
        Frames(3);
        Assert.Equal("CharacterSelection", Scene);
    }
}
