using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>The game's scenes and how a run opens them.</summary>
public static class GameScenes
{
    public const string Startup = Scenes.StartupScene.Name;

    public static void RegisterAll(GameEngine engine)
    {
        Scenes.StartupScene.Register(engine);
        Scenes.MainMenuScene.Register(engine);
        Scenes.LevelSelectionScene.Register(engine);
        Scenes.CharacterSelectionScene.Register(engine);
        Scenes.VehicleSelectionScene.Register(engine);
    }

    public static void Open(GameEngine engine, CommandLine cl) => engine.Scenes.LoadImmediately(cl.StartScene ?? Startup);

    public static int RunWindow(GameEngine engine, HostOptions options)
    {
        engine.Log.Error("This build has no window host yet; run with --headless.");
        return 1;
    }
}
