namespace HarborHaul.Platform;

/// <summary>Scene-wide lighting: ambient light, fog and the sky material.</summary>
public sealed class RenderSettings : Component
{
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.55f);
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    /// <summary>Distance where fog starts and where it is full.</summary>
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 400f;
    public bool Fog { get; set; } = true;
    public Material? Skybox { get; set; }
}
