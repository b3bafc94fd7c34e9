using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>Median cost of one headless frame of a scene (default the GamePlay scene on level 1) after a warm-up; target under 0.2 ms.</summary>
public static class HeadlessFrameBench
{
    public static void Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "GamePlay";
        var level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : 1;
        GameConstants.ResetForTests();
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        Services.Engine = engine;
        GameScenes.RegisterAll(engine);
        if (!engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"no scene '{scene}'; scenes: {string.Join(", ", engine.Scenes.Names)}");
            return;
        }
        GameConstants.activeLevel = level;
        engine.Scenes.LoadImmediately(scene);
        // The game's code is compiled ahead of time, and the runtime swaps in fully optimised code for the busy
        // methods on a background thread once their first calls have settled. A paced game leaves it the idle time
        // between frames; frames run back to back here, so the warm-up pauses a moment as a player's first frames would.
        for (var round = 0; round < 4; round++)
        {
            for (var i = 0; i < 150; i++) engine.Frame(HeadlessHost.FrameTime);
            Thread.Sleep(250);
        }
        var ms = Stats.Time(() => engine.Frame(HeadlessHost.FrameTime), warmup: 300, samples: 3000);
        Stats.Report($"headless frame of {scene} (level {level}, {engine.Objects.Count} objects)", ms, 0.2);
    }
}
