using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Entry point: parses the command line, sets up the engine with the data folder and settings, registers the
/// scenes, and runs the window host (or the headless one). Exit codes: 0 normal, 2 bad command line or settings,
/// 3 an automation script line that could not act, 4 the game closed after an unexpected error (a crash report
/// was written, see <see cref="CrashReporter"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"harbor-haul: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.Version)
        {
            Console.WriteLine(GameVersion.Text);
            return 0;
        }
        if (cl.WriteIconDir != null) return Art.GameIcon.WriteFiles(cl.WriteIconDir);
        return GameSetup.Run(cl);
    }
}
