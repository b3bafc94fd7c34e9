using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Where the static service facades find the running engine. Program sets <see cref="Engine"/> once the engine
/// exists; until then (and in tests that never set it) the facades fall back to the engine of the live ad
/// manager, and with neither they quietly do nothing. All state here is process-wide, so tests call
/// <see cref="ResetForTests"/> before they build their engine.
/// </summary>
public static class Services
{
    private static GameEngine? _engine;

    /// <summary>The engine the facades talk to, or null when none is running.</summary>
    public static GameEngine? Engine
    {
        get
        {
            if (_engine != null) return _engine;
            var ads = AdCalls.instance;
            return ads != null && !ads.IsDestroyed ? ads.Engine : null;
        }
        set => _engine = value;
    }

    /// <summary>The engine's analytics service, or null without an engine.</summary>
    public static AnalyticsService? Analytics => Engine is { } e ? AnalyticsService.For(e) : null;

    /// <summary>Forgets every process-wide service state: the engine, the ad manager and the start-up guards.</summary>
    public static void ResetForTests()
    {
        _engine = null;
        AdCalls.ResetForTests();
        OrvAdHandler.ResetForTests();
    }
}
