using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// What a vehicle sounds like beyond its running engine, read from its public state each frame: hits by their
/// strength (the change of speed a collision makes: a thunk, a crash into something fixed, a clank of something
/// loose), the tyres' squeal while the truck slides sideways or skids on its handbrake, the brakes' rub while they
/// slow it (and the air brakes' hiss once a braked truck stands still), and the door (the truck's) and the starter
/// when the player gets in. The engine runs only while the vehicle is driven: it starts as the starter catches and stops
/// with a shudder when the player gets out.
/// </summary>
public sealed class VehicleSounds : Behaviour
{
    /// <summary>Sideways speed (m/s) from which the tyres begin to squeal; full at <see cref="SlideFull"/>.</summary>
    public const float SlideFrom = 2.2f;
    public const float SlideFull = 6f;

    /// <summary>A change of speed (m/s) a collision must make to be heard; from <see cref="CrashFrom"/> it is a crash.</summary>
    public const float HitFrom = 0.8f;
    public const float CrashFrom = 3f;

    public VehicleController? vehicle;

    /// <summary>One-shots at the vehicle (hits, door, starter, engine stop, air hiss).</summary>
    public AudioSource? shots;
    public AudioSource? squeal;
    public AudioSource? brake;

    private Vector3 _lastVelocity;
    private Vector3 _lastPosition;
    private bool _hasLast;
    private Collider? _hit;
    private Vector3 _hitBefore;
    private int _hitFrames;
    private float _hitChange;
    private float _sinceHit = 10f;
    private bool _driven;
    private float _starting = -1f;
    private float _braked;
    private float _squealLevel, _brakeLevel;

    /// <summary>Hits heard so far and the strength (change of speed, m/s) of the last one heard.</summary>
    public int Hits { get; private set; }
    public float LastHitStrength { get; private set; }

    /// <summary>How hard the tyres squeal now, 0 to 1.</summary>
    public float Squealing => _squealLevel;

    private bool Truck => vehicle?.Kind != VehicleKind.Boat;

    private readonly List<VehicleCamera> _cameras = new();

    /// <summary>
    /// Driven: the player's input reaches it (it takes input, and no vehicle camera follows another vehicle) and a
    /// vehicle camera follows it. The scene's vehicle cameras are found once, at the start.
    /// </summary>
    private bool Driven()
    {
        if (vehicle is not { CanControl: true }) return false;
        var followed = false;
        foreach (var cam in _cameras)
        {
            if (cam.IsDestroyed || !cam.IsActiveAndEnabled || cam.Target is not { } target) continue;
            if (target.Owner == Owner) followed = true;
            else if (target.Owner.GetComponent<VehicleController>() != null) return false;
        }
        return followed;
    }

    protected override void Start()
    {
        _cameras.AddRange(Engine.FindObjectsOfType<VehicleCamera>(includeInactive: true));
        // A boat's lighter hull and smaller engine: its hits and its starter sound higher.
        if (shots != null && !Truck) shots.Pitch = 1.35f;
        _driven = Driven();
        if (vehicle?.EngineSound is { } engine) engine.Mute = !_driven;
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (_hit != null) return;
        _hit = other;
        _hitBefore = _lastVelocity - OtherVelocity(other);
        _hitFrames = 0;
    }

    private static Vector3 OtherVelocity(Collider other) => other.AttachedRigidbody is { IsKinematic: false } rb ? rb.Velocity : Vector3.Zero;

    protected override void Update()
    {
        if (vehicle == null || Time.DeltaTime <= 0f) return;
        var dt = Time.DeltaTime;
        var body = vehicle.GetComponent<Rigidbody>();
        var velocity = body?.Velocity ?? Vector3.Zero;
        var position = Transform.Position;
        // A body put down elsewhere (a teleport, a reset) did not move there: no hit, no slide from it.
        if (_hasLast && Vector3.Distance(position, _lastPosition) > 2f + 3f * _lastVelocity.Length() * dt)
        {
            _hit = null;
            _hasLast = false;
        }
        UpdateDriver(dt);
        if (_hasLast) UpdateHit(velocity);
        UpdateTyres(velocity, dt);
        _lastVelocity = velocity;
        _lastPosition = position;
        _hasLast = true;
        _sinceHit += dt;
    }

