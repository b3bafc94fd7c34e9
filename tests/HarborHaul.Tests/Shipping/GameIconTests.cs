/*
 * The painted icon is tested first as pixels, then through the two encoders that turn it into
 * files. Probing single points checks the painting, a PNG is written and read back to compare
 * colours, and the ICO bytes are walked by hand from header to last image.
 */
using System.Buffers.Binary;
using HarborHaul.Art;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Shipping;

public sealed class GameIconTests
{
    [Fact]
    public void The_icon_is_the_emblem_on_a_rounded_tile_whose_corners_are_clear()
    {
        var icon = GameIcon.Paint(256);
        Assert.Equal(0, icon.GetPixel(0, 0).A8);
        Assert.Equal(0, icon.GetPixel(255, 255).A8);
        // This point is near the middle of the top edge, where the rounding no longer cuts into
        // the tile, so it must be fully opaque.
        Assert.Equal(255, icon.GetPixel(128, 12).A8);
        // The emblem's dark disc, its gold rim and the steel anchor all show.
        Assert.InRange(icon.GetPixel(128, 128 - 94).R8, MenuArt.Gold.R8 - 30, MenuArt.Gold.R8 + 30);
        Assert.True(icon.GetPixel(128, 150).B8 > 200, "no steel anchor in the middle");
    }

    [Fact]
    public void Written_png_reads_back_as_the_painted_pixels()
    {
        var sprite = GameIcon.Paint(48);
        var path = Path.Combine(Path.GetTempPath(), $"hh-icon-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, Images.EncodePng(sprite));
            var png = Png.Read(path);
            Assert.Equal((48, 48), (png.Width, png.Height));
            for (var y = 0; y < 48; y++)
                for (var x = 0; x < 48; x++)
                {
                    var c = sprite.GetPixel(x, y);
                    // The reader gives red, green and blue, so those three are compared.
                    Assert.Equal((c.R8, c.G8, c.B8), png[x, y]);
                }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_windows_icon_lists_each_size_pointing_at_a_png_of_that_size()
    {
        var sizes = new[] { 16, 32, 256 };
        var ico = Images.EncodeIco(sizes.Select(GameIcon.Paint).ToArray());
        // An ICO file opens with a six-byte header: a reserved word, the type at byte 2 (1 for an
        // icon) and the image count at byte 4.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // Image data starts right after the header and the 16-byte entries: 6 + 16 * 3 = 54 for
        // three sizes.
        var end = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // The width has a single byte, which cannot hold 256, so the format writes that size
            // as 0.
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Each image must start where the one before it ended, without gaps or overlap.
            Assert.Equal(end, offset);
            var image = ico.AsSpan(offset, length);
            Assert.True(image[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"image {i} is not a PNG");
            // A PNG's width is big-endian at byte 16, after the 8-byte signature and the length
            // and type of its first chunk.
            Assert.Equal(sizes[i], BinaryPrimitives.ReadInt32BigEndian(image[16..]));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }
}
