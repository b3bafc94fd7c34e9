using System.Numerics;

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

/// <summary>Draws a mesh with one material per sub-mesh (the material slots).</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public List<Material> Materials { get; } = new();

    /// <summary>The first material slot.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value == null) { Materials.Clear(); return; }
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Static scenery may be merged and instanced by the renderer; it must not move.</summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// Static scenery: a simpler mesh (same material slots) merged in this one's place where its chunk is far
    /// (see <see cref="StaticLod"/>). Without one, a small prop is left out there and anything else stays as it is.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Static ground (terrain, sea bed): simplified where its chunk is far, by merging nearby corners.</summary>
    public bool SimplifyFar { get; set; }
}

/// <summary>A mesh deformed by a bone hierarchy: each vertex follows the bone given by <see cref="Mesh.BoneIndices"/>.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public List<Transform> Bones { get; } = new();

    /// <summary>Bind-pose inverse of each bone's world matrix relative to the renderer's object.</summary>
    public List<Matrix4x4> BindPoses { get; } = new();
}

public enum LightKind { Directional, Point }

/// <summary>A light; it shines while its object is active. The sun is the brightest active directional light.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}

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
