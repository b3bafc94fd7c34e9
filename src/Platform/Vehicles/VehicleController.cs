using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The vehicle package's controller for the truck and the boat. Input comes from the on-screen pedals (their
/// pressed flag), the steering wheel or the left/right buttons as <see cref="VehicleSettings.UseSteeringWheel"/>
/// says, and from the keys (W/Up gas, S/Down brake and reverse, A/D or Left/Right steer, Space handbrake, as the input
/// bindings say) and a gamepad (triggers gas and brake, left stick steering, A handbrake) while its pedals are on screen, but only while <see cref="CanControl"/> and <see cref="PlayerSeated"/> are set (see
/// <see cref="ReceivesInput"/>). The engine sound's volume and pitch move between their minimum
/// and maximum with the engine's speed; its loudness and brightness also rise with the throttle.
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    public VehicleKind Kind { get; set; } = VehicleKind.Truck;

    /// <summary>Accepts player input; when false every pedal, key and steering input is ignored.</summary>
    public bool CanControl { get; set; } = true;

    public float MinEngineSoundVolume { get; set; } = 0.5f;
    public float MaxEngineSoundVolume { get; set; } = 1f;
    public float MinEngineSoundPitch { get; set; } = 0.8f;
    public float MaxEngineSoundPitch { get; set; } = 1.8f;

    /// <summary>How bright the engine sounds at idle (0 muffled to 1 open); revs and throttle open it further.</summary>
    public float EngineSoundBrightness { get; set; } = 0.2f;

    /// <summary>The looping engine sound shaped by the four settings above.</summary>
    public AudioSource? EngineSound { get; set; }

    public PedalButton? GasButton { get; set; }
    /// <summary>Brakes while moving forward, reverses once stopped.</summary>
    public PedalButton? BrakeButton { get; set; }
    public PedalButton? HandbrakeButton { get; set; }
    public PedalButton? SteerLeftButton { get; set; }
    public PedalButton? SteerRightButton { get; set; }
    public SteeringWheel? SteeringWheel { get; set; }

    /// <summary>Whether the keyboard drives too (desktop players).</summary>
    public bool KeyboardInput { get; set; } = true;

    /// <summary>Top forward speed in km/h.</summary>
    public float MaxSpeed { get; set; } = 110f;

    /// <summary>Top reverse speed in km/h.</summary>
    public float MaxReverseSpeed { get; set; } = 30f;

    /// <summary>Forward acceleration at full gas from standstill, in m/s².</summary>
    public float Acceleration { get; set; } = 7f;

    /// <summary>Braking deceleration in m/s².</summary>
    public float BrakeDeceleration { get; set; } = 14f;

    /// <summary>Steering lock of the front wheels (truck) or rudder turn rate factor (boat), degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    public List<WheelInfo> Wheels { get; } = new();

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Speed along the heading in km/h, negative when reversing.</summary>
    public float Speed { get; private set; }

    /// <summary>Engine speed, 0 at idle to 1 at the rev limit; the engine sound follows it.</summary>
    public float EngineSpeed { get; private set; }

    public float GasInput { get; private set; }
    public float BrakeInput { get; private set; }
    public float SteerInput { get; private set; }
    public bool HandbrakeInput { get; private set; }

    /// <summary>True while driving backwards under the reverse pedal.</summary>
    public bool Reversing { get; private set; }

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Puts the vehicle at a pose, at rest.</summary>
    public void ResetTo(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Body?.Stop();
        Speed = 0f;
        StuckSeconds = 0f;
        _steer = 0f;
    }

    protected internal override void Update()
    {
        ReadInput();
        UpdateSound();
    }

    protected internal override void FixedUpdate() => Drive(Time.DeltaTime);

    /// <summary>
    /// Whether the player sits in this vehicle. The game's body switch clears it on the vehicle the player is not in
    /// while its camera follows another one, so the shared pedals and keys never drive a parked truck and the boat
    /// at once. A vehicle nothing marks counts as the player's.
    /// </summary>
    public bool PlayerSeated { get; set; } = true;

    /// <summary>Whether the player's input reaches this vehicle now: it accepts input and the player sits in it.</summary>
    public bool ReceivesInput => CanControl && PlayerSeated;

    /// <summary>Keys drive the vehicle while its pedals are on screen (or it has none), not while the player walks.</summary>
    private bool KeysApply => KeyboardInput && (GasButton == null || GasButton.Owner.ActiveInHierarchy);

    private void ReadInput()
    {
        if (!ReceivesInput || Flooded)
        {
            GasInput = 0f;
            BrakeInput = 0f;
            SteerInput = 0f;
            HandbrakeInput = false;
            return;
        }
        var gas = GasButton is { Pressed: true };
        var brake = BrakeButton is { Pressed: true };
        var hand = HandbrakeButton is { Pressed: true };
        float steer = 0f;
        if (VehicleSettings.Of(Engine).UseSteeringWheel)
        {
            if (SteeringWheel != null) steer = SteeringWheel.Value;
        }
        else
        {
            if (SteerLeftButton is { Pressed: true }) steer -= 1f;
            if (SteerRightButton is { Pressed: true }) steer += 1f;
        }
        float padGas = 0f, padBrake = 0f;
        if (KeysApply)
        {
            gas |= Input.GetAction(InputBindings.MoveForward);
            brake |= Input.GetAction(InputBindings.MoveBack);
            hand |= Input.GetAction(InputBindings.Handbrake);
            if (Input.GetAction(InputBindings.MoveLeft)) steer -= 1f;
            if (Input.GetAction(InputBindings.MoveRight)) steer += 1f;
            // The pad: triggers are the pedals (a light squeeze is part throttle), the left stick steers.
            padGas = Trigger(Input.GetPadAxis(PadAxis.RightTrigger));
            padBrake = Trigger(Input.GetPadAxis(PadAxis.LeftTrigger));
            steer += Input.GetPadAxis(PadAxis.LeftX);
        }
        GasInput = gas ? 1f : padGas;
        BrakeInput = brake ? 1f : padBrake;
        HandbrakeInput = hand;
        SteerInput = MathUtil.Clamp(steer, -1f, 1f);
    }

    /// <summary>A trigger's pull with a small dead band, so a resting trigger never creeps the vehicle along.</summary>
    private static float Trigger(float v) => v < 0.08f ? 0f : MathUtil.Clamp01(v);

    private void UpdateSound()
    {
        if (EngineSound == null || Flooded) return;
        var lo = MathF.Min(MinEngineSoundVolume, MaxEngineSoundVolume);
        var hi = MathF.Max(MinEngineSoundVolume, MaxEngineSoundVolume);
        // Under load (gas or reverse held) the engine is a little louder than coasting at the same revs; the volume
        // still keeps between its minimum and maximum.
        var load = MathUtil.Clamp01(MathF.Max(GasInput, Reversing ? BrakeInput : 0f));
        var loudness = MathUtil.Clamp01(0.85f * EngineSpeed + 0.15f * load);
        EngineSound.Volume = MathUtil.Clamp(MinEngineSoundVolume + (MaxEngineSoundVolume - MinEngineSoundVolume) * loudness, lo, hi);
        // Brightness opens with the revs and the throttle: a dull idle, a bright roar at full gas.
        EngineSound.Brightness = MathUtil.Clamp01(EngineSoundBrightness + 0.35f * EngineSpeed + 0.3f * load);
        var plo = MathF.Min(MinEngineSoundPitch, MaxEngineSoundPitch);
        var phi = MathF.Max(MinEngineSoundPitch, MaxEngineSoundPitch);
        EngineSound.Pitch = MathUtil.Clamp(MinEngineSoundPitch + (MaxEngineSoundPitch - MinEngineSoundPitch) * EngineSpeed, plo, phi);
        if (!EngineSound.IsPlaying && EngineSound.Clip != null) { EngineSound.Loop = true; EngineSound.Play(); }
    }

    private void SetSpeedReadout(float kmh, float engine, bool reversing)
    {
        Speed = kmh;
        EngineSpeed = MathUtil.Clamp01(engine);
        Reversing = reversing;
    }
}
