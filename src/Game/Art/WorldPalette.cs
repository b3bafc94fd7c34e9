/*
 * Holds the shared base colours that the dock, prop, furniture and railing builders put into their
 * meshes as they build them. Shades are mostly made where they are used, by multiplying an entry
 * or passing it through WorldMeshKit.Vary, so one change here moves the derived tones too.
 * PlankDark * 1.3f, for example, turns its red of 0.38 into 0.494. A mesh already built keeps the
 * colours it was given.
 */
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>The world's colour palette.</summary>
public static class WorldPalette
{
    public static readonly Color Grass = new(0.44f, 0.64f, 0.31f);
    public static readonly Color GrassDark = new(0.34f, 0.52f, 0.26f);
    public static readonly Color GrassDry = new(0.62f, 0.66f, 0.36f);
    public static readonly Color Sand = new(0.87f, 0.81f, 0.62f);
    public static readonly Color Rock = new(0.56f, 0.53f, 0.5f);
    public static readonly Color SeaBed = new(0.5f, 0.47f, 0.36f);
    public static readonly Color Paving = new(0.66f, 0.64f, 0.6f);
    public static readonly Color PavingDark = new(0.58f, 0.56f, 0.53f);
    public static readonly Color Asphalt = new(0.24f, 0.25f, 0.27f);
    public static readonly Color LineWhite = new(0.93f, 0.93f, 0.9f);
    public static readonly Color LineYellow = new(0.96f, 0.8f, 0.22f);
    public static readonly Color Kerb = new(0.75f, 0.74f, 0.7f);
    public static readonly Color Plank = new(0.58f, 0.42f, 0.27f);
    public static readonly Color PlankDark = new(0.38f, 0.27f, 0.18f);
    public static readonly Color Stone = new(0.6f, 0.58f, 0.55f);
    /// <summary>The painted white of railings' posts and top rails.</summary>
    public static readonly Color RailWhite = new(0.85f, 0.85f, 0.82f);
    public static readonly Color StoneDark = new(0.45f, 0.44f, 0.42f);
    public static readonly Color Water = new(0.16f, 0.45f, 0.62f);
    public static readonly Color Trunk = new(0.42f, 0.3f, 0.2f);
    public static readonly Color Leaves = new(0.27f, 0.55f, 0.25f);
    public static readonly Color Pine = new(0.18f, 0.42f, 0.26f);
    public static readonly Color Metal = new(0.35f, 0.37f, 0.4f);
    public static readonly Color Window = new(0.2f, 0.28f, 0.36f);
    public static readonly Color Glass = new(1f, 0.93f, 0.7f);

    /// <summary>
    /// The readonly keyword fixes the array but not its elements, so writing to one would change
    /// that colour for later readers. The last of the six has the same numbers as LineWhite but is
    /// a separate value.
    /// </summary>
    public static readonly Color[] Walls =
    [
        new(0.94f, 0.88f, 0.74f), new(0.86f, 0.52f, 0.4f), new(0.62f, 0.76f, 0.86f),
        new(0.67f, 0.83f, 0.71f), new(0.95f, 0.82f, 0.47f), new(0.93f, 0.93f, 0.9f),
    ];

    /// <summary>
    /// Three roof colours, shared and writable by element in the same way as Walls.
    /// </summary>
    public static readonly Color[] Roofs = [new(0.72f, 0.27f, 0.21f), new(0.32f, 0.34f, 0.38f), new(0.52f, 0.32f, 0.22f)];
}
