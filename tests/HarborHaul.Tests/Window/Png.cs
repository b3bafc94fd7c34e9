/*
 * Decodes a PNG into a flat RGBA array and measures it for the screenshot tests. Read walks the
 * chunks, joins and inflates the image data, undoes each row's filter, then widens the pixels to
 * four bytes. The indexer and the colour, brightness and difference measures work on that array
 * and leave alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HarborHaul.Tests.Window;

/// <summary>Reads the 8-bit RGB or RGBA PNG files the game's screenshots are, enough to look at their pixels.</summary>
internal sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] _rgba = [];

    /// <summary>
    /// Pixels lie row by row, four bytes each. Keep x below Width: a larger one can land in the
    /// next row instead of throwing.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        // A PNG may split its image data over several IDAT chunks that form one zlib stream, so
        // they are joined before inflating.
        var idat = new MemoryStream();
        // Chunks start after the 8-byte signature; each is a 4-byte length, a 4-byte type, the
        // body and a 4-byte checksum, hence the step of 12 plus the length.
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // The row loop below relies on both: one byte per sample, and rows stored once
                // from top to bottom.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} not read") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each inflated row is one filter byte and then stride bytes: at 960 pixels of RGB the
        // stride is 2880, so row y starts at y * 2881.
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = bytes[y * (stride + 1) + 1 + x];
                // The neighbours (a left, b above, c above left) come from rows already restored,
                // so the order of the loops matters; outside the image they count as 0.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                var pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                rows[y * stride + x] = (byte)(v + pred);
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[i * 4 + 1] = rows[i * channels + 1];
            rgba[i * 4 + 2] = rows[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[i * channels + 3] : (byte)255;
        }
        return new Png { Width = width, Height = height, _rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Distinct colours over a sampling grid (a flat image has one).</summary>
    public int DistinctColours(int step = 4)
    {
        var set = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = this[x, y];
                set.Add(r << 16 | g << 8 | b);
            }
        return set.Count;
    }

    /// <summary>
    /// Distinct colours, each channel cut to five bits, over a coarse grid: tells a drawn screen from a blank one
    /// without counting the soft gradients of a single backdrop many times over.
    /// </summary>
    public int ColourCount()
    {
        var set = new HashSet<int>();
        for (var y = 0; y < Height; y += 7)
            for (var x = 0; x < Width; x += 7)
            {
                var (r, g, b) = this[x, y];
                // Dropping three bits puts values 8 to 15 in one bucket, so slight shading does
                // not add colours.
                set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return set.Count;
    }

    /// <summary>Mean brightness (0-255) of a rectangle.</summary>
    public double Brightness(int x0, int y0, int w, int h)
    {
        // The rectangle must lie inside the image; one with no area gives 0.
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = this[x, y];
                sum += (r + g + b) / 3.0;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>Mean absolute per-channel difference to another image of the same size.</summary>
    public double DifferenceTo(Png other)
    {
        // Both images need equal dimensions, as pixels are paired by array index. The sum is
        // divided by three channels per pixel, so a change of 30 in red alone across the image
        // gives 10.
        double sum = 0;
        for (var i = 0; i < _rgba.Length; i += 4)
            sum += Math.Abs(_rgba[i] - other._rgba[i]) + Math.Abs(_rgba[i + 1] - other._rgba[i + 1]) + Math.Abs(_rgba[i + 2] - other._rgba[i + 2]);
        return sum / (_rgba.Length / 4 * 3.0);
    }
}
