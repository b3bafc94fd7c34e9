using HarborHaul.Platform;
using static HarborHaul.Art.GameSounds;

namespace HarborHaul.Art;

/// <summary>
/// The sounds a vehicle makes beside its engine, synthesised in code at 22 050 Hz: hits of three strengths and
/// kinds (a thunk of the body, a crash into a wall with crunching and glass, a clank against something loose), the
/// squeal of sliding tyres and the rub of the brakes (seamless loops), the air brakes' hiss when a braked truck
/// comes to rest, the door's clunk, the starter cranking until the engine catches, and the engine shuddering
/// to a stop.
/// </summary>
public static class VehicleSoundArt
{
    private static readonly Lazy<AudioClip> ThunkClip = new(BuildThunk);
    private static readonly Lazy<AudioClip> CrashClip = new(BuildCrash);
    private static readonly Lazy<AudioClip> ClankClip = new(BuildClank);
    private static readonly Lazy<AudioClip> SquealClip = new(BuildSqueal);
    private static readonly Lazy<AudioClip> BrakeClip = new(BuildBrake);
    private static readonly Lazy<AudioClip> HissClip = new(BuildHiss);
    private static readonly Lazy<AudioClip> DoorClip = new(BuildDoor);
    private static readonly Lazy<AudioClip> StarterClip = new(BuildStarter);
    private static readonly Lazy<AudioClip> StopClip = new(BuildStop);

    /// <summary>A light knock of the body against something solid.</summary>
    public static AudioClip Thunk => ThunkClip.Value;

    /// <summary>A hard hit of a wall or a building: a heavy thud, crunching metal and a little glass.</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>A hit of something that moves (a car, a prop): a metallic clank.</summary>
    public static AudioClip Clank => ClankClip.Value;

    /// <summary>Tyres sliding on the road: a wavering screech, a seamless one-second loop.</summary>
    public static AudioClip Squeal => SquealClip.Value;

    /// <summary>Brake pads rubbing: a dark grinding hiss, a seamless one-second loop.</summary>
    public static AudioClip Brake => BrakeClip.Value;

    /// <summary>The air brakes letting go when a braked truck has come to rest.</summary>
    public static AudioClip AirHiss => HissClip.Value;

    public static AudioClip Door => DoorClip.Value;

    /// <summary>The starter motor cranking and the engine catching (0.9 s); the running engine fades in as it ends.</summary>
    public static AudioClip Starter => StarterClip.Value;

    /// <summary>The engine turned off: a few slowing beats and a shudder.</summary>
    public static AudioClip EngineStop => StopClip.Value;

    /// <summary>How long the starter cranks before the engine runs.</summary>
    public const float StarterSeconds = 0.75f;

    private static float Exp(float t, float rate) => MathF.Exp(-t * rate);

    private static AudioClip BuildThunk()
    {
        var s = Buffer(0.28f);
        var knock = LowPass(LowPass(Noise(s.Length, 61), 1400f), 1400f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var body = Sin(150 * t) + 0.6f * Sin(237 * t) + 0.3f * Sin(410 * t);
            s[i] = (0.7f * body * Exp(t, 22f) + 1.6f * knock[i] * Exp(t, 45f)) * MathF.Min(1f, t * 3000f);
        }
        return Finish("impact-thunk", s, 0.6f);
    }

