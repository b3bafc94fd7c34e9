/*
 * The packaged game is tested from outside, as files and as a started process. All tests share one
 * LinuxArchive fixture, which builds and unpacks the archive once. Two tests read the unpacked
 * files; the other two start the launcher through Launch, each with a home folder from Scratch, so
 * that runs of different tests do not see each other's data.
 */
using HarborHaul.Art;
using HarborHaul.Platform;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Shipping;

/// <summary>The Linux archive as a player gets it: unpacked anywhere and started on a machine without .NET.</summary>
public sealed class LinuxArchiveTests(LinuxArchive archive) : IClassFixture<LinuxArchive>
{
    /// <summary>
    /// Applies to each launch; PackagedArchive.Run kills the process tree and throws when it is
    /// exceeded.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    [PackagingFact("linux-x64")]
    public void Holds_one_folder_with_the_game_its_launcher_and_what_a_player_reads()
    {
        Assert.All(archive.Entries.Keys, name => Assert.StartsWith(archive.FolderName + "/", name));
        // The extra 1 drops the slash after the folder name, leaving paths relative to the game's
        // folder.
        var files = archive.Entries.Keys.Select(n => n[(archive.FolderName.Length + 1)..]).ToHashSet();
        foreach (var expected in new[] { "HarborHaul", "harbor-haul", "libraylib.so", "settings.json", "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "harbor-haul.desktop", "harbor-haul.png" })
            Assert.Contains(expected, files);
        // The mode comes from the tar entry itself, so this checks what the archive carries.
        // Without the execute bit a player could not start the game after unpacking.
        foreach (var program in new[] { "HarborHaul", "harbor-haul" })
            Assert.True(archive.Entries[$"{archive.FolderName}/{program}"]!.Value.HasFlag(UnixFileMode.UserExecute), $"{program} is not executable");

        Assert.Equal(File.ReadAllText(Path.Combine(Repository.Root, "src", "Game", "settings.json")), File.ReadAllText(Path.Combine(archive.Folder, "settings.json")));

        var notices = File.ReadAllText(Path.Combine(archive.Folder, "THIRD-PARTY-NOTICES.txt"));
        // The line breaks around a name make it match only as a line of its own, not as a mention
        // inside a licence text. The runtime's heading goes on after the name, so it is left open
        // at the end.
        foreach (var library in new[] { "\nraylib\n", "\nRaylib-cs\n", "\nJitter2\n", "\n.NET runtime " })
            Assert.Contains(library, notices);
        Assert.Contains("Thorben Linneweber", notices); // the physics library's own licence, copied from its package
        Assert.Contains(".NET Foundation and Contributors", notices);
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(archive.Folder, "LICENSE.txt")));

        var readme = File.ReadAllText(Path.Combine(archive.Folder, "README.txt"));
        Assert.Contains($"Harbor Haul {Repository.Version}", readme);
        foreach (var part in new[] { "./harbor-haul", "Controls", "~/.local/share/harbor-haul", "%LOCALAPPDATA%\\HarborHaul", "logs/crash-" })
            Assert.Contains(part, readme);
    }

