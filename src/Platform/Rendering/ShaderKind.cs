namespace HarborHaul.Platform;

public enum ShaderKind
{
    /// <summary>Lit by the sun and ambient light, with fog.</summary>
    Lit,
    /// <summary>Flat colour, no lighting (markers, arrows, glows).</summary>
    Unlit,
    /// <summary>Moving water surface.</summary>
    Water,
    /// <summary>The sky dome; reads "_Rotation" in degrees.</summary>
    Sky,
    /// <summary>Lit, alpha-blended.</summary>
    Transparent,
}
