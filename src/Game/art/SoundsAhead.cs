namespace HarborHaul.Art;

/// <summary>
/// Starts synthesising the sounds of play on worker threads, so the first level load of a process does not
/// wait for them on the main thread (the two engine loops alone take tens of milliseconds). Every clip is a
/// thread-safe lazy value built once per process: whoever asks for one first, the load or a worker, builds it,
/// and an ask while a worker is building it waits for that build. The clips are the same either way.
/// </summary>
public static class SoundsAhead
{
    private static int _started;

    /// <summary>The first call queues the work and returns at once; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // The longest first, and roughly in the order the load asks for them.
        Action[] clips =
        [
            () => _ = EngineSoundArt.Loop(diesel: true),
            () => _ = EngineSoundArt.Loop(diesel: false),
            () => _ = GameSounds.Splash,
            () => _ = PlaySounds.Click,
            () => _ = PlaySounds.Crash,
            () => _ = PlaySounds.EnemyDown,
            () => _ = GameSounds.Waves,
            () => _ = GameSounds.Gull(0),
            () => _ = GameSounds.Footstep(GroundKind.Stone, 0),
            () => _ = GameSounds.Horn,
            () => _ = GameSounds.Chime,
            () => _ = GameSounds.Siren,
            () => _ = GameSounds.WaterCannon,
            () => _ = GameSounds.FailSting,
            () => _ = GameSounds.Fanfare,
            () => _ = PlaySounds.RobotHit,
            () => _ = PlaySounds.RobotDeath,
        ];
        foreach (var clip in clips) Task.Run(clip);
    }
}
