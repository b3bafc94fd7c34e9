namespace HarborHaul.Platform;

/// <summary>How much the renderer draws: <see cref="Medium"/> keeps 120 frames a second under a software renderer.</summary>
public enum QualityLevel
{
    /// <summary>Scenery to 260 m, coarser far scenery sooner, no street-lamp light.</summary>
    Low,
    /// <summary>Scenery to 360 m (the fog closes in there), far scenery simplified from 150 m.</summary>
    Medium,
    /// <summary>Scenery as far as the scene's fog allows, far scenery simplified later.</summary>
    High,
}

/// <summary>What one quality level draws.</summary>
/// <param name="DrawDistance">Metres of scenery drawn; the fog is pulled in to end there, so nothing stops short of it.</param>
/// <param name="LodScale">Multiplies the distances at which static scenery switches to its simpler forms.</param>
/// <param name="PointLights">Whether point lights (street lamps, glows) light the surfaces near them.</param>
public readonly record struct QualityProfile(float DrawDistance, float LodScale, bool PointLights)
{
    public static QualityProfile For(QualityLevel q) => q switch
    {
        QualityLevel.Low => new QualityProfile(260f, 0.75f, false),
        QualityLevel.High => new QualityProfile(float.PositiveInfinity, 1.6f, true),
        _ => new QualityProfile(360f, 1f, true),
    };

    /// <summary>The fog a scene's settings get at this quality: it ends by <see cref="DrawDistance"/> at the latest.</summary>
    public (float Start, float End) Fog(RenderSettings s)
    {
        if (!s.Fog) return (s.FogStart, s.FogEnd);
        var end = MathF.Min(s.FogEnd, DrawDistance);
        return (MathF.Min(s.FogStart, end * 0.9f), end);
    }

    /// <summary>
    /// How far a camera draws static scenery: its far clip, or the end of the fog if that is nearer (past it every
    /// surface is the fog's colour, which the sky below the horizon shows anyway).
    /// </summary>
    public float DrawDistanceOf(Camera camera, RenderSettings s) =>
        s.Fog && s.FogEnd > 0f ? MathF.Min(camera.FarClip, Fog(s).End) : camera.FarClip;
}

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
