namespace HarborHaul.Platform;

/// <summary>Keyboard keys the game and automation scripts name; scripts use these names (W, Up, Space, Escape, LeftShift).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Escape, Enter, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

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
