namespace HarborHaul.Platform;

/// <summary>How an engine is set up: data folder, settings, headless or windowed, offline.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of prefs, logs, analytics and service caches; null keeps everything in memory (tests).</summary>
    public string? DataDir { get; init; }
    public DeploymentSettings? Settings { get; init; }
    public bool Headless { get; init; } = true;
    public bool Offline { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;

    /// <summary>Graphics quality for this run (the <c>--quality</c> flag); null reads the prefs. See <see cref="GraphicsQuality"/>.</summary>
    public QualityLevel? Quality { get; init; }

    /// <summary>The file access of the stores; null is the real disk (tests stand in a full or read-only one).</summary>
    public IFileSystem? FileSystem { get; init; }

    /// <summary>Tests set this to see behaviour errors as failures instead of log lines.</summary>
    public bool RethrowExceptions { get; init; }
}
