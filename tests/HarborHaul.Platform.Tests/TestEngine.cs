using System.Numerics;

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

    /// <summary>A flat static floor, <paramref name="size"/> metres square, whose top is at y = 0.</summary>
    public static SceneObject Ground(this GameEngine engine, float size = 200f)
    {
        var g = new SceneObject(engine, "ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return g;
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

/// <summary>A mouse that tests move and press, in window pixels (the window is the 1280x720 reference).</summary>
internal sealed class FakePointer : IInputDevice
{
    public Vector2 Position;
    public bool Held;

    public void Poll(InputSnapshot s)
    {
        s.HasPointer = true;
        s.PointerPosition = Position;
        s.PointerHeld = Held;
    }
}
