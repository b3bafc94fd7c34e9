/*
 * Assembles low-poly cargo models from coloured primitives, in code rather than from model files.
 * Each method fills a MeshBuilder of its own and returns the built mesh, so calls need no order
 * and share only constant colours. The lowest box of each model rests on y = 0, which puts the
 * origin at the middle of its underside.
 */
using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes.Levels;

/// <summary>The catches in low poly: a crate of fish, a crocodile in a cage, a whale on a cradle.</summary>
public static class CatchArt
{
    private static readonly Color Wood = Color.FromHex("#b5835a");
    private static readonly Color DarkWood = Color.FromHex("#7f5539");

    public static Mesh FishBox()
    {
        var mb = new MeshBuilder("fishBox");
        mb.Box(new Vector3(0, 0.4f, 0), new Vector3(1.6f, 0.8f, 1.2f), Wood);
        mb.Box(new Vector3(0, 0.82f, 0), new Vector3(1.45f, 0.06f, 1.05f), Color.FromHex("#cfe8ef"));
        for (var i = 0; i < 5; i++)
        {
            // Five fish run from x = -0.55 to 0.53, inside the slab's half-width of 0.725; i % 2
            // staggers them between z = -0.2 and 0.2.
            var x = -0.55f + i * 0.27f;
            mb.Sphere(new Vector3(x, 0.9f, (i % 2 - 0.5f) * 0.4f), new Vector3(0.12f, 0.08f, 0.3f), 3, Color.FromHex("#5fa8d3"));
        }
        return mb.Build();
    }

    public static Mesh Crocodile()
    {
        var mb = new MeshBuilder("crocodile");
        var green = Color.FromHex("#4f772d");
        mb.Box(new Vector3(0, 0.15f, 0), new Vector3(1.6f, 0.3f, 3.2f), DarkWood);
        mb.Sphere(new Vector3(0, 0.55f, 0), new Vector3(0.45f, 0.25f, 1.1f), 4, green);
        mb.Box(new Vector3(0, 0.5f, 1.35f), new Vector3(0.4f, 0.2f, 0.7f), green);
        mb.Cylinder(new Vector3(0, 0.5f, -1f), 0.25f, 0.02f, 1.2f, 5, green, MathUtil.Euler(-90, 0, 0));
        // Stepping by 2 skips 0, leaving the four corner bars, which rise from the base's top at y
        // = 0.3.
        for (var i = -1; i <= 1; i += 2)
            for (var k = -1; k <= 1; k += 2)
                mb.Segment(new Vector3(i * 0.75f, 0.3f, k * 1.5f), new Vector3(i * 0.75f, 1.3f, k * 1.5f), 0.05f, 4, Color.FromHex("#adb5bd"));
        return mb.Build();
    }

    public static Mesh Whale(float scale = 1f)
    {
        var mb = new MeshBuilder("whale");
        var blue = Color.FromHex("#34558b");
        // Scale multiplies centres and sizes alike, so proportions hold and the cradle stays on y
        // = 0.
        mb.Box(new Vector3(0, 0.2f, 0) * scale, new Vector3(2.2f, 0.4f, 5f) * scale, DarkWood);
        mb.Sphere(new Vector3(0, 1.1f, 0.3f) * scale, new Vector3(1.0f, 0.8f, 2.4f) * scale, 5, blue);
        mb.Box(new Vector3(0, 1.1f, -2.6f) * scale, new Vector3(1.8f, 0.15f, 0.6f) * scale, blue);
        mb.Sphere(new Vector3(0, 0.75f, 0.6f) * scale, new Vector3(0.85f, 0.4f, 1.8f) * scale, 4, Color.FromHex("#dfe7fd"));
        return mb.Build();
    }
}
