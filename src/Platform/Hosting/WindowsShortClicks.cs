using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>Windows: the low bit of the button's asynchronous state says it went down since the last question.</summary>
internal sealed partial class WindowsShortClicks : IShortClicks
{
    private const int LeftButton = 0x01;

    [LibraryImport("user32.dll")]
    private static partial short GetAsyncKeyState(int key);

    public WindowsShortClicks() => GetAsyncKeyState(LeftButton);

    public int TakePresses() => (GetAsyncKeyState(LeftButton) & 1) != 0 ? 1 : 0;

    public void Dispose() { }
}
