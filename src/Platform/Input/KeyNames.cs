namespace HarborHaul.Platform;

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it: a letter, a digit, or a name such as Up, Space, Escape, LeftShift.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) return Enum.TryParse("Digit" + text, out key);
        if (text.Equals("Esc", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (text.Equals("Shift", StringComparison.OrdinalIgnoreCase)) { key = Key.LeftShift; return true; }
        if (text.Equals("Return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && !int.TryParse(text, out _);
    }

    /// <summary>The short name a hint or the key list shows: "Shift", "Ctrl", "Esc", "7".</summary>
    public static string Display(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
