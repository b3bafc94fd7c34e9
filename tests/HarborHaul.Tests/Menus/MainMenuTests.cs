/*
 * Tests the main menu: the progress it creates, the exit panel, the ways to other screens, the
 * music player that lives across scenes, and the store links. Tests open the scene, click buttons
 * by name and step the engine by single frames where the moment of a change matters. Level
 * selection opens after a delay behind an overlay, while the character and vehicle screens open
 * within the frame of the tap. Save counts are read right before the step under test, so that the
 * difference belongs to that step.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Menus;

[Collection(GameStateCollection.Name)]
public class MainMenuTests : MenuTest
{
    /// <summary>
    /// A missing value becomes 1; a stored 5 or 9 must come through unchanged, or opening the menu
    /// would wipe the player's progress.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(5, 5)]
    [InlineData(9, 9)]
    public void OpeningTheMenuCreatesTheProgressOnlyWhenItIsMissing(int? stored, int expected)
    {
        if (stored is { } s) Engine.Prefs.SetInt("unlockedLevels", s);
        var saves = Engine.Prefs.SaveCount;
        Open(MainMenuScene.Name);
        Assert.Equal(expected, Engine.Prefs.GetInt("unlockedLevels"));
        Assert.Equal(1, GameConstants.activeScene);
        Assert.Equal(1f, Engine.Time.TimeScale);
        // The menu's own first write waits for the store's next save; only the privacy acceptance saved.
        Assert.Equal(saves + 1, Engine.Prefs.SaveCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheBackKeyOpensTheExitPanelOnReleaseAndOnlyAfterConsent(bool consentGiven, bool panelShown)
    {
        Open(MainMenuScene.Name);
        if (!consentGiven) Behaviour<PrivacyPolicy>().togglePrivacyPanel(true);
        // policyPanelOn is true while consent stands and turns false once the privacy panel is
        // opened again.
        Assert.Equal(consentGiven, GameConstants.policyPanelOn);
        // 0.1 s is about six frames at 60 a second: after two the key is still down, and the ten
        // that follow run well past its release.
        Engine.Input.HoldKey(Key.Escape, 0.1f);
        Engine.Frame(1 / 60f);
        Engine.Frame(1 / 60f);
        Assert.True(Engine.Input.GetKey(Key.Escape));
        Assert.False(Active("exitPanel"), "the panel must wait for the key's release");
        for (var i = 0; i < 10; i++) Engine.Frame(1 / 60f);
        Assert.Equal(panelShown, Active("exitPanel"));
        if (panelShown) Assert.Equal(1, LogCount("Screen Enabled"));
    }

    [Fact]
    public void NoHidesTheExitPanelAndYesQuitsAfterSavingTheStore()
    {
        Open(MainMenuScene.Name);
        Click("toggleExitScreenTrue");
        Assert.True(Active("exitPanel"));
        Click("NoResumePlay");
        Assert.False(Active("exitPanel"));
        Assert.Equal(1, LogCount("Screen Disabled"));
        // A frame passes before the check, so a quit that was merely put off would still be
        // caught.
        Engine.Frame(1 / 60f);
        Assert.False(Engine.QuitRequested);

        Click("toggleExitScreenTrue");
        // Read after the panel is open again, so the extra save belongs to the Yes button alone.
        var saves = Engine.Prefs.SaveCount;
        Click("YesExit");
        Assert.True(Engine.QuitRequested);
        Assert.Equal(0, Engine.ExitCode);
        Assert.Equal(saves + 1, Engine.Prefs.SaveCount);
    }

    [Fact]
    public void LevelSelectionOpensThreeSecondsAfterTheTapBehindTheLoadingOverlay()
    {
        Open(MainMenuScene.Name);
        Click("toLevelSelection");
        var tappedAt = Engine.Time.TimeSinceStart;
        Assert.True(Active("loading"));
        // The loop stops just short of 3 s, and the overlay must stay up on each frame until then.
        while (Engine.Time.TimeSinceStart - tappedAt < 2.98f)
        {
            Engine.Frame(1 / 60f);
            Assert.Equal(MainMenuScene.Name, Scene);
            Assert.True(Active("loading"));
        }
        RunUntil(() => Scene == LevelSelectionScene.Name, 0.1f, "level selection");
        // Two chained 1.5 s steps: each may wait for the frame that reaches its time.
        Assert.InRange(Engine.Time.TimeSinceStart - tappedAt, 2.99f, 3.04f);
        // The new screen gets a frame to start before its mark in activeScene is read.
        Engine.Frame(1 / 60f);
        Assert.Equal(2, GameConstants.activeScene);
    }

    [Theory]
    [InlineData("toCharacterSelection", "CharacterSelection")]
    [InlineData("toVehicleSelection", "VehicleSelection")]
    public void CharacterAndVehicleButtonsChangeSceneInTheFrameOfTheTap(string button, string scene)
    {
        Open(MainMenuScene.Name);
        // Fetched before the tap, because the scene that owns it is replaced within the frame and
        // a later lookup would search the new one.
        var click = Obj("btnSound").GetComponent<AudioSource>()!;
        // The click happens while the frame reads its input, as a real tap would. Clicking between
        // frames could not show that the scene changes within the same frame.
        Engine.InputRead += TapOnce;
        Engine.Frame(1 / 60f);
        Assert.Equal(scene, Scene);
        Assert.Equal(1, click.PlayCount);

        void TapOnce()
        {
            // Unsubscribes before clicking, so later frames do not tap again.
            Engine.InputRead -= TapOnce;
            Click(button);
        }
    }

    [Fact]
    public void ExactlyOneMusicPlayerSurvivesEveryScene()
    {
        Open(StartupScene.Name);
        var first = Engine.FindWithTag("Music");
        Assert.NotNull(first);
        // The main menu comes up three times, since returning to a scene is where a second player
        // could appear.
        foreach (var scene in new[] { MainMenuScene.Name, LevelSelectionScene.Name, MainMenuScene.Name, CharacterSelectionScene.Name, MainMenuScene.Name })
        {
            Open(scene);
            // The players are counted only after the new scene has run a frame.
            Engine.Frame(1 / 60f);
            var players = Engine.FindAllWithTag("Music");
            Assert.Single(players);
            // A count of one is not enough: the survivor must be the player from start-up, or the
            // music would begin again.
            Assert.Same(first, players[0]);
            Assert.Same(BgSoundController.Instance, first!.GetComponent<BgSoundController>());
            Assert.True(first.GetComponent<AudioSource>()!.Loop);
        }
    }

    [Fact]
    public void StoreButtonsOpenOnlyWebAddresses()
    {
        var opener = new RecordingOpener();
        // Set before any click, so the addresses are recorded and no browser opens.
        Engine.UrlOpener = opener;
        Open(MainMenuScene.Name);
        Click("RateUs");
        Click("MoreApps");
        Assert.Equal([GameConstants.rateUsLink, GameConstants.moreAppsLink], opener.Opened);

        GameConstants.rateUsLink = "file:///etc/passwd";
        Click("RateUs");
        // Still the two from before: the refused address never reaches the opener and leaves only
        // an error in the log.
        Assert.Equal(2, opener.Opened.Count);
        Assert.Contains(Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("file:///etc/passwd"));
        Assert.Equal(MainMenuScene.Name, Scene);
    }
}
