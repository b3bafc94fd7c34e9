using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// What keeps the truck on its wheels, as an arcade game's trucks are: an anti-roll bar on each axle (the wheel
/// pressed down more lifts the body on its side, the one unloaded pulls its side down), and a steadying hand that
/// leans the body back upright once it tilts past <see cref="MaxLean"/> degrees (in the air too), so a kerb, a
/// bump, a jump off one side or a hit tree does not tip it over. A truck on its side or its roof is still righted after a while at rest.
/// </summary>
public sealed partial class VehicleController
{
    /// <summary>Stiffness of the anti-roll bars, as a share of the suspension's spring rate.</summary>
    public float AntiRoll { get; set; } = 1.2f;

    /// <summary>Lean (roll or pitch) in degrees past which the body is pushed back upright.</summary>
    public float MaxLean { get; set; } = 10f;

    /// <summary>How hard the body is pushed back: angular acceleration in rad/s² per radian past the limit.</summary>
    public float UprightStrength { get; set; } = 30f;

    /// <summary>Pairs each wheel with the one across its axle: the nearest along the truck on the other side.</summary>
    private int[] _axlePartner = Array.Empty<int>();

    private void PairAxles()
    {
        if (_axlePartner.Length == Wheels.Count) return;
        _axlePartner = new int[Wheels.Count];
        for (var i = 0; i < Wheels.Count; i++)
        {
            _axlePartner[i] = -1;
            var best = 0.4f;
            for (var j = 0; j < Wheels.Count; j++)
            {
                var a = Wheels[i].LocalPosition;
                var b = Wheels[j].LocalPosition;
                if (i == j || MathF.Sign(a.X) == MathF.Sign(b.X)) continue;
                var dz = MathF.Abs(a.Z - b.Z);
                if (dz < best)
                {
                    best = dz;
                    _axlePartner[i] = j;
                }
            }
        }
    }

    /// <summary>
    /// The anti-roll bars: each wheel is pushed by the difference between its compression and its partner's, up
    /// where it is pressed down more, down where it is unloaded (each bar acts once, from its first wheel).
    /// </summary>
    private void ApplyAntiRoll(Rigidbody rb, Vector3 up, float springRate, float travel)
    {
        PairAxles();
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var j = _axlePartner[i];
            if (j < i) continue;
            var a = Wheels[i];
            var b = Wheels[j];
            if (!a.Grounded && !b.Grounded) continue;
            var force = (a.Compression - b.Compression) * springRate * AntiRoll;
            var hubA = pos + Vector3.Transform(a.LocalPosition + new Vector3(0, travel - a.Compression, 0), rot);
            var hubB = pos + Vector3.Transform(b.LocalPosition + new Vector3(0, travel - b.Compression, 0), rot);
            rb.AddForceAtPosition(up * force, hubA);
            rb.AddForceAtPosition(-up * force, hubB);
        }
    }

    /// <summary>Leans the body back towards upright once it tilts past the limit, on the ground and in the air.</summary>
    private void SteadyUpright(Rigidbody rb, float dt)
    {
        var up = Transform.Up;
        if (up.Y <= 0.2f) return;
        var lean = MathF.Acos(MathUtil.Clamp(up.Y, -1f, 1f));
        var excess = lean - MaxLean * MathUtil.Deg2Rad;
        if (excess <= 0f) return;
        // The axis that turns the body's up back to the world's up, and the spin about it damped as well.
        var axis = Vector3.Cross(up, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-8f) return;
        axis = Vector3.Normalize(axis);
        var w = rb.AngularVelocity;
        var along = Vector3.Dot(w, axis);
        var push = UprightStrength * excess - 4f * MathF.Min(along, 0f);
        rb.AngularVelocity = w + axis * (push * dt);
    }
}
