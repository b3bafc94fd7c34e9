/*
 * Turns the argument list into one settings object in a single pass from left to right. Parse
 * matches each flag in a switch, fetches the following argument through its local Value function
 * where the flag takes one, and has NonEmpty, ExistingFile, Int or Float check that text or throw
 * CommandLineException. Rules between flags are tested only after the loop, so the order of the
 * flags does not matter. ToHostOptions then copies the values about the window, the run length and
 * the output files.
 */
using System.Globalization;

namespace HarborHaul.Platform;

/// <summary>The game's command-line flags, parsed and checked before anything starts.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: HarborHaul [options]
          --headless            run the frame loop without window or sound (fixed 1/60 s frames, as fast as possible)
          --realtime            with --headless: keep pace with the wall clock
          --data-dir DIR        folder for prefs.json, logs/, analytics/ and service files
          --settings FILE       settings file overriding the shipped settings.json key by key
          --offline             treat the internet as not reachable
          --frames N            stop after N frames
          --seconds S           stop after S seconds of real frame time
          --start-scene NAME    open this scene instead of the start-up scene
          --level N             build the start-up scene's persistent objects, then open GamePlay on level N  (1 to 10)
          --script FILE         run an automation script against the live game
          --screenshot FILE     window mode: save a screenshot when the run ends
          --sound-out FILE      write what the player hears to a WAV file when the run ends (also headless)
          --width W --height H  window size (default 1280x720)
          --fullscreen          open the window full screen
          --quality Q           graphics quality for this run: low, medium (default) or high
          --version             print the game's name and version
          --test-crash WHERE    for testing the crash report: fail on purpose on the main, worker, sound or task thread
          --help                show this text
        """;

    /// <summary>The levels that exist, 1 to this; <c>--level</c> refuses any other.</summary>
    public const int LevelCount = 10;

    public bool Headless { get; private set; }
    public bool Realtime { get; private set; }
    public string? DataDir { get; private set; }
    public string? SettingsFile { get; private set; }
    public bool Offline { get; private set; }
    /// <summary>
    /// Null means the flag was not given; Parse relies on this for Level and StartScene to detect
    /// that both were.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? StartScene { get; private set; }
    public int? Level { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? SoundOutFile { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public QualityLevel? Quality { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>A crash forced on purpose, to test the crash report (see <see cref="CrashReporter"/>).</summary>
    public string? TestCrash { get; private set; }
    /// <summary>A build step: write the game's icon files into this folder and exit.</summary>
    public string? WriteIconDir { get; private set; }
    /// <summary>The window's size or full screen was given on the command line (it then wins over stored settings).</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a readable message on any fault.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // A repeated flag overwrites its earlier value, so "--frames 5 --frames 9" gives 9.
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Captures i and moves it onto the value, so the loop does not read the value as a
            // flag: for "--level 3" at index 0, i becomes 1 here and the loop goes on at 2. Call
            // it once per flag.
            string Value()
            {
                // A following flag counts as a missing value, so "--data-dir --offline" fails
                // instead of naming a folder "--offline". A single dash passes: "--frames -5" gets
                // as far as Int, which refuses it by range.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{flag} needs a value");
                return args[++i];
            }
            switch (flag)
            {
                case "--headless": c.Headless = true; break;
                case "--realtime": c.Realtime = true; break;
                case "--offline": c.Offline = true; break;
                case "--fullscreen": c.Fullscreen = true; c.WindowGiven = true; break;
                // Only records the request; parsing goes on, and a bad argument elsewhere on the
                // line still throws.
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "--test-crash": c.TestCrash = CrashReporter.CheckTestCrash(flag, Value()); break;
                case "--write-icon": c.WriteIconDir = NonEmpty(flag, Value()); break;
                case "--data-dir": c.DataDir = NonEmpty(flag, Value()); break;
                case "--settings": c.SettingsFile = ExistingFile(flag, Value()); break;
                case "--script": c.ScriptFile = ExistingFile(flag, Value()); break;
                case "--screenshot": c.ScreenshotFile = NonEmpty(flag, Value()); break;
                case "--sound-out": c.SoundOutFile = NonEmpty(flag, Value()); break;
                case "--start-scene": c.StartScene = NonEmpty(flag, Value()); break;
                // Zero is refused; a run without a frame limit is expressed by leaving the flag
                // out, which keeps Frames null.
                case "--frames": c.Frames = Int(flag, Value(), 1, int.MaxValue); break;
                case "--seconds": c.Seconds = Float(flag, Value(), 0.001f, 1e7f); break;
                case "--level": c.Level = Int(flag, Value(), 1, LevelCount); break;
                // WindowGiven is set separately because "--width 1280" leaves Width at its default
                // value and could not be told from no flag at all.
                case "--width": c.Width = Int(flag, Value(), 160, 16384); c.WindowGiven = true; break;
                case "--height": c.Height = Int(flag, Value(), 120, 16384); c.WindowGiven = true; break;
                case "--quality":
                    var q = Value();
                    // Without the flag Quality stays null rather than medium, so a reader of the
                    // property can tell that nothing was chosen.
                    c.Quality = GraphicsQuality.TryParse(q, out var quality) ? quality
                        : throw new CommandLineException($"--quality expects low, medium or high, not '{q}'");
                    break;
                default:
                    // Flags match exactly, including case, so "--Level 3" and "--level=3" both end
                    // here.
                    throw new CommandLineException($"unknown option '{flag}' (see --help)");
            }
        }
        // Tested after the loop because "--realtime --headless" is valid although Headless is
        // still false when --realtime is read.
        if (c.Realtime && !c.Headless) throw new CommandLineException("--realtime only applies with --headless");
        if (c.TestCrash == CrashReporter.SoundThread && c.Headless) throw new CommandLineException("--test-crash sound needs the window: a headless run has no sound thread");
        if (c.Level != null && c.StartScene != null) throw new CommandLineException("--level and --start-scene cannot be used together");
        return c;
    }

    /// <summary>
    /// Frames and Seconds stay null when not given. Headless, Offline and the choice of scene or
    /// level are not carried over and have to be read from this object.
    /// </summary>
    public HostOptions ToHostOptions() => new()
    {
        Width = Width,
        Height = Height,
        Fullscreen = Fullscreen,
        Frames = Frames,
        Seconds = Seconds,
        ScreenshotPath = ScreenshotFile,
        Realtime = Realtime,
        SoundOutPath = SoundOutFile,
    };

    /// <summary>
    /// Refuses blanks as well as empty text, but returns the value untrimmed.
    /// </summary>
    private static string NonEmpty(string flag, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CommandLineException($"{flag} needs a non-empty value") : v;

    private static string ExistingFile(string flag, string v)
    {
        // Called only for its exception, so that a blank value gets its own message instead of a
        // report about a missing file.
        NonEmpty(flag, v);
        // A folder fails too, since File.Exists is true for files only. A relative path is looked
        // up from the current directory.
        if (!File.Exists(v)) throw new CommandLineException($"{flag}: file '{v}' does not exist");
        return v;
    }

    private static int Int(string flag, string v, int min, int max)
    {
        // Text too large for an int fails here, not in the range test: "3000000000" is reported as
        // not a whole number. Group separators as in "1,000" are refused as well.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{flag} expects a whole number, not '{v}'");
        if (n < min || n > max) throw new CommandLineException($"{flag} must be between {min} and {max}, not {n}");
        return n;
    }

    private static float Float(string flag, string v, float min, float max)
    {
        // The invariant culture makes "1.5" parse alike under any regional setting. IsFinite is
        // needed because "NaN" parses and would slip through the range test below, where both
        // comparisons with NaN are false.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new CommandLineException($"{flag} expects a number of seconds, not '{v}'");
        if (f < min || f > max) throw new CommandLineException($"{flag} must be between {min} and {max}, not {v}");
        return f;
    }
}
