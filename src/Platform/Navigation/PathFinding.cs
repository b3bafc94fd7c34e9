/*
 * Plans a path as the destination alone and keeps the current height as ground.
 */
using System.Numerics;

namespace HarborHaul.Platform;

public sealed partial class NavigationSystem
{
    private static void FindPath(NavAgent a, Vector3 from, Vector3 to, List<Vector3> corners) => corners.Add(to);

    private static float GroundHeight(Vector3 at, float currentY, NavAgent a) => currentY;
}
