using System.Numerics;

namespace HarborHaul.Platform;

public sealed partial class VehicleController
{
    private const float Gravity = 9.81f;

    /// <summary>Water level where no <see cref="WaterSurface"/> covers the boat.</summary>
    public float DefaultWaterLevel { get; set; }

    /// <summary>Tyre grip (friction coefficient) of the truck's wheels; the handbrake cuts the rear wheels' grip.</summary>
    public float Grip { get; set; } = 1.5f;

    /// <summary>Share of the rear wheels' grip left while the handbrake is on: below 1 the truck slides.</summary>
    public float HandbrakeGrip { get; set; } = 0.45f;

    /// <summary>Depth of the boat's hull under the waterline: water shallower than this under the bow is shore.</summary>
    public float Draft { get; set; } = 0.75f;

    /// <summary>True while the boat floats (its hull is in water), false when beached or lifted out.</summary>
    public bool Floating { get; private set; }

    /// <summary>How hard a quay or jetty the hull touches pushes the boat off, in m/s².</summary>
    public float QuayFendOff { get; set; } = 2.5f;

    /// <summary>True while the water under the boat's bow is too shallow to go on forward.</summary>
    public bool AtShore { get; private set; }

    public int GroundedWheels { get; private set; }

    private float _steer;
    private float _engine;
    private float _upsideDownTime;
    private float[] _lastCompression = Array.Empty<float>();

    private static readonly Vector3[] FloatPoints = BuildFloatPoints();

    private static Vector3[] BuildFloatPoints()
    {
        var list = new List<Vector3>();
        foreach (var x in new[] { -1.1f, 0f, 1.1f })
            foreach (var z in new[] { -3.2f, -1.1f, 1.1f, 3.0f })
                list.Add(new Vector3(x * (z > 2.5f ? 0.55f : 1f), -0.5f, z));
        return list.ToArray();
    }

    private void Drive(float dt)
    {
        var rb = Body;
        if (rb == null || rb.IsKinematic || dt <= 0f)
        {
            SetSpeedReadout(rb == null ? 0f : Vector3.Dot(rb.Velocity, Transform.Forward) * 3.6f, MathUtil.MoveTowards(_engine, 0f, dt), false);
            StuckSeconds = 0f;
            return;
        }
        UpdateSteering(rb, dt);
        CountStuck(rb, dt);
        if (Kind == VehicleKind.Boat) DriveBoat(rb, dt);
        else if (Flooded)
        {
            SinkStep(rb, dt);
            return;
        }
        else DriveTruck(rb, dt);
        CheckFlooding();
        RecoverIfUpsideDown(rb, dt);
    }

    /// <summary>The wanted acceleration along the heading: gas, brake, reverse, engine braking.</summary>
    private (float Drive, float Brake, bool Reversing) Pedals(float forwardSpeed)
    {
        var maxForward = MaxSpeed / 3.6f;
        var maxReverse = MaxReverseSpeed / 3.6f;
        float drive = 0f, brake = 0f;
        var reversing = false;
        if (GasInput > 0f)
        {
            if (forwardSpeed < -0.5f) brake = BrakeDeceleration;
            else drive = Acceleration * GasInput * MathUtil.Clamp01(1f - forwardSpeed * forwardSpeed / (maxForward * maxForward));
        }
        if (BrakeInput > 0f)
        {
            if (forwardSpeed > 0.5f) brake = BrakeDeceleration * BrakeInput;
            else if (GasInput <= 0f)
            {
                drive = -Acceleration * 0.7f * MathUtil.Clamp01(1f - forwardSpeed * forwardSpeed / (maxReverse * maxReverse));
                reversing = true;
            }
        }
        if (GasInput <= 0f && BrakeInput <= 0f) brake = MathF.Abs(forwardSpeed) < 1f ? BrakeDeceleration * 0.5f : 0.9f;
        return (drive, brake, reversing);
    }

