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
}

/// <summary>Fills an <see cref="InputSnapshot"/> from a real device each frame (the window host's keyboard and mouse).</summary>
public interface IInputDevice
{
    void Poll(InputSnapshot snapshot);
}

/// <summary>
/// Keys (held, pressed, released), the primary pointer (held, position, delta), the scroll wheel and the named axes
/// "Horizontal", "Vertical", "Mouse X", "Mouse Y" and "Mouse ScrollWheel". The on-screen input layer and
/// automation scripts feed the same state.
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

    public IInputDevice? Device { get; set; }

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
    public bool GetKeyDown(Key key) => _held.Contains(key) && !_previous.Contains(key);
    public bool GetKeyUp(Key key) => !_held.Contains(key) && _previous.Contains(key);

    /// <summary>Holds a key for a number of real seconds, as if a player pressed it (automation).</summary>
    public void HoldKey(Key key, float seconds)
    {
        _scriptHolds[key] = MathF.Max(seconds, 0.0001f);
        // Held from this frame on, as a key pressed before the game read its input.
        _held.Add(key);
    }

    public void ReleaseKey(Key key) => _scriptHolds.Remove(key);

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
                return MathUtil.Clamp(KeyAxis(Key.A, Key.Left, Key.D, Key.Right) + GetVirtualAxis(name), -1f, 1f);
            case "Vertical":
                return MathUtil.Clamp(KeyAxis(Key.S, Key.Down, Key.W, Key.Up) + GetVirtualAxis(name), -1f, 1f);
            case "Mouse X":
                return (SecondaryHeld ? PointerDelta.X * MouseSensitivity : 0f) + GetVirtualAxis(name);
            case "Mouse Y":
                // Screen y grows downwards; moving the mouse up reads positive, as players expect.
                return (SecondaryHeld ? -PointerDelta.Y * MouseSensitivity : 0f) + GetVirtualAxis(name);
            case "Mouse ScrollWheel":
                return Scroll * 0.1f + GetVirtualAxis(name);
            default:
                return GetVirtualAxis(name);
        }
    }

    private float KeyAxis(Key neg1, Key neg2, Key pos1, Key pos2) =>
        (GetKey(pos1) || GetKey(pos2) ? 1f : 0f) - (GetKey(neg1) || GetKey(neg2) ? 1f : 0f);

    /// <summary>Reads the device and the scripted holds for a new frame.</summary>
    internal void BeginFrame(float realDelta)
    {
        _previous.Clear();
        _previous.UnionWith(_held);
        _held.Clear();
        _pointerWasHeld = PointerHeld;

        _snapshot.HeldKeys.Clear();
        _snapshot.PointerHeld = false;
        _snapshot.SecondaryHeld = false;
        _snapshot.Scroll = 0f;
        _snapshot.HasPointer = false;
        _snapshot.PointerPosition = PointerPosition;
        Device?.Poll(_snapshot);
        ApplyScriptedDrag(realDelta);

        _held.UnionWith(_snapshot.HeldKeys);
        foreach (var k in _scriptHolds.Keys.ToList())
        {
            // The hold began in an earlier frame: that frame's time counts against it first.
            _scriptHolds[k] -= realDelta;
            if (_scriptHolds[k] <= 1e-5f) _scriptHolds.Remove(k);
            else _held.Add(k);
        }

        PointerPosition = _snapshot.PointerPosition;
        PointerDelta = _snapshot.HasPointer && _hadPointer ? PointerPosition - _lastPointer : Vector2.Zero;
        _lastPointer = PointerPosition;
        _hadPointer = _snapshot.HasPointer;
        PointerHeld = _snapshot.PointerHeld;
        SecondaryHeld = _snapshot.SecondaryHeld;
        Scroll = _snapshot.Scroll;
    }
}
