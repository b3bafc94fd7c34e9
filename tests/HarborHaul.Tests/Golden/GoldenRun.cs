using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using HarborHaul.Tests.Hosting;

namespace HarborHaul.Tests.Golden;

/// <summary>
/// What one headless run of a level leaves behind, in a form two runs can be compared by: the dumps its script
/// asked for, the log, the analytics events and the stored prefs. Every value that differs between two runs of the
/// same game for reasons other than play is stripped here and only here (<see cref="NormaliseLog"/>,
/// <see cref="NormaliseAnalytics"/>).
/// </summary>
internal sealed partial class GoldenRun
{
    /// <summary>The name the scripts use for the run's data folder; dumps are written into it.</summary>
    private const string DataFolderMark = "DATA";

    private GoldenRun(Dictionary<string, string> dumps, string log, string analytics, string prefs, int exitCode)
    {
        Dumps = dumps;
        Log = log;
        Analytics = analytics;
        Prefs = prefs;
        ExitCode = exitCode;
    }

    /// <summary>Each dump by the name the script gave it.</summary>
    public IReadOnlyDictionary<string, string> Dumps { get; }
    public string Log { get; }
    public string Analytics { get; }
    public string Prefs { get; }
    public int ExitCode { get; }

    /// <summary>The course scripts of the playthrough tests.</summary>
    public static string CourseScript(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Playthrough", "scripts", name + ".txt");

    /// <summary>The course script's commands, comments and blank lines left out.</summary>
    public static IEnumerable<string> CourseLines(string name) =>
        File.ReadAllLines(CourseScript(name)).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0);

    /// <summary>A script line that dumps the world under a name, read back with <see cref="Dumps"/>.</summary>
    public static string Dump(string name) => $"dump {DataFolderMark}/{name}.dump";

    /// <summary>
    /// Runs the game headless and offline on <c>--level</c> <paramref name="level"/> with the script, in a fresh data
    /// folder (<see cref="DataFolderMark"/> in the script stands for it), and reads back what the run left.
    /// </summary>
    public static GoldenRun Play(int level, IEnumerable<string> script)
    {
        using var run = new GameRun();
        var lines = script.Select(l => l.Replace(DataFolderMark + "/", run.DataDir + "/", StringComparison.Ordinal)).ToArray();
        var code = run.Run("--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", run.Script(lines), "--seconds", "200");
        var dumps = Directory.GetFiles(run.DataDir, "*.dump").ToDictionary(p => Path.GetFileNameWithoutExtension(p), File.ReadAllText);
        var log = File.Exists(run.LogPath) ? File.ReadAllText(run.LogPath) : "";
        var prefs = File.Exists(run.PrefsPath) ? File.ReadAllText(run.PrefsPath) : "";
        return new GoldenRun(dumps, NormaliseLog(log, run.DataDir), NormaliseAnalytics(run.Events), prefs.ReplaceLineEndings("\n"), code);
    }

    /// <summary>
    /// The log without its times (wall clock), with the data folder's path written as <see cref="DataFolderMark"/>
    /// (a fresh temporary folder each run). The frame number stays: headless frames are fixed, so it is part of
    /// what the game did.
    /// </summary>
    private static string NormaliseLog(string log, string dataDir) =>
        string.Join("\n", log.ReplaceLineEndings("\n").Split('\n')
            .Select(l => LogTime().Replace(l, ""))
            .Select(l => l.Replace(dataDir, DataFolderMark, StringComparison.Ordinal)));

    /// <summary>
    /// The analytics events without <c>"time"</c> (the wall clock) and <c>"session"</c> (made of the start time and
    /// a random part); every other field and the order of events stay.
    /// </summary>
    private static string NormaliseAnalytics(IEnumerable<string> events) =>
        string.Join("\n", events.Where(e => e.Length > 0).Select(e =>
        {
            var o = (JsonObject)JsonNode.Parse(e)!;
            o.Remove("time");
            o.Remove("session");
            return o.ToJsonString();
        })) + "\n";

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d+)?Z ")]
    private static partial Regex LogTime();
}
