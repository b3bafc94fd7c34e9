using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Marks the sea: a boat floats on the plane at this object's world height, inside the rectangle of
/// <see cref="Width"/> by <see cref="Length"/> centred on the object (infinite when either is 0).
/// Small waves of <see cref="WaveHeight"/> rock floating bodies.
/// </summary>
public sealed class WaterSurface : Component
{
    protected internal override void OnAttached() => WaterSystem.Of(Engine);

    public float Width { get; set; }
    public float Length { get; set; }
    public float WaveHeight { get; set; } = 0.15f;
    public float WaveLength { get; set; } = 14f;
    public float WaveSpeed { get; set; } = 1.2f;

    /// <summary>Water density factor of buoyancy: 1 floats a body with its hull half under.</summary>
    public float Density { get; set; } = 1f;

    public bool Covers(float x, float z)
    {
        if (Width <= 0f || Length <= 0f) return true;
        var local = Transform.InverseTransformPoint(new Vector3(x, Transform.Position.Y, z));
        return MathF.Abs(local.X) <= Width / 2f && MathF.Abs(local.Z) <= Length / 2f;
    }

    /// <summary>
    /// Water height at a point now, waves included. The waves keep the scene's time, so a level's sea moves the
    /// same whether the level was opened at launch or reached from another.
    /// </summary>
    public float HeightAt(float x, float z) => HeightAt(x, z, Engine.Time.TimeSinceSceneLoad);

    /// <summary>Water height at a point and a time in scene seconds, waves included.</summary>
    public float HeightAt(float x, float z, float time)
    {
        var k = MathF.Tau / MathF.Max(WaveLength, 0.1f);
        var w = MathF.Sin(k * x + time * WaveSpeed) * 0.6f + MathF.Sin(k * 0.7f * z - time * WaveSpeed * 1.3f) * 0.4f;
        return Transform.Position.Y + w * WaveHeight;
    }

    /// <summary>The highest water surface covering a point, or null where there is none.</summary>
    public static WaterSurface? At(GameEngine engine, float x, float z)
    {
        WaterSurface? best = null;
        var system = engine.GetSystem<WaterSystem>();
        if (system == null) return null;
        var surfaces = system.Surfaces;
        for (var i = 0; i < surfaces.Count; i++)
            if (surfaces[i] is var w && w.IsActiveAndEnabled && w.Covers(x, z) && (best == null || w.Transform.Position.Y > best.Transform.Position.Y)) best = w;
        return best;
    }
}
