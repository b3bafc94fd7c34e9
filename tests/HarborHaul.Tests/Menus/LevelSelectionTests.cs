/*
 * Checks the level selection screen: which cards the stored progress opens, how the cards are laid
 * out, what a tap on a locked or open card does, and how the load into play is timed and shown.
 * Tests store the progress with OpenWith, click cards by name and advance the engine frame by
 * frame, so every delay is measured on the engine's own clock. An open card sets
 * GameConstants.activeLevel at the tap, and the scene follows after a wait. A locked card changes
 * neither.
 */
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
    /// Null leaves the key unset, which is how the screen meets a fresh install. The value is
    /// stored before the scene opens so that the screen finds it there.
    /// </summary>
    private void OpenWith(int? unlocked)
    {
        if (unlocked is { } u) Engine.Prefs.SetInt("unlockedLevels", u);
        Open(LevelSelectionScene.Name);
    }

    /// <summary>
    /// Stored "unlockedLevels" and the cards it opens. 9 is what completing (or skipping) level 8 at the frontier
    /// stores, 11 what level 10 stores; values past the last level open every card and break nothing.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    [InlineData(40, 10)]
    public void TheStoredProgressOpensExactlyTheLevelsUpToIt(int? unlocked, int open)
    {
        OpenWith(unlocked);
        Assert.Equal(10, Screen.locks.Length);
        for (var level = 1; level <= 10; level++)
        {
            // A locked card stays active and tappable; only its lock object tells it apart.
            Assert.True(Active("selectLevel" + level), $"card {level} is on the screen");
            // Levels count from 1 and locks from 0. With 3 stored, level 3 reads locks[2], which
            // is off, and level 4 reads locks[3], which is on.
            Assert.Equal(level > open, Screen.locks[level - 1].ActiveSelf);
            Assert.Equal(level <= open, Screen.checkIfLocked(level));
        }
        Assert.Equal(2, GameConstants.activeScene);
        // Stored values such as 40 point far past the ten locks, so a loop or index driven by them
        // would show up here.
        Assert.Equal(0, Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(9, 9)]
    [InlineData(11, 10)]
    public void TheRobotLevelsLoadFromTheirCards(int unlocked, int level)
    {
        OpenWith(unlocked);
        Click("selectLevel" + level);
        Assert.Equal(level, GameConstants.activeLevel);
        Assert.Equal($"LEVEL {level} - " + LevelSelectionScene.LevelTitles[level - 1], Obj("loadingLevel").GetComponent<Text>()!.Value);
        // The 3 s limit leaves room for the wait of about 2.6 s before the load.
        RunUntil(() => Scene == MenuTest.GamePlay, 3f, "GamePlay");
        Assert.Equal(level, GameConstants.activeLevel);
    }

    [Fact]
    public void TenCardsFitTheScreenInTwoRowsClearOfTheHeaderAndTheButtons()
    {
        OpenWith(null);
        var cards = Enumerable.Range(1, 10).Select(l => Obj("selectLevel" + l).GetComponent<UiRect>()!.Box).ToList();
        // Exactly two different Y values mean two rows, each with its cards at precisely the same
        // height.
        Assert.Equal(2, cards.Select(b => b.Y).Distinct().Count());
        foreach (var c in cards)
        {
            Assert.True(c.X >= 0 && c.Right <= 1280 && c.Y >= 0 && c.Bottom <= 720, $"{c} is on the 1280x720 screen");
            Assert.True(c.Y > Obj("headerFace").GetComponent<UiRect>()!.Box.Bottom, $"{c} is below the header");
            foreach (var button in new[] { "toCharacterSelection", "toVehicleSelection" })
                Assert.True(c.Bottom < Obj(button).GetComponent<UiRect>()!.Box.Y, $"{c} is above {button}");
        }
        // Starting j at i + 1 compares each pair once. Two boxes overlap only if their ranges
        // cross on both axes, and the strict comparisons let edges touch.
        for (var i = 0; i < cards.Count; i++)
            for (var j = i + 1; j < cards.Count; j++)
                Assert.False(cards[i].X < cards[j].Right && cards[j].X < cards[i].Right && cards[i].Y < cards[j].Bottom && cards[j].Y < cards[i].Bottom,
                    $"cards {i + 1} and {j + 1} overlap");
    }

    /// <summary>
    /// The notice names the level just below the tapped one, not the player's own next level: with
    /// 3 stored, a tap on 10 says "Finish level 9 first".
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(3, 4)]
    [InlineData(3, 10)]
    [InlineData(9, 10)]
    public void ATapOnALockedLevelSaysWhichLevelToFinishAndShakesTheCard(int? unlocked, int level)
    {
        OpenWith(unlocked);
        var click = Obj("btnSound").GetComponent<AudioSource>()!;
        var card = Obj("selectLevel" + level).GetComponent<UiRect>()!;
        var home = card.Offset;
        Assert.False(Active("lockedNotice"));

        Click("selectLevel" + level);
        Assert.Equal(1, click.PlayCount);
        Assert.True(Active("lockedNotice"));
        Assert.Equal($"Finish level {level - 1} first", Obj("lockedText").GetComponent<Text>()!.Value);
        // Keeps the widest offset over 12 frames, or 0.2 s, because a swinging card may be close
        // to home on any single frame.
        var swing = 0f;
        for (var i = 0; i < 12; i++)
        {
            Engine.Frame(1 / 60f);
            swing = MathF.Max(swing, MathF.Abs(card.Offset.X - home.X));
        }
        Assert.True(swing > 3f, $"the card swings ({swing} px)");

        // The extra 0.2 s lets the last frame pass the notice's end.
        Run(LevelSelection.NoticeSeconds + 0.2f);
        Assert.False(Active("lockedNotice"));
        // Compared exactly, so a shake that leaves the card even slightly off its place fails.
        Assert.Equal(home, card.Offset);
        Assert.Equal(LevelSelectionScene.Name, Scene);
        Assert.False(Active("loading"));
        Assert.Equal(1, GameConstants.activeLevel);
    }

    [Fact]
    public void ASecondLockedTapRestartsTheNoticeAndAnOpenLevelStillLoads()
    {
        OpenWith(2);
        var five = Obj("selectLevel5").GetComponent<UiRect>()!;
        var fiveHome = five.Offset;
        Click("selectLevel5");
        // One frame sets card 5 in motion, so that the next tap interrupts a shake in progress.
        Engine.Frame(1 / 60f);
        Click("selectLevel3");
        // Read before another frame runs: the tap on level 3 must itself put card 5 back.
        Assert.Equal(fiveHome, five.Offset);
        Run(1.5f);
        Click("selectLevel4");
        Assert.Equal("Finish level 3 first", Obj("lockedText").GetComponent<Text>()!.Value);
        // This makes 3 s since the tap on level 3 but only 1.5 s since the tap on level 4, which
        // is the one the notice must count from.
        Run(1.5f);
        Assert.True(Active("lockedNotice"), "the second tap gave the notice its full time again");
        Click("selectLevel2");
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.True(Active("loading"));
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
        // An open level plays the click twice, where a locked one plays it once.
        Assert.Equal(2, Obj("btnSound").GetComponent<AudioSource>()!.PlayCount);
        // The checks follow each frame, so the last one falls on the first frame at or past 2.59
        // s. At 60 frames a second that is frame 156, at about 2.6 s, and even there the load must
        // not have begun.
        while (Engine.Time.TimeSinceStart - tappedAt < 2.59f)
        {
            Engine.Frame(1 / 60f);
            Assert.Equal(LevelSelectionScene.Name, Scene);
            Assert.Null(Screen.async);
        }
        RunUntil(() => Scene == MenuTest.GamePlay, 0.5f, "GamePlay");
        Assert.Contains(Engine.Log.Entries, e => e.Text == "slider: 0");
        // Several lines show that the progress was reported over more than one step, not just at
        // the start.
        Assert.True(LogCountStartingWith("slider: ") >= 3);
        Assert.Equal(3, GameConstants.activeLevel);
    }

    [Fact]
    public void TheProgressBarFollowsTheLoadAndJumpsToFullAtPointNine()
    {
        OpenWith(1);
        Click("selectLevel1");
        // async stays null during the wait before the load, so a value in it marks the moment the
        // load begins.
        RunUntil(() => Screen.async != null, 3f, "the load to start");
        var load = Screen.async!;
        // Hold the built scene at 0.9, as a slow activation would.
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 6 && Scene != MenuTest.GamePlay; i++)
        {
            // Sampled before the frame, so the first entry is the bar as it stood when the load
            // began. Six samples are the limit, and the loop stops sooner if play opens.
            seen.Add(Screen.loadslider!.Value);
            Engine.Frame(1 / 60f);
        }
        // A list equal to its sorted self never steps back, though it may repeat a value.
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
        Screen.toGamePlay();
        Assert.True(Active("loading"));
        // One frame is enough because toGamePlay skips the wait that a card tap goes through.
        Engine.Frame(1 / 60f);
        Assert.Equal(MenuTest.GamePlay, Scene);
        // The progress of 5 does not choose the level; activeLevel keeps the 1 it already had.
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
