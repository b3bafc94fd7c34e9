namespace HarborHaul.Platform;

/// <summary>A mesh on the graphics card: the parts of each sub-mesh.</summary>
internal sealed class GpuMesh
{
    public List<GpuPart>[] SubMeshes = [];
}
