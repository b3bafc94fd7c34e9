using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Engine sounds synthesised in code, one second long and seamless (every part repeats a whole number of times).
/// The truck's diesel is a low, rough six-cylinder beat with a knock on every firing; the boat's outboard a higher,
/// buzzy two-stroke over the burble of its exhaust in the water. Both are bright clips: the vehicle opens and closes
/// their top end with the throttle (the source's brightness), and raises their pitch with the revs.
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

    private static AudioClip BuildDiesel()
    {
        // 36 firings a second at pitch 1 (a six-cylinder at about 720 rpm); the source's pitch takes it up.
        const int firing = 36;
        var s = new float[Rate];
        var rng = new Random(7);
        var phases = Enumerable.Range(0, 61).Select(_ => rng.NextDouble()).ToArray();
        // One knock of noise per firing, each a little different, repeating every second.
        var knock = new float[firing][];
        for (var k = 0; k < firing; k++)
        {
            knock[k] = new float[90];
            var state = 0f;
            for (var i = 0; i < knock[k].Length; i++)
            {
                var x = (float)(rng.NextDouble() * 2 - 1);
                state = x - state * 0.6f; // high-passed: the clatter sits above the hum
                knock[k][i] = state * MathF.Exp(-i / 14f) * (0.8f + 0.4f * (float)rng.NextDouble());
            }
        }
        var cycle = Rate / (double)firing;
        for (var i = 0; i < s.Length; i++)
        {
            var p = i * firing / (double)Rate; // firing cycles
            var v = 0.0;
            // Partials up to 2 kHz: the throttle's brightness decides how many of them are heard.
            for (var h = 1; h <= 60; h++) v += Math.Sin(Math.Tau * (h * p + phases[h])) / Math.Pow(h, 0.7);
            // Uneven cylinders: a beat at half the firing rate.
            v *= 0.8 + 0.2 * Math.Sin(Math.Tau * p / 2);
            v += 0.5 * Math.Sin(Math.Tau * p / 2 + 1.0);
            var k = (int)(i / cycle);
            var within = i - (int)(k * cycle);
            if (within < knock[k % firing].Length) v += 2.4 * knock[k % firing][within];
            s[i] = (float)v;
        }
        return Normalise("dieselEngine", s, 0.32f);
    }

    private static AudioClip BuildOutboard()
    {
        // 75 firings a second at pitch 1; the boat's pitch range takes it to a whine.
        const int firing = 75;
        var s = new float[Rate];
        var rng = new Random(11);
        var noise = new float[Rate];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        // The exhaust's burble in the water: dark noise filtered round the loop, pulsing six times a second.
        var a = 1f - MathF.Exp(-2f * MathF.PI * 250f / Rate);
        var state = 0f;
        var burble = new float[Rate];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < Rate; i++)
            {
                state += (noise[i] - state) * a;
                burble[i] = state;
            }
        for (var i = 0; i < s.Length; i++)
        {
            var p = i * firing / (double)Rate;
            var v = 0.0;
            // A buzz: strong odd partials with weaker even ones, like a narrow pulse.
            for (var h = 1; h <= 20; h++) v += Math.Sin(Math.Tau * h * p) / h * (h % 2 == 1 ? 1.0 : 0.45);
            // The ring-ding of a two-stroke: every third firing a little weaker.
            v *= 0.85 + 0.15 * Math.Cos(Math.Tau * p / 3);
            var pulse = 0.6 + 0.4 * Math.Sin(Math.Tau * 6 * i / Rate);
            v += 3.5 * burble[i] * pulse;
            s[i] = (float)v;
        }
        return Normalise("outboardEngine", s, 0.2f);
    }

    private static AudioClip Normalise(string name, float[] s, float peak)
    {
        var max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        for (var i = 0; i < s.Length; i++) s[i] *= peak / max;
        return new AudioClip(name, s, Rate);
    }
}
