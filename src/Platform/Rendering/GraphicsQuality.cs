namespace HarborHaul.Platform;

/// <summary>
/// The graphics quality of a running game, one per engine (<see cref="Of"/>). It starts from the engine's
/// <see cref="EngineOptions.Quality"/> (the <c>--quality</c> flag), else the prefs key <see cref="PrefKey"/>
/// ("low", "medium" or "high"), else <see cref="Default"/>. Setting <see cref="Level"/> (a settings screen)
/// takes effect from the next frame and is stored in the prefs; a flag given for one run is not stored.
/// Headless runs keep the value too, though they draw nothing.
/// </summary>
public sealed class GraphicsQuality : IFrameSystem
{
    public const string PrefKey = "quality";
    public const QualityLevel Default = QualityLevel.Medium;

    private readonly GameEngine _engine;
    private QualityLevel _level;

    private GraphicsQuality(GameEngine engine)
    {
        _engine = engine;
        _level = engine.Options.Quality
            ?? (TryParse(engine.Prefs.GetString(PrefKey), out var stored) ? stored : Default);
    }

    /// <summary>The engine's quality setting (made on first use).</summary>
    public static GraphicsQuality Of(GameEngine engine) => engine.GetOrAddSystem(static e => new GraphicsQuality(e));

    public QualityLevel Level
    {
        get => _level;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Quality is low, medium or high.");
            _level = value;
            _engine.Prefs.SetString(PrefKey, Name(value));
        }
    }

    public QualityProfile Profile => QualityProfile.For(_level);

    /// <summary>The name used in the prefs and on the command line: "low", "medium", "high".</summary>
    public static string Name(QualityLevel q) => q.ToString().ToLowerInvariant();

    /// <summary>Reads "low", "medium" or "high" (any case); anything else is false.</summary>
    public static bool TryParse(string? text, out QualityLevel quality)
    {
        foreach (var q in Enum.GetValues<QualityLevel>())
        {
            if (string.Equals(text?.Trim(), Name(q), StringComparison.OrdinalIgnoreCase))
            {
                quality = q;
                return true;
            }
        }
        quality = Default;
        return false;
    }
}
