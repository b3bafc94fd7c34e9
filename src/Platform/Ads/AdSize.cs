namespace HarborHaul.Platform;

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
