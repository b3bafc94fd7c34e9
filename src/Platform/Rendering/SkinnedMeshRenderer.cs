using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>A mesh deformed by a bone hierarchy: each vertex follows the bone given by <see cref="Mesh.BoneIndices"/>.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public List<Transform> Bones { get; } = new();

    /// <summary>Bind-pose inverse of each bone's world matrix relative to the renderer's object.</summary>
    public List<Matrix4x4> BindPoses { get; } = new();
}
