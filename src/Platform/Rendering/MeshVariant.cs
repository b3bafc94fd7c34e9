namespace HarborHaul.Platform;

/// <summary>How a mesh is uploaded: the same mesh may be needed in more than one form.</summary>
internal enum MeshVariant
{
    /// <summary>Drawn one at a time with <c>DrawMesh</c>.</summary>
    Plain,
    /// <summary>Drawn with <c>DrawMeshInstanced</c>; kept apart because instancing leaves attributes on the vertex array.</summary>
    Instanced,
    /// <summary>Vertex data rewritten every frame (rigid skinning).</summary>
    Skinned,
    /// <summary>Finely subdivided so that the vertex waves show.</summary>
    Water,
}