    private void UpdateDriver(float dt)
    {
        var engine = vehicle!.EngineSound;
        var driven = Driven();
        if (driven != _driven)
        {
            _driven = driven;
            if (driven)
            {
                if (Truck) shots?.PlayOneShot(VehicleSoundArt.Door, 0.6f);
                shots?.PlayOneShot(VehicleSoundArt.Starter, Truck ? 0.8f : 0.6f);
                _starting = VehicleSoundArt.StarterSeconds;
            }
            else
            {
                _starting = -1f;
                if (engine is { Mute: false }) shots?.PlayOneShot(VehicleSoundArt.EngineStop, 0.7f);
                if (engine != null) engine.Mute = true;
                if (Truck) shots?.PlayOneShot(VehicleSoundArt.Door, 0.6f);
            }
        }
        if (_starting >= 0f)
        {
            _starting -= dt;
            if (_starting < 0f && engine != null) engine.Mute = false;
        }
    }

    private void UpdateHit(Vector3 velocity)
    {
        if (_hit == null) return;
        // The contact's change of speed shows over the frames after it began; the largest of them is the hit.
        _hitFrames++;
        var change = Horizontal(_hitBefore - (velocity - OtherVelocity(_hit))).Length();
        _hitChange = MathF.Max(_hitFrames == 1 ? 0f : _hitChange, change);
        if (_hitFrames < 3) return;
        var strength = _hitChange;
        var loose = _hit.AttachedRigidbody is { IsKinematic: false };
        _hit = null;
        if (strength < HitFrom || _sinceHit < 0.25f || shots == null) return;
        _sinceHit = 0f;
        Hits++;
        LastHitStrength = strength;
        if (strength < CrashFrom) shots.PlayOneShot(VehicleSoundArt.Thunk, 0.35f + 0.45f * (strength - HitFrom) / (CrashFrom - HitFrom));
        else
        {
            var loud = MathUtil.Clamp(0.5f + (strength - CrashFrom) / 10f, 0.5f, 1.3f);
            shots.PlayOneShot(loose ? VehicleSoundArt.Clank : VehicleSoundArt.Crash, loud);
            if (loose) shots.PlayOneShot(VehicleSoundArt.Thunk, loud * 0.6f);
        }
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private void UpdateTyres(Vector3 velocity, float dt)
    {
        var v = vehicle!;
        var grounded = 0;
        foreach (var w in v.Wheels) if (w.Grounded) grounded++;
        var onRoad = Truck && grounded >= 2 && _hasLast;
        var sideways = MathF.Abs(Vector3.Dot(velocity, Transform.Right));
        var forward = MathF.Abs(Vector3.Dot(velocity, Transform.Forward));
        var slide = sideways;
        if (v.HandbrakeInput && forward > 4f) slide = MathF.Max(slide, SlideFrom + 0.4f * (forward - 4f));
        var squealTarget = onRoad ? MathUtil.Clamp01((slide - SlideFrom) / (SlideFull - SlideFrom)) : 0f;
        var braking = onRoad && v.BrakeInput > 0.1f && !v.Reversing && forward > 2f;
        var brakeTarget = braking ? v.BrakeInput * MathUtil.Clamp01(forward / 15f) : 0f;
        if (braking) _braked += dt;
        else if (forward < 0.4f && _braked > 0.5f && onRoad)
        {
            shots?.PlayOneShot(VehicleSoundArt.AirHiss, 0.5f);
            _braked = 0f;
        }
        else if (forward >= 0.4f) _braked = 0f;
        _squealLevel = Follow(_squealLevel, squealTarget, dt, 0.04f, 0.15f);
        _brakeLevel = Follow(_brakeLevel, brakeTarget, dt, 0.08f, 0.12f);
        Loop(squeal, _squealLevel * 0.9f, 0.85f + 0.25f * _squealLevel);
        Loop(brake, _brakeLevel * 0.55f, 0.8f + 0.3f * MathUtil.Clamp01(forward / 20f));
    }

    /// <summary>Moves towards a target with separate rise and fall times (seconds to get most of the way).</summary>
    private static float Follow(float current, float target, float dt, float rise, float fall)
    {
        var k = 1f - MathF.Exp(-dt / (target > current ? rise : fall));
        return current + (target - current) * k;
    }

    private static void Loop(AudioSource? source, float volume, float pitch)
    {
        if (source == null) return;
        source.Volume = volume;
        source.Pitch = pitch;
        if (volume > 0.02f && !source.IsPlaying) source.Play();
        else if (volume < 0.005f && source.IsPlaying) source.Stop();
    }
}
