using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The one look of everything that fails the level when touched: bold red and white bands under a glowing
/// material, so the blocks and the boom read from afar even in shade, with blinking amber lamps on top
/// (<c>HarbourWorld</c> puts the lamps on). Nothing harmless wears these colours: the crowd barriers of the
/// combat levels are grey and blue.
/// </summary>
public static class HazardArt
{
    public static readonly Color Red = Color.FromHex("#e63946");
    public static readonly Color White = Color.FromHex("#f6f6f1");

    /// <summary>Shared by every failing obstacle: lit by the sun, with a glow of its own on top.</summary>
    public static readonly Material Material = new("failingObstacle", Color.White) { Emission = new Color(0.1f, 0.08f, 0.08f) };

    /// <summary>The bands' width in metres.</summary>
    public const float Band = 0.55f;

    /// <summary>A block of <paramref name="size"/> standing on its origin, banded across its length (x).</summary>
    public static Mesh Block(string name, Vector3 size)
    {
        var b = new MeshBuilder(name);
        Bands(b, new Vector3(0, size.Y / 2f, 0), size);
        return b.Build();
    }

    /// <summary>
    /// Adds a box banded red and white along x, the bands at <see cref="Band"/> metres (an odd count, so both ends
    /// are red).
    /// </summary>
    public static void Bands(MeshBuilder b, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var count = Math.Max(3, (int)MathF.Round(size.X / Band));
        if (count % 2 == 0) count++;
        var w = size.X / count;
        for (var i = 0; i < count; i++)
            b.Box(center + Vector3.Transform(new Vector3(-size.X / 2f + (i + 0.5f) * w, 0, 0), q), new Vector3(w, size.Y, size.Z), i % 2 == 0 ? Red : White, q);
    }
}
