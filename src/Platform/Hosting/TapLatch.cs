namespace HarborHaul.Platform;

/// <summary>
/// Turns presses the window library missed into presses the game sees: while the library has the button up, each
/// press the system reported (over the game's window) holds the button down for one frame and lets it go in the
/// next, so the game sees a whole click one frame long for every tap.
/// </summary>
public sealed class TapLatch
{
    private bool _wasDown;
    private bool _tapHeld;
    private int _pending;

    /// <summary>Whether the button counts as held this frame.</summary>
    /// <param name="down">The library's own state of the button.</param>
    /// <param name="presses">Presses the system reported since the last poll.</param>
    /// <param name="overWindow">The pointer is over the game's focused window (presses elsewhere are not the game's).</param>
    public bool Held(bool down, int presses, bool overWindow)
    {
        if (overWindow) _pending += presses;
        bool held;
        if (down || _wasDown)
        {
            // The library follows the button itself: the presses it saw are not missed ones.
            _pending = 0;
            held = down;
        }
        else if (_tapHeld)
        {
            // The frame after a tap held for one frame lets it go; a second tap waits for the next frame.
            held = false;
        }
        else if (_pending > 0)
        {
            _pending--;
            held = true;
        }
        else
        {
            held = false;
        }
        _tapHeld = held && !down;
        _wasDown = down;
        return held;
    }
}
