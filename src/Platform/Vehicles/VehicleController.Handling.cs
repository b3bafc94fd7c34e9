using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// How the truck answers the player, as a driver of small driving games expects: steering that is quick at walking
/// pace, gentler at speed and back in the middle as soon as the keys are let go; a body that turns only as far as
/// its wheels say, so a turn ends where the player ended it; tyres that meet a kerb with their front and roll up
/// onto it; and a glancing touch of a wall or a house corner that turns the truck along the wall and lets it
/// slide on, where a head-on hit still stops it. It also counts how long the vehicle has stood still with the
/// pedal held (<see cref="StuckSeconds"/>), which the game uses to offer a reset.
/// </summary>
public sealed partial class VehicleController
{
    /// <summary>How fast the steering winds on at a standstill, in full locks per second; slower at speed.</summary>
    public float SteerSpeed { get; set; } = 3.5f;

    /// <summary>How fast the steering comes back to the middle once the keys are let go, in full locks per second.</summary>
    public float SteerReturnSpeed { get; set; } = 10f;

    /// <summary>The speed in km/h at which the steering winds on at half its standstill rate.</summary>
    public float SteerWindOnHalfSpeed { get; set; } = 40f;

    /// <summary>The speed in km/h at which the steering lock has come down to half.</summary>
    public float SteerHalfLockSpeed { get; set; } = 80f;

    /// <summary>
    /// Seconds the vehicle has stood still (under 2 km/h) while the player held the gas or the reverse; 0 while it
    /// moves, while no pedal is held or while it takes no input.
    /// </summary>
    public float StuckSeconds { get; private set; }

    /// <summary>True while the body touches a wall, a house or another upright face (not the ground).</summary>
    public bool AgainstWall { get; private set; }

    // The share of the tyres' side grip left this step: less while the truck scrapes along a wall, so it can slide.
    private float _lateralGripShare = 1f;
    private Vector3 _wallNormal;
    private float _wallHold;
    private bool _pivotOff, _closingHeadOn;
    private Vector3 _stuckAt;

    /// <summary>The glancing contacts the body slides along: up to this angle between the way it goes and the wall.</summary>
    private const float GlancingDegrees = 65f;

    /// <summary>Front wheels' lock in degrees at a forward speed (m/s): full at walking pace, less the faster it goes.</summary>
    public float SteerLock(float forwardSpeed)
    {
        var kmh = MathF.Abs(forwardSpeed) * 3.6f;
        var share = 1f / (1f + kmh * kmh / (SteerHalfLockSpeed * SteerHalfLockSpeed));
        return MaxSteerAngle * MathF.Max(0.3f, share);
    }

    /// <summary>The steering winds towards the input, more slowly at speed, and springs back to the middle when let go.</summary>
    private void UpdateSteering(Rigidbody rb, float dt)
    {
        var kmh = MathF.Abs(Vector3.Dot(rb.Velocity, Transform.Forward)) * 3.6f;
        var returning = SteerInput == 0f || MathF.Sign(SteerInput) != MathF.Sign(_steer) || MathF.Abs(SteerInput) < MathF.Abs(_steer);
        // Winding on comes down steeply with speed: at town speeds a tap of a key is a small correction (a few
        // degrees of heading), while a held key still reaches the lock within a second.
        var rate = returning ? SteerReturnSpeed : SteerSpeed / (1f + kmh * kmh / (SteerWindOnHalfSpeed * SteerWindOnHalfSpeed));
        _steer = MathUtil.MoveTowards(_steer, SteerInput, rate * dt);
    }

    /// <summary>
    /// Counts the seconds stood still with a pedal held. Moving off, a released pedal or a vehicle that takes no
    /// input (parked, or the player on foot) starts the count again.
    /// </summary>
    private void CountStuck(Rigidbody rb, float dt)
    {
        var pushing = GasInput > 0f || BrakeInput > 0f;
        var p = Transform.Position;
        // Rocking against a wall (bouncing off it and back at a walking pace) still counts as standing there: once
        // counting, only getting 1.5 m from where it stood starts the count again.
        var still = new Vector3(rb.Velocity.X, 0f, rb.Velocity.Z).Length() < 2f / 3.6f
            || (StuckSeconds > 0f && new Vector2(p.X - _stuckAt.X, p.Z - _stuckAt.Z).Length() < 1.5f);
        if (StuckSeconds == 0f) _stuckAt = p;
        StuckSeconds = pushing && still && !rb.IsKinematic && !Flooded ? StuckSeconds + dt : 0f;
    }

