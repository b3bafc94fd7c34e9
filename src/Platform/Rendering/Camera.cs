namespace HarborHaul.Platform;

/// <summary>A camera; the active one with the highest depth draws the 3D view.</summary>
public sealed class Camera : Component
{
    public float Depth { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.45f, 0.65f, 0.9f);
}
