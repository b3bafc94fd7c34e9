namespace HarborHaul.Platform;

/// <summary>Fills an <see cref="InputSnapshot"/> from a real device each frame (the window host's keyboard and mouse).</summary>
public interface IInputDevice
{
    void Poll(InputSnapshot snapshot);
}
