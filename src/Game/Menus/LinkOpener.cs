using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// Opens store and privacy pages from the menus. Only absolute http and https addresses are handed to the
/// engine's opener; anything else (empty, relative, file:, javascript:, a command line) is refused and logged.
/// </summary>
public static class LinkOpener
{
    /// <summary>Opens the page in the system's browser; returns whether it was handed on.</summary>
    public static bool Open(GameEngine engine, string? url)
    {
        var uri = SystemUrlOpener.Validate(url);
        if (uri == null)
        {
            engine.Log.Error($"Refused to open link '{url}': only http and https addresses are opened.");
            return false;
        }
        engine.Log.Info("Open link: " + uri.AbsoluteUri);
        if (engine.UrlOpener == null) return false;
        engine.UrlOpener.Open(uri.AbsoluteUri);
        return true;
    }
}
