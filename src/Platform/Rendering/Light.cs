namespace HarborHaul.Platform;

/// <summary>A light; it shines while its object is active. The sun is the brightest active directional light.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
