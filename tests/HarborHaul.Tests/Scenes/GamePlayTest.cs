using System.Text.Json;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Scenes;

/// <summary>
/// A fresh engine with the "GamePlay" scene registered, the ad manager of the start-up scene built, and the
/// service facades pointed at this engine. Steps and checks read like a player's session.
/// </summary>
public abstract class GamePlayTest : GameStateTest
{
    protected GamePlayTest()
    {
        HarborHaul.Services.Engine = Engine;
        if (WithWorld) GamePlayScene.Register(Engine);
        else Engine.Scenes.Register(GamePlayScene.Name, ctx => GamePlayScene.BuildWithoutWorld(ctx));
        Engine.Scenes.Register("MainMenu", _ => { });
        Engine.Scenes.BuildAdditive(ServiceObjects.Build, "Startup");
    }

    /// <summary>
    /// Whether the scene holds the harbour world with the levels' content. Tests that place their own points
    /// leave it out, which keeps each load a few milliseconds.
    /// </summary>
    protected virtual bool WithWorld => false;

    protected GamePlayManager Gpm => Engine.FindObjectOfType<GamePlayManager>()!;

    /// <summary>Opens the gameplay scene on a level, optionally with a stored progression, and runs its first frame.</summary>
    protected GamePlayManager Load(int level, int? unlocked = null)
    {
        GameConstants.activeLevel = level;
        if (unlocked is { } u) Engine.Prefs.SetInt("unlockedLevels", u);
        Engine.Scenes.LoadImmediately(GamePlayScene.Name);
        Engine.Frame(1 / 60f);
        return Gpm;
    }

    /// <summary>Taps the active button of that name drawn on top, as a player (or a script) would.</summary>
    protected void Click(string name)
    {
        var button = AutomationScript.TopmostButton(Engine, name);
        Assert.True(button != null, $"no active button named '{name}'");
        button.Click();
    }

    /// <summary>Runs automation script lines against the live scene, from the next frame on.</summary>
    protected AutomationScript RunScript(params string[] lines)
    {
        var script = new AutomationScript(lines, "test script");
        script.Attach(Engine);
        return script;
    }

    protected bool IsShown(string name) => Engine.Find(name) != null;

    protected List<JsonElement> Events(string? type = null) =>
        AnalyticsService.For(Engine).Recent.Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => type == null || e.GetProperty("type").GetString() == type).ToList();

    protected List<string> DesignIds() => Events("design").Select(e => e.GetProperty("id").GetString()!).ToList();

    /// <summary>The engine log's info lines written since <paramref name="from"/>.</summary>
    protected List<string> LogSince(int from) => Engine.Log.Entries.Skip(from).Select(e => e.Text).ToList();
}