    /// <summary>
    /// Finds where the tyre meets the ground. Besides the ray under the hub, two rays under the front and the back of
    /// the tyre see a kerb or a step before the hub is over it; each counts as high as the round tyre would stand
    /// on it there, so the wheel lifts as its front touches the kerb and rolls up onto it.
    /// </summary>
    private bool TyreContact(PhysicsWorld physics, Rigidbody rb, WheelInfo w, Vector3 origin, Vector3 up, Vector3 forward, float length,
        out float compression, out Vector3 contact)
    {
        compression = 0f;
        contact = default;
        var found = false;
        _rayBody = rb;
        var notMine = NotMineFilter;
        var r = MathF.Max(w.Radius, 0.05f);
        for (var i = 0; i < 3; i++)
        {
            var offset = i == 0 ? 0f : (i == 1 ? 0.7f : -0.7f) * r;
            var from = origin + forward * offset;
            var hit = physics.Raycast(from, -up, out var h, length, notMine)
                // A ray exactly along a seam between two ground triangles can slip through: try a hair beside it.
                || (i == 0 && physics.Raycast(from + Transform.Right * 0.004f + forward * 0.003f, -up, out h, length, notMine));
            if (!hit) continue;
            // Off the hub the tyre's round face stands this much above its lowest point.
            var rise = r - MathF.Sqrt(r * r - offset * offset);
            var c = length - h.Distance - rise;
            if (i > 0 && c <= 0f) continue;
            if (!found || c > compression)
            {
                compression = c;
                contact = h.Point;
            }
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Once the steering is let go, the body turns no faster than its front wheels point it: the turn stops with
    /// them instead of carrying the truck on round onto the pavement. Only ever takes turning away; the handbrake's
    /// slide is left alone.
    /// </summary>
    private void EndTurnWithTheWheels(Rigidbody rb, float dt, float forwardSpeed, float steerAngle)
    {
        // While the player holds the turn the tyres alone decide how it goes; once the keys come up (or the wheel
        // eases back) the body follows the wheels.
        var holding = SteerInput != 0f && MathF.Sign(SteerInput) == MathF.Sign(_steer) && MathF.Abs(SteerInput) >= MathF.Abs(_steer);
        if (holding || HandbrakeInput || _wallHold > 0f) return;
        var wheelbase = Wheelbase();
        if (wheelbase <= 0.5f) return;
        var target = forwardSpeed * MathF.Tan(steerAngle * MathUtil.Deg2Rad) / wheelbase;
        var w = rb.AngularVelocity;
        var over = MathF.Sign(w.Y) != MathF.Sign(target) || MathF.Abs(w.Y) > MathF.Abs(target);
        if (!over) return;
        var y = w.Y + (target - w.Y) * MathUtil.Clamp01(8f * dt);
        rb.AngularVelocity = new Vector3(w.X, y, w.Z);
    }

    /// <summary>
    /// How much tighter than its wheels' geometry the truck turns at walking pace while the wheel is held over (an
    /// arcade truck turns round in a street): this share more at a standstill, none from <see cref="TightTurnUpTo"/>.
    /// </summary>
    public float TightTurnBoost { get; set; } = 0.6f;

    /// <summary>The speed in km/h from which the truck turns by its wheels' geometry alone.</summary>
    public float TightTurnUpTo { get; set; } = 30f;

    /// <summary>
    /// At walking pace, with the wheel held over, the body turns at least as fast as its front wheels say (the
    /// tandem rear axles' scrub would otherwise widen the turn) and a little tighter, fading out with speed. Only ever
    /// adds turning the way the wheels point; the handbrake's slide and a wall contact are left alone.
    /// </summary>
    private void TurnTightAtWalkingPace(Rigidbody rb, float dt, float forwardSpeed, float steerAngle)
    {
        var holding = SteerInput != 0f && MathF.Sign(SteerInput) == MathF.Sign(_steer);
        if (!holding || HandbrakeInput || _wallHold > 0f) return;
        var kmh = MathF.Abs(forwardSpeed) * 3.6f;
        if (kmh >= TightTurnUpTo || kmh < 0.5f) return;
        var wheelbase = Wheelbase();
        if (wheelbase <= 0.5f) return;
        var boost = 1f + TightTurnBoost * (1f - kmh / TightTurnUpTo);
        var target = forwardSpeed * MathF.Tan(steerAngle * MathUtil.Deg2Rad) / wheelbase * boost;
        var w = rb.AngularVelocity;
        if (MathF.Sign(w.Y) == MathF.Sign(target) && MathF.Abs(w.Y) >= MathF.Abs(target)) return;
        rb.AngularVelocity = new Vector3(w.X, w.Y + (target - w.Y) * MathUtil.Clamp01(15f * dt), w.Z);
    }

    private static readonly float[] FrontAndBack = [1f, -1f];
    private static readonly float[] LeftAndRight = [-1f, 1f];

    // The body whose own colliders the vehicle's rays pass through, and the ray filters made once per vehicle.
    private Rigidbody? _rayBody;
    private Func<Collider, bool>? _notMine, _solid;

    /// <summary>Any collider but the vehicle's own.</summary>
    private Func<Collider, bool> NotMineFilter => _notMine ??= c => c.AttachedRigidbody != _rayBody;

    /// <summary>What the vehicle cannot push aside: not its own colliders, nor those of a moving body.</summary>
    private Func<Collider, bool> SolidFilter => _solid ??= c => c.AttachedRigidbody != _rayBody && c.AttachedRigidbody is not { IsKinematic: false };

    private float? _rearAxleZ;

    /// <summary>Where along the truck its fixed wheels act together: the middle of the rear axles.</summary>
    private float RearAxleZ() =>
        _rearAxleZ ??= Wheels.Where(w => !w.Steers).Select(w => w.LocalPosition.Z).DefaultIfEmpty(0f).Average();

    private float _wheelbase = -1f;

    /// <summary>Distance from the steering axle to the middle of the other axles.</summary>
    private float Wheelbase()
    {
        if (_wheelbase >= 0f) return _wheelbase;
        var front = Wheels.Where(w => w.Steers).Select(w => w.LocalPosition.Z).DefaultIfEmpty(0f).Average();
        var rear = Wheels.Where(w => !w.Steers).Select(w => w.LocalPosition.Z).DefaultIfEmpty(0f).Average();
        return _wheelbase = MathF.Abs(front - rear);
    }

    /// <summary>
    /// Feels round the body for an upright face just beyond it (a wall, a house, a corner, a quay): short rays from
    /// inside the body out past its front corners, ahead and to the sides, low on the body (at the waterline for the
    /// boat). A face touched at a glancing angle while driving on eases the tyres' (or the keel's) side grip for a
    /// moment, so the vehicle can slide along it instead of sticking.
    /// </summary>
    private void ReadWallContacts(Rigidbody rb, float dt)
    {
        const float inside = 0.3f, reach = 0.45f;
        // The flat part of an upright face met by a short ray from inside the body; nothing for a floor or no face.
        Vector3 Feel(PhysicsWorld physics, Vector3 local, Vector3 localDir)
        {
            var from = Transform.TransformPoint(local - localDir * inside);
            var dir = Vector3.Normalize(Transform.TransformDirection(localDir));
            if (!physics.Raycast(from, dir, out var hit, inside + reach, SolidFilter) || MathF.Abs(hit.Normal.Y) > 0.5f) return Vector3.Zero;
            return new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        }

        var normal = Vector3.Zero;
        if (GetComponent<BoxCollider>() is { } box)
        {
            var physics = PhysicsWorld.Of(Engine);
            var h = box.Size / 2f;
            var y = Kind == VehicleKind.Boat ? box.Center.Y : box.Center.Y - h.Y + 0.3f;
            _rayBody = rb;
            foreach (var end in FrontAndBack)
            {
                var z = box.Center.Z + end * h.Z;
                // Across each end every half metre or so, so a lamp post or a tree trunk between the corners is felt.
                var across = Math.Max(1, (int)MathF.Ceiling((h.X - 0.15f) / 0.15f));
                for (var i = 1 - across; i < across; i += 2)
                    normal += Feel(physics, new Vector3(box.Center.X + i * (h.X - 0.15f) / across, y, z), new Vector3(0, 0, end));
                foreach (var side in LeftAndRight)
                {
                    var corner = new Vector3(box.Center.X + side * (h.X - 0.15f), y, z - end * 0.15f);
                    normal += Feel(physics, corner, new Vector3(0, 0, end));
                    normal += Feel(physics, corner, new Vector3(side, 0, 0));
                    // Out past the very corner too: a post met by the corner itself is no longer missed.
                    normal += Feel(physics, corner, Vector3.Normalize(new Vector3(side, 0, end)));
                }
            }
        }
        AgainstWall = normal.LengthSquared() > 1e-6f;
        if (AgainstWall)
        {
            _wallNormal = Vector3.Normalize(normal);
            _wallHold = 0.25f;
        }
        else _wallHold = MathF.Max(0f, _wallHold - dt);
        var heading = TravelDirection(rb);
        var into = _wallHold > 0f ? -Vector3.Dot(heading, _wallNormal) : 0f;
        // Only while driving on into it: backing away (or coasting) the tyres keep their grip, so the player steers out.
        var glancing = GasInput > 0f && into > 0.02f && into < MathF.Sin(GlancingDegrees * MathUtil.Deg2Rad);
        _lateralGripShare = glancing ? 0.25f : 1f;
        // Nose on against a face with the wheel over and the gas held, the tyres slide too: the truck pivots off it.
        _pivotOff = GasInput > 0f && _steer != 0f && into >= MathF.Sin(GlancingDegrees * MathUtil.Deg2Rad)
            && new Vector3(rb.Velocity.X, 0f, rb.Velocity.Z).Length() < 1.5f;
        if (_pivotOff) _lateralGripShare = 0.08f;
        _closingHeadOn = into >= MathF.Sin(GlancingDegrees * MathUtil.Deg2Rad) && !_pivotOff;
    }

    /// <summary>
    /// A tyre force with its push into a wall the body touches taken out: the tyres cannot shove the truck into the
    /// face (steering into it would press the body on so hard that its rub held the truck still), only along or off it.
    /// </summary>
    private Vector3 OffTheWall(Vector3 force)
    {
        // Head on the truck still drives into the face (a crash, or a push the game answers with the reset), unless
        // it pivots off.
        if (!AgainstWall || _closingHeadOn) return force;
        var into = -Vector3.Dot(force, _wallNormal);
        return into > 0f ? force + _wallNormal * into : force;
    }

    /// <summary>The flat way the truck is going: ahead, or behind while it backs.</summary>
    private Vector3 TravelDirection(Rigidbody rb)
    {
        var f = Transform.Forward;
        f = new Vector3(f.X, 0f, f.Z);
        if (f.LengthSquared() < 1e-6f) return Vector3.UnitZ;
        f = Vector3.Normalize(f);
        var backing = Vector3.Dot(rb.Velocity, f) < -0.3f || (GasInput <= 0f && BrakeInput > 0f && Vector3.Dot(rb.Velocity, f) < 0.5f);
        return backing ? -f : f;
    }

    /// <summary>
    /// While the truck presses on a wall at a glancing angle, its heading swings round to run along the wall (the
    /// nearer way), so the drive carries it on along the face; head-on it stops as before.
    /// </summary>
    private void SlideAlongWalls(Rigidbody rb, float dt)
    {
        if (_wallHold <= 0f || _lateralGripShare >= 1f) return;
        if (_pivotOff)
        {
            // Swing the nose the way the wheel points, at a walking-pace turn, so it comes off the face.
            var spin = MathF.Sign(_steer) * 0.9f * MathF.Min(1f, MathF.Abs(_steer) * 1.5f);
            var av = rb.AngularVelocity;
            rb.AngularVelocity = new Vector3(av.X, av.Y + (spin - av.Y) * MathUtil.Clamp01(8f * dt), av.Z);
            // And ease it back off the face a hand's breadth, so the nose has room to swing (a post in front of one
            // side of the bumper would otherwise block the very turn that takes the truck round it).
            var off = Vector3.Dot(rb.Velocity, _wallNormal);
            if (off < 0.5f) rb.Velocity += _wallNormal * ((0.5f - off) * MathUtil.Clamp01(8f * dt));
            return;
        }
        var d = TravelDirection(rb);
        var along = d - Vector3.Dot(d, _wallNormal) * _wallNormal;
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector3.Normalize(along);
        var angle = MathUtil.SignedAngle(d, along, Vector3.UnitY) * MathUtil.Deg2Rad;
        var wanted = MathUtil.Clamp(angle * 3f, -1.2f, 1.2f);
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, w.Y + (wanted - w.Y) * MathUtil.Clamp01(6f * dt), w.Z);
    }
}
