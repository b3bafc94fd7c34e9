using Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>Reads the window's keyboard and mouse into the engine's input each frame (window thread only).</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>The game's keys and the library's key codes they read.</summary>
    public static readonly IReadOnlyDictionary<Key, KeyboardKey> KeyMap = BuildMap();

    private static Dictionary<Key, KeyboardKey> BuildMap()
    {
        var map = new Dictionary<Key, KeyboardKey>();
        for (var k = Key.A; k <= Key.Z; k++) map[k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[k] = KeyboardKey.F1 + (k - Key.F1);
        map[Key.Up] = KeyboardKey.Up;
        map[Key.Down] = KeyboardKey.Down;
        map[Key.Left] = KeyboardKey.Left;
        map[Key.Right] = KeyboardKey.Right;
        map[Key.Space] = KeyboardKey.Space;
        map[Key.Escape] = KeyboardKey.Escape;
        map[Key.Enter] = KeyboardKey.Enter;
        map[Key.Tab] = KeyboardKey.Tab;
        map[Key.Backspace] = KeyboardKey.Backspace;
        map[Key.LeftShift] = KeyboardKey.LeftShift;
        map[Key.RightShift] = KeyboardKey.RightShift;
        map[Key.LeftControl] = KeyboardKey.LeftControl;
        map[Key.RightControl] = KeyboardKey.RightControl;
        map[Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var (key, code) in KeyMap)
            if (Raylib.IsKeyDown(code)) snapshot.HeldKeys.Add(key);
        // The keypad's Enter counts as Enter.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) snapshot.HeldKeys.Add(Key.Enter);
        snapshot.HasPointer = Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.PointerPosition = Raylib.GetMousePosition();
        snapshot.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        snapshot.Scroll = Raylib.GetMouseWheelMove();
    }
}
