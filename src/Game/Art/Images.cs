using System.Buffers.Binary;
using System.IO.Compression;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>Scaling painted sprites and writing them as PNG and Windows icon files, with nothing but the runtime.</summary>
public static class Images
{
    /// <summary>Draws <paramref name="src"/> scaled into the square at (x, y) of side <paramref name="size"/>, blended over what is there.</summary>
    public static void DrawScaled(Sprite src, Sprite dst, float x, float y, float size)
    {
        var scale = src.Width / size;
        int x0 = Math.Max(0, (int)x), y0 = Math.Max(0, (int)y);
        int x1 = Math.Min(dst.Width, (int)MathF.Ceiling(x + size)), y1 = Math.Min(dst.Height, (int)MathF.Ceiling(y + size));
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
                dst.BlendPixel(px, py, Area(src, (px - x) * scale, (py - y) * scale, (px + 1 - x) * scale, (py + 1 - y) * scale));
    }

    /// <summary>A copy of a square sprite at another size, each pixel the average of the area it covers.</summary>
    public static Sprite Resize(Sprite src, int size)
    {
        var dst = new Sprite(src.Name, size, size);
        var scale = src.Width / (float)size;
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
                dst.SetPixel(px, py, Area(src, px * scale, py * scale, (px + 1) * scale, (py + 1) * scale));
        return dst;
    }

    /// <summary>The average colour of a rectangle of the source, weighted by alpha (so edges do not darken).</summary>
    private static Color Area(Sprite src, float ax, float ay, float bx, float by)
    {
        // Four by four samples per covered source pixel, at least four by four in all.
        var nx = Math.Max(4, (int)MathF.Ceiling((bx - ax) * 4));
        var ny = Math.Max(4, (int)MathF.Ceiling((by - ay) * 4));
        float r = 0, g = 0, b = 0, a = 0;
        for (var j = 0; j < ny; j++)
        {
            var sy = ay + (j + 0.5f) * (by - ay) / ny;
            for (var i = 0; i < nx; i++)
            {
                var sx = ax + (i + 0.5f) * (bx - ax) / nx;
                if (sx < 0 || sy < 0 || sx >= src.Width || sy >= src.Height) continue;
                var c = src.GetPixel((int)sx, (int)sy);
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
        }
        var n = nx * ny;
        return a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / n);
    }

    /// <summary>An 8-bit RGBA PNG of the sprite.</summary>
    public static byte[] EncodePng(Sprite s)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, s.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), s.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue, alpha
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var y = 0; y < s.Height; y++)
                {
                    z.WriteByte(0); // no row filter
                    z.Write(s.Pixels, y * s.Width * 4, s.Width * 4);
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon holding each sprite as a PNG image (square, 1 to 256 px).</summary>
    public static byte[] EncodeIco(IReadOnlyList<Sprite> images)
    {
        var pngs = images.Select(EncodePng).ToArray();
        using var ico = new MemoryStream();
        var head = new byte[6 + 16 * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        var offset = head.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var e = head.AsSpan(6 + 16 * i);
            e[0] = (byte)(images[i].Width >= 256 ? 0 : images[i].Width); // 0 stands for 256
            e[1] = (byte)(images[i].Height >= 256 ? 0 : images[i].Height);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += pngs[i].Length;
        }
        ico.Write(head);
        foreach (var p in pngs) ico.Write(p);
        return ico.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(data);
        var crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        to.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
