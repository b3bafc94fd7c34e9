/*
 * Checks the static game state in GameConstants: its start values, its reset, the store links
 * built from deployment settings, and the choices read from stored preferences. The tests all work
 * on the same static fields, so the class belongs to a collection that xUnit does not run in
 * parallel with itself. Where a value could already be right by chance, the test first writes a
 * different one.
 */
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class GameConstantsTests : GameStateTest
{
    [Fact]
    public void StartValuesAndStoredKeyNames()
    {
        Assert.Equal(1, GameConstants.activeLevel);
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.Equal(1, GameConstants.toggleAdCheck);
        Assert.Equal(0, GameConstants.rateUsCount);
        Assert.Equal(new[] { 1, 1, 2, 1, 2, 2, 3, 2, 3, 2, 3, 1, 4, 5, 5 }, GameConstants.riderCount);
        // These strings are keys of stored preferences, so changing one would cut players off from
        // what they have saved under it.
        Assert.Equal(
            new[] { "unlockedLevels", "privacy", "rateUs", "car1", "car2", "car3", "startCheck" },
            new[] { GameConstants.unlockedLevels, GameConstants.privacy, GameConstants.rateUs, GameConstants.car1, GameConstants.car2, GameConstants.car3, GameConstants.startCheck });
        Assert.EndsWith(GameConstants.packageName, GameConstants.rateUsLink);
        Assert.False(GameConstants.isLevelFail || GameConstants.firstTimeCheck || GameConstants.isRemoteConfigSet || GameConstants.eleventhObjectiveCleared);
    }

    [Fact]
    public void ResetRestoresWhatAPreviousRunChanged()
    {
        GameConstants.activeLevel = 7;
        GameConstants.rateUsCount = 3;
        // Changes an element in place, so a reset that merely kept the same array would leave the
        // 9 behind.
        GameConstants.riderCount[0] = 9;
        GameConstants.tenthObjectiveCleared = true;
        GameConstants.unlockedLevels = "x";
        GameConstants.ResetForTests();
        Assert.Equal(1, GameConstants.activeLevel);
        Assert.Equal(0, GameConstants.rateUsCount);
        Assert.Equal(1, GameConstants.riderCount[0]);
        Assert.False(GameConstants.tenthObjectiveCleared);
        Assert.Equal("unlockedLevels", GameConstants.unlockedLevels);
    }

    [Fact]
    public void StoreLinksComeFromTheDeploymentSettings()
    {
        var settings = new DeploymentSettings();
        settings.Set("packageName", "org.sample.haul");
        settings.Set("storeDetailsUrl", "https://apps.example.org/details?id=");
        settings.Set("moreAppsLink", "https://apps.example.org/dev");
        GameConstants.ApplySettings(settings);
        // The link is storeDetailsUrl followed directly by packageName.
        Assert.Equal("https://apps.example.org/details?id=org.sample.haul", GameConstants.rateUsLink);
        Assert.Equal("https://apps.example.org/dev", GameConstants.moreAppsLink);

        // Settings without these keys leave the earlier values standing instead of clearing them.
        GameConstants.ApplySettings(new DeploymentSettings());
        Assert.Equal("https://apps.example.org/details?id=org.sample.haul", GameConstants.rateUsLink);
    }

    /// <summary>The stored choices as a hand-edited or older file may hold them.</summary>
    [Theory]
    [InlineData(null, null, null, 1, 1)]
    [InlineData(2, 2, 1, 2, 2)]
    [InlineData(2, 1, null, 1, 1)]
    [InlineData(3, 2, 1, 1, 2)]
    [InlineData(7, 3, 1, 1, 1)]
    [InlineData(0, -1, 1, 1, 1)]
    [InlineData(1, 2, null, 1, 2)]
    public void StoredChoicesAreTakenWhenTheMenusCouldHaveMadeThem(int? character, int? vehicle, int? car1, int expectedCharacter, int expectedVehicle)
    {
        // Character 2 counts only when car1 is stored as 1, while vehicle 2 needs no such entry.
        // Each value is judged by itself: with 3, 2, 1 the character falls back to 1 and the
        // vehicle stays 2.
        var prefs = new PrefStore();
        if (character is { } c) prefs.SetInt("activeCharacter", c);
        if (vehicle is { } v) prefs.SetInt("activeVehicle", v);
        if (car1 is { } u) prefs.SetInt("car1", u);
        // Neither field starts at the fallback value 1, so a result of 1 must come from
        // LoadChoices, even with nothing stored.
        GameConstants.activeCharacter = 4;
        GameConstants.activeVehicle = 2;
        GameConstants.LoadChoices(prefs);
        Assert.Equal(expectedCharacter, GameConstants.activeCharacter);
        Assert.Equal(expectedVehicle, GameConstants.activeVehicle);
    }
}
