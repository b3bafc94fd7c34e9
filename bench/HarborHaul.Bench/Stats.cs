using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HarborHaul.Bench;

/// <summary>Times a frame function many times and prints median, 95th percentile and mean in milliseconds.</summary>
public static class Stats
{
    /// <summary>CPU time of the whole process so far, every thread (the software renderer's too), in milliseconds.</summary>
    public static double ProcessCpuMs()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>
    /// Times a frame function as <see cref="Time"/> does and measures the CPU time the whole process spent per
    /// frame meanwhile: the work of a frame (the driver's threads included), which a busy machine inflates far less
    /// than it does the wall clock. <see cref="Report"/> prints it beside the frame time.
    /// </summary>
    public static (double[] Ms, double CpuPerFrame) TimeAndWork(Action frame, int warmup, int samples)
    {
        for (var i = 0; i < warmup; i++) frame();
        var cpu = ProcessCpuMs();
        var ms = Time(frame, 0, samples);
        return (ms, (ProcessCpuMs() - cpu) / samples);
    }

    public static double[] Time(Action frame, int warmup, int samples)
    {
        for (var i = 0; i < warmup; i++) frame();
        var ms = new double[samples];
        var sw = new Stopwatch();
        for (var i = 0; i < samples; i++)
        {
            sw.Restart();
            frame();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        return ms;
    }

    /// <summary>
    /// Times a frame function by the CPU time of the calling thread (Linux), which a busy machine does not inflate
    /// the way it does wall time; with LP_NUM_THREADS=0 the software renderer rasterises on this thread too.
    /// </summary>
    public static double[] ThreadCpu(Action frame, int warmup, int samples)
    {
        for (var i = 0; i < warmup; i++) frame();
        var ms = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var start = ThreadCpuMs();
            frame();
            ms[i] = ThreadCpuMs() - start;
        }
        return ms;
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread in milliseconds (CLOCK_THREAD_CPUTIME_ID).</summary>
    public static double ThreadCpuMs() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0.0;

    public static double Median(double[] ms)
    {
        var s = ms.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    public static void Report(string name, double[] ms, double targetMs, double? cpuPerFrame = null)
    {
        var s = ms.OrderBy(x => x).ToArray();
        var median = Median(ms);
        var p95 = s[(int)Math.Min(s.Length - 1, Math.Ceiling(s.Length * 0.95) - 1)];
        Console.WriteLine($"{name}: median {median:0.000} ms, p95 {p95:0.000} ms, mean {ms.Average():0.000} ms over {ms.Length} frames{(cpuPerFrame is { } cpu ? $", CPU of all threads {cpu:0.0} ms per frame" : "")} (target < {targetMs} ms: {(median < targetMs ? "met" : "NOT met")})");
    }
}
