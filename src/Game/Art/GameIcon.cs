using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The game's icon for desktops and file managers: the menus' emblem (a ship's wheel over an anchor) on a rounded
/// tile in the dusk colours of the menu backdrop. Painted by the same code as the menus, so it never drifts from
/// the game's art; the packaging script asks for it with <c>--write-icon DIR</c>.
/// </summary>
public static class GameIcon
{
    /// <summary>The size of the PNG beside the Linux launcher.</summary>
    public const int PngSize = 256;

    /// <summary>The sizes packed into the Windows icon.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Paints the icon at a size in pixels.</summary>
    public static Sprite Paint(int size)
    {
        // Painted at 256 (or the size asked for, if larger) and scaled down: small sizes keep their shapes smooth.
        var big = Math.Max(size, PngSize);
        var tile = new Sprite("icon", big, big);
        var p = new MenuPainter(tile);
        var s = big / 256f;
        p.RoundRect(4 * s, 4 * s, 248 * s, 248 * s, 52 * s, q => MenuPainter.Sample(
            [(0f, Color.FromHex("#15284f")), (0.55f, Color.FromHex("#4b3f78")), (1f, Color.FromHex("#e0766a"))], q.Y / big));
        var emblem = MenuArt.Emblem;
        var inner = 216 * s;
        Images.DrawScaled(emblem, tile, (big - inner) / 2f, (big - inner) / 2f, inner);
        return size == big ? tile : Images.Resize(tile, size);
    }

    /// <summary>Writes <c>harbor-haul.png</c> (256 px) and <c>harbor-haul.ico</c> into a folder; returns an exit code.</summary>
    public static int WriteFiles(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "harbor-haul.png"), Images.EncodePng(Paint(PngSize)));
            File.WriteAllBytes(Path.Combine(folder, "harbor-haul.ico"), Images.EncodeIco(IcoSizes.Select(Paint).ToArray()));
            Console.WriteLine($"Wrote harbor-haul.png and harbor-haul.ico to {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"harbor-haul: cannot write the icon into '{folder}': {e.Message}");
            return 2;
        }
    }
}
