using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>
/// Hands the drawing queued so far to the graphics driver without waiting for it (glFlush). The library exposes
/// no flush of its own, so the function is found once, after the window's context exists: through the pointer the
/// library's own OpenGL loader holds ("glad_glFlush", exported by its shared library on Linux and macOS), else in
/// the system's OpenGL library (where glFlush, an OpenGL 1.1 function, is exported directly). Where neither is
/// found, <see cref="Run"/> does nothing: a flush only changes when the driver starts work, never what is drawn.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    public static void Run()
    {
        Find();
        if (_flush != null) _flush();
    }

    private static void Find()
    {
        if (_looked) return;
        _looked = true;
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot))
            {
                var fn = *(IntPtr*)slot;
                if (fn != IntPtr.Zero)
                {
                    _flush = (delegate* unmanaged<void>)fn;
                    return;
                }
            }
            foreach (var name in SystemLibraries())
                if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var fn))
                {
                    _flush = (delegate* unmanaged<void>)fn;
                    return;
                }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            _flush = null;
        }
    }

    private static string[] SystemLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
