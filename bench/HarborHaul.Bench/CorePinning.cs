using System.Diagnostics;

namespace HarborHaul.Bench;

/// <summary>
/// "cores N" in a benchmark's arguments: the benchmark runs again pinned to the first N cores (under
/// <c>taskset</c>), so that every thread it starts, the graphics driver's too, shares those cores, as on a smaller
/// machine. The runtime, the driver and <see cref="Environment.ProcessorCount"/> then all see N cores.
/// </summary>
internal static class CorePinning
{
    /// <summary>
    /// Without "cores N" returns false and leaves the arguments alone. With it, runs the benchmark pinned (without
    /// the two words) and returns true with its exit code; a bad count or a missing <c>taskset</c> is reported and
    /// exits with 2.
    /// </summary>
    public static bool RanPinned(ref string[] args, out int exitCode)
    {
        exitCode = 0;
        var i = Array.IndexOf(args, "cores");
        if (i < 0) return false;
        var rest = args.Where((_, k) => k != i && k != i + 1).ToArray();
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out var cores) || cores < 1 || cores > Environment.ProcessorCount)
        {
            Console.Error.WriteLine($"cores: give a count from 1 to {Environment.ProcessorCount}, as in \"cores 4\"");
            exitCode = 2;
            return true;
        }
        var taskset = new[] { "/usr/bin/taskset", "/bin/taskset", "/usr/local/bin/taskset" }.FirstOrDefault(File.Exists);
        if (!OperatingSystem.IsLinux() || taskset == null)
        {
            Console.Error.WriteLine("cores: needs taskset (util-linux) on Linux");
            exitCode = 2;
            return true;
        }
        var psi = new ProcessStartInfo(taskset) { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"0-{cores - 1}");
        var self = Environment.ProcessPath!;
        psi.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(CorePinning).Assembly.Location);
        foreach (var a in rest) psi.ArgumentList.Add(a);
        Console.WriteLine($"pinned to cores 0-{cores - 1}");
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        exitCode = child.ExitCode;
        return true;
    }
}
