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

/// <summary>Axes of a standard gamepad: the sticks (x right, y up, -1 to 1) and the triggers (0 released to 1 full).</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>Which kind of device the player used last; hints and on-screen controls follow it.</summary>
public enum InputDeviceKind
{
    Keyboard,
    Pointer,
    Gamepad,
}

public static class PadNames
{
    public const int AxisCount = 6;

    public static bool TryParseButton(string text, out PadButton button)
    {
        button = PadButton.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        // Short names as players say them.
        switch (t.ToUpperInvariant())
        {
            case "LB": button = PadButton.LeftBumper; return true;
            case "RB": button = PadButton.RightBumper; return true;
            case "LT": button = PadButton.LeftTrigger; return true;
            case "RT": button = PadButton.RightTrigger; return true;
            case "L3": button = PadButton.LeftStick; return true;
            case "R3": button = PadButton.RightStick; return true;
            case "SELECT": button = PadButton.Back; return true;
            case "MENU": button = PadButton.Start; return true;
        }
        return Enum.TryParse(t, ignoreCase: true, out button) && button != PadButton.None && !int.TryParse(t, out _);
    }

    public static bool TryParseAxis(string text, out PadAxis axis)
    {
        axis = default;
        return !string.IsNullOrWhiteSpace(text) && !int.TryParse(text, out _) && Enum.TryParse(text.Trim(), ignoreCase: true, out axis);
    }

    /// <summary>The short name a hint shows for a button.</summary>
    public static string Short(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };
}
