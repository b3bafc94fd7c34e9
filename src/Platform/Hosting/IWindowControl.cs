namespace HarborHaul.Platform;

/// <summary>
/// What the game may ask of the window it runs in: full screen on or off, and the size of the window when it is
/// not full screen. The window host applies the requests between frames; without a window they are recorded.
/// </summary>
public interface IWindowControl
{
    bool Fullscreen { get; }
    /// <summary>The window's size when not full screen, in pixels.</summary>
    (int Width, int Height) WindowedSize { get; }
    void SetFullscreen(bool on);
    void SetWindowedSize(int width, int height);
}
