using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>The game's scenes and how a run opens them.</summary>
public static class GameScenes
{
    public const string Startup = Scenes.StartupScene.Name;

    public static void RegisterAll(GameEngine engine)
    {
        GameActions.Install(engine);
        Scenes.StartupScene.Register(engine);
        Scenes.MainMenuScene.Register(engine);
        Scenes.LevelSelectionScene.Register(engine);
        Scenes.CharacterSelectionScene.Register(engine);
        Scenes.VehicleSelectionScene.Register(engine);
        Scenes.GamePlayScene.Register(engine);
    }

    /// <summary>
    /// Opens the first scene: the start-up scene, the one named by <c>--start-scene</c>, or with <c>--level N</c> the
    /// start-up scene's persistent objects (ad manager, music) and then "GamePlay" on level N.
    /// </summary>
    public static void Open(GameEngine engine, CommandLine cl)
    {
        if (cl.Level is { } level)
        {
            engine.Scenes.BuildAdditive(Scenes.StartupScene.BuildPersistent, Startup);
            GameConstants.activeLevel = level;
            engine.Scenes.LoadImmediately(Scenes.GamePlayScene.Name);
            return;
        }
        engine.Scenes.LoadImmediately(cl.StartScene ?? Startup);
    }

    public static int RunWindow(GameEngine engine, HostOptions options)
    {
        return WindowHost.Run(engine, options);
    }
}
