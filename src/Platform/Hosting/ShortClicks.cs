using System.Runtime.InteropServices;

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

/// <summary>Picks the short-click source of the system the game runs on.</summary>
public static class ShortClicks
{
    public static IShortClicks? Open(EngineLog log)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return new WindowsShortClicks();
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return X11ShortClicks.Open(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info("Short clicks: not available here (" + e.GetType().Name + ")");
        }
        return null;
    }
}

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

/// <summary>
/// X11: raw button presses from the input extension (version 2), selected on the root window of a display
/// connection of its own, so the window library's connection and its events are left alone. Raw events come from
/// every window; the caller counts them only while the pointer is over the game's focused window.
/// </summary>
internal sealed partial class X11ShortClicks : IShortClicks
{
    private const string Xlib = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);

    private X11ShortClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11ShortClicks? Open(EngineLog log)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
        {
            XCloseDisplay(display);
            log.Info("Short clicks: the display has no input extension");
            return null;
        }
        int major = 2, minor = 0;
        if (XIQueryVersion(display, ref major, ref minor) != 0)
        {
            XCloseDisplay(display);
            log.Info("Short clicks: the display's input extension is older than version 2");
            return null;
        }
        // One byte of mask covers event types 0 to 7, two bytes up to 15: raw presses are type 15.
        var mask = new byte[3];
        mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
        try
        {
            var m = new EventMask { DeviceId = AllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
            XISelectEvents(display, XDefaultRootWindow(display), ref m, 1);
        }
        finally
        {
            handle.Free();
        }
        XFlush(display);
        return new X11ShortClicks(display, opcode);
    }

    public int TakePresses()
    {
        if (_display == IntPtr.Zero) return 0;
        var presses = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent) continue;
            // The event is a cookie: its extension at 32, its type at 36, its data pointer at 48.
            if (Marshal.ReadInt32(_event, 32) != _opcode || Marshal.ReadInt32(_event, 36) != RawButtonPress) continue;
            if (!XGetEventData(_display, _event)) continue;
            var data = Marshal.ReadIntPtr(_event, 48);
            // A raw event's button number is its "detail", at 56.
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == 1) presses++;
            XFreeEventData(_display, _event);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport(Xlib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Xlib)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Xlib)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(Xlib)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(Xlib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xlib)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
