namespace HarborHaul.Platform;

/// <summary>Facts about the screen the game draws on, and the sleep timeout the game may set.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>-1 means never sleep; the desktop keeps the value but has no screen dimming to stop.</summary>
    public int SleepTimeout { get; set; } = -2;

    public const int NeverSleep = -1;
}
