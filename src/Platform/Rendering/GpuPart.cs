using RL = Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>One uploaded piece of a sub-mesh (the library's meshes hold at most 65535 vertices).</summary>
internal sealed class GpuPart
{
    public RL.Mesh Mesh;
    /// <summary>Source vertex of each uploaded vertex, for rewriting skinned positions.</summary>
    public int[] Source = [];
}
