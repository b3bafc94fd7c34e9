using HarborHaul.Platform;

namespace HarborHaul.Tests.Menus;

/// <summary>
/// A fresh engine with every menu scene registered, a stand-in "GamePlay" that builds over three frames, and
/// the menus' statics reset. Buttons are clicked by name, as a script would.
/// </summary>
public abstract class MenuTest : GameStateTest
{
    public const string GamePlay = "GamePlay";

    /// <summary>Menu tests run offline: the ad manager starts in the first frame instead of after a real network check.</summary>
    protected override bool Offline => true;

    protected MenuTest()
    {
        global::HarborHaul.Services.Engine = Engine;
        GameScenes.RegisterAll(Engine);
        // The menus are tested against a small stand-in of the gameplay scene that builds over three frames.
        Engine.Scenes.RegisterStaged(GamePlay, ctx => StagedGamePlay(ctx));
    }

    private static IEnumerable<float> StagedGamePlay(SceneContext ctx)
    {
        ctx.Create("level");
        yield return 0.25f;
        yield return 0.5f;
        yield return 0.75f;
    }

    /// <summary>Opens a scene now and runs its first frame (created and started).</summary>
    protected void Open(string scene)
    {
        Engine.Scenes.LoadImmediately(scene);
        Engine.Frame(1 / 60f);
    }

    protected SceneObject Obj(string name) =>
        Engine.FindAll(name).LastOrDefault() ?? throw new Xunit.Sdk.XunitException($"no object named '{name}'");

    protected T Behaviour<T>() where T : class => Engine.FindObjectOfType<T>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name}");

    /// <summary>Clicks the active button of that name drawn on top; fails when there is none.</summary>
    protected void Click(string name)
    {
        var b = AutomationScript.TopmostButton(Engine, name);
        Assert.True(b != null, $"no active button '{name}'");
        Assert.True(b!.Click(), $"button '{name}' did not act");
    }

    protected bool Active(string name) => Engine.FindAll(name).Any(o => o.ActiveInHierarchy);

    protected string Scene => Engine.Scenes.ActiveSceneName;

    protected int LogCount(string text) => Engine.Log.Entries.Count(e => e.Text == text);

    protected int LogCountStartingWith(string text) => Engine.Log.Entries.Count(e => e.Text.StartsWith(text, StringComparison.Ordinal));
}

/// <summary>Records the links handed to the system's browser.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public void Open(string url) => Opened.Add(url);
}
