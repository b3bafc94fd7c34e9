/*
 * Crash reports are checked at three levels. Whole runs through GameRun force a failure with
 * --test-crash, then start again over the same data to see whether the main menu shows a notice.
 * One test installs a CrashReporter on a bare GameEngine and calls it directly to measure the log
 * tail. The last two call the static report functions and the command line parser without an
 * engine.
 */
using HarborHaul.Platform;
using HarborHaul.Tests.Hosting;

namespace HarborHaul.Tests.Shipping;

/// <summary>Crash reports of whole runs in this process, and the notice that the next start shows.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CrashReportTests
{
    /// <summary>
    /// A missing logs folder gives an empty array, because Directory.GetFiles would throw;
    /// Assert.Single then fails on the count instead.
    /// </summary>
    private static string[] Reports(GameRun run) =>
        Directory.Exists(Path.Combine(run.DataDir, "logs")) ? Directory.GetFiles(Path.Combine(run.DataDir, "logs"), "crash-*.txt") : [];

    /// <summary>
    /// Split gives one piece more than there are matches, so a text holding the part once splits in
    /// two and counts 1.
    /// </summary>
    private static int Count(string text, string part) => text.Split(part).Length - 1;

    [Fact]
    public void A_main_thread_crash_writes_the_report_saves_and_the_next_menu_shows_it_once()
    {
        using var run = new GameRun();
        // The 200 frames are only a ceiling: a run that reached them without crashing would return
        // 0, as the plain runs below do.
        Assert.Equal(CrashReporter.ExitCode, run.Run("--start-scene", "MainMenu", "--test-crash", "main", "--frames", "200"));

        var report = Assert.Single(Reports(run));
        var text = File.ReadAllText(report);
        Assert.StartsWith($"Harbor Haul crash report\nVersion: {GameVersion.Number}\n", text.ReplaceLineEndings("\n"));
        foreach (var part in new[] { "Thread: main thread", CrashReporter.ClosedLine, "Crash forced on the main thread", "at HarborHaul.Platform.GameEngine.Frame", "Forcing a crash on the main thread" })
            Assert.Contains(part, text);
        Assert.Contains($"Crash report: {report}", run.Log);
        // The way out saved: the main menu's first prefs are on disk and the analytics session is closed.
        Assert.Contains("unlockedLevels", File.ReadAllText(run.PrefsPath));
        // The closing session event must be the last one written, so nothing may be recorded after
        // it on the way out.
        Assert.Contains("\"status\":\"end\"", run.Events[^1]);

        // Reusing the same GameRun keeps its data folder, which is how this start can find the
        // report left by the crash.
        Assert.Equal(0, run.Run("--start-scene", "MainMenu", "--frames", "5"));
        Assert.Equal(1, Count(run.Log, $"Crash notice shown for {report}"));
        // The report's file name in the prefs is what marks the notice as shown, so it has to
        // reach the disk for the next start to stay silent.
        Assert.Contains(Path.GetFileName(report), File.ReadAllText(run.PrefsPath));
        Assert.Equal(0, run.Run("--start-scene", "MainMenu", "--frames", "5"));
        Assert.Equal(1, Count(run.Log, "Crash notice shown"));
    }

    [Fact]
    public void A_failed_background_task_is_reported_but_the_game_goes_on_and_no_notice_follows()
    {
        using var run = new GameRun();
        // Exit code 0 shows that the failed task did not end the run.
        Assert.Equal(0, run.Run("--start-scene", "MainMenu", "--test-crash", "task", "--frames", "80"));
        // The collector may also find a faulted task another test in this process left behind; a session writes one
        // report for such failures, so only the log is sure to name the forced one.
        var report = Assert.Single(Reports(run));
        Assert.Contains("Game closed: no", File.ReadAllText(report));
        Assert.Contains("A background task failed (InvalidOperationException: A task failed on purpose with --test-crash.)", run.Log);
        Assert.Contains("A background task failed", run.Log);

        // The report is still in the folder, but it says the game was not closed, so this start
        // has nothing to announce.
        Assert.Equal(0, run.Run("--start-scene", "MainMenu", "--frames", "5"));
        Assert.DoesNotContain("Crash notice shown", run.Log);
    }

    [Fact]
    public void A_report_carries_the_last_lines_of_the_log_and_never_more()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hh-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both are disposed, the reporter first, before the report is read back below.
            using (var engine = new GameEngine(new EngineOptions { DataDir = dir, LogToConsole = false }))
            using (var reporter = CrashReporter.Install(engine))
            {
                for (var i = 1; i <= CrashReporter.LogLines + 50; i++) engine.Log.Info($"line {i}");
                Assert.Equal(CrashReporter.ExitCode, reporter.OnMainThreadCrash(new InvalidOperationException("boom")));
                Assert.NotNull(reporter.LastReport);
            }
            var lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs"), "crash-*.txt")));
            // If the heading were missing, IndexOf would give -1 and the slice would start at the
            // top of the report, which fails the check on the first logged line.
            var from = Array.IndexOf(lines, $"Last {CrashReporter.LogLines} log lines:");
            var logged = lines[(from + 1)..];
            Assert.Equal(CrashReporter.LogLines, logged.Length);
            Assert.EndsWith("info: line 51", logged[0]);
            Assert.EndsWith($"info: line {CrashReporter.LogLines + 50}", logged[^1]);
            Assert.Contains("System.InvalidOperationException: boom", lines);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Report files by age (oldest first) and whether each says the game closed; the index expected, or -1.</summary>
    public static TheoryData<bool[], int> Folders => new()
    {
        { [], -1 },
        { [true], 0 },
        { [true, false], 0 }, // the newer one the game went on after is no news
        { [false, true, false], 1 },
        { [true, true], 1 },
        { [false], -1 },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_notice_finds_the_newest_report_of_a_closed_game(bool[] closed, int expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hh-reports-" + Guid.NewGuid().ToString("N"));
        // Created up front because the case without reports writes nothing, yet the folder is
        // still searched and deleted.
        Directory.CreateDirectory(dir);
        try
        {
            // Reports written in the same second get names of their own.
            var time = new DateTime(2027, 1, 3, 8, 0, 0, DateTimeKind.Utc);
            // ToList runs the writes once and in index order; left lazy, each later use of paths
            // would write another set of reports.
            var paths = closed.Select((c, i) =>
            {
                var path = CrashReporter.Write(dir, time, CrashReporter.Format(new InvalidOperationException("x"), "main thread", c, time, []))!;
                // Setting the times one second apart makes age follow the index: in [true, false]
                // the closed report is from 08:00:00 and the open one from 08:00:01.
                File.SetLastWriteTimeUtc(path, time.AddSeconds(i));
                return path;
            }).ToList();
            Assert.Equal(paths.Count, paths.Distinct().Count());
            // For [false, true, false] the newest report is passed over as not closed, and
            // paths[1] is expected. An expected index of -1 stands for null.
            Assert.Equal(expected < 0 ? null : paths[expected], CrashReporter.LatestClosedReport(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The cases are an unknown value, a known value that clashes with --headless, and an option
    /// with nothing after it. Parsing alone must refuse them, with exactly this message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--test-crash", "everywhere" }, "--test-crash expects main, worker, sound or task, not 'everywhere'")]
    [InlineData(new[] { "--headless", "--test-crash", "sound" }, "--test-crash sound needs the window: a headless run has no sound thread")]
    [InlineData(new[] { "--test-crash" }, "--test-crash needs a value")]
    public void A_wrong_test_crash_is_refused(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<CommandLineException>(() => CommandLine.Parse(args)).Message);
}
