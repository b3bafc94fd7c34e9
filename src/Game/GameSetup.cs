using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>Builds a configured engine for a command line and runs it to the end.</summary>
public static class GameSetup
{
    /// <summary>The settings shipped beside the game's executable.</summary>
    public static string ShippedSettingsPath => Path.Combine(AppContext.BaseDirectory, "settings.json");

    public static int Run(CommandLine cl)
    {
        // First of all, so that a stop asked for while the game starts still takes the quit path.
        using var signals = QuitSignals.Register();
        DeploymentSettings settings;
        AutomationScript? script = null;
        try
        {
            settings = LoadSettings(cl.SettingsFile);
            if (cl.ScriptFile != null) script = AutomationScript.FromFile(cl.ScriptFile);
        }
        catch (Exception e) when (e is FormatException or ScriptSyntaxException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"harbor-haul: {e.Message}");
            return 2;
        }

        var dataDir = cl.DataDir ?? DataFolder.Default();
        GameEngine engine;
        try
        {
            engine = new GameEngine(new EngineOptions
            {
                DataDir = dataDir,
                Settings = settings,
                Headless = cl.Headless,
                Offline = cl.Offline,
                Quality = cl.Quality,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"harbor-haul: cannot use data folder '{dataDir}': {e.Message}");
            return 2;
        }

        using (engine)
        {
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                engine.Post(() => engine.Quit(0));
            };
            signals.Attach(engine);
            using var crash = CrashReporter.Install(engine);
            if (cl.TestCrash != null) crash.ForceTestCrash(cl.TestCrash);
            Services.Engine = engine;
            // The character and the vehicle chosen in an earlier run.
            Core.GameConstants.LoadChoices(engine.Prefs);
            engine.UrlOpener = new SystemUrlOpener(engine.Log);
            GameScenes.RegisterAll(engine);
            Core.GameSettings.Of(engine).ApplyWindowAtStart = !cl.WindowGiven;
            if (cl.StartScene != null && !engine.Scenes.IsRegistered(cl.StartScene))
            {
                Console.Error.WriteLine($"harbor-haul: --start-scene: no scene named '{cl.StartScene}' (scenes: {string.Join(", ", engine.Scenes.Names)})");
                return 2;
            }
            engine.Log.Info($"{GameVersion.Text} starting ({(cl.Headless ? "headless" : "window")}), data folder {dataDir}");
            script?.Attach(engine);
            // The start-up hook: the quit handler is registered before the first scene opens.
            OrvAdHandler.RunOnStart();
            GameScenes.Open(engine, cl);
            int code;
            try
            {
                code = cl.Headless ? HeadlessHost.Run(engine, cl.ToHostOptions()) : GameScenes.RunWindow(engine, cl.ToHostOptions());
            }
            catch (Exception e)
            {
                // The save below still runs: the prefs, the analytics session end and the log survive the crash.
                code = crash.OnMainThreadCrash(e);
            }
            finally
            {
                // A run that ends by its frame or time limit is quitting too: the quit handlers run.
                if (!engine.QuitRequested) engine.Quit(0);
                engine.Prefs.Save();
                engine.Log.Flush();
            }
            return code;
        }
    }

    /// <summary>The shipped settings with an override file laid over them key by key.</summary>
    public static DeploymentSettings LoadSettings(string? overrideFile)
    {
        var settings = new DeploymentSettings();
        if (File.Exists(ShippedSettingsPath)) settings.Merge(ShippedSettingsPath);
        if (overrideFile != null) settings.Merge(overrideFile);
        settings.Validate();
        return settings;
    }
}
