/*
 * Tries the native press counter for Windows or X11, giving null when the system, display or
 * native library offers none.
 */
namespace HarborHaul.Platform;

/// <summary>Picks the short-click source of the system the game runs on.</summary>
public static class ShortClicks
{
    public static IShortClicks? Open(EngineLog log)
    {
        // Both branches call native code while opening, so a missing library throws here, not at
        // the first poll.
        try
        {
            if (OperatingSystem.IsWindows()) return new WindowsShortClicks();
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return X11ShortClicks.Open(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info("Short clicks: not available here (" + e.GetType().Name + ")");
        }
        return null;
    }
}
