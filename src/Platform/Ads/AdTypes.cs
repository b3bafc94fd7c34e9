namespace HarborHaul.Platform;

/// <summary>An ad request; the simulated networks need nothing in it, but every load takes one.</summary>
public sealed class AdRequest
{
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}

/// <summary>Why a load, show or start went wrong, as a network reports it.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public override string ToString() => $"Code: {Code}, Message: {Message}";

    internal static readonly AdError NoFill = new(3, "No fill.");
    internal static readonly AdError NotStarted = new(0, "The ad network has not been started.");
    internal static readonly AdError InvalidUnit = new(1, "The ad unit identifier is empty.");
    internal static readonly AdError CannotShow = new(4, "The ad can not be shown now.");
    internal static readonly AdError NetworkError = new(2, "Network error: the internet is not reachable.");
    internal static readonly AdError AlreadyUsed = new(5, "The ad has already been shown or destroyed.");
}

/// <summary>The reward of a rewarded ad.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner size in reference pixels; a full-width size stretches over the screen's width.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    /// <summary>The standard banner, 320x50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The smart banner: the whole width of the screen, 50 high.</summary>
    public static readonly AdSize SmartBanner = new(1280, 50, FullWidth: true);

    /// <summary>The medium rectangle ("big banner"), 300x250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight }

/// <summary>Application state reported by the network's application-state notifier.</summary>
public enum AppState { Foreground, Background }

/// <summary>What a network start reports per adapter; an empty status (null) means the start failed.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(IReadOnlyDictionary<string, string> adapters) => Adapters = adapters;

    /// <summary>Adapter name to its state description.</summary>
    public IReadOnlyDictionary<string, string> Adapters { get; }
}

/// <summary>Request settings handed to the network before it starts.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();
}

/// <summary>The full-screen formats of the primary network.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }
