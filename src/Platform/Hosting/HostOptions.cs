namespace HarborHaul.Platform;

/// <summary>How a host runs the frame loop: window size, when to stop, what to capture at the end.</summary>
public sealed class HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this much real frame time.</summary>
    public float? Seconds { get; init; }
    /// <summary>Window mode: a screenshot taken when the run ends.</summary>
    public string? ScreenshotPath { get; init; }
    public string Title { get; init; } = "Harbor Haul";
    /// <summary>Headless frames keep pace with the wall clock instead of running as fast as possible.</summary>
    public bool Realtime { get; init; }
    /// <summary>A WAV file that receives what the player hears, written when the run ends.</summary>
    public string? SoundOutPath { get; init; }

    /// <summary>Whether a run that has done <paramref name="frames"/> frames over <paramref name="seconds"/> real seconds is over.</summary>
    public bool LimitReached(int frames, double seconds) =>
        (Frames is { } f && frames >= f) || (Seconds is { } s && seconds >= s - 1e-6);
}
