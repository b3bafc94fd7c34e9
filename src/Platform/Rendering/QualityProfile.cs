namespace HarborHaul.Platform;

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
