using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;

namespace HarborHaul.Tests.Shipping;

/// <summary>
/// A player's archive, made once per test run by the packaging script as a release would make it, and unpacked
/// into an empty folder of its own. Building it takes some twenty seconds (longer on a machine whose package
/// folder is empty), so the tests of one archive share it.
/// </summary>
public abstract class PackagedArchive : IDisposable
{
    protected PackagedArchive(string rid)
    {
        Rid = rid;
        Unpacked = Path.Combine(Path.GetTempPath(), $"hh-archive-{rid}-{Guid.NewGuid():N}");
        ArchivePath = "";
        Entries = new Dictionary<string, UnixFileMode?>();
        // Where the packaging script cannot run, the tests that use it are skipped (PackagingFact).
        if (PackagingFactAttribute.SkipReason(rid) != null) return;
        Directory.CreateDirectory(Unpacked);
        (int Code, string Output) built;
        // The two archives share the game's release build: one packaging run at a time.
        lock (OnePackagingRun)
            built = Run("bash", [Path.Combine(Repository.Root, "build", "package.sh"), rid], Repository.Root, TimeSpan.FromMinutes(20));
        var (code, output) = built;
        if (code != 0) throw new InvalidOperationException($"build/package.sh {rid} failed with exit code {code}:\n{output}");
        ArchivePath = Path.Combine(Repository.Root, "dist", $"{FolderName}{(rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}");
        if (!File.Exists(ArchivePath)) throw new InvalidOperationException($"build/package.sh {rid} made no {ArchivePath}:\n{output}");
        Entries = Unpack();
    }

    private static readonly object OnePackagingRun = new();

    public string Rid { get; }

    /// <summary>The folder every entry of the archive sits in.</summary>
    public string FolderName => $"harbor-haul-{Repository.Version}-{Rid}";

    public string ArchivePath { get; }

    /// <summary>The empty folder the archive was unpacked into.</summary>
    public string Unpacked { get; }

    /// <summary>The unpacked game's folder.</summary>
    public string Folder => Path.Combine(Unpacked, FolderName);

    /// <summary>Each file's path inside the archive, with its Unix mode where the archive keeps one.</summary>
    public IReadOnlyDictionary<string, UnixFileMode?> Entries { get; }

    protected abstract IReadOnlyDictionary<string, UnixFileMode?> Unpack();

    public static (int Code, string Output) Run(string file, IEnumerable<string> args, string workDir, TimeSpan timeout, IDictionary<string, string>? env = null, bool cleanEnvironment = false)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (cleanEnvironment) psi.Environment.Clear();
        else
        {
            // The test host's own build variables would steer a nested build; no build server is left running after it.
            foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList()) psi.Environment.Remove(key);
            psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
            psi.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        }
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish in {timeout}: {output}");
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    public void Dispose()
    {
        try { Directory.Delete(Unpacked, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

public sealed class LinuxArchive() : PackagedArchive("linux-x64")
{
    protected override IReadOnlyDictionary<string, UnixFileMode?> Unpack()
    {
        var entries = new Dictionary<string, UnixFileMode?>();
        using var file = File.OpenRead(ArchivePath);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            var name = e.Name.TrimEnd('/');
            if (e.EntryType == TarEntryType.Directory) continue;
            entries[name] = e.Mode;
            var target = Path.Combine(Unpacked, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            e.ExtractToFile(target, overwrite: false);
            File.SetUnixFileMode(target, e.Mode);
        }
        return entries;
    }
}

public sealed class WindowsArchive() : PackagedArchive("win-x64")
{
    protected override IReadOnlyDictionary<string, UnixFileMode?> Unpack()
    {
        using var zip = ZipFile.OpenRead(ArchivePath);
        var entries = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName, _ => (UnixFileMode?)null);
        zip.ExtractToDirectory(Unpacked);
        return entries;
    }
}

/// <summary>The repository the tests were built from, and the version its build properties set.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    /// <summary>The version, read from the one place that sets it.</summary>
    public static string Version { get; } =
        Regex.Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "build", "package.sh")) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
                return dir.FullName;
        throw new InvalidOperationException("the repository holding build/package.sh was not found above the tests");
    }
}

/// <summary>A test of an archive: skipped where the packaging script cannot run (it needs Linux, bash, and zip for Windows).</summary>
public sealed class PackagingFactAttribute : FactAttribute
{
    public PackagingFactAttribute(string rid)
    {
        if (SkipReason(rid) is { } why) Skip = why;
    }

    public static string? SkipReason(string rid)
    {
        if (!OperatingSystem.IsLinux()) return "the archives are made on Linux (build/package.sh)";
        string[] tools = rid.StartsWith("win", StringComparison.Ordinal) ? ["bash", "tar", "zip"] : ["bash", "tar"];
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var missing = tools.Where(t => !path.Any(d => File.Exists(Path.Combine(d, t)))).ToList();
        return missing.Count == 0 ? null : $"build/package.sh {rid} needs {string.Join(" and ", missing)}, not installed";
    }
}
