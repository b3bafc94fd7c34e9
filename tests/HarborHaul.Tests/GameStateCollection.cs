using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests;

/// <summary>Tests that touch the game's statics run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "game statics";
}

/// <summary>A fresh engine per test with the game's statics back at their start values.</summary>
public abstract class GameStateTest : IDisposable
{
    protected GameStateTest()
    {
        ProcessStatics.ResetForTests();
        Engine = new GameEngine(new EngineOptions { LogToConsole = false, Offline = Offline });
    }

    /// <summary>Tests that must not wait on the real network check run their engine offline.</summary>
    protected virtual bool Offline => false;

    protected GameEngine Engine { get; }

    /// <summary>Steps frames of 1/60 s until <paramref name="seconds"/> of real frame time have passed.</summary>
    protected void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (var i = 0; i < frames; i++) Engine.Frame(1 / 60f);
    }

    /// <summary>Steps frames until the condition holds, failing after <paramref name="maxSeconds"/>.</summary>
    protected void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        for (var i = 0; i < maxSeconds * 60f; i++)
        {
            if (condition()) return;
            Engine.Frame(1 / 60f);
        }
        Assert.True(condition(), $"timed out waiting for {what}");
    }

    public virtual void Dispose()
    {
        Engine.Dispose();
        ProcessStatics.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
