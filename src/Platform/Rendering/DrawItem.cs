using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// One mesh drawn by itself: a sub-mesh with its material at a pose, its squared distance from the eye, its
/// world-space bounds, and for water whether it is drawn finely subdivided for its waves (loose water meshes and
/// coarse merged water).
/// </summary>
public readonly record struct DrawItem(Mesh Mesh, int Sub, Material Material, Matrix4x4 World, float Distance,
    (Vector3 Min, Vector3 Max) Bounds, bool Waves = true);
