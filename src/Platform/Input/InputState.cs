using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Keys (held, pressed, released), the primary pointer (held, position, delta), the scroll wheel and the named axes
/// "Horizontal", "Vertical", "Mouse X", "Mouse Y" and "Mouse ScrollWheel". The on-screen input layer and
/// automation scripts feed the same state. A gamepad adds its buttons and axes: the left stick joins "Horizontal"
/// and "Vertical", the right stick "Mouse X" and "Mouse Y". Named actions (<see cref="Bindings"/>) read keys and pad
/// buttons together. A key tapped between two polls is held for one frame, so it is never lost.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _previous = new();
    private readonly Dictionary<Key, float> _scriptHolds = new();
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly InputSnapshot _snapshot = new();
    private Vector2 _lastPointer;
    private bool _pointerWasHeld;
    private bool _hadPointer;
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _consumed = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padPrevious = new();
    private readonly HashSet<PadButton> _padConsumed = new();
    private readonly Dictionary<PadButton, float> _padHolds = new();
    private readonly Dictionary<PadAxis, (float Value, float Seconds)> _axisHolds = new();
    // Scratch copies of the holds' keys, so a frame can count the holds down without a new list.
    private readonly List<Key> _keyScratch = new();
    private readonly List<PadButton> _padScratch = new();
    private readonly List<PadAxis> _axisScratch = new();
    private readonly float[] _padAxes = new float[PadNames.AxisCount];
    private float _realDelta = 1f / 60f;

    public IInputDevice? Device { get; set; }

    /// <summary>The player's actions and their keys and pad buttons.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Turns the look axis "Mouse Y" upside down (mouse, touch pad and right stick alike).</summary>
    public bool InvertLook { get; set; }

    /// <summary>Scales the look axes' mouse and right-stick parts (1: the designed speed); the on-screen layer's own look is left as it is.</summary>
    public float LookSpeed { get; set; } = 1f;

    /// <summary>"Mouse X"/"Mouse Y" units per second of a fully pushed right stick (60: one unit a frame at 60 fps).</summary>
    public float StickLookRate { get; set; } = 60f;

    /// <summary>Stick deflections below this read as 0.</summary>
    public float PadDeadZone { get; set; } = 0.2f;

    /// <summary>The device the player used last.</summary>
    public InputDeviceKind LastDevice { get; private set; } = InputDeviceKind.Keyboard;

    /// <summary>A gamepad is plugged in (or a script drives one).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>Mouse pixels per unit of "Mouse X"/"Mouse Y".</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed => PointerHeld && !_pointerWasHeld;
    public bool PointerReleased => !PointerHeld && _pointerWasHeld;
    public bool SecondaryHeld { get; private set; }
    public float Scroll { get; private set; }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => !_consumed.Contains(key) && _held.Contains(key) && (!_previous.Contains(key) || _pressed.Contains(key));
    public bool GetKeyUp(Key key) => !_consumed.Contains(key) && !_held.Contains(key) && _previous.Contains(key);

    /// <summary>Keys that went down this frame, in no order (a key list waiting for a new binding reads it).</summary>
    public IEnumerable<Key> KeysDown() => _held.Where(GetKeyDown);

    /// <summary>
    /// Marks a key's press and release of this frame as used: later readers this frame see no down or up edge
    /// (Esc closing a settings panel must not also resume the game below it).
    /// </summary>
    public void Consume(Key key) => _consumed.Add(key);

    public bool GetPadButton(PadButton b) => _padHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => !_padConsumed.Contains(b) && _padHeld.Contains(b) && !_padPrevious.Contains(b);
    public bool GetPadButtonUp(PadButton b) => !_padConsumed.Contains(b) && !_padHeld.Contains(b) && _padPrevious.Contains(b);
    public void Consume(PadButton b) => _padConsumed.Add(b);

    /// <summary>A pad axis with the dead zone applied to the sticks: x right, y up; triggers 0 to 1.</summary>
    public float GetPadAxis(PadAxis axis)
    {
        var v = _padAxes[(int)axis];
        if (axis is PadAxis.LeftTrigger or PadAxis.RightTrigger) return MathUtil.Clamp01(v);
        return MathF.Abs(v) < PadDeadZone ? 0f : MathUtil.Clamp(v, -1f, 1f);
    }

    /// <summary>
    /// An action is held: one of its keys or pad buttons is down. An action set to toggle (<see cref="SetToggled"/>)
    /// reads its latch instead, which the game flips on each press.
    /// </summary>
    public bool GetAction(string name) => _toggled.Contains(name) ? _latched.Contains(name) : AnyOf(name, Edge.Held, pad: true);

    private readonly HashSet<string> _toggled = new(StringComparer.Ordinal);
    private readonly HashSet<string> _latched = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes <see cref="GetAction"/> of an action read a latch (on) instead of its keys (off, the default). Its
    /// down and up edges and the movement axes still read the keys. Turning it off releases the latch.
    /// </summary>
    public void SetToggled(string name, bool toggled)
    {
        if (toggled) _toggled.Add(name);
        else
        {
            _toggled.Remove(name);
            _latched.Remove(name);
        }
    }

    public bool IsToggled(string name) => _toggled.Contains(name);

    /// <summary>Sets the latch of a toggled action (no effect on an action that is held).</summary>
    public void SetLatch(string name, bool on)
    {
        if (on && _toggled.Contains(name)) _latched.Add(name);
        else _latched.Remove(name);
    }

    /// <summary>Releases every latch (a new scene starts with nothing held on).</summary>
    public void ReleaseLatches() => _latched.Clear();

    /// <summary>An action's key or button went down this frame.</summary>
    public bool GetActionDown(string name) => AnyOf(name, Edge.Down, pad: true);

    /// <summary>An action's key or button was let go this frame.</summary>
    public bool GetActionUp(string name) => AnyOf(name, Edge.Up, pad: true);

    private enum Edge { Held, Down, Up }

    /// <summary>Whether any of the action's keys (and, with <paramref name="pad"/>, its pad buttons) is in that state.</summary>
    private bool AnyOf(string name, Edge edge, bool pad)
    {
        var a = Bindings.Find(name);
        if (a == null) return false;
        foreach (var k in a.Keys)
        {
            var on = edge switch { Edge.Held => GetKey(k), Edge.Down => GetKeyDown(k), _ => GetKeyUp(k) };
            if (on) return true;
        }
        if (!pad) return false;
        foreach (var b in a.Buttons)
        {
            var on = edge switch { Edge.Held => GetPadButton(b), Edge.Down => GetPadButtonDown(b), _ => GetPadButtonUp(b) };
            if (on) return true;
        }
        return false;
    }

    /// <summary>Uses up this frame's edges of an action's keys and buttons (see <see cref="Consume(Key)"/>).</summary>
    public void ConsumeAction(string name)
    {
        var a = Bindings.Find(name);
        if (a == null) return;
        foreach (var k in a.Keys) Consume(k);
        foreach (var b in a.Buttons) Consume(b);
    }

    /// <summary>Holds a pad button for a number of real seconds (automation, tests), as <see cref="HoldKey"/> does a key.</summary>
    public void HoldPadButton(PadButton b, float seconds)
    {
        _padHolds[b] = MathF.Max(seconds, 0.0001f);
        // As with keys: between frames the press belongs to the next frame.
        if (_frameOpen) _padHeld.Add(b);
        else _pendingPad.Add(b);
        PadConnected = true;
        LastDevice = InputDeviceKind.Gamepad;
    }

    /// <summary>Holds a pad axis at a value for a number of real seconds (automation, tests).</summary>
    public void HoldPadAxis(PadAxis axis, float value, float seconds)
    {
        _axisHolds[axis] = (value, MathF.Max(seconds, 0.0001f));
        _padAxes[(int)axis] = value;
        PadConnected = true;
        if (MathF.Abs(value) > 0.5f) LastDevice = InputDeviceKind.Gamepad;
    }

    /// <summary>Holds a key for a number of real seconds, as if a player pressed it (automation).</summary>
    public void HoldKey(Key key, float seconds)
    {
        _scriptHolds[key] = MathF.Max(seconds, 0.0001f);
        // Held from this frame on, as a key pressed before the game read its input. Between frames (a test
        // driving the engine) the press belongs to the next frame, and goes down there.
        if (_frameOpen) _held.Add(key);
        else _pendingPress.Add(key);
        LastDevice = InputDeviceKind.Keyboard;
    }

    private readonly HashSet<Key> _pendingPress = new();
    private readonly HashSet<PadButton> _pendingPad = new();
    private bool _frameOpen;

    /// <summary>The frame's behaviours are done with this frame's input.</summary>
    internal void EndFrame() => _frameOpen = false;

    public void ReleaseKey(Key key) => _scriptHolds.Remove(key);

    /// <summary>
    /// Lets go everything held for the scene that is going: the scripted key, pad and axis holds, a scripted drag,
    /// and the axis values of on-screen controls (their widgets are destroyed with the scene and could never set
    /// them back). A press asked for in the switching frame still belongs to the next one. The player's own
    /// device is read afresh each frame and is not touched.
    /// </summary>
    internal void ResetForScene()
    {
        _scriptHolds.Clear();
        _padHolds.Clear();
        _axisHolds.Clear();
        _dragElapsed = -1f;
        _virtualAxes.Clear();
    }

    private Vector2 _dragFrom, _dragTo;
    private float _dragLength;
    private float _dragElapsed = -1f;

    /// <summary>
    /// Presses the primary pointer at <paramref name="from"/> (window pixels), moves it to <paramref name="to"/> over
    /// <paramref name="seconds"/> real seconds and lets go in the frame after, as a player's drag (automation).
    /// </summary>
    public void DragPointer(Vector2 from, Vector2 to, float seconds)
    {
        _dragFrom = from;
        _dragTo = to;
        _dragLength = MathF.Max(seconds, 0f);
        _dragElapsed = 0f;
    }

    /// <summary>A scripted drag in progress stands in for the device's pointer.</summary>
    private void ApplyScriptedDrag(float realDelta)
    {
        if (_dragElapsed < 0f) return;
        _snapshot.HasPointer = true;
        _snapshot.PointerPosition = Vector2.Lerp(_dragFrom, _dragTo, _dragLength <= 0f ? 1f : MathUtil.Clamp01(_dragElapsed / _dragLength));
        _snapshot.PointerHeld = _dragElapsed <= _dragLength;
        _dragElapsed = _snapshot.PointerHeld ? _dragElapsed + realDelta : -1f;
    }

    /// <summary>Value an on-screen control contributes to a named axis; it stays until changed.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (value == 0f) _virtualAxes.Remove(name);
        else _virtualAxes[name] = value;
    }

    public float GetVirtualAxis(string name) => _virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>A named axis: keys and on-screen controls together, clamped to [-1, 1] for the movement axes.</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return MathUtil.Clamp(ActionAxis(InputBindings.MoveLeft, InputBindings.MoveRight) + GetVirtualAxis(name) + GetPadAxis(PadAxis.LeftX), -1f, 1f);
            case "Vertical":
                return MathUtil.Clamp(ActionAxis(InputBindings.MoveBack, InputBindings.MoveForward) + GetVirtualAxis(name) + GetPadAxis(PadAxis.LeftY), -1f, 1f);
            case "Mouse X":
                return ((SecondaryHeld ? PointerDelta.X * MouseSensitivity : 0f) + GetPadAxis(PadAxis.RightX) * StickLookRate * _realDelta) * LookSpeed + GetVirtualAxis(name);
            case "Mouse Y":
            {
                // Screen y grows downwards; moving the mouse up reads positive, as players expect.
                var y = ((SecondaryHeld ? -PointerDelta.Y * MouseSensitivity : 0f) + GetPadAxis(PadAxis.RightY) * StickLookRate * _realDelta) * LookSpeed + GetVirtualAxis(name);
                return InvertLook ? -y : y;
            }
            case "Mouse ScrollWheel":
                return Scroll * 0.1f + GetVirtualAxis(name);
            default:
                return GetVirtualAxis(name);
        }
    }

    /// <summary>Keys only: the pad's stick joins the axes as an analogue value of its own.</summary>
    private float ActionAxis(string negative, string positive) =>
        (AnyOf(positive, Edge.Held, pad: false) ? 1f : 0f) - (AnyOf(negative, Edge.Held, pad: false) ? 1f : 0f);

    /// <summary>Reads the device and the scripted holds for a new frame.</summary>
    internal void BeginFrame(float realDelta)
    {
        _realDelta = realDelta > 0f ? realDelta : 1f / 60f;
        _previous.Clear();
        _previous.UnionWith(_held);
        _held.Clear();
        _pressed.Clear();
        _consumed.Clear();
        _padPrevious.Clear();
        _padPrevious.UnionWith(_padHeld);
        _padHeld.Clear();
        _padConsumed.Clear();
        _pointerWasHeld = PointerHeld;
        _snapshot.PressedKeys.Clear();
        _snapshot.PadButtons.Clear();
        _snapshot.PadConnected = false;
        Array.Clear(_snapshot.PadAxes);

        _snapshot.HeldKeys.Clear();
        _snapshot.PointerHeld = false;
        _snapshot.SecondaryHeld = false;
        _snapshot.Scroll = 0f;
        _snapshot.HasPointer = false;
        _snapshot.PointerPosition = PointerPosition;
        Device?.Poll(_snapshot);
        ApplyScriptedDrag(realDelta);

        _held.UnionWith(_snapshot.HeldKeys);
        // A key that went down and up again since the last poll is held for this one frame.
        _pressed.UnionWith(_snapshot.PressedKeys);
        _pressed.UnionWith(_pendingPress);
        _held.UnionWith(_pendingPress);
        _pendingPress.Clear();
        _frameOpen = true;
        _held.UnionWith(_snapshot.PressedKeys);
        _keyScratch.Clear();
        _keyScratch.AddRange(_scriptHolds.Keys);
        foreach (var k in _keyScratch)
        {
            // The hold began in an earlier frame: that frame's time counts against it first.
            _scriptHolds[k] -= realDelta;
            if (_scriptHolds[k] <= 1e-5f) _scriptHolds.Remove(k);
            else _held.Add(k);
        }
        ReadPad(realDelta);

        PointerPosition = _snapshot.PointerPosition;
        PointerDelta = _snapshot.HasPointer && _hadPointer ? PointerPosition - _lastPointer : Vector2.Zero;
        _lastPointer = PointerPosition;
        _hadPointer = _snapshot.HasPointer;
        PointerHeld = _snapshot.PointerHeld;
        SecondaryHeld = _snapshot.SecondaryHeld;
        Scroll = _snapshot.Scroll;
        NoteDevice();
    }

    private void ReadPad(float realDelta)
    {
        _padHeld.UnionWith(_snapshot.PadButtons);
        _padHeld.UnionWith(_pendingPad);
        _padPrevious.ExceptWith(_pendingPad);
        _pendingPad.Clear();
        Array.Copy(_snapshot.PadAxes, _padAxes, PadNames.AxisCount);
        _padScratch.Clear();
        _padScratch.AddRange(_padHolds.Keys);
        foreach (var b in _padScratch)
        {
            _padHolds[b] -= realDelta;
            if (_padHolds[b] <= 1e-5f) _padHolds.Remove(b);
            else _padHeld.Add(b);
        }
        _axisScratch.Clear();
        _axisScratch.AddRange(_axisHolds.Keys);
        foreach (var axis in _axisScratch)
        {
            var hold = _axisHolds[axis];
            var left = hold.Seconds - realDelta;
            if (left <= 1e-5f) { _axisHolds.Remove(axis); continue; }
            _axisHolds[axis] = (hold.Value, left);
            _padAxes[(int)axis] = hold.Value;
        }
        PadConnected = _snapshot.PadConnected || _padHolds.Count > 0 || _axisHolds.Count > 0;
    }

    private void NoteDevice()
    {
        var padUsed = !_padHeld.IsSubsetOf(_padPrevious);
        for (var i = 0; i < PadNames.AxisCount && !padUsed; i++) padUsed = MathF.Abs(_padAxes[i]) > 0.5f;
        if (padUsed) LastDevice = InputDeviceKind.Gamepad;
        else if (!_held.IsSubsetOf(_previous)) LastDevice = InputDeviceKind.Keyboard;
        else if (PointerPressed || SecondaryHeld || PointerDelta.LengthSquared() > 9f) LastDevice = InputDeviceKind.Pointer;
    }
}
