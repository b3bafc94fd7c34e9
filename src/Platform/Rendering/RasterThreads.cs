using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>
/// Chooses how many threads Mesa's software rasteriser (llvmpipe) starts, before the window's OpenGL context
/// exists: left alone it starts one per core, and on a machine of many cores the extra threads cost more in
/// handing the frame's tiles round than they give (on 15 cores, 8 threads draw the same frame sooner for less
/// work in all). The driver reads <c>LP_NUM_THREADS</c> once, as it makes its screen, so the variable is set in
/// the process's own environment (the C library's, which the driver reads, not only .NET's copy). Only the software
/// rasteriser reads it; hardware drivers never look at it. A value the user set is kept.
/// </summary>
public static partial class RasterThreads
{
    /// <summary>The variable the software rasteriser reads.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Most rasteriser threads chosen: beyond this the handing round costs more than the threads give.</summary>
    public const int Most = 8;

    /// <summary>Rasteriser threads for a machine of <paramref name="cores"/> usable cores: one core is left to the game's own thread.</summary>
    public static int For(int cores) => Math.Clamp(cores - 1, 1, Most);

    /// <summary>
    /// Sets <c>LP_NUM_THREADS</c> for the cores this process may use, unless it is already set; returns the value
    /// now in force (null where the variable is not used: off Linux and the BSDs, where Mesa is not the driver).
    /// Call before the window opens.
    /// </summary>
    public static string? Choose()
    {
        var set = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(set)) return set;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var value = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (SetEnv(Variable, value, 0) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        Environment.SetEnvironmentVariable(Variable, value);
        return value;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
