using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// The UI font, made in code from the library's built-in 10-pixel font: its glyph atlas is enlarged four times
/// with two passes of the Scale2x edge rule (diagonals become smooth steps instead of blocks) and drawn with
/// bilinear filtering, so text stays readable and soft at any size instead of showing big square pixels.
/// Letters whose straight left stem meets a bar at a corner (B, D, E, F, L, P, R) keep that stem square:
/// rounded, D reads as O and B as 8.
/// </summary>
internal sealed unsafe class UiFont
{
    private const int Factor = 4;
    internal const string SquareStemLetters = "BDEFLPR";
    private Font _font;
    private readonly bool _owned;

    private UiFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
    }

    public static UiFont Create()
    {
        var def = Raylib.GetFontDefault();
        if (def.Texture.Id == 0 || def.GlyphCount <= 0) return new UiFont(def, false);
        var img = Raylib.LoadImageFromTexture(def.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int w = img.Width, h = img.Height;
        var src = (byte*)img.Data;
        var mask = new bool[w * h];
        for (var i = 0; i < w * h; i++) mask[i] = src[i * 4 + 3] > 127;
        Raylib.UnloadImage(img);

        var stems = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < def.GlyphCount; i++)
        {
            if (!SquareStemLetters.Contains((char)def.Glyphs[i].Value)) continue;
            var r = def.Recs[i];
            stems.Add(((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
        }
        var (m4, w4, h4) = Enlarge(mask, w, h, stems);

        var pixels = (byte*)Raylib.MemAlloc((uint)(w4 * h4 * 4));
        for (var i = 0; i < w4 * h4; i++)
        {
            pixels[i * 4] = 255;
            pixels[i * 4 + 1] = 255;
            pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = m4[i] ? (byte)255 : (byte)0;
        }
        var big = new RL.Image { Data = pixels, Width = w4, Height = h4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(big);
        Raylib.UnloadImage(big);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);

        var font = new Font
        {
            BaseSize = def.BaseSize * Factor,
            GlyphCount = def.GlyphCount,
            GlyphPadding = def.GlyphPadding * Factor,
            Texture = tex,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * def.GlyphCount)),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * def.GlyphCount)),
        };
        for (var i = 0; i < def.GlyphCount; i++)
        {
            var r = def.Recs[i];
            font.Recs[i] = new Rectangle(r.X * Factor, r.Y * Factor, r.Width * Factor, r.Height * Factor);
            var g = def.Glyphs[i];
            font.Glyphs[i] = new GlyphInfo
            {
                Value = g.Value,
                OffsetX = g.OffsetX * Factor,
                OffsetY = g.OffsetY * Factor,
                AdvanceX = g.AdvanceX * Factor,
                Image = default,
            };
        }
        return new UiFont(font, true);
    }

    /// <summary>
    /// Enlarges a glyph atlas four times with two Scale2x passes, then puts back, as plain blocks, the leftmost
    /// inked column of each given glyph box, so those letters keep the square corners of their stem.
    /// </summary>
    internal static (bool[] Mask, int Width, int Height) Enlarge(bool[] mask, int w, int h, IEnumerable<(int X, int Y, int W, int H)> squareStems)
    {
        var (m2, w2, h2) = Scale2x(mask, w, h);
        var (m4, w4, h4) = Scale2x(m2, w2, h2);
        foreach (var (gx, gy, gw, gh) in squareStems)
        {
            var stem = -1;
            for (var x = gx; x < gx + gw && stem < 0; x++)
                for (var y = gy; y < gy + gh; y++)
                    if (x >= 0 && y >= 0 && x < w && y < h && mask[y * w + x]) { stem = x; break; }
            if (stem < 0) continue;
            for (var y = Math.Max(gy, 0); y < Math.Min(gy + gh, h); y++)
                for (var sy = 0; sy < Factor; sy++)
                    for (var sx = 0; sx < Factor; sx++)
                        m4[(y * Factor + sy) * w4 + stem * Factor + sx] = mask[y * w + stem];
        }
        return (m4, w4, h4);
    }

    /// <summary>Doubles a mask, rounding off the corners of diagonal runs (the Scale2x rule).</summary>
    internal static (bool[] Mask, int Width, int Height) Scale2x(bool[] m, int w, int h)
    {
        var o = new bool[w * 2 * h * 2];
        bool At(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && m[y * w + x];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = At(x, y);
                var a = At(x, y - 1);
                var b = At(x + 1, y);
                var c = At(x - 1, y);
                var d = At(x, y + 1);
                var e0 = c == a && c != d && a != b ? a : p;
                var e1 = a == b && a != c && b != d ? b : p;
                var e2 = d == c && d != b && c != a ? c : p;
                var e3 = b == d && b != a && d != c ? d : p;
                var ow = w * 2;
                o[(y * 2) * ow + x * 2] = e0;
                o[(y * 2) * ow + x * 2 + 1] = e1;
                o[(y * 2 + 1) * ow + x * 2] = e2;
                o[(y * 2 + 1) * ow + x * 2 + 1] = e3;
            }
        }
        return (o, w * 2, h * 2);
    }

    private static float Spacing(float size) => size / 14f;

    public float LineHeight(float size) => size * 1.22f;

    public float Measure(string text, float size) => text.Length == 0 ? 0f : Raylib.MeasureTextEx(_font, text, size, Spacing(size)).X;

    public void Draw(string text, Vector2 position, float size, RL.Color color) =>
        Raylib.DrawTextEx(_font, text, position, size, Spacing(size), color);

    public void Unload()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _font = default;
    }
}
