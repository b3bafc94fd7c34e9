namespace HarborHaul.Platform.Tests;

/// <summary>Fresh engines for tests: in memory, quiet, behaviour errors rethrown.</summary>
internal static class TestEngine
{
    public static GameEngine Create(string? dataDir = null) =>
        new(new EngineOptions { LogToConsole = false, DataDir = dataDir, RethrowExceptions = true });

    public static void Frames(this GameEngine engine, int count, float dt = 1 / 60f)
    {
        for (var i = 0; i < count; i++) engine.Frame(dt);
    }

    /// <summary>Runs frames until the condition holds, failing after a frame limit.</summary>
    public static int RunUntil(this GameEngine engine, Func<bool> condition, int maxFrames = 10000, float dt = 1 / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            engine.Frame(dt);
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }
}

internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hh-test-" + Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
