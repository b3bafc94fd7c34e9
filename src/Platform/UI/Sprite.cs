namespace HarborHaul.Platform;

/// <summary>
/// An image drawn in code: RGBA pixels, row by row from the top. The renderer uploads it once and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    /// <summary>Blends a colour over the pixel by its alpha.</summary>
    public void BlendPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A <= 0f) return;
        var i = (y * Width + x) * 4;
        var a = c.A;
        var da = Pixels[i + 3] / 255f;
        var oa = a + da * (1 - a);
        if (oa <= 0f) return;
        Pixels[i] = (byte)Math.Clamp((c.R * a + Pixels[i] / 255f * da * (1 - a)) / oa * 255f, 0, 255);
        Pixels[i + 1] = (byte)Math.Clamp((c.G * a + Pixels[i + 1] / 255f * da * (1 - a)) / oa * 255f, 0, 255);
        Pixels[i + 2] = (byte)Math.Clamp((c.B * a + Pixels[i + 2] / 255f * da * (1 - a)) / oa * 255f, 0, 255);
        Pixels[i + 3] = (byte)Math.Clamp(oa * 255f, 0, 255);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void MarkChanged() => Version++;
}
