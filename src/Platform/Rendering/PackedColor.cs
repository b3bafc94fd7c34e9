namespace HarborHaul.Platform;

/// <summary>
/// A vertex colour as the graphics card takes it: four bytes, each channel of a <see cref="Color"/> rounded to
/// 8 bits exactly as the upload rounds it. Meshes keep their colours in this form (a quarter of four floats), so
/// a colour stored and then uploaded gives the same bytes as one uploaded straight from its floats.
/// </summary>
public readonly record struct PackedColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly PackedColor White = new(255, 255, 255);

    /// <summary>Rounds each channel to 8 bits (as <see cref="Color.R8"/> does).</summary>
    public static implicit operator PackedColor(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The colour with components in [0, 1]; packing it again gives back the same bytes.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
