using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Menus;

[Collection(GameStateCollection.Name)]
public class LevelSelectionTests : MenuTest
{
    private LevelSelection Screen => Behaviour<LevelSelection>();

    /// <summary>
    /// Null leaves the key out of the store, as on a fresh install, which is not the same as
    /// storing a number.
    /// </summary>
    private void OpenWith(int? unlocked)
    {
        if (unlocked is { } u) Engine.Prefs.SetInt("unlockedLevels", u);
        Open(LevelSelectionScene.Name);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    [InlineData(40, 8)]
    public void LocksAreHiddenForEveryPlayableLevel(int? unlocked, int open)
    {
        OpenWith(unlocked);
        Assert.Equal(8, Screen.locks.Length);
        for (var level = 1; level <= 8; level++)
            Assert.Equal(level > open, Screen.locks[level - 1].ActiveSelf);
        Assert.Equal(2, GameConstants.activeScene);
        Assert.Equal(0, Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(3, 4)]
    [InlineData(8, 9)]
    public void ATapOnALockedLevelOnlyClicks(int? unlocked, int level)
    {
        OpenWith(unlocked);
        var click = Obj("btnSound").GetComponent<AudioSource>()!;
        if (level <= 8) Click("selectLevel" + level);
        else Screen.selectLevel(level);
        Assert.Equal(1, click.PlayCount);
        Run(4f);
        Assert.Equal(LevelSelectionScene.Name, Scene);
        Assert.False(Active("loading"));
        Assert.Equal(1, GameConstants.activeLevel);
    }

    [Fact]
    public void APlayableLevelLoadsGamePlayNoEarlierThanTwoPointSixSeconds()
    {
        OpenWith(3);
        Click("selectLevel3");
        var tappedAt = Engine.Time.TimeSinceStart;
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.True(Active("loading"));
        Assert.Equal("LEVEL 3 - " + LevelSelectionScene.LevelTitles[2], Obj("loadingLevel").GetComponent<Text>()!.Value);
        // An open level plays the sound twice, whereas a refused tap plays it once.
        Assert.Equal(2, Obj("btnSound").GetComponent<AudioSource>()!.PlayCount);
        // 155 frames make 2.583 s, so the loop runs one more and its last check falls at about 2.6
        // s. Until then the load must not even have begun, which is why async has to be null.
        while (Engine.Time.TimeSinceStart - tappedAt < 2.59f)
        {
            Engine.Frame(1 / 60f);
            Assert.Equal(LevelSelectionScene.Name, Scene);
            Assert.Null(Screen.async);
        }
        RunUntil(() => Scene == MenuTest.GamePlay, 0.5f, "GamePlay");
        Assert.Contains(Engine.Log.Entries, e => e.Text == "slider: 0");
        // Several lines show that the bar was updated over a number of frames and not just once.
        Assert.True(LogCountStartingWith("slider: ") >= 3);
        Assert.Equal(3, GameConstants.activeLevel);
    }

    [Fact]
    public void TheProgressBarFollowsTheLoadAndJumpsToFullAtPointNine()
    {
        OpenWith(1);
        Click("selectLevel1");
        // async stays null during the wait before the load, so a value marks the moment the load
        // starts.
        RunUntil(() => Screen.async != null, 3f, "the load to start");
        var load = Screen.async!;
        // Hold the built scene at 0.9, as a slow activation would.
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        // Each value is read before its frame runs. Six frames are the most the test samples, and
        // it stops sooner if play opens.
        for (var i = 0; i < 6 && Scene != MenuTest.GamePlay; i++)
        {
            seen.Add(Screen.loadslider!.Value);
            Engine.Frame(1 / 60f);
        }
        // Comparing with a sorted copy proves that the bar never moves backwards; equal neighbours
        // are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > 0f && v < 0.9f);
        Assert.Contains(Engine.Log.Entries, e => e.Text == "slider1: 1");
        Assert.True(load.AllowSceneActivation, "the routine allows activation again at 0.9");
        RunUntil(() => Scene == MenuTest.GamePlay, 0.2f, "GamePlay");
    }

    [Fact]
    public void ToGamePlayLoadsAtOnceWithTheCurrentLevel()
    {
        OpenWith(5);
        // Called directly, this skips the wait that a card has. The level stays at 1 although 5
        // are open, because no card was tapped.
        Screen.toGamePlay();
        Assert.True(Active("loading"));
        Engine.Frame(1 / 60f);
        Assert.Equal(MenuTest.GamePlay, Scene);
        Assert.Equal(1, GameConstants.activeLevel);
    }

    [Theory]
    [InlineData("toMainMenu", "MainMenu")]
    [InlineData("toCharacterSelection", "CharacterSelection")]
    [InlineData("toVehicleSelection", "VehicleSelection")]
    public void NavigationButtonsLoadTheirScreens(string button, string scene)
    {
        OpenWith(null);
        Click(button);
        // The click only requests the scene, and the next frame carries out the change.
        Engine.Frame(1 / 60f);
        Assert.Equal(scene, Scene);
    }

    [Fact]
    public void ThereIsNoModeButtonAndNoModeScene()
    {
        OpenWith(null);
        Assert.Empty(Engine.FindAll("toModeSelection"));
        Assert.False(Engine.Scenes.IsRegistered("ModeSelection"));
    }
}
