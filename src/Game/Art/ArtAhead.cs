using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Art;

/// <summary>
/// Starts painting the pictures and synthesising the sounds of play on worker threads, so the first level load
/// of a process does not wait for them on the main thread (the minimap's picture, the icons of the canvas and
/// of the on-screen controls, and the two engine loops take tens of milliseconds each). Each is a thread-safe
/// value built once per process: whoever asks for one first, the load or a worker, builds it, and an ask while
/// a worker is building it waits for that build. The pictures and clips are the same either way.
/// </summary>
public static class ArtAhead
{
    private static int _started;

    /// <summary>The first call queues the work and returns at once; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // The longest first, and roughly in the order the load asks for them.
        List<Action> work =
        [
            () => _ = UiMinimap.MapSprite.Value,
            () => _ = EngineSoundArt.Loop(diesel: true),
            () => _ = EngineSoundArt.Loop(diesel: false),
            () => _ = GameSounds.Splash,
            () => _ = PlaySounds.Click,
            () => _ = PlaySounds.Crash,
            () => _ = PlaySounds.EnemyDown,
            () => _ = GameSounds.Waves,
            () => _ = GameSounds.Gull(0),
            () => _ = UiGuidance.ArrowSprite.Value,
        ];
        work.AddRange(UiIcons.All.Concat(OnScreenArt.All).Select(icon => (Action)(() => icon())));
        work.AddRange(
        [
            () => _ = GameSounds.Footstep(GroundKind.Stone, 0),
            () => _ = GameSounds.Horn,
            () => _ = GameSounds.Chime,
            () => _ = GameSounds.Siren,
            () => _ = GameSounds.WaterCannon,
            () => _ = GameSounds.FailSting,
            () => _ = GameSounds.Fanfare,
            () => _ = PlaySounds.RobotHit,
            () => _ = PlaySounds.RobotDeath,
        ]);
        foreach (var w in work) Task.Run(w);
    }
}
