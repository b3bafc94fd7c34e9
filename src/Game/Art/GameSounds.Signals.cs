using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>The sounds that tell: the horn, the water cannon, the siren, and the jingles of a level's end.</summary>
public static partial class GameSounds
{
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
