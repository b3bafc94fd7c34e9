namespace HarborHaul.Platform;

/// <summary>
/// The sky's cloud pattern, worked out once into a tiling picture instead of for every sky pixel of every frame:
/// two octaves of smoothed value noise on a lattice that repeats every <see cref="Period"/> units (the second
/// octave at twice the frequency, shifted), rescaled to the range four octaves would give. The sky shader reads it
/// with wrapping and smooth filtering, <see cref="TexelsPerUnit"/> texels to a lattice step, so between lattice
/// points it is as smooth as the noise itself.
/// </summary>
public static class CloudNoise
{
    /// <summary>Lattice units before the pattern repeats.</summary>
    public const int Period = 64;

    /// <summary>Texels per lattice unit.</summary>
    public const int TexelsPerUnit = 4;

    /// <summary>Side of the picture in texels.</summary>
    public const int Size = Period * TexelsPerUnit;

    /// <summary>The pattern as one byte a texel (0 to 255 for 0 to 1), row by row.</summary>
    public static byte[] Bake()
    {
        var pixels = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var u = (float)x / TexelsPerUnit;
                var v = (float)y / TexelsPerUnit;
                pixels[y * Size + x] = (byte)Math.Clamp(MathF.Round(At(u, v) * 255f), 0f, 255f);
            }
        return pixels;
    }

    /// <summary>The pattern at (<paramref name="u"/>, <paramref name="v"/>) in lattice units, about 0 to 1.</summary>
    public static float At(float u, float v) =>
        MathF.Min(1f, (0.5f * Noise(u, v, Period) + 0.25f * Noise(2f * u + 17f, 2f * v + 9f, 2 * Period)) * 1.25f);

    private static float Noise(float x, float y, int period)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        float H(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period);
        var a = H(ix, iy) + (H(ix + 1, iy) - H(ix, iy)) * sx;
        var b = H(ix, iy + 1) + (H(ix + 1, iy + 1) - H(ix, iy + 1)) * sx;
        return a + (b - a) * sy;
    }

    /// <summary>A fixed pseudo-random value in [0, 1) for a lattice point.</summary>
    private static float Hash(int i, int j)
    {
        var h = (uint)(i * 374761393 + j * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
