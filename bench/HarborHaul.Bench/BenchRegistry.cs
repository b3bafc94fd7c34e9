using System.Reflection;

namespace HarborHaul.Bench;

/// <summary>
/// Finds the other benchmarks by name: a static class called <c>{Name}Bench</c> in this assembly with a
/// <c>public static void Run(string[] args)</c>, so adding a benchmark needs no change here.
/// </summary>
internal static class BenchRegistry
{
    private static IEnumerable<Type> Benches => typeof(BenchRegistry).Assembly.GetTypes()
        .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Bench", StringComparison.Ordinal)
            && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])]) != null);

    public static IEnumerable<string> Names => Benches
        .Select(t => (t.Name.EndsWith("FrameBench", StringComparison.Ordinal) ? t.Name[..^"FrameBench".Length] : t.Name[..^"Bench".Length]).ToLowerInvariant())
        .Where(n => n.Length > 0 && n != "headless");

    public static bool TryRun(string name, string[] args)
    {
        var t = Benches.FirstOrDefault(b => b.Name.Equals(name + "Bench", StringComparison.OrdinalIgnoreCase)
            || b.Name.Equals(name + "FrameBench", StringComparison.OrdinalIgnoreCase));
        if (t == null) return false;
        t.GetMethod("Run", [typeof(string[])])!.Invoke(null, [args]);
        return true;
    }
}
