/*
 * Tests the manager of the game scene over a level's life: start, pause, completion, failure,
 * skipping and leaving. Load builds the scene and starts a level, after which tests press buttons
 * by name with Click, call the manager directly or set a GameConstants flag that it reads in its
 * next frame. Results are read from panels, stored preferences, log lines and recorded events. A
 * button that changes scene only requests the load, which happens in the following frame, and the
 * new level reports its start in the frame after that.
 */
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class GamePlayManagerTests : GamePlayTest
{
    /// <summary>
    /// Leaves behind the state of a failed, frozen earlier level and shows what a start clears.
    /// </summary>
    [Fact]
    public void LevelStartResetsTheLevelAndReportsIt()
    {
        GameConstants.isLevelFail = true;
        GameConstants.fifthObjectiveCleared = true;
        GameConstants.eleventhObjectiveCleared = true;
        GameConstants.hitCount = 7;
        GameConstants.enemyDeadCount = 2;
        GameConstants.rateUsCount = 1;
        Engine.Time.TimeScale = 0f;
        var gpm = Load(3);

        Assert.False(GameConstants.isLevelFail || GameConstants.fifthObjectiveCleared || GameConstants.eleventhObjectiveCleared);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        // Kept on purpose across level starts: it counts completions for the rate prompt, which
        // would never come if each level cleared it.
        Assert.Equal(1, GameConstants.rateUsCount);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(ScreenInfo.NeverSleep, Engine.Screen.SleepTimeout);
        var truck = gpm.car!.GetComponent<VehicleController>()!;
        Assert.Equal((0.75f, 1.75f, 0.85f), (truck.MinEngineSoundVolume, truck.MaxEngineSoundVolume, truck.MinEngineSoundPitch));
        // Every level starts with button steering and the icon offering the wheel.
        Assert.False(VehicleSettings.Of(Engine).UseSteeringWheel);
        Assert.Same(gpm.steeringBtn, gpm.changeControlsBtn!.GetComponent<Image>()!.Sprite);

        // Single also fails on a second event, so the start must be reported exactly once.
        var progression = Events("progression").Single();
        Assert.Equal("start", progression.GetProperty("status").GetString());
        Assert.Equal("LevelStart", progression.GetProperty("p1").GetString());
        Assert.Equal("Level", progression.GetProperty("p2").GetString());
        Assert.Equal(3, progression.GetProperty("score").GetInt32());
        Assert.Equal(["LevelStart:levelNumber:3"], DesignIds());
    }

    /// <summary>
    /// The completion panel's next button, tapped as a player would: level 8 leads on to the robot fights of
    /// level 9, and past the last level the button, relabelled, goes to the level selection.
    /// </summary>
    [Theory]
    [InlineData(1, "NEXT LEVEL", "GamePlay", 2)]
    [InlineData(7, "NEXT LEVEL", "GamePlay", 8)]
    [InlineData(8, "NEXT LEVEL", "GamePlay", 9)]
    [InlineData(9, "NEXT LEVEL", "GamePlay", 10)]
    [InlineData(10, GamePlayManager.NextToLevelsLabel, "LevelSelection", 11)]
    public void TheNextButtonLeadsOnFromEveryLevel(int level, string label, string scene, int next)
    {
        // An empty scene under this name is enough for the button to have somewhere to go after
        // level 10.
        Engine.Scenes.Register("LevelSelection", _ => { });
        var gpm = Load(level, unlocked: level);
        Assert.True(gpm.nextBtn!.ActiveSelf);
        gpm.LevelComplete();
        Assert.True(IsShown("levelCompletePanel"));
        Assert.True(IsShown("continueBtn"));
        Assert.Equal(label, gpm.nextBtn.FindChild("continueBtn")!.FindChild("label")!.GetComponent<Text>()!.Value);
        // Completing level 10 stores 11, one past the last level.
        Assert.Equal(next, Engine.Prefs.GetInt("unlockedLevels"));

        // Taken before the click, so the later comparison shows that one press causes one load.
        var loads = Engine.Scenes.LoadCount;
        Click("continueBtn");
        Engine.Frame(1 / 60f);
        Assert.Equal(loads + 1, Engine.Scenes.LoadCount);
        Assert.Equal(scene, Engine.Scenes.ActiveSceneName);
        Assert.Equal(next, GameConstants.activeLevel);
        // The level selection starts no level, so there is no start event to wait for.
        if (scene != "GamePlay") return;
        Engine.Frame(1 / 60f);
        Assert.Contains($"LevelStart:levelNumber:{next}", DesignIds());
    }

    [Fact]
    public void CompletingAtTheFrontierStoresTheNextLevelWithItsLogLines()
    {
        var gpm = Load(8, unlocked: 8);
        // Remembers the length of the log, so that lines written while loading are left out.
        var mark = Engine.Log.Entries.Count;
        gpm.LevelComplete();
        Assert.Equal(9, GameConstants.activeLevel);
        Assert.Equal(9, Engine.Prefs.GetInt("unlockedLevels"));
        var lines = LogSince(mark).ToList();
        var first = lines.IndexOf("1");
        Assert.True(first >= 0, "the advance at the frontier logs \"1\"");
        // The completion events also write to the log, so their lines are filtered out before the
        // order of the remaining five is compared.
        Assert.Equal(["1", "activeLevel : 8", "PlayerPrefs : 8", "activeLevelAfterIncrement : 9", "PlayerPrefsAfterSave : 9"],
            lines.Skip(first).Where(l => !l.StartsWith("LevelComplete", StringComparison.Ordinal)).Take(5).ToList());
        // The reported number is one below the level just completed: 8 gives 7, and level 1 gives
        // 0.
        Assert.Contains("LevelComplete:levelNumber:7", DesignIds());
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(gpm.time!.stop);

        // A restart from the completion panel replays the completed level.
        Click("restartGame");
        Assert.Equal(8, GameConstants.activeLevel);
    }

    /// <summary>
    /// Level 3 lies behind the stored frontier of 5, so only the level in play advances; storing 4
    /// would lock a level the player had already opened.
    /// </summary>
    [Fact]
    public void ReplayingAPassedLevelAdvancesWithoutTouchingTheStore()
    {
        var gpm = Load(3, unlocked: 5);
        var saves = Engine.Prefs.SaveCount;
        var mark = Engine.Log.Entries.Count;
        gpm.LevelComplete();
        Assert.Equal(4, GameConstants.activeLevel);
        Assert.Equal(5, Engine.Prefs.GetInt("unlockedLevels"));
        // The one save is the level's bests (stars, time); the progression is left as it was.
        Assert.Equal(saves + 1, Engine.Prefs.SaveCount);
        Assert.Contains("elseStatment", LogSince(mark));
        Assert.Contains("LevelComplete:levelNumber:2", DesignIds());
    }

    /// <summary>
    /// With no stored progress at all, level 1 must count as the frontier, or a new player could
    /// never unlock level 2.
    /// </summary>
    [Fact]
    public void AFreshInstallTakesTheAdvancePath()
    {
        var gpm = Load(1);
        Assert.False(Engine.Prefs.HasKey("unlockedLevels"));
        gpm.LevelComplete();
        Assert.Equal(2, Engine.Prefs.GetInt("unlockedLevels"));
        Assert.Contains("LevelComplete:levelNumber:0", DesignIds());

        // The next button plays the advanced level.
        Click("continueBtn");
        Assert.True(IsShown("loading"));
        // The first frame carries out the load, the second lets the new level start and report.
        Engine.Frame(1 / 60f);
        Engine.Frame(1 / 60f);
        Assert.Contains("LevelStart:levelNumber:2", DesignIds());
    }

    /// <summary>
    /// The first completion only counts, the second opens the prompt. Once the choice is stored,
    /// the four further completions of levels 3 to 6 would have reached the count twice, yet none
    /// may prompt.
    /// </summary>
    [Fact]
    public void TheRatePromptComesOnEverySecondCompletionUntilRated()
    {
        Load(1).LevelComplete();
        Assert.False(IsShown("rateUsPanel"));
        Click("continueBtn");
        Engine.Frame(1 / 60f);

        Load(2).LevelComplete();
        Assert.True(IsShown("rateUsPanel"));
        Click("RateUs");
        Assert.False(IsShown("rateUsPanel"));
        Assert.Equal(1, Engine.Prefs.GetInt("rateUs"));

        for (var level = 3; level <= 6; level++)
        {
            Load(level).LevelComplete();
            Assert.False(IsShown("rateUsPanel"));
        }
    }

    /// <summary>
    /// Collects the addresses instead of opening a browser, so a test can check both what was
    /// opened and how often.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Fact]
    public void TheRateButtonOpensTheStorePageAndNothingElse()
    {
        var opener = new RecordingOpener();
        Engine.UrlOpener = opener;
        // One completion is already counted, so the next one opens the prompt.
        GameConstants.rateUsCount = 1;
        Load(3).LevelComplete();
        Click("RateUs");
        Assert.Equal([GameConstants.rateUsLink], opener.Opened);

        // A link that is not a web address (a bad deployment setting) is refused, the choice is still kept.
        Engine.Prefs.DeleteKey("rateUs");
        GameConstants.rateUsLink = "file:///etc/passwd";
        // Called directly because the press above has already closed the prompt.
        Gpm.RateUs();
        Assert.Single(opener.Opened);
        Assert.Equal(1, Engine.Prefs.GetInt("rateUs"));
    }

    [Fact]
    public void TheLaterButtonClosesTheRatePrompt()
    {
        GameConstants.rateUsCount = 1;
        Load(4).LevelComplete();
        Assert.True(IsShown("rateUsPanel"));
        // The count starts again when the prompt opens, not when it is answered, so choosing later
        // brings it back after two more completions.
        Assert.Equal(0, GameConstants.rateUsCount);
        Click("toggleRatePanelFalse");
        Assert.False(IsShown("rateUsPanel"));
    }

    /// <summary>
    /// The flag is released 0.4 seconds after resuming: still set at 0.35, clear at 0.45.
    /// </summary>
    [Fact]
    public void PauseHoldsTimeAndThePauseFlagOutlastsTheResumeByFourTenths()
    {
        var gpm = Load(1);
        Click("hideObjBox");
        Run(1f);
        Click("pauseGame");
        Assert.True(IsShown("pausePanel"));
        Assert.True(GameConstants.pauseCheck);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.False(gpm.listener!.Enabled);
        var left = gpm.time!.timeLeft;
        // The run goes on for three seconds of frames while the time scale is 0, so an unchanged
        // clock shows that it follows game time.
        Run(3f);
        Assert.Equal(left, gpm.time.timeLeft);

        Click("resumeGame");
        Assert.False(IsShown("pausePanel"));
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(gpm.listener.Enabled);
        Run(0.35f);
        Assert.True(GameConstants.pauseCheck);
        Run(0.1f);
        Assert.False(GameConstants.pauseCheck);
    }

    [Fact]
    public void EscapePausesAndResumes()
    {
        Load(2);
        Click("hideObjBox");
        // The pause between the presses is counted in real time, since the first press stops game
        // time and a wait on that would not end.
        RunScript("key Escape 0.05", "wait-real 0.5", "key Escape 0.05");
        Run(0.2f);
        Assert.True(IsShown("pausePanel"));
        Assert.Equal(0f, Engine.Time.TimeScale);
        // 0.7 seconds after the start of the script, which is past the second press at about 0.55.
        Run(0.5f);
        Assert.False(IsShown("pausePanel"));
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    /// <summary>
    /// From 0.7 up the slider presses gas, from -0.7 down reverse, and from -0.3 to 0.3 the hand
    /// brake. In the gaps the last pedal stays: 1, 0.5, -0.5 still holds gas because neither later
    /// value reaches a band.
    /// </summary>
    public static TheoryData<float[], bool, bool, bool> SliderCases => new()
    {
        { [1f], true, false, false },
        { [0.7f], true, false, false },
        { [0.3f], false, false, true },
        { [0f], false, false, true },
        { [-0.3f], false, false, true },
        { [-0.7f], false, true, false },
        { [-1f], false, true, false },
        { [1f, 0.5f], true, false, false },
        { [-1f, -0.5f], false, true, false },
        { [0f, 0.69f], false, false, true },
        { [1f, 0.5f, -0.5f], true, false, false },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void TheBoatSliderPressesPedalsInItsBandsAndKeepsThemBetween(float[] values, bool gas, bool reverse, bool handBrake)
    {
        var gpm = Load(1);
        // The slider is ignored unless the player is in the boat.
        GameConstants.isBoatActive = true;
        foreach (var v in values)
        {
            gpm.boatSlider!.Value = v;
            // Every value gets its own frame, because in a gap the result depends on the value
            // before it.
            Engine.Frame(1 / 60f);
        }
        Assert.Equal((gas, reverse, handBrake),
            (gpm.boatGas!.GetComponent<PedalButton>()!.Pressed, gpm.boatReverse!.GetComponent<PedalButton>()!.Pressed, gpm.boatHandBrake!.GetComponent<PedalButton>()!.Pressed));
    }

    [Fact]
    public void TheSliderLeavesThePedalsAloneWhenNotInTheBoat()
    {
        var gpm = Load(1);
        gpm.boatSlider!.Value = 1f;
        Engine.Frame(1 / 60f);
        Assert.False(gpm.boatGas!.GetComponent<PedalButton>()!.Pressed);
    }

    /// <summary>
    /// The flag stays set after the panel opens, so the manager meets it again in every frame and
    /// must still act on it only once.
    /// </summary>
    [Fact]
    public void TheFailureFlagOpensTheFailPanelOnceAndKeepsTimeRunning()
    {
        var gpm = Load(2);
        GameConstants.isLevelFail = true;
        Engine.Frame(1 / 60f);
        Assert.True(IsShown("levelFailPanel"));
        Assert.True(gpm.time!.stop);
        Assert.Equal(1f, Engine.Time.TimeScale);
        var truck = gpm.car!.GetComponent<VehicleController>()!;
        Assert.Equal((0f, 0f, 0f), (truck.MinEngineSoundVolume, truck.MaxEngineSoundVolume, truck.MinEngineSoundPitch));
        // A further second of frames in which a repeated report would show up in the check below.
        Run(1f);
        Assert.Single(DesignIds(), id => id == "LevelFail:levelNumber:2");

        // Restart from the fail panel replays the same level.
        Click("restartGame");
        // Two frames: one for the load and one for the start of the level, which clears the
        // failure flag.
        Run(2 / 60f);
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.False(GameConstants.isLevelFail);
    }

    [Fact]
    public void RunningOutOfTimeFailsLevelOne()
    {
        var gpm = Load(1);
        Click("hideObjBox");
        // The limit is in seconds and leaves room for the clock of level 1 to run down by itself.
        RunUntil(() => IsShown("levelFailPanel"), 95f, "the fail panel");
        Assert.Equal("0:00", gpm.time!.text!.Value);
        // Compares the whole list, so a second failure event or a completion would be noticed.
        Assert.Equal(["LevelStart:levelNumber:1", "LevelFail:levelNumber:1"], DesignIds());
    }

    /// <summary>
    /// No rewarded video to skip with: either no ad network has started, or the fallback network has started
    /// but holds no video (offline, every load failed) and reports a show failure a frame later. Both times the
    /// player reads the message and the confirm panel stays usable.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARewardedVideoThatCannotBeShownSaysSoAndLeavesTheConfirmPanelUp(bool fallbackStarted)
    {
        var gpm = Load(5);
        // Without this branch the failure comes from having no network at all; with it, the
        // request reaches a started network that has nothing loaded.
        if (fallbackStarted)
        {
            var fallback = FallbackAdNetwork.For(Engine);
            fallback.Initialize("test-game", true, null);
            RunUntil(() => fallback.isInitialized, 5f, "the fallback network's start");
            Assert.Empty(fallback.LoadedPlacements);
        }
        gpm.GameOver();
        Click("toggleConfirmPanelTrue");
        Assert.False(IsShown("levelFailPanel"));
        Assert.True(IsShown("confirmPanel"));
        Click("showSkipLevelRewardedAd");
        // The started network reports its failure a frame after the request, so the message cannot
        // be checked straight after the click.
        Engine.Frame(1 / 60f);
        if (fallbackStarted) Assert.Contains(Engine.Log.Entries, e => e.Text.StartsWith("Fallback ad network: show failed: Rewarded_Android - NotReady", StringComparison.Ordinal));
        Assert.Equal("No Reward At the Moment", gpm.rewardText!.Value);
        Assert.True(gpm.rewardText.Owner.ActiveInHierarchy);
        var ad = Events("ad").Single();
        Assert.Equal("SkipLevel:Failed", ad.GetProperty("network").GetString());
        // On failure the placement carries the level being played, as nothing has advanced.
        Assert.Equal("5", ad.GetProperty("placement").GetString());
        Assert.True(IsShown("confirmPanel"));
        Assert.Equal(5, GameConstants.activeLevel);

        Click("toggleConfirmPanelFalse");
        Assert.True(IsShown("levelFailPanel"));
    }

    [Fact]
    public void SkippingLevelEightAtTheFrontierUnlocksNineAndReloads()
    {
        var gpm = Load(8, unlocked: 8);
        gpm.GameOver();
        // Calls the handler for a finished video directly, so the reward is tested without a
        // network.
        gpm.onRewardedVideoCompleted();
        Assert.Equal(9, Engine.Prefs.GetInt("unlockedLevels"));
        Assert.True(IsShown("loading"));
        var ad = Events("ad").Single();
        Assert.Equal("SkipLevel:Completed", ad.GetProperty("network").GetString());
        // Here the placement is the level reached by the skip, 9, whereas a failed attempt reports
        // the current one.
        Assert.Equal("9", ad.GetProperty("placement").GetString());
        var loads = Engine.Scenes.LoadCount;
        Engine.Frame(1 / 60f);
        Assert.Equal(loads + 1, Engine.Scenes.LoadCount);
        Assert.Equal(9, GameConstants.activeLevel);
    }

    /// <summary>
    /// The loading screen shows at once and the scene changes about three seconds later: not yet at
    /// 2.9, done at 3.1.
    /// </summary>
    [Fact]
    public void TheMenuButtonLeavesThroughTwoSteps()
    {
        Load(3).GameOver();
        Click("toMainMenu");
        Assert.True(IsShown("loading"));
        Run(2.9f);
        Assert.Equal("GamePlay", Engine.Scenes.ActiveSceneName);
        Run(0.2f);
        Assert.Equal("MainMenu", Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The icon names the other style: buttons while the wheel is in use, and the wheel while the
    /// buttons are.
    /// </summary>
    [Fact]
    public void TheStyleButtonTogglesSteeringAndShowsWhatAPressSwitchesTo()
    {
        var gpm = Load(1);
        Click("hideObjBox");
        var icon = gpm.changeControlsBtn!.GetComponent<Image>()!;
        Click("changeControls");
        Assert.True(VehicleSettings.Of(Engine).UseSteeringWheel);
        Assert.Same(gpm.ButtonBtn, icon.Sprite);
        Click("changeControls");
        Assert.False(VehicleSettings.Of(Engine).UseSteeringWheel);
        Assert.Same(gpm.steeringBtn, icon.Sprite);
    }

    [Fact]
    public void TheSkyTurnsWithGameTimeAndTheFadeRunsItsCourse()
    {
        var gpm = Load(1);
        Run(4f);
        var sky = Engine.FindObjectOfType<RenderSettings>()!.Skybox!;
        // The sky turns half a degree per second of game time, so it stands near 2 after the four
        // seconds above.
        Assert.Equal(Engine.Time.TimeSinceStart * 0.5f, sky.GetFloat("_Rotation"), 3);

        // The overlay is fully dark after one second and clear again by 3.5, with no second call
        // to end it.
        gpm.fadeIn(1.5f);
        var fader = Engine.FindObjectOfType<FadeOverlay>()!;
        Run(1f);
        Assert.Equal(1f, fader.Level);
        Run(2.5f);
        Assert.Equal(0f, fader.Level);
    }

    [Fact]
    public void TheBoatResetButtonRightsTheBoat()
    {
        var gpm = Load(1);
        // Tilts the boat on two axes and gives it a heading of 10, which the reset does not keep:
        // it levels the boat and turns it to 90.
        gpm.boat!.Transform.EulerAngles = new System.Numerics.Vector3(30, 10, 80);
        gpm.resetCar();
        var e = gpm.boat.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(90f, e.Y, 2);
        Assert.Equal(0f, e.Z, 2);
    }
}
