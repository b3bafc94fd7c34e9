using System.Reflection;

namespace HarborHaul.Platform;

/// <summary>
/// The game's version, as the build stamps it into the assemblies from its one setting (the repository's build
/// properties). <c>--version</c>, the first log line, the analytics session start, the main menu and crash reports
/// all read it here, so they cannot disagree.
/// </summary>
public static class GameVersion
{
    public const string ProductName = "Harbor Haul";

    /// <summary>The version number, such as "1.2.0" (any build metadata after a '+' is left out).</summary>
    public static string Number { get; } = Read();

    /// <summary>The name and the version, as <c>--version</c> prints them: "Harbor Haul 1.2.0".</summary>
    public static string Text => $"{ProductName} {Number}";

    private static string Read()
    {
        var attribute = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>();
        var v = attribute?.InformationalVersion ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
