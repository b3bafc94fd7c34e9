using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>What an input device reports for one frame.</summary>
public sealed class InputSnapshot
{
    public readonly HashSet<Key> HeldKeys = new();
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>Secondary (right) button; a drag with it turns cameras on the desktop.</summary>
    public bool SecondaryHeld;
    public float Scroll;
    public bool HasPointer;
    /// <summary>
    /// Keys that went down since the last poll, even if they are up again by now: a tap shorter than a frame
    /// still counts once.
    /// </summary>
    public readonly HashSet<Key> PressedKeys = new();
    public bool PadConnected;
    public readonly HashSet<PadButton> PadButtons = new();
    /// <summary>Stick axes x right and y up in [-1, 1]; triggers 0 (released) to 1, indexed by <see cref="PadAxis"/>.</summary>
    public readonly float[] PadAxes = new float[PadNames.AxisCount];
}
