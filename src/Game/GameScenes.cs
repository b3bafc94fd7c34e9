using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>The game's scenes and how a run opens them.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";

    public static void RegisterAll(GameEngine engine)
    {
        engine.Scenes.Register(Startup, ctx =>
        {
            var cam = ctx.Create("mainCam");
            cam.AddComponent<Camera>();
            var canvas = ctx.Create("mainCanvas");
            canvas.AddComponent<Canvas>();
            var title = ctx.Create("title", canvas);
            title.AddComponent<Text>().Value = "Harbor Haul";
        });
    }

    public static void Open(GameEngine engine, CommandLine cl) => engine.Scenes.LoadImmediately(cl.StartScene ?? Startup);

    public static int RunWindow(GameEngine engine, HostOptions options)
    {
        engine.Log.Error("This build has no window host yet; run with --headless.");
        return 1;
    }
}
