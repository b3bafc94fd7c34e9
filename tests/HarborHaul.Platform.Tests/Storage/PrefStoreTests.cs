/*
 * Runs the preference store against real files in a temporary folder. The tests fill a store
 * through its typed setters, save it, then open a second store on the same path, so what they read
 * back has come from the file and not from memory. Others plant a damaged file first, or go
 * through a whole engine to show that it keeps its preferences in its data folder.
 */
namespace HarborHaul.Platform.Tests.Storage;

public class PrefStoreTests
{
    [Fact]
    public void WritesStayInMemoryUntilSavedThenReplaceTheFileWhole()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.json");
        var store = new PrefStore(path, null);
        store.SetInt("unlockedLevels", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ada");
        Assert.False(File.Exists(path));
        Assert.True(store.Save());
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
        // Set after the save and never saved, so the reopened store must still read 3. A 4 there
        // would mean that setters write through to the file.
        store.SetInt("unlockedLevels", 4);

        var reopened = new PrefStore(path, null);
        Assert.Equal(3, reopened.GetInt("unlockedLevels"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.True(reopened.HasKey("name"));
        Assert.False(reopened.HasKey("missing"));
        Assert.Contains("\"ints\"", File.ReadAllText(path));
    }

    /// <summary>
    /// Two of the cases are valid JSON of the wrong shape (an array at the top level, an array
    /// under "ints") and one has text where a number belongs, so parsing alone is not enough to
    /// accept a file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"ints\": [1]}")]
    [InlineData("")]
    public void CorruptFileIsMovedAsideLoggedAndTheStoreStartsEmpty(string content)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.json");
        File.WriteAllText(path, content);
        var log = new EngineLog(() => 0) { WriteToConsole = false };
        var store = new PrefStore(path, log);
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("moved aside"));
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PrefStore(path, null).GetInt("a"));
    }

    [Fact]
    public void AKeyHoldsOneTypeAtATime()
    {
        var store = new PrefStore();
        store.SetInt("k", 1);
        store.SetString("k", "one");
        // The later string displaces the int, so the int getter falls back to its default of 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));
    }

    [Fact]
    public void EngineOpensThePrefsOfItsDataFolder()
    {
        using var dir = new TempDir();
        // The inner block disposes the first engine before the second opens the same folder.
        using (var engine = TestEngine.Create(dir.Path))
        {
            engine.Prefs.SetInt("privacy", 1);
            engine.Prefs.Save();
            engine.Log.Info("hello log");
        }
        using var again = TestEngine.Create(dir.Path);
        Assert.Equal(1, again.Prefs.GetInt("privacy"));
        Assert.Contains("info: hello log", File.ReadAllText(Path.Combine(dir.Path, "logs", "game.log")));
    }
}