    private void DriveTruck(Rigidbody rb, float dt)
    {
        ReadWallContacts(rb, dt);
        var up = Transform.Up;
        var forward = Transform.Forward;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var velocity = rb.Velocity;
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var maxForward = MaxSpeed / 3.6f;
        var steerAngle = _steer * SteerLock(forwardSpeed);
        var (drive, brake, reversing) = Pedals(forwardSpeed);

        var n = Math.Max(1, Wheels.Count);
        if (_lastCompression.Length != Wheels.Count) _lastCompression = new float[Wheels.Count];
        var travel = MathF.Max(SuspensionTravel, 0.05f);
        var k = rb.Mass * Gravity / (n * travel);
        var damping = 2f * 0.55f * MathF.Sqrt(k * rb.Mass / n);
        var com = rb.WorldCenterOfMass;
        var physics = PhysicsWorld.Of(Engine);

        var grounded = 0;
        var driven = 0;
        foreach (var w in Wheels)
        {
            var origin = pos + Vector3.Transform(w.LocalPosition + new Vector3(0, travel, 0), rot);
            var length = 2f * travel + w.Radius;
            w.Grounded = TyreContact(physics, rb, w, origin, up, forward, length, out var compression, out var contact);
            if (w.Grounded)
            {
                grounded++;
                if (w.Driven) driven++;
                w.Compression = MathUtil.Clamp(compression, 0f, 2f * travel);
                w.ContactPoint = contact;
            }
            else
            {
                w.Compression = 0f;
            }
        }
        GroundedWheels = grounded;

        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var compressionSpeed = (w.Compression - _lastCompression[i]) / dt;
            _lastCompression[i] = w.Compression;
            var hub = pos + Vector3.Transform(w.LocalPosition + new Vector3(0, travel - w.Compression, 0), rot);
            var wheelForward = w.Steers ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad)) : forward;
            var wheelRight = Vector3.Normalize(Vector3.Cross(up, wheelForward));
            var pointVelocity = rb.GetPointVelocity(hub);
            var longSpeed = Vector3.Dot(pointVelocity, wheelForward);
            w.SteerDegrees = w.Steers ? steerAngle : 0f;
            w.SpinDegrees = MathUtil.NormalizeAngle(w.SpinDegrees + longSpeed / MathF.Max(w.Radius, 0.05f) * dt * MathUtil.Rad2Deg);
            if (!w.Grounded) continue;

            var load = MathF.Max(0f, k * w.Compression + damping * compressionSpeed);
            rb.AddForceAtPosition(up * load, hub);

            // Tyre forces act at the height of the centre of mass, so cornering does not roll the truck over.
            var at = hub - up * Vector3.Dot(hub - com, up);
            var share = rb.Mass / grounded;
            var grip = Grip * (HandbrakeInput && w.Handbrake ? HandbrakeGrip : 1f);
            // The fixed rear wheels slip sideways as if they sat on one axle midway between them: a tandem's two
            // axles would otherwise scrub against each other and widen every slow turn.
            var slipAt = w.Steers ? pointVelocity : rb.GetPointVelocity(hub + forward * (RearAxleZ() - w.LocalPosition.Z));
            var latSpeed = Vector3.Dot(slipAt, wheelRight);
            var lateral = -latSpeed * share / dt * 0.55f * _lateralGripShare;
            var longitudinal = 0f;
            if (w.Driven && driven > 0) longitudinal += drive * rb.Mass / driven;
            var wheelBrake = brake + (HandbrakeInput && w.Handbrake ? BrakeDeceleration * 1.2f : 0f);
            if (wheelBrake > 0f)
            {
                var stop = MathF.Abs(longSpeed) * share / dt * 0.5f;
                longitudinal -= MathF.Sign(longSpeed) * MathF.Min(wheelBrake * share, stop);
            }
            var limit = grip * MathF.Max(load, share * Gravity * 0.25f);
            var total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (total > limit)
            {
                lateral *= limit / total;
                longitudinal *= limit / total;
            }
            rb.AddForceAtPosition(OffTheWall(wheelRight * lateral + wheelForward * longitudinal), at);
        }

        ApplyAntiRoll(rb, up, k, travel);
        SteadyUpright(rb, dt);
        if (grounded > 0) EndTurnWithTheWheels(rb, dt, forwardSpeed, steerAngle);
        if (grounded >= 2) TurnTightAtWalkingPace(rb, dt, forwardSpeed, steerAngle);
        SlideAlongWalls(rb, dt);
        if (grounded > 0)
        {
            // A little downforce keeps the truck planted over crests at speed.
            rb.AddForce(-up * (rb.Mass * 0.0015f * forwardSpeed * forwardSpeed));
        }
        UpdateWheelVisuals(travel);
        _engine = MathUtil.MoveTowards(_engine, MathUtil.Clamp01(MathF.Abs(forwardSpeed) / maxForward * 0.8f + (GasInput > 0 || reversing ? 0.2f : 0f)), dt * 1.5f);
        SetSpeedReadout(forwardSpeed * 3.6f, _engine, reversing && forwardSpeed < -0.1f);
    }

    private void UpdateWheelVisuals(float travel)
    {
        foreach (var w in Wheels)
        {
            if (w.Visual == null) continue;
            var local = w.LocalPosition + new Vector3(0, w.Grounded ? travel - w.Compression : -travel, 0);
            w.Visual.Position = Transform.TransformPoint(local);
            w.Visual.Rotation = Transform.Rotation * MathUtil.Euler(w.SpinDegrees, w.SteerDegrees, 0);
        }
    }

    private float WaterHeight(Vector3 p, float time)
    {
        var water = WaterSurface.At(Engine, p.X, p.Z);
        return water?.HeightAt(p.X, p.Z, time) ?? DefaultWaterLevel;
    }

    private void DriveBoat(Rigidbody rb, float dt)
    {
        var time = Time.TimeSinceSceneLoad;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var forward = Transform.Forward;
        var flatForward = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(0, 0, 1e-6f));
        var flatRight = Vector3.Cross(Vector3.UnitY, flatForward);
        ReadWallContacts(rb, dt);
        var velocity = rb.Velocity;
        var forwardSpeed = Vector3.Dot(velocity, flatForward);
        var lateralSpeed = Vector3.Dot(velocity, flatRight);

        // Buoyancy: each hull point under the surface pushes up by its depth, with damping, so the hull rocks on the waves.
        var points = FloatPoints.Length;
        const float restDepth = 0.5f;
        var k = rb.Mass * Gravity / (points * restDepth);
        var c = 2f * 0.5f * MathF.Sqrt(k * rb.Mass / points);
        var submerged = 0f;
        foreach (var local in FloatPoints)
        {
            var p = pos + Vector3.Transform(local, rot);
            var depth = WaterHeight(p, time) - p.Y;
            if (depth <= 0f) continue;
            var pv = rb.GetPointVelocity(p);
            var f = k * MathF.Min(depth, 1.2f) - c * pv.Y;
            rb.AddForceAtPosition(new Vector3(0, MathF.Max(f, 0f), 0), p);
            submerged += MathUtil.Clamp01(depth / restDepth);
        }
        var wet = submerged / points;
        Floating = wet > 0.2f;

        // Shore: the water ahead of the bow (further ahead the faster the boat goes) is too shallow to go on.
        var lookAhead = 4f + MathF.Max(0f, forwardSpeed) * 1.3f;
        var bow = pos + flatForward * lookAhead + new Vector3(0, 1.5f, 0);
        var physics = PhysicsWorld.Of(Engine);
        var bowWater = WaterHeight(bow, time);
        // A little hysteresis, so that a boat resting at the shore does not creep on and off it.
        var shallow = AtShore ? Draft + 0.35f : Draft;
        // Only a bed that rises counts as shore: an upright face ahead at the waterline (a deck, a quay wall, a
        // breakwater) is met by the hull itself, which is fended off it, so the propeller keeps pushing beside a jetty.
        _rayBody = rb;
        var waterline = new Vector3(pos.X, bowWater - 0.2f, pos.Z);
        var upright = physics.Raycast(waterline, flatForward, out var face, lookAhead, NotMineFilter) && MathF.Abs(face.Normal.Y) < 0.5f;
        AtShore = !upright && physics.Raycast(bow, -Vector3.UnitY, out var ground, 12f, NotMineFilter) && bowWater - ground.Point.Y < shallow;

        var propeller = pos + Vector3.Transform(new Vector3(0, -0.45f, -3.7f), rot);
        var propellerWet = WaterHeight(propeller, time) > propeller.Y;
        var (_, brake, reversing) = Pedals(forwardSpeed);
        // The propeller pushes at full power; the water's drag sets the top speed.
        var drive = 0f;
        // Ahead on the throttle pushes ahead at once, also while the boat still makes way astern: the propeller
        // then stops it and takes it forward, instead of the throttle seeming dead until the water has stopped it.
        if (GasInput > 0f) drive = Acceleration;
        else if (reversing) drive = -Acceleration * 0.6f * MathUtil.Clamp01(1f - forwardSpeed * forwardSpeed / MathF.Pow(MaxReverseSpeed / 3.6f, 2f));
        if (AtShore && drive > 0f)
        {
            drive = 0f;
            // Running into the shallows: the hull drags on the bottom and the boat comes to a stop before the beach.
            if (forwardSpeed > 0f) brake = MathF.Max(brake, MathF.Max(BrakeDeceleration, 6f));
        }
        if (!propellerWet || !Floating) drive = 0f;

        if (wet > 0f)
        {
            var maxForward = MaxSpeed / 3.6f;
            var dragK = rb.Mass * Acceleration / (maxForward * maxForward);
            var longDrag = -forwardSpeed * MathF.Abs(forwardSpeed) * dragK * wet;
            var thrust = drive * rb.Mass;
            var braking = 0f;
            var stopBrake = brake + (HandbrakeInput ? BrakeDeceleration * 1.5f : 0f);
            if (stopBrake > 0f && (GasInput <= 0f || AtShore))
                braking = -MathF.Sign(forwardSpeed) * MathF.Min(stopBrake * rb.Mass * wet, MathF.Abs(forwardSpeed) * rb.Mass / dt);
            var push = flatForward * thrust;
            if (_wallHold > 0f && _steer != 0f)
            {
                // Steering off a pier or quay the bow presses on, the propeller pushes into the face no harder than
                // the face fends the hull off: the hull no longer wedges there by its rub, nor bounces off it, and the
                // rudder swings the bow round the end.
                var into = -Vector3.Dot(push, _wallNormal);
                var fend = rb.Mass * QuayFendOff * wet;
                if (into > fend) push += _wallNormal * (into - fend);
            }
            rb.AddForce(push + flatForward * (longDrag + braking));
            // The keel resists sliding sideways (less while the hull scrapes along a quay, so it slides off).
            rb.AddForce(-flatRight * (lateralSpeed * rb.Mass * 2.2f * wet * _lateralGripShare));
            // A quay, a jetty or a wall the hull touches fends it off, so it never sticks there.
            if (_wallHold > 0f) rb.AddForce(_wallNormal * (rb.Mass * QuayFendOff * wet));

            // Rudder: turning needs way on; with the throttle open the propeller's wash over the rudder turns the
            // boat at walking pace too, and without it the boat still creeps round slowly.
            var minWay = GasInput > 0f || (reversing && BrakeInput > 0f) ? 1f : 0.25f;
            // The wash of a propeller turning ahead runs over the rudder from the front, so with the throttle open
            // the boat turns the way the wheel says even while it still drifts astern (off a pier it bounced from).
            var astern = GasInput > 0f ? false : forwardSpeed < -0.3f;
            var way = MathUtil.Clamp(MathF.Abs(forwardSpeed) / 4f, minWay, 1f) * (astern ? -1f : 1f);
            var yawTarget = _steer * MaxSteerAngle * 0.9f * MathUtil.Deg2Rad * way;
            var w = rb.AngularVelocity;
            var yaw = w.Y + (yawTarget - w.Y) * MathUtil.Clamp01(4f * dt * wet * 2f);
            // Rolling and pitching calm down over time; the waves keep the hull rocking gently.
            rb.AngularVelocity = new Vector3(w.X * (1f - 0.8f * dt), yaw, w.Z * (1f - 0.8f * dt));
            if (_wallHold > 0f && _steer == 0f) SlideAlongWalls(rb, dt);
        }
        _engine = MathUtil.MoveTowards(_engine, MathUtil.Clamp01(MathF.Abs(forwardSpeed) / (MaxSpeed / 3.6f) * 0.7f + (drive != 0f ? 0.3f : 0f)), dt * 1.2f);
        SetSpeedReadout(forwardSpeed * 3.6f, _engine, reversing && forwardSpeed < -0.1f);
    }

    /// <summary>A truck on its roof, or a boat on its side, is put back upright after a few seconds at rest.</summary>
    private void RecoverIfUpsideDown(Rigidbody rb, float dt)
    {
        if (Transform.Up.Y < 0.3f && rb.Velocity.Length() < 2f) _upsideDownTime += dt;
        else _upsideDownTime = 0f;
        if (_upsideDownTime < 3f) return;
        _upsideDownTime = 0f;
        var f = Transform.Forward;
        var yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        ResetTo(Transform.Position + new Vector3(0, 1.5f, 0), MathUtil.Euler(0, yaw, 0));
    }
}
