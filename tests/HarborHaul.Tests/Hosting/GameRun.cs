using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Hosting;

/// <summary>Runs the whole game in-process as the command line would, in a fresh data folder.</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun()
    {
        Directory.CreateDirectory(DataDir);
        ProcessStatics.ResetForTests();
    }

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "hh-run-" + Guid.NewGuid().ToString("N"));

    public string PrefsPath => Path.Combine(DataDir, "prefs.json");
    public string EventsPath => Path.Combine(DataDir, "analytics", "events.jsonl");
    public string LogPath => Path.Combine(DataDir, "logs", "game.log");

    /// <summary>Writes a script file into the data folder and returns its path.</summary>
    public string Script(params string[] lines)
    {
        var path = Path.Combine(DataDir, "script-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Runs headless with the given flags (the data folder is added) and returns the exit code. The run is offline:
    /// the shipped settings name a real host for the internet check, and tests talk to loopback servers only.
    /// </summary>
    public int Run(params string[] args)
    {
        var all = new List<string> { "--headless", "--offline", "--data-dir", DataDir };
        all.AddRange(args);
        CommandLine cl;
        try { cl = CommandLine.Parse(all); }
        catch (CommandLineException) { return 2; }
        try { return GameSetup.Run(cl); }
        finally
        {
            ProcessStatics.ResetForTests();
        }
    }

    public string[] Events => File.Exists(EventsPath) ? File.ReadAllLines(EventsPath) : [];
    public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
