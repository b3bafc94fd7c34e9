using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Turns its object about y at a steady rate (the beacons of the objective points).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(0f, degreesPerSecond * Time.DeltaTime, 0f);
}
