using Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// The native window's control for <see cref="WindowHost"/>: requests made during a frame are applied after it,
/// on the window thread, so the window never changes under a frame being drawn.
/// </summary>
internal sealed class RaylibWindowControl(EngineLog log, int width, int height, bool fullscreen) : IWindowControl
{
    private bool? _wantFullscreen;
    private (int W, int H)? _wantSize;

    public bool Fullscreen { get; private set; } = fullscreen;
    public (int Width, int Height) WindowedSize { get; private set; } = (width, height);

    public void SetFullscreen(bool on)
    {
        if (on == Fullscreen && _wantFullscreen == null) return;
        _wantFullscreen = on;
        Fullscreen = on;
    }

    public void SetWindowedSize(int width, int height)
    {
        width = Math.Clamp(width, 160, 16384);
        height = Math.Clamp(height, 120, 16384);
        WindowedSize = (width, height);
        _wantSize = (width, height);
    }

    /// <summary>Applies what was asked since the last frame.</summary>
    public void ApplyPending()
    {
        if (_wantFullscreen is { } on)
        {
            _wantFullscreen = null;
            if (on != Raylib.IsWindowFullscreen())
            {
                if (on)
                {
                    var monitor = Raylib.GetCurrentMonitor();
                    Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                    Raylib.ToggleFullscreen();
                }
                else
                {
                    Raylib.ToggleFullscreen();
                    Raylib.SetWindowSize(WindowedSize.Width, WindowedSize.Height);
                }
                log.Info(on ? "Window: full screen" : $"Window: {WindowedSize.Width}x{WindowedSize.Height}");
            }
        }
        if (_wantSize is { } size)
        {
            _wantSize = null;
            if (!Raylib.IsWindowFullscreen())
            {
                Raylib.SetWindowSize(size.W, size.H);
                log.Info($"Window: {size.W}x{size.H}");
            }
        }
    }
}