    private static AudioClip BuildCrash()
    {
        var s = Buffer(0.9f);
        var crunch = LowPass(HighPass(Noise(s.Length, 62), 250f), 2800f);
        var glass = HighPass(HighPass(Noise(s.Length, 63), 3200f), 3200f);
        var rng = new Random(64);
        // The glass falls as a scatter of tiny bursts after the hit.
        var tinkle = new float[s.Length];
        for (var k = 0; k < 40; k++)
        {
            var at = (int)((0.04f + 0.5f * MathF.Pow((float)rng.NextDouble(), 1.6f)) * Rate);
            var gain = 0.3f + 0.7f * (float)rng.NextDouble();
            for (var i = 0; i < 160 && at + i < s.Length; i++) tinkle[at + i] += gain * glass[at + i] * Exp(i / (float)Rate, 300f);
        }
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var thud = Sin((95 - 30 * MathF.Min(1f, t * 6f)) * t) + 0.5f * Sin(190 * t);
            var crumple = 0.7f + 0.3f * Sin(23 * t);
            s[i] = (1.1f * thud * Exp(t, 9f) + 1.3f * crunch[i] * crumple * Exp(t, 6f) + 0.5f * tinkle[i]) * MathF.Min(1f, t * 2500f);
        }
        return Finish("impact-crash", s, 0.8f);
    }

    private static AudioClip BuildClank()
    {
        var s = Buffer(0.6f);
        var hit = LowPass(Noise(s.Length, 65), 3000f);
        (float Hz, float Gain, float Decay)[] modes = [(420f, 0.8f, 9f), (1130f, 0.5f, 12f), (1870f, 0.35f, 16f), (2650f, 0.25f, 22f)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var ring = 0f;
            foreach (var (hz, gain, decay) in modes) ring += gain * Sin(hz * t) * Exp(t, decay);
            s[i] = (ring + 1.2f * hit[i] * Exp(t, 70f)) * MathF.Min(1f, t * 3000f);
        }
        return Finish("impact-clank", s, 0.6f);
    }

    private static AudioClip BuildSqueal()
    {
        // The pitch wavers at 3 and 7 Hz round a whole 1150 cycles a second, so the loop joins seamlessly.
        var s = Buffer(1f);
        var grit = LowPass(HighPass(Noise(s.Length, 66), 1500f, circular: true), 4500f, circular: true);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)Rate;
            var f = 1150 + 45 * Math.Sin(Math.Tau * 3 * t) + 25 * Math.Sin(Math.Tau * 7 * t + 1);
            phase += f / Rate;
            var wobble = 0.75 + 0.25 * Math.Sin(Math.Tau * 5 * t);
            s[i] = (float)(wobble * (Math.Sin(Math.Tau * phase) + 0.35 * Math.Sin(2 * Math.Tau * phase) + 0.12 * Math.Sin(3 * Math.Tau * phase)) + 0.5 * grit[i]);
        }
        return Finish("tyre-squeal", s, 0.5f, loop: true);
    }

    private static AudioClip BuildBrake()
    {
        var s = Buffer(1f);
        var rub = LowPass(HighPass(Noise(s.Length, 67), 350f, circular: true), 2200f, circular: true);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)Rate;
            var judder = 0.8 + 0.2 * Math.Sin(Math.Tau * 11 * t);
            s[i] = (float)(rub[i] * judder + 0.08 * Math.Sin(Math.Tau * 2230 * t));
        }
        return Finish("brake-rub", s, 0.45f, loop: true);
    }

    private static AudioClip BuildHiss()
    {
        var s = Buffer(0.8f);
        var air = LowPass(HighPass(Noise(s.Length, 68), 1800f), 6500f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = air[i] * MathF.Min(1f, t * 150f) * Exp(t, 4.5f);
        }
        return Finish("air-hiss", s, 0.45f);
    }

    private static AudioClip BuildDoor()
    {
        // The latch's click, then the door's heavy body closing on its seal.
        var s = Buffer(0.4f);
        var latch = HighPass(Noise(s.Length, 69), 2500f);
        var body = LowPass(Noise(s.Length, 70), 700f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var click = t < 0.012f ? latch[i] * Exp(t, 400f) : 0f;
            var td = t - 0.02f;
            var thud = td > 0 ? (Sin(115 * td) + 0.5f * Sin(260 * td)) * Exp(td, 18f) + 2f * body[i] * Exp(td, 35f) : 0f;
            s[i] = (0.7f * click + thud) * MathF.Min(1f, t * 4000f);
        }
        return Finish("door", s, 0.55f);
    }

    private static AudioClip BuildStarter()
    {
        // Cranking: the starter's whine under seven compressions a second, speeding up, then the engine catches.
        var s = Buffer(0.9f);
        var rumble = LowPass(HighPass(Noise(s.Length, 71), 120f), 900f);
        double crank = 0, whine = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var rate = 6.5 + 6 * t;
            crank += rate / Rate;
            whine += (190 + 60 * t) / Rate;
            var beat = Math.Pow(0.5 + 0.5 * Math.Cos(Math.Tau * crank), 3);
            var motor = Synth.BandLimited(Waveform.Saw, whine, Synth.Harmonics(190 + 60 * t, Rate));
            var cranking = t < StarterSeconds ? (0.35 + 0.65 * beat) * (0.5f * motor + 1.2f * rumble[i]) : 0;
            var caught = t > StarterSeconds - 0.08f ? rumble[i] * 2.2 * Math.Exp(-(t - StarterSeconds + 0.08f) * 9) : 0;
            s[i] = (float)((cranking + caught) * Math.Min(1, t * 200));
        }
        return Finish("starter", s, 0.5f);
    }

    private static AudioClip BuildStop()
    {
        var s = Buffer(0.7f);
        var knock = LowPass(HighPass(Noise(s.Length, 72), 100f), 1200f);
        var beats = new[] { 0f, 0.09f, 0.2f, 0.34f, 0.5f };
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            for (var k = 0; k < beats.Length; k++)
            {
                var tb = t - beats[k];
                if (tb < 0) continue;
                v += (1f - 0.15f * k) * Exp(tb, 30f) * (knock[i] * 1.5f + Sin(130 * tb));
            }
            s[i] = v * MathF.Min(1f, t * 2000f);
        }
        return Finish("engine-stop", s, 0.5f);
    }
}