    [PackagingFact("linux-x64")]
    public void The_desktop_entry_starts_the_launcher_beside_it_with_the_games_icon()
    {
        var lines = File.ReadAllLines(Path.Combine(archive.Folder, "harbor-haul.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Name=Harbor Haul", lines);
        Assert.Contains("Icon=harbor-haul", lines);
        // Exactly one Exec line is allowed, since it decides what the desktop starts.
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Contains("harbor-haul", exec);
        // The desktop replaces %k with the location of the entry file, which lets the command find
        // the launcher beside it wherever the archive was unpacked.
        Assert.EndsWith("%k", exec);

        // The icon is the one the game paints, not a picture made elsewhere.
        var icon = Png.Read(Path.Combine(archive.Folder, "harbor-haul.png"));
        var painted = GameIcon.Paint(GameIcon.PngSize);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // Every fifth pixel in both directions is compared, 52 * 52 = 2704 in all. Pixels holds
        // four bytes for each pixel in row order, so (5, 5) starts at (5 * 256 + 5) * 4 = 5140.
        for (var y = 0; y < 256; y += 5)
            for (var x = 0; x < 256; x += 5)
                Assert.Equal((painted.Pixels[(y * 256 + x) * 4], painted.Pixels[(y * 256 + x) * 4 + 1], painted.Pixels[(y * 256 + x) * 4 + 2]), icon[x, y]);
    }

    [PackagingFact("linux-x64")]
    public void Starts_where_it_was_unpacked_on_a_path_without_dotnet()
    {
        var home = Scratch();
        var (code, output) = Launch(home, "--headless", "--offline", "--frames", "120");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // With no --data-dir the player's usual data folder is used, under the home folder.
        var log = File.ReadAllLines(Path.Combine(home, ".local", "share", "harbor-haul", "logs", "game.log"));
        // The start line must be the very first in the log, which also shows that the log belongs
        // to this run's fresh home folder.
        Assert.Contains($"info: Harbor Haul {Repository.Version} starting (headless)", log[0]);

        // Apart from surrounding white space, the version must be the whole output, so a launcher
        // message on either stream would fail this.
        var (versionCode, versionOutput) = Launch(home, "--version");
        Assert.Equal(0, versionCode);
        Assert.Equal($"Harbor Haul {Repository.Version}", versionOutput.Trim());
    }

    [PackagingFact("linux-x64")]
    public void A_crash_on_a_worker_thread_leaves_a_report_saves_and_the_next_start_says_so_once()
    {
        var home = Scratch();
        var data = Path.Combine(home, "data");
        // Paced by the clock, so the worker's failure lands while the game is still running.
        var (code, output) = Launch(home, "--headless", "--realtime", "--offline", "--seconds", "30", "--data-dir", data, "--test-crash", "worker");
        // Any nonzero code is accepted here, whereas the main-thread test asks for
        // CrashReporter.ExitCode.
        Assert.True(code != 0, $"the game went on after the worker's crash:\n{output}");

        var report = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "crash-*.txt"));
        Assert.Contains($"a crash report was written to {report}", output);
        var text = File.ReadAllText(report);
        // The last part is the log's opening line, so the report has to include the log tail and
        // not just the exception.
        foreach (var part in new[] { $"Version: {Repository.Version}", "Thread: worker thread", CrashReporter.ClosedLine, "System: ", "Crash forced on a worker thread", "Harbor Haul " + Repository.Version + " starting" })
            Assert.Contains(part, text);
        // Saved on the way out: the analytics session was closed and the prefs written.
        Assert.Contains("\"status\":\"end\"", File.ReadLines(Path.Combine(data, "analytics", "events.jsonl")).Last());
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));

        // The same data folder goes to both starts. Each is a new process, so only what is on disk
        // can tell the second that the notice was already shown.
        string[] menu = ["--headless", "--offline", "--start-scene", "MainMenu", "--frames", "10", "--data-dir", data];
        var (nextCode, next) = Launch(home, menu);
        Assert.Equal(0, nextCode);
        Assert.Contains($"Crash notice shown for {report}", next);
        var (_, third) = Launch(home, menu);
        Assert.DoesNotContain("Crash notice shown", third);
    }

    /// <summary>Runs the launcher with a clean environment whose PATH holds only what the launcher script uses.</summary>
    private (int Code, string Output) Launch(string home, params string[] args)
    {
        // A test may launch several times with one home, and creating a link that already exists
        // would throw, so the folder is filled only once.
        var bin = Path.Combine(home, "bin");
        if (!Directory.Exists(bin))
        {
            Directory.CreateDirectory(bin);
            // Each tool is linked from the first of the two folders that has it; First throws if
            // neither does.
            foreach (var tool in new[] { "sh", "readlink", "dirname" })
                File.CreateSymbolicLink(Path.Combine(bin, tool), new[] { "/bin/" + tool, "/usr/bin/" + tool }.First(File.Exists));
        }
        // These two variables are all the game inherits. HOME also decides where the default data
        // folder lands.
        var env = new Dictionary<string, string> { ["PATH"] = bin, ["HOME"] = home };
        // The working directory is the home folder, not the game's, so the launcher has to find
        // the game from its own location.
        return PackagedArchive.Run(Path.Combine(archive.Folder, "harbor-haul"), args, home, RunTimeout, env, cleanEnvironment: true);
    }

    private string Scratch()
    {
        // Lying inside the fixture's folder, it is removed when the fixture is disposed. Entries
        // was filled at unpacking, so these folders never show up among the archive's files.
        var dir = Path.Combine(archive.Unpacked, "run-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
