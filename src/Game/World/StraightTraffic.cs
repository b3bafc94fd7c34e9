using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Keeps only the heading of its object: every frame its local rotation loses any pitch and roll. It runs in
/// the late update, after the movers have turned the object, so the drawn pose is always upright.
/// </summary>
public sealed class StraightTraffic : Behaviour
{
    protected override void LateUpdate()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0f, e.Y, 0f);
    }
}
