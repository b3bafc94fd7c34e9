using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Engine sounds synthesised in code, one second long and seamless (every partial repeats a whole number of times
/// per second). The truck's diesel is a six-cylinder beat with a knock on every firing, the boat's outboard a
/// buzzy two-stroke over the burble of its exhaust in the water. Both are built from their partials with a shape
/// that a small loudspeaker can play: the firing's fundamental and the rumble under it are left out (nothing
/// under 25 Hz, little under 60 Hz even at idle's pitch), and the body of the sound sits between 200 Hz and 2 kHz,
/// with two resonances of the block and the exhaust. The vehicle opens and closes their top end with the throttle
/// (the source's brightness) and raises their pitch with the revs.
/// </summary>
public static class EngineSoundArt
{
    /// <summary>Within this distance an engine is at full volume; the chase camera rides about this far behind.</summary>
    public const float NearDistance = 8f;

    /// <summary>Past this distance an engine is not heard.</summary>
    public const float FarDistance = 160f;

    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> Diesel = new(BuildDiesel);
    private static readonly Lazy<AudioClip> Outboard = new(BuildOutboard);

    public static AudioClip Loop(bool diesel) => diesel ? Diesel.Value : Outboard.Value;

    /// <summary>A gain rising from 0 to 1 through <paramref name="hz"/>, as a high-pass of the given order.</summary>
    private static double HighPass(double f, double hz, int order) => Math.Pow(f * f / (f * f + hz * hz), order / 2.0);

    private static double LowPass(double f, double hz) => 1 / Math.Sqrt(1 + f * f / (hz * hz));

    /// <summary>A resonance at <paramref name="hz"/>, about an octave wide.</summary>
    private static double Peak(double f, double hz) => 1 / (1 + Math.Pow(Math.Log2(f / hz) * 1.6, 2));

    /// <summary>Adds sine partials at every multiple of <paramref name="baseHz"/> (a whole number) up to 3.5 kHz, each at the amplitude the shape gives it, with a random phase.</summary>
    private static void Partials(float[] s, int baseHz, Func<int, double, double> amplitude, Random rng)
    {
        for (var m = 1; m * baseHz < 3500; m++)
        {
            var f = m * baseHz;
            var a = amplitude(m, f);
            if (a < 1e-4) continue;
            var phase = rng.NextDouble() * Math.Tau;
            var w = Math.Tau * f / Rate;
            for (var i = 0; i < s.Length; i++) s[i] += (float)(a * Math.Sin(w * i + phase));
        }
    }

    private static AudioClip BuildDiesel()
    {
        // 36 firings a second at pitch 1 (a six-cylinder at about 720 rpm); the source's pitch takes it up. The
        // partials come every 18 Hz: the firings' own, and weaker ones between them from the cylinders' unevenness.
        const int firing = 36;
        var s = new float[Rate];
        var rng = new Random(7);
        Partials(s, firing / 2, (m, f) =>
        {
            var shape = HighPass(f, 95, 3) * LowPass(f, 1400) * (0.35 + Peak(f, 420) + 0.7 * Peak(f, 1150)) / Math.Pow(f / 100, 0.3);
            return m % 2 == 0 ? shape : 0.3 * shape;
        }, rng);
        // One knock per firing, each a little different, repeating every second: a short burst of noise between
        // about 900 Hz and 4 kHz.
        var cycle = Rate / (double)firing;
        for (var k = 0; k < firing; k++)
        {
            var start = (int)(k * cycle);
            var gain = 0.35 + 0.2 * rng.NextDouble();
            double low = 0, prev = 0;
            for (var i = 0; i < 110 && start + i < s.Length; i++)
            {
                var x = rng.NextDouble() * 2 - 1;
                var high = x - prev; // a difference: the thud's low end goes
                prev = x;
                low += (high - low) * 0.45;
                s[start + i] += (float)(gain * low * Math.Exp(-i / 16.0) * Math.Min(1, i / 3.0));
            }
        }
        return Normalise("dieselEngine", s, 0.23f);
    }

    private static AudioClip BuildOutboard()
    {
        // 75 firings a second at pitch 1; the boat's pitch range takes it to a whine. Partials every 25 Hz: the
        // firings' buzz (odd harmonics strong, even weaker, like a narrow pulse) and the ring-ding between them.
        const int firing = 75;
        var s = new float[Rate];
        var rng = new Random(11);
        Partials(s, firing / 3, (m, f) =>
        {
            var shape = HighPass(f, 160, 4) * LowPass(f, 2600) * (0.4 + Peak(f, 650) + 0.8 * Peak(f, 1700)) / Math.Pow(f / 100, 0.25);
            if (m % 3 != 0) return 0.15 * shape;
            return (m / 3) % 2 == 1 ? shape : 0.5 * shape;
        }, rng);
        // The exhaust's burble in the water: noise between 90 and 450 Hz, filtered round the loop, pulsing six
        // times a second.
        var noise = new float[Rate];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        var burble = Band(noise, 90f, 450f);
        var peak = burble.Max(MathF.Abs);
        var loud = s.Max(MathF.Abs);
        for (var i = 0; i < s.Length; i++)
        {
            var pulse = 0.55 + 0.45 * Math.Sin(Math.Tau * 6 * i / Rate);
            s[i] += (float)(0.45 * loud * burble[i] / peak * pulse);
        }
        return Normalise("outboardEngine", s, 0.25f);
    }

    /// <summary>Noise between two frequencies: one-pole filters run twice round the loop, so the seam is smooth.</summary>
    private static float[] Band(float[] x, float fromHz, float toHz)
    {
        float[] OnePole(float[] input, float hz, bool high)
        {
            var a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
            var y = new float[input.Length];
            var state = 0f;
            for (var pass = 0; pass < 2; pass++)
                for (var i = 0; i < input.Length; i++)
                {
                    state += (input[i] - state) * a;
                    y[i] = high ? input[i] - state : state;
                }
            return y;
        }
        return OnePole(OnePole(OnePole(OnePole(x, fromHz, true), fromHz, true), toHz, false), toHz, false);
    }

    private static AudioClip Normalise(string name, float[] s, float peak)
    {
        var max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        for (var i = 0; i < s.Length; i++) s[i] *= peak / max;
        return new AudioClip(name, s, Rate);
    }
}
