namespace HarborHaul.Platform;

/// <summary>
/// Buttons of a standard gamepad, named by their place: the face buttons by the common layout's letters
/// (A bottom, B right, X left, Y top), the shoulders, the triggers' click, the sticks' click, the pad's cross and
/// the middle buttons. Scripts use these names (<c>pad A 0.1</c>).
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    LeftBumper, RightBumper,
    LeftTrigger, RightTrigger,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
