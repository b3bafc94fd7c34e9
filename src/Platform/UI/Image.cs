namespace HarborHaul.Platform;

/// <summary>A coloured rectangle, or a sprite tinted by the colour.</summary>
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    /// <summary>Fraction of the image shown from the left (progress bars), 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// When above zero, only a band this wide inside the edge of a plain (sprite-less) image is drawn: its middle
    /// is left out because something opaque is drawn over it, and leaving it out saves filling those pixels twice.
    /// The left-out middle is the box inset by the band with the same corner radius, so anything opaque of that
    /// inset box with a corner radius no larger covers it.
    /// </summary>
    public float Frame { get; set; }
    /// <summary>
    /// An opaque plain image drawn over this plain, square-cornered one (a dimming veil under a panel's body): the
    /// part of this image under the straight middle of that image's box (between its rounded corners) is left out.
    /// </summary>
    public Image? CoveredBy { get; set; }
}
