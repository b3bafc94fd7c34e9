using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>The ground under a foot, as the footsteps hear it.</summary>
public enum GroundKind { Stone, Wood, Grass, Sand }

/// <summary>
/// The sounds of play, synthesised in code at 22 050 Hz and built once on first use: footsteps on each ground,
/// a splash, the harbour's waves and gulls, the horn, the water cannon, the siren, the objective chime, the failure
/// sting and the completion fanfare. Loops are seamless (noise is filtered round the loop, tones hold whole
/// cycles); one-shots start and end at silence, so none of them clicks.
/// </summary>
public static class GameSounds
{
    public const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip[][]> Steps = new(() =>
        Enum.GetValues<GroundKind>().Select(k => Enumerable.Range(0, StepTakes).Select(v => BuildStep(k, v)).ToArray()).ToArray());
    private static readonly Lazy<AudioClip> SplashClip = new(BuildSplash);
    private static readonly Lazy<AudioClip> WavesClip = new(BuildWaves);
    private static readonly Lazy<AudioClip[]> GullClips = new(() => [BuildGull(0), BuildGull(1)]);
    private static readonly Lazy<AudioClip> HornClip = new(BuildHorn);
    private static readonly Lazy<AudioClip> CannonClip = new(BuildCannon);
    private static readonly Lazy<AudioClip> SirenClip = new(BuildSiren);
    private static readonly Lazy<AudioClip> ChimeClip = new(() => Synth.Chime("objective-chime", 659.25f));
    private static readonly Lazy<AudioClip> StingClip = new(BuildSting);
    private static readonly Lazy<AudioClip> FanfareClip = new(BuildFanfare);
    private static readonly Lazy<AudioClip> TrafficClip = new(BuildTraffic);
    private static readonly Lazy<AudioClip> WindClip = new(BuildWind);
    private static readonly Lazy<AudioClip[]> BirdClips = new(() => Enumerable.Range(0, BirdTakes).Select(BuildBird).ToArray());

    /// <summary>Takes of each footfall: one of them is picked at random for each step, never the same twice running.</summary>
    public const int StepTakes = 6;

    /// <summary>Different bird calls.</summary>
    public const int BirdTakes = 4;

    /// <summary>One footfall on <paramref name="ground"/>; <paramref name="variant"/> picks one of <see cref="StepTakes"/> takes.</summary>
    public static AudioClip Footstep(GroundKind ground, int variant) => Steps.Value[(int)ground][((variant % StepTakes) + StepTakes) % StepTakes];

    /// <summary>The town's distant traffic: a low rumble that swells and ebbs, with two cars passing, a seamless 12 s loop.</summary>
    public static AudioClip Traffic => TrafficClip.Value;

    /// <summary>Wind in gusts, a seamless 10 s loop.</summary>
    public static AudioClip Wind => WindClip.Value;

    /// <summary>A small bird's call; <paramref name="variant"/> picks one of <see cref="BirdTakes"/>.</summary>
    public static AudioClip Bird(int variant) => BirdClips.Value[((variant % BirdTakes) + BirdTakes) % BirdTakes];

    public static AudioClip Splash => SplashClip.Value;

    /// <summary>Surf on the shore: a slow swell of dark noise, a seamless six-second loop.</summary>
    public static AudioClip Waves => WavesClip.Value;

    public static AudioClip Gull(int variant) => GullClips.Value[((variant % 2) + 2) % 2];

    public static AudioClip Horn => HornClip.Value;

    /// <summary>The water cannon's hiss and rush, a seamless loop.</summary>
    public static AudioClip WaterCannon => CannonClip.Value;

    /// <summary>An emergency siren: its two tones, high and low, four times, then a wail up and down and a breath of a pause; a seamless loop.</summary>
    public static AudioClip Siren => SirenClip.Value;

    /// <summary>A rising chime when an objective point is reached.</summary>
    public static AudioClip Chime => ChimeClip.Value;

    /// <summary>A short falling sting when a level is failed.</summary>
    public static AudioClip FailSting => StingClip.Value;

    /// <summary>A bright fanfare when a level is completed.</summary>
    public static AudioClip Fanfare => FanfareClip.Value;

    // ---------------------------------------------------------------- helpers

    internal static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>White noise in [-1, 1] from a seed.</summary>
    internal static float[] Noise(int n, int seed)
    {
        var rng = new Random(seed);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = (float)(rng.NextDouble() * 2 - 1);
        return s;
    }

