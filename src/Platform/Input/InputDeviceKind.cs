namespace HarborHaul.Platform;

/// <summary>Which kind of device the player used last; hints and on-screen controls follow it.</summary>
public enum InputDeviceKind
{
    Keyboard,
    Pointer,
    Gamepad,
}
