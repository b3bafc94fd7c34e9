namespace HarborHaul.Platform;

/// <summary>The window of a headless run: keeps every request, so tests can see what the game asked for.</summary>
public sealed class RecordedWindow : IWindowControl
{
    public bool Fullscreen { get; private set; }
    public (int Width, int Height) WindowedSize { get; private set; } = (1280, 720);

    /// <summary>Every request in order: "fullscreen on", "fullscreen off", "size 1600x900".</summary>
    public List<string> Requests { get; } = new();

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        Requests.Add(on ? "fullscreen on" : "fullscreen off");
    }

    public void SetWindowedSize(int width, int height)
    {
        WindowedSize = (width, height);
        Requests.Add($"size {width}x{height}");
    }
}
