using Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// Reads the window's keyboard, mouse and first gamepad into the engine's input each frame (window thread only).
/// Besides the keys held at the poll it drains the library's queue of key presses, so a key pressed and let go
/// between two frames still reaches the game as one press; a mouse click that short (a touchpad tap), which the
/// library never sees held, is counted by <see cref="IShortClicks"/> and held for one frame.
/// </summary>
public sealed class RaylibInputDevice(IShortClicks? shortClicks = null) : IInputDevice, IDisposable
{
    private readonly TapLatch _tap = new();

    public void Dispose() => shortClicks?.Dispose();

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

    private static readonly Dictionary<KeyboardKey, Key> ByCode = KeyMap.ToDictionary(p => p.Value, p => p.Key);

    /// <summary>The game's pad buttons and the library's button codes (the common layout: A bottom, B right).</summary>
    public static readonly IReadOnlyDictionary<PadButton, GamepadButton> PadMap = new Dictionary<PadButton, GamepadButton>
    {
        [PadButton.A] = GamepadButton.RightFaceDown,
        [PadButton.B] = GamepadButton.RightFaceRight,
        [PadButton.X] = GamepadButton.RightFaceLeft,
        [PadButton.Y] = GamepadButton.RightFaceUp,
        [PadButton.LeftBumper] = GamepadButton.LeftTrigger1,
        [PadButton.RightBumper] = GamepadButton.RightTrigger1,
        [PadButton.LeftTrigger] = GamepadButton.LeftTrigger2,
        [PadButton.RightTrigger] = GamepadButton.RightTrigger2,
        [PadButton.Back] = GamepadButton.MiddleLeft,
        [PadButton.Start] = GamepadButton.MiddleRight,
        [PadButton.LeftStick] = GamepadButton.LeftThumb,
        [PadButton.RightStick] = GamepadButton.RightThumb,
        [PadButton.DpadUp] = GamepadButton.LeftFaceUp,
        [PadButton.DpadDown] = GamepadButton.LeftFaceDown,
        [PadButton.DpadLeft] = GamepadButton.LeftFaceLeft,
        [PadButton.DpadRight] = GamepadButton.LeftFaceRight,
    };

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var (key, code) in KeyMap)
            if (Raylib.IsKeyDown(code)) snapshot.HeldKeys.Add(key);
        // Every press since the last frame, also those already released again (a very short tap).
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var kc = (KeyboardKey)code;
            if (kc == KeyboardKey.KpEnter) snapshot.PressedKeys.Add(Key.Enter);
            else if (ByCode.TryGetValue(kc, out var k)) snapshot.PressedKeys.Add(k);
        }
        PollPad(snapshot);
        // The keypad's Enter counts as Enter.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) snapshot.HeldKeys.Add(Key.Enter);
        snapshot.HasPointer = Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.PointerPosition = Raylib.GetMousePosition();
        snapshot.PointerHeld = PointerHeld();
        snapshot.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        snapshot.Scroll = Raylib.GetMouseWheelMove();
    }

    /// <summary>The left button as the library sees it, or held for one frame for a press it missed.</summary>
    private bool PointerHeld()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var presses = shortClicks?.TakePresses() ?? 0;
        return _tap.Held(down, presses, presses > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
    }

    private readonly bool[] _triggerAwake = new bool[2];

    private void PollPad(InputSnapshot snapshot)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        snapshot.PadConnected = true;
        foreach (var (button, code) in PadMap)
            if (Raylib.IsGamepadButtonDown(pad, code)) snapshot.PadButtons.Add(button);
        snapshot.PadAxes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        // The library's stick y grows downwards; the game's grows upwards.
        snapshot.PadAxes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        snapshot.PadAxes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
        snapshot.PadAxes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
        snapshot.PadAxes[(int)PadAxis.LeftTrigger] = Trigger(0, GamepadAxis.LeftTrigger);
        snapshot.PadAxes[(int)PadAxis.RightTrigger] = Trigger(1, GamepadAxis.RightTrigger);
    }

    /// <summary>
    /// Triggers rest at -1 and read 1 fully pulled. Some drivers report 0 until a trigger is first touched, which
    /// would read as half pulled: until it has moved, it counts as released.
    /// </summary>
    private float Trigger(int index, GamepadAxis axis)
    {
        var raw = Raylib.GetGamepadAxisMovement(0, axis);
        if (raw != 0f) _triggerAwake[index] = true;
        return _triggerAwake[index] ? (raw + 1f) / 2f : 0f;
    }
}
