namespace HarborHaul.Platform;

/// <summary>
/// Counts presses of the left mouse button as the system reports them, so a click shorter than a frame (a
/// touchpad tap: pressed and let go between two polls of the window library, which then never sees the button
/// down) still reaches the game. On X11 it listens to the input extension's raw button events on a connection of
/// its own; on Windows it asks the system whether the button went down since it last asked. Where neither is
/// available it counts nothing and the window library's own state is all there is.
/// </summary>
public interface IShortClicks : IDisposable
{
    /// <summary>Left-button presses since the last call.</summary>
    int TakePresses();
}
