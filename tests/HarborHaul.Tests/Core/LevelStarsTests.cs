using System.Text.Json;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Menus;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

/// <summary>Stars earned by the time left on the clock, the bests kept on disk, and their showing on the panel.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelStarsTests : GamePlayTest
{
    [Theory]
    // Level 1's 90 s: three stars from 36 s left (40 %), two from 13.5 s (15 %), one below.
    [InlineData(90f, 90f, 3)]
    [InlineData(36f, 90f, 3)]
    [InlineData(35.9f, 90f, 2)]
    [InlineData(13.5f, 90f, 2)]
    [InlineData(13.4f, 90f, 1)]
    [InlineData(1.1f, 90f, 1)]
    // Level 8's 350 s.
    [InlineData(140f, 350f, 3)]
    [InlineData(139f, 350f, 2)]
    [InlineData(52.5f, 350f, 2)]
    [InlineData(52f, 350f, 1)]
    // A clock without a length gives one star rather than dividing by nothing.
    [InlineData(10f, 0f, 1)]
    public void StarsComeFromTheShareOfTheClockLeft(float left, float limit, int stars) =>
        Assert.Equal(stars, LevelStars.Earned(left, limit));

    /// <summary>Reads an entry of prefs.json as it stands on disk.</summary>
    private static JsonElement? OnDisk(string dir, string section, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        return doc.RootElement.TryGetProperty(section, out var s) && s.TryGetProperty(key, out var v) ? v.Clone() : null;
    }

    [Fact]
    public void TheBestStarsAndTimeAreStoredAndAWorseRunKeepsThem()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hh-stars-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = dir }))
            {
                LevelStars.Record(engine.Prefs, 4, 2, 70.5f);
                Assert.Equal(2, OnDisk(dir, "ints", "bestStars4")?.GetInt32());
                Assert.Equal(70.5f, OnDisk(dir, "floats", "bestTime4")?.GetSingle());
                // Slower and with fewer stars: both bests stay.
                LevelStars.Record(engine.Prefs, 4, 1, 110f);
                Assert.Equal(2, OnDisk(dir, "ints", "bestStars4")?.GetInt32());
                Assert.Equal(70.5f, OnDisk(dir, "floats", "bestTime4")?.GetSingle());
                // Faster: the time improves, the stars only when more.
                LevelStars.Record(engine.Prefs, 4, 2, 60f);
                Assert.Equal(60f, OnDisk(dir, "floats", "bestTime4")?.GetSingle());
                LevelStars.Record(engine.Prefs, 4, 3, 40f);
                Assert.Equal(3, OnDisk(dir, "ints", "bestStars4")?.GetInt32());
                Assert.Null(OnDisk(dir, "ints", "bestStars5"));
            }
            // A restart reads them back.
            using var again = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = dir });
            Assert.Equal(3, LevelStars.BestStars(again.Prefs, 4));
            Assert.Equal(40f, LevelStars.BestTime(again.Prefs, 4));
            Assert.Equal(0, LevelStars.BestStars(again.Prefs, 5));
            Assert.Null(LevelStars.BestTime(again.Prefs, 5));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheCompletionPanelLightsTheStarsEarnedAndNamesTheTimes()
    {
        var gpm = Load(2);
        Click("hideObjBox");
        // 90 s on the clock, 20 s left: 22 % left, two stars, 1:10 taken.
        gpm.time!.timeLeft = 20f;
        gpm.LevelComplete();
        Assert.Equal(2, gpm.StarsEarned);
        Image Star(int i) => gpm.levelCompletePanel!.SelfAndDescendants().First(o => o.Name == "star" + i).GetComponent<Image>()!;
        Assert.Equal(Color.White, Star(1).Color);
        Assert.Equal(Color.White, Star(2).Color);
        Assert.NotEqual(Color.White, Star(3).Color);
        var line = gpm.levelCompletePanel!.SelfAndDescendants().First(o => o.Name == "completeTime").GetComponent<Text>()!;
        Assert.Equal("TIME 1:10   BEST 1:10", line.Value);
        Assert.Equal(2, Engine.Prefs.GetInt("bestStars2"));
        Assert.Equal(70f, Engine.Prefs.GetFloat("bestTime2"), 3);
    }
}

/// <summary>The level cards show each level's best stars and best time.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelCardBestsTests : MenuTest
{
    [Fact]
    public void ACompletedLevelsCardShowsItsBestStarsAndTimeAndAnOpenOneShowsNone()
    {
        Engine.Prefs.SetInt("unlockedLevels", 4);
        Engine.Prefs.SetInt("bestStars3", 2);
        Engine.Prefs.SetFloat("bestTime3", 65.4f);
        Open("MainMenu");
        Open("LevelSelection");
        var card = Engine.Find("selectLevel3")!;
        Assert.True(card.FindChild("cardStars")!.ActiveInHierarchy);
        Image Star(SceneObject c, int i) => c.FindChild("cardStars/cardStar" + i)!.GetComponent<Image>()!;
        Assert.Equal(Color.White, Star(card, 1).Color);
        Assert.Equal(Color.White, Star(card, 2).Color);
        Assert.Equal(HarborHaul.Menus.LevelSelection.StarUnearned, Star(card, 3).Color);
        Assert.True(card.FindChild("bestTime")!.ActiveInHierarchy);
        Assert.Equal("BEST 1:05", card.FindChild("bestTime")!.GetComponent<Text>()!.Value);
        // Level 4 is open but not completed: no stars, no time.
        var open = Engine.Find("selectLevel4")!;
        Assert.False(open.FindChild("cardStars")!.ActiveSelf);
        Assert.False(open.FindChild("bestTime")!.ActiveSelf);
    }
}
