using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// The visible sight ray of an enemy's eye: a thin beam of unit length along +Z, stretched every frame to where
/// the ray stopped, so the player sees the sweep and what blocks it. It sits on a child of the eye and goes dark
/// with it.
/// </summary>
public sealed class ScanBeam : Behaviour
{
    public PlayerDetect? eye;

    protected override void LateUpdate()
    {
        if (eye == null) return;
        Transform.LocalScale = new Vector3(1f, 1f, MathF.Max(0.01f, eye.SightLength));
    }
}
