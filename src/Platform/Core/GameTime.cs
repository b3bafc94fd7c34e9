namespace HarborHaul.Platform;

/// <summary>
/// Frame clock: time scale, scaled and real frame time, time since start, frame count.
/// The scaled frame time is the real one capped at <see cref="MaximumDeltaTime"/>, times the time scale.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Longest real frame time that counts as game time; a longer stall is clamped.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Physics step in scaled seconds (50 Hz).</summary>
    public const float FixedDeltaTime = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame (0 while paused or in the background).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the application started.</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>
    /// Scaled seconds since the active scene loaded: what a level's own motion (waves, lights, patrols) keeps time
    /// by, so a level runs the same however long the game ran before it. Equal to <see cref="TimeSinceStart"/> in a
    /// scene opened before the first frame.
    /// </summary>
    public float TimeSinceSceneLoad { get; private set; }

    /// <summary>Real seconds since the active scene loaded.</summary>
    public float RealTimeSinceSceneLoad { get; private set; }

    /// <summary>Real seconds since the application started.</summary>
    public float RealTimeSinceStart { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True inside the fixed physics steps, where <see cref="DeltaTime"/> reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    internal float FrameDeltaTime;

    internal void Advance(float realDelta, bool frozen)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTimeSinceStart += realDelta;
        RealTimeSinceSceneLoad += realDelta;
        FrameDeltaTime = frozen ? 0f : MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        DeltaTime = FrameDeltaTime;
        TimeSinceStart += FrameDeltaTime;
        TimeSinceSceneLoad += FrameDeltaTime;
    }

    /// <summary>A scene has loaded: its clocks start at zero in its first frame.</summary>
    internal void StartScene()
    {
        TimeSinceSceneLoad = 0f;
        RealTimeSinceSceneLoad = 0f;
    }

    internal void EnterFixed() { InFixedStep = true; DeltaTime = FixedDeltaTime; }
    internal void LeaveFixed() { InFixedStep = false; DeltaTime = FrameDeltaTime; }
}