    /// <summary>A one-pole low-pass at <paramref name="hz"/>; <paramref name="circular"/> runs it round the loop so the seam is smooth.</summary>
    internal static float[] LowPass(float[] x, float hz, bool circular = false)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
        var y = new float[x.Length];
        var state = 0f;
        for (var pass = circular ? 0 : 1; pass < 2; pass++)
            for (var i = 0; i < x.Length; i++)
            {
                state += (x[i] - state) * a;
                y[i] = state;
            }
        return y;
    }

    internal static float[] HighPass(float[] x, float hz, bool circular = false)
    {
        var low = LowPass(x, hz, circular);
        for (var i = 0; i < x.Length; i++) low[i] = x[i] - low[i];
        return low;
    }

    /// <summary>Scales to a peak and fades the last few milliseconds, so a one-shot ends at silence.</summary>
    internal static AudioClip Finish(string name, float[] s, float peak, bool loop = false)
    {
        var max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var k = peak / max;
        var tail = loop ? 0 : Math.Min(s.Length, (int)(0.004f * Rate));
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= k;
            if (i >= s.Length - tail) s[i] *= (s.Length - i) / (float)tail;
        }
        if (!loop && s.Length > 0) s[0] = 0f;
        return new AudioClip(name, s, Rate);
    }

    internal static float Sin(double phase) => (float)Math.Sin(phase * Math.Tau);

    // ---------------------------------------------------------------- footsteps

    private static AudioClip BuildStep(GroundKind kind, int variant)
    {
        var seed = 100 + (int)kind * 10 + variant;
        var rng = new Random(seed);
        // Each take is a little longer or shorter, and heel and toe land a little apart.
        var stretch = 0.85f + 0.3f * (float)rng.NextDouble();
        switch (kind)
        {
            case GroundKind.Stone:
            {
                // A hard heel: a bright tick and a short gritty scuff.
                var s = Buffer(0.08f * stretch);
                var grit = LowPass(HighPass(Noise(s.Length, seed), 1800f), 6000f);
                var tone = 900f + 200f * (float)rng.NextDouble();
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)Rate;
                    s[i] = grit[i] * MathF.Exp(-t * 70f / stretch) * MathF.Min(1f, t * 2000f) + 0.4f * MathF.Exp(-t * 120f) * Sin(tone * t);
                }
                return Finish($"step-stone-{variant}", s, 0.5f);
            }
            case GroundKind.Wood:
            {
                // A hollow knock of the planks.
                var s = Buffer(0.14f * stretch);
                var knock = LowPass(Noise(s.Length, seed), 1200f);
                var f = 170f + 30f * (float)rng.NextDouble();
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)Rate;
                    var body = MathF.Exp(-t * 32f) * (Sin(f * t) + 0.5f * Sin(2.3 * f * t) + 0.25f * Sin(3.9 * f * t));
                    s[i] = (0.8f * body + 0.6f * knock[i] * MathF.Exp(-t * 60f)) * MathF.Min(1f, t * 1500f);
                }
                return Finish($"step-wood-{variant}", s, 0.55f);
            }
            case GroundKind.Grass:
            {
                // A soft swish.
                var s = Buffer(0.16f * stretch);
                var swish = LowPass(HighPass(Noise(s.Length, seed), 500f), 3500f);
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)Rate;
                    s[i] = swish[i] * MathF.Min(1f, t * 120f) * MathF.Exp(-t * 22f);
                }
                return Finish($"step-grass-{variant}", s, 0.32f);
            }
            default:
            {
                // A crunch of sand: grains of noise that thin out.
                var s = Buffer(0.18f * stretch);
                var grains = LowPass(Noise(s.Length, seed), 2500f);
                var envelope = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)Rate;
                    if (i % 60 == 0) envelope = (float)rng.NextDouble();
                    s[i] = grains[i] * (0.4f + 0.6f * envelope) * MathF.Min(1f, t * 300f) * MathF.Exp(-t * 18f);
                }
                return Finish($"step-sand-{variant}", LowPass(s, 4000f), 0.36f);
            }
        }
    }

    // ---------------------------------------------------------------- town

    private static AudioClip BuildTraffic()
    {
        var s = Buffer(12f);
        var rumble = LowPass(LowPass(HighPass(Noise(s.Length, 81), 70f, circular: true), 500f, circular: true), 700f, circular: true);
        var tyres = LowPass(HighPass(Noise(s.Length, 82), 400f, circular: true), 2000f, circular: true);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)s.Length;
            var swell = 0.6 + 0.25 * Math.Sin(t * 2 * Math.Tau) + 0.15 * Math.Sin(t * 5 * Math.Tau + 2);
            // Two cars passing, one early and one late in the loop: their tyres' hiss rises and falls.
            var pass = Math.Exp(-Math.Pow((t - 0.3) / 0.05, 2)) + 0.7 * Math.Exp(-Math.Pow((t - 0.78) / 0.06, 2));
            s[i] = (float)(rumble[i] * swell * 2.5 + tyres[i] * (0.08 + 0.5 * pass));
        }
        return Finish("traffic", s, 0.4f, loop: true);
    }

    private static AudioClip BuildWind()
    {
        var s = Buffer(10f);
        var air = LowPass(LowPass(HighPass(Noise(s.Length, 83), 250f, circular: true), 1500f, circular: true), 2500f, circular: true);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)s.Length;
            var gust = 0.35 + 0.4 * Math.Pow(0.5 + 0.5 * Math.Sin(t * 3 * Math.Tau), 2) + 0.25 * Math.Pow(0.5 + 0.5 * Math.Sin(t * 7 * Math.Tau + 1), 3);
            s[i] = (float)(air[i] * gust);
        }
        return Finish("wind", s, 0.4f, loop: true);
    }

    private static AudioClip BuildBird(int variant)
    {
        // Two to four quick chirps, each a glide up or down between 2.5 and 5.5 kHz.
        var rng = new Random(90 + variant);
        var chirps = 2 + variant % 3;
        var s = Buffer(0.12f * chirps + 0.1f);
        for (var c = 0; c < chirps; c++)
        {
            var start = (int)((0.02f + 0.12f * c) * Rate);
            var length = (int)((0.05f + 0.04f * (float)rng.NextDouble()) * Rate);
            var from = 2500f + 3000f * (float)rng.NextDouble();
            var to = 2500f + 3000f * (float)rng.NextDouble();
            double phase = 0;
            for (var i = 0; i < length && start + i < s.Length; i++)
            {
                var k = i / (float)length;
                phase += (from + (to - from) * k + 300f * MathF.Sin(k * 40f)) / Rate;
                s[start + i] += MathF.Sin(MathF.PI * k) * Sin(phase);
            }
        }
        return Finish($"bird-{variant}", s, 0.35f);
    }

    // ---------------------------------------------------------------- water

    private static AudioClip BuildSplash()
    {
        var s = Buffer(0.9f);
        var noise = Noise(s.Length, 31);
        var rng = new Random(32);
        var state = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The spray darkens as it falls back: the filter closes from 6 kHz to 600 Hz.
            var a = 1f - MathF.Exp(-2f * MathF.PI * (600f + 5400f * MathF.Exp(-t * 6f)) / Rate);
            state += (noise[i] - state) * a;
            s[i] = state * MathF.Min(1f, t * 400f) * MathF.Exp(-t * 4.5f);
        }
        // A few bubbles: short rising blips.
        for (var b = 0; b < 6; b++)
        {
            var start = 0.12f + 0.6f * (float)rng.NextDouble();
            var f0 = 300f + 500f * (float)rng.NextDouble();
            var i0 = (int)(start * Rate);
            for (var i = 0; i < (int)(0.05f * Rate) && i0 + i < s.Length; i++)
            {
                var t = i / (float)Rate;
                s[i0 + i] += 0.25f * MathF.Sin(2 * MathF.PI * f0 * (1 + 8 * t) * t) * MathF.Sin(MathF.PI * t / 0.05f);
            }
        }
        return Finish("splash", s, 0.7f);
    }

    private static AudioClip BuildWaves()
    {
        var s = Buffer(6f);
        var surf = LowPass(LowPass(Noise(s.Length, 41), 900f, circular: true), 1600f, circular: true);
        var hiss = HighPass(Noise(s.Length, 42), 3000f, circular: true);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)s.Length; // one loop = 1
            // Three breaking waves per loop, each a swell then a wash.
            var swell = 0.35 + 0.65 * Math.Pow(0.5 + 0.5 * Math.Sin(t * 3 * Math.Tau), 2);
            var wash = 0.5 + 0.5 * Math.Sin(t * 3 * Math.Tau - 1.2);
            s[i] = (float)(surf[i] * swell + 0.06 * hiss[i] * wash * swell);
        }
        return Finish("waves", s, 0.5f, loop: true);
    }

    private static AudioClip BuildGull(int variant)
    {
        // "Kee-ow": a nasal glide up and down, twice, with a little warble.
        var s = Buffer(variant == 0 ? 0.75f : 0.55f);
        var calls = variant == 0 ? 2 : 1;
        var callLength = s.Length / calls;
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var k = (i % callLength) / (float)callLength;
            var f = 1500f + 900f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.6f)) - 500f * k + 60f * MathF.Sin(i * 0.004f);
            phase += f / Rate;
            var env = MathF.Sin(MathF.PI * k) * (k < 0.15f ? k / 0.15f : 1f);
            s[i] = env * (Sin(phase) + 0.5f * Sin(2 * phase) + 0.3f * Sin(3 * phase));
        }
        return Finish($"gull-{variant}", LowPass(s, 5000f), 0.4f);
    }

    // ---------------------------------------------------------------- vehicles and machines

    private static AudioClip BuildHorn()
    {
        // Two brassy reeds a minor third apart, with a quick swell and release.
        var s = Buffer(0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Min(1f, t * 60f) * MathF.Min(1f, (0.7f - t) * 25f);
            var v = 0f;
            foreach (var f in new[] { 311f, 370f })
                for (var h = 1; h <= 6; h++) v += Sin(f * h * t) / h;
            s[i] = v * env;
        }
        return Finish("horn", LowPass(s, 2500f), 0.6f);
    }

    private static AudioClip BuildCannon()
    {
        var s = Buffer(2f);
        var hiss = LowPass(HighPass(Noise(s.Length, 51), 1200f, circular: true), 7000f, circular: true);
        var rush = LowPass(Noise(s.Length, 52), 300f, circular: true);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)s.Length;
            s[i] = (float)(hiss[i] * (0.85 + 0.15 * Math.Sin(t * 8 * Math.Tau)) + 2.2 * rush[i]);
        }
        return Finish("water-cannon", s, 0.45f, loop: true);
    }

    private static AudioClip BuildSiren()
    {
        // High for half a second, low for half a second, four times (the tones glide 15 ms into each other); then
        // a wail up and down, and 0.6 s of quiet. The loop starts and ends in the quiet, so its seam is silent.
        const float twoTone = 4f, wail = 1.6f, rest = 0.6f;
        var s = Buffer(twoTone + wail + rest);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            float f, env;
            if (t < twoTone)
            {
                var within = t % 1f;
                var high = within < 0.5f;
                var edge = MathF.Min(high ? within : within - 0.5f, 0.015f) / 0.015f;
                f = high ? 650f + 220f * edge : 870f - 220f * edge;
                if (t < 0.015f) f = 870f;
                env = MathF.Min(1f, t * 50f);
            }
            else if (t < twoTone + wail)
            {
                var k = (t - twoTone) / wail;
                f = 650f + 380f * MathF.Sin(MathF.PI * k);
                env = MathF.Min(1f, (twoTone + wail - t) * 6f);
            }
            else { f = 650f; env = 0f; }
            phase += f / Rate;
            s[i] = env * (Sin(phase) + 0.45f * Sin(3 * phase) + 0.2f * Sin(5 * phase));
        }
        return Finish("siren", LowPass(s, 4500f), 0.5f, loop: true);
    }

    // ---------------------------------------------------------------- jingles

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a brassy note (odd and even partials, soft attack) at <paramref name="start"/> seconds.</summary>
    private static void Brass(float[] s, float start, float length, int midi, float volume, float vibrato = 0f)
    {
        var f = Note(midi);
        var i0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        double phase = 0;
        for (var i = 0; i < n && i0 + i < s.Length; i++)
        {
            var t = i / (float)Rate;
            phase += f * (1 + vibrato * MathF.Sin(2 * MathF.PI * 5.5f * t)) / Rate;
            var env = MathF.Min(1f, t * 40f) * MathF.Min(1f, (length - t) * 12f) * (0.75f + 0.25f * MathF.Exp(-t * 6f));
            var v = Sin(phase) + 0.6f * Sin(2 * phase) + 0.4f * Sin(3 * phase) + 0.2f * Sin(4 * phase) + 0.1f * Sin(5 * phase);
            s[i0 + i] += volume * env * v;
        }
    }

    private static AudioClip BuildSting()
    {
        // Three falling notes and a sagging last one: G, F sharp, F, then E held with a slow wobble.
        var s = Buffer(1.6f);
        int[] notes = [67, 66, 65];
        for (var k = 0; k < notes.Length; k++) Brass(s, k * 0.24f, 0.26f, notes[k], 0.8f);
        Brass(s, 0.72f, 0.85f, 64, 0.9f, vibrato: 0.012f);
        Brass(s, 0.72f, 0.85f, 52, 0.5f);
        return Finish("fail-sting", LowPass(s, 3000f), 0.7f);
    }

    private static AudioClip BuildFanfare()
    {
        // C, E, G in quick triplets, a held high C over the chord.
        var s = Buffer(1.9f);
        int[] run = [60, 64, 67, 72];
        for (var k = 0; k < run.Length - 1; k++) Brass(s, k * 0.13f, 0.16f, run[k], 0.7f);
        Brass(s, 0.39f, 1.45f, 72, 0.8f, vibrato: 0.006f);
        Brass(s, 0.39f, 1.45f, 67, 0.45f);
        Brass(s, 0.39f, 1.45f, 64, 0.45f);
        Brass(s, 0.39f, 1.45f, 48, 0.5f);
        return Finish("fanfare", LowPass(s, 5000f), 0.75f);
    }
}
