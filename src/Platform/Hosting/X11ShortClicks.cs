using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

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
