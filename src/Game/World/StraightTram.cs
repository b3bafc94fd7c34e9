using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Holds its object at the fixed heading of 90 degrees (facing +x, along its line) in its parent's frame,
/// whatever turned it. It runs in the late update, after the movers, so the tram is drawn on its line.
/// </summary>
public sealed class StraightTram : Behaviour
{
    public static readonly Vector3 Heading = new(0f, 90f, 0f);

    protected override void LateUpdate() => Transform.LocalEulerAngles = Heading;
}
