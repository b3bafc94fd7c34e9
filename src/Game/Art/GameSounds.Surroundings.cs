/*
 * Each builder fills a sample buffer from seeded noise, sine tones or both, shapes it with
 * envelopes and hands it to Finish, which scales the peak and wraps the samples in a clip. The
 * lazy fields of the class's other part run the builders on first use, and fixed seeds keep each
 * variant's shape tied to its number. Looped clips filter their noise circularly and modulate it
 * with whole cycles per buffer, so end and start meet. One-shots rely on their envelopes and on
 * the short tail fade in Finish to end at silence.
 */
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The sounds of the places: footsteps on each ground, the town's traffic, wind and birds, and the water's
/// splash, waves and gulls.
/// </summary>
public static partial class GameSounds
{
    private static AudioClip BuildStep(GroundKind kind, int variant)
    {
        // Wood (1) with variant 3 gives 113. Seeds stay distinct only while there are at most ten
        // takes per ground: variant 10 of Stone would share 110 with variant 0 of Wood.
        var seed = 100 + (int)kind * 10 + variant;
        // The order of draws is part of the sound: the stretch comes first, then the ground's own
        // values, so an extra draw in between changes the takes.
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
                    // The grit's decay is divided by the stretch, so it has dropped to about
                    // exp(-5.6) at the buffer's end whatever the take's length. The 0.5 ms ramp
                    // softens the noise's onset; the tone needs none, as its sine starts at zero.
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
                    // The upper partials sit at 2.3 and 3.9 times the base, not at whole
                    // multiples, so they sound like a struck plank rather than a pitched note.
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
                    // The attack takes about 8 ms, against 0.5 ms on stone, which removes the tick
                    // of a hard heel.
                    s[i] = swish[i] * MathF.Min(1f, t * 120f) * MathF.Exp(-t * 22f);
                }
                return Finish($"step-grass-{variant}", s, 0.32f);
            }
            // Sand lands here, as would a kind added to the enum without its own case.
            default:
            {
                // A crunch of sand: grains of noise that thin out.
                var s = Buffer(0.18f * stretch);
                var grains = LowPass(Noise(s.Length, seed), 2500f);
                var envelope = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)Rate;
                    // A new grain level is drawn every 60 samples (about 2.7 ms) and held; the
                    // jumps between levels are rounded off by the last low-pass.
                    if (i % 60 == 0) envelope = (float)rng.NextDouble();
                    s[i] = grains[i] * (0.4f + 0.6f * envelope) * MathF.Min(1f, t * 300f) * MathF.Exp(-t * 18f);
                }
                return Finish($"step-sand-{variant}", LowPass(s, 4000f), 0.36f);
            }
        }
    }

    private static AudioClip BuildTraffic()
    {
        var s = Buffer(12f);
        var rumble = LowPass(LowPass(HighPass(Noise(s.Length, 81), 70f, circular: true), 500f, circular: true), 700f, circular: true);
        var tyres = LowPass(HighPass(Noise(s.Length, 82), 400f, circular: true), 2000f, circular: true);
        for (var i = 0; i < s.Length; i++)
        {
            // Time runs from 0 to 1 over the loop, so the multipliers of Math.Tau below must stay
            // whole numbers or the swell would jump at the seam.
            var t = i / (double)s.Length;
            var swell = 0.6 + 0.25 * Math.Sin(t * 2 * Math.Tau) + 0.15 * Math.Sin(t * 5 * Math.Tau + 2);
            // Two cars passing, one early and one late in the loop: their tyres' hiss rises and falls.
            var pass = Math.Exp(-Math.Pow((t - 0.3) / 0.05, 2)) + 0.7 * Math.Exp(-Math.Pow((t - 0.78) / 0.06, 2));
            // The passes peak at 3.6 s and 9.4 s of the 12 s and have faded to almost nothing at
            // both ends, so they need no wrapping.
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
            // Squaring and cubing the raised sines narrows their crests, giving long lulls and
            // short gusts; the sum stays between 0.35 and 1.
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
            // A chirp lasts 50 to 90 ms, less than the 120 ms between starts, so chirps do not
            // overlap.
            var length = (int)((0.05f + 0.04f * (float)rng.NextDouble()) * Rate);
            var from = 2500f + 3000f * (float)rng.NextDouble();
            var to = 2500f + 3000f * (float)rng.NextDouble();
            double phase = 0;
            for (var i = 0; i < length && start + i < s.Length; i++)
            {
                var k = i / (float)length;
                // Phase is summed sample by sample because the pitch moves; multiplying the
                // current pitch by time would bend the glide.
                phase += (from + (to - from) * k + 300f * MathF.Sin(k * 40f)) / Rate;
                s[start + i] += MathF.Sin(MathF.PI * k) * Sin(phase);
            }
        }
        return Finish($"bird-{variant}", s, 0.35f);
    }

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
            // LowPass holds one cutoff for the whole buffer, so the same one-pole step is written
            // out here with a coefficient worked out per sample.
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
                // The factor (1 + 8t) inside the phase makes the heard pitch f0 * (1 + 16t): a 500
                // Hz blip ends near 900 Hz.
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
            // The lag of 1.2 radians puts the wash about 0.4 s behind each swell.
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
        // Variant 0 has 16537 samples, so two calls of 8268 leave one over; it restarts at k = 0,
        // where the envelope is zero.
        var callLength = s.Length / calls;
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var k = (i % callLength) / (float)callLength;
            // The sine peaks at k = 0.31 (about 2240 Hz) and is spent by k = 0.625, after which
            // the pitch sinks towards 1000 Hz, give or take the 60 Hz warble.
            var f = 1500f + 900f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.6f)) - 500f * k + 60f * MathF.Sin(i * 0.004f);
            phase += f / Rate;
            var env = MathF.Sin(MathF.PI * k) * (k < 0.15f ? k / 0.15f : 1f);
            s[i] = env * (Sin(phase) + 0.5f * Sin(2 * phase) + 0.3f * Sin(3 * phase));
        }
        return Finish($"gull-{variant}", LowPass(s, 5000f), 0.4f);
    }
}
