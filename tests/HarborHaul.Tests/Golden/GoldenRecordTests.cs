using System.Runtime.CompilerServices;

namespace HarborHaul.Tests.Golden;

/// <summary>
/// Every level played headless by its course script is compared with the record kept under golden/records: the
/// dump of the world at the level's first frame ("start") and after the course ("end"), the log, the analytics
/// events and <c>prefs.json</c>. The records were taken from the game before its code was reorganised, so a change
/// that should keep behaviour the same is checked against what the game did before it.
/// <para>
/// To write the records again (after a change of behaviour made on purpose), run these tests with the environment
/// variable <c>HARBOR_HAUL_WRITE_GOLDEN=1</c>: each test then writes its files instead of comparing, and the diff of
/// the records shows what changed. A difference made on purpose without rewriting goes into
/// <see cref="IntendedDifferences"/> with its reason.
/// </para>
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GoldenRecordTests
{
    /// <summary>Set to 1 to write the records from the game as it is now.</summary>
    public const string WriteVariable = "HARBOR_HAUL_WRITE_GOLDEN";

    /// <summary>
    /// Lines of a record that the game now writes differently on purpose: the record's line, the line written
    /// instead, and why. Empty while the game reproduces every record as taken.
    /// </summary>
    private static readonly (string Record, string File, string Was, string Now, string Why)[] IntendedDifferences = [];

    private static string RecordFolder(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "records", name);

    /// <summary>The course scripts: levels 9 and 10 are kept both won and lost.</summary>
    public static TheoryData<string> Courses => new()
    {
        "level1", "level2", "level3", "level4", "level5", "level6", "level7", "level8",
        "level9-win", "level9-fail", "level10-win", "level10-fail",
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void ALevelPlaysAsRecorded(string course)
    {
        var level = int.Parse(course[5..].Split('-')[0], System.Globalization.CultureInfo.InvariantCulture);
        var run = GoldenRun.Play(level,
            new[] { "wait-scene GamePlay", GoldenRun.Dump("start") }
                .Concat(GoldenRun.CourseLines(course))
                .Concat([GoldenRun.Dump("end"), "quit"]));
        Assert.True(run.ExitCode == 0, $"the run of {course} ended with {run.ExitCode}:\n{run.Log}");
        var files = new (string File, string Text)[]
        {
            ("start.dump", run.Dumps["start"]),
            ("end.dump", run.Dumps["end"]),
            ("game.log", run.Log),
            ("events.jsonl", run.Analytics),
            ("prefs.json", run.Prefs),
        };
        var folder = RecordFolder(course);
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            Directory.CreateDirectory(folder);
            foreach (var (file, text) in files) File.WriteAllText(Path.Combine(folder, file), text);
            return;
        }
        var failures = new List<string>();
        foreach (var (file, text) in files)
        {
            var path = Path.Combine(folder, file);
            Assert.True(File.Exists(path), $"no record {path}; write the records with {WriteVariable}=1");
            var diff = Differences(Expected(course, file, File.ReadAllText(path)), text);
            if (diff.Length > 0) failures.Add($"{course}/{file} differs from the record:\n{diff}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The record with the intended differences applied.</summary>
    private static string Expected(string course, string file, string record)
    {
        var lines = record.Split('\n');
        foreach (var d in IntendedDifferences.Where(d => d.Record == course && d.File == file))
        {
            var at = Array.IndexOf(lines, d.Was);
            Assert.True(at >= 0, $"the intended difference '{d.Why}' names a line that {course}/{file} does not hold: {d.Was}");
            lines[at] = d.Now;
        }
        return string.Join("\n", lines);
    }

    /// <summary>The lines only in one of the texts, compared as sets of lines in order (a short diff for the message).</summary>
    internal static string Differences(string expected, string actual)
    {
        var want = expected.Split('\n');
        var got = actual.Split('\n');
        var missing = want.Except(got, StringComparer.Ordinal).Take(20).Select(l => "- " + l);
        var extra = got.Except(want, StringComparer.Ordinal).Take(20).Select(l => "+ " + l);
        var text = string.Join("\n", missing.Concat(extra));
        if (text.Length == 0 && !want.SequenceEqual(got, StringComparer.Ordinal)) text = "(the same lines in another order or count)";
        return text;
    }
}
