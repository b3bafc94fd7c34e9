namespace HarborHaul.Platform;

/// <summary>Axes of a standard gamepad: the sticks (x right, y up, -1 to 1) and the triggers (0 released to 1 full).</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
