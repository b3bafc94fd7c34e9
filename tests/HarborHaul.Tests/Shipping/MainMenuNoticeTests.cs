/*
 * The main menu scene runs in a real GameEngine over a temporary data folder, and its objects are
 * inspected by name. xUnit builds a new instance for each test, so the constructor and Dispose
 * bracket every test with a reset of the process-wide state. Reports must be written before
 * OpenMenu, which loads the scene and runs one frame.
 */
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Shipping;

/// <summary>The main menu over a data folder: the version in its corner and the notice of a crash report.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MainMenuNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-notice-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine _engine;

    public MainMenuNoticeTests()
    {
        // Reset before the engine exists, so that it does not start on state an earlier test left
        // behind.
        ProcessStatics.ResetForTests();
        _engine = new GameEngine(new EngineOptions { DataDir = _dir, LogToConsole = false, Offline = true });
        global::HarborHaul.Services.Engine = _engine;
        GameScenes.RegisterAll(_engine);
    }

    private void OpenMenu()
    {
        _engine.Scenes.LoadImmediately(MainMenuScene.Name);
        _engine.Frame(1 / 60f);
    }

    /// <summary>
    /// Last throws when no object has the name, so a false ActiveInHierarchy means a hidden object
    /// and not a missing one.
    /// </summary>
    private SceneObject Obj(string name) => _engine.FindAll(name).Last();

    private string Report(bool closed, int secondsAgo)
    {
        var time = DateTime.UtcNow.AddSeconds(-secondsAgo);
        var path = CrashReporter.Write(Path.Combine(_dir, "logs"), time, CrashReporter.Format(new InvalidOperationException("x"), "main thread", closed, time, []))!;
        // The file's own time is set back as well; otherwise all reports would look as if just
        // written, whatever their stated age.
        File.SetLastWriteTimeUtc(path, time);
        return path;
    }

    [Fact]
    public void The_menu_shows_the_version_in_its_corner_and_no_notice_without_a_report()
    {
        OpenMenu();
        Assert.Equal("v" + Repository.Version, Obj("version").GetComponent<Text>()!.Value);
        Assert.False(Obj("crashNotice").ActiveInHierarchy);
    }

    [Fact]
    public void A_new_report_of_a_closed_game_is_shown_with_its_path_once_and_ok_closes_it()
    {
        Report(closed: true, secondsAgo: 60);
        var newest = Report(closed: true, secondsAgo: 30);
        // The newest report is of a game that went on, so the menu must skip it and show the one
        // from 30 seconds ago.
        Report(closed: false, secondsAgo: 10);
        OpenMenu();
        Assert.True(Obj("crashNotice").ActiveInHierarchy, "no notice for the new report");
        Assert.Equal(newest, Obj("reportPath").GetComponent<Text>()!.Value);
        Assert.True(AutomationScript.TopmostButton(_engine, "closeCrashNotice")!.Click());
        Assert.False(Obj("crashNotice").ActiveInHierarchy);

        // Back on the menu later, and in the next session (the prefs on disk say it was shown).
        OpenMenu();
        Assert.False(Obj("crashNotice").ActiveInHierarchy);
        Assert.Contains(Path.GetFileName(newest), File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    public void Dispose()
    {
        // The engine goes first, before the statics are reset and its data folder is deleted.
        _engine.Dispose();
        ProcessStatics.ResetForTests();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
