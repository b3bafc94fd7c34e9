using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>
/// The Windows build is a windowed program, which Windows starts without a console. Started from a command
/// prompt, it attaches to that prompt's console, so <c>--version</c>, <c>--help</c>, command-line errors and the
/// log still print there; started from Explorer there is no console to attach to and nothing changes.
/// </summary>
public static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(ParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
