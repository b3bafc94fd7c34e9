using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>A body that moves itself when put somewhere by a script (physics bodies reset their motion).</summary>
public interface ITeleportable
{
    void Teleport(Vector3 position, Quaternion rotation);
}
