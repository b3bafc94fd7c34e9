namespace HarborHaul.Platform;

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
