using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>
/// Chooses how many threads Mesa's software rasteriser (llvmpipe) starts, before the window's OpenGL context
/// exists: one per core the process may use. Mesa counts the cores of its affinity mask, which is the same count
/// on a plain machine, but not where a container's CPU quota is smaller than the cores it sees: the runtime's count
/// (<see cref="Environment.ProcessorCount"/>) follows the quota, so the rasteriser does not start more threads than
/// the process may run. (Fewer threads than cores cost frame time: on 15 cores 8 threads took 0.2 to 0.5 ms longer
/// a frame for about 1.5 ms less work in all, and pinned to 4 cores 3 threads were slower than 4.) The driver reads
/// <c>LP_NUM_THREADS</c> once, as it makes its screen, so the variable is set in the process's own environment (the
/// C library's, which the driver reads, not only .NET's copy). Only the software rasteriser reads it; hardware
/// drivers never look at it. A value the user set is kept.
/// </summary>
public static partial class RasterThreads
{
    /// <summary>The variable the software rasteriser reads.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Rasteriser threads for a process that may use <paramref name="cores"/> cores.</summary>
    public static int For(int cores) => Math.Max(1, cores);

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
            if (SetEnv(Variable, value, 1) != 0) return null;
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
