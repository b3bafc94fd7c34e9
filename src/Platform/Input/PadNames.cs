/*
 * Turns gamepad button and axis names from text into enum values, and buttons back into short hint
 * labels. Both parsers ignore case and outer spaces; shorthands such as "LT" work only for
 * buttons.
 */
namespace HarborHaul.Platform;

public static class PadNames
{
    /// <summary>
    /// Must match the number of PadAxis members, because the input arrays sized by it are indexed
    /// with the axis's integer value, 0 to 5.
    /// </summary>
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
        // Enum.TryParse also accepts numbers, so "3" would pass as X; the int check refuses it,
        // though button may then hold X despite the false result.
        return Enum.TryParse(t, ignoreCase: true, out button) && button != PadButton.None && !int.TryParse(t, out _);
    }

    public static bool TryParseAxis(string text, out PadAxis axis)
    {
        // The default is LeftX, a real axis, so only the return value reveals a failure.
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
