using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The menus' sounds, synthesised in code: a button click and the background tune, a lilting harbour waltz in
/// D major that loops seamlessly (plucked melody, bass on the downbeat, a soft accordion-like pad).
/// </summary>
public static class MenuSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(BuildClick);
    private static readonly Lazy<AudioClip> MusicClip = new(BuildMusic);

    public static AudioClip Click => ClickClip.Value;
    public static AudioClip Music => MusicClip.Value;

    private static AudioClip BuildClick()
    {
        var n = (int)(SampleRate * 0.09f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * 55f);
            var f = 1400f - 5000f * t;
            s[i] = 0.5f * env * MathF.Sin(2 * MathF.PI * f * t) + 0.15f * env * MathF.Sin(2 * MathF.PI * 2 * f * t);
        }
        return new AudioClip("menu-click", s, SampleRate);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static AudioClip BuildMusic()
    {
        const float bpm = 132f;
        const int beatsPerBar = 3;
        var beat = 60f / bpm;
        // Chords by bar (root MIDI note, major or minor third) and the melody as (bar, beat, length, note).
        (int Root, bool Minor)[] chords = [(50, false), (55, false), (57, false), (50, false), (47, true), (55, false), (57, false), (50, false)];
        int[][] melody =
        [
            [74, -1, 78], [79, 78, 76], [76, -1, 73], [74, -1, -1],
            [71, 73, 74], [76, 74, 71], [73, 76, 79], [78, -1, 74],
        ];
        var bars = chords.Length;
        var total = (int)(bars * beatsPerBar * beat * SampleRate);
        var buf = new float[total];

        void Note(float start, float length, float freq, float volume, Func<float, float, float> voice)
        {
            var i0 = (int)(start * SampleRate);
            var n = (int)(length * SampleRate);
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)SampleRate;
                // Wrap round the end so the tail of the last note rings into the loop's start.
                buf[(i0 + i) % total] += volume * voice(t, freq) * MathF.Min(1f, (n - i) / (0.02f * SampleRate));
            }
        }

        static float Pluck(float t, float f) =>
            MathF.Exp(-t * 5f) * (MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(4 * MathF.PI * f * t) + 0.12f * MathF.Sin(6 * MathF.PI * f * t))
            * MathF.Min(1f, t * 400f);

        static float Pad(float t, float f) =>
            MathF.Min(1f, t * 6f) * (0.6f * MathF.Sin(2 * MathF.PI * f * t) + 0.25f * MathF.Sin(2 * MathF.PI * f * 1.003f * t + 1f)
                + 0.15f * MathF.Sin(4 * MathF.PI * f * t)) * (1f + 0.15f * MathF.Sin(2 * MathF.PI * 5f * t));

        static float Bass(float t, float f) => MathF.Exp(-t * 3f) * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t)) * MathF.Min(1f, t * 300f);

        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * beatsPerBar * beat;
            var (root, minor) = chords[bar];
            Note(barStart, beat * 1.6f, Midi(root - 12), 0.32f, Bass);
            foreach (var b in new[] { 1, 2 })
            {
                Note(barStart + b * beat, beat * 0.8f, Midi(root + (minor ? 3 : 4)), 0.07f, Pad);
                Note(barStart + b * beat, beat * 0.8f, Midi(root + 7), 0.07f, Pad);
                Note(barStart + b * beat, beat * 0.8f, Midi(root + 12), 0.05f, Pad);
            }
            for (var b = 0; b < beatsPerBar; b++)
            {
                var note = melody[bar][b];
                if (note < 0) continue;
                var len = 1;
                while (b + len < beatsPerBar && melody[bar][b + len] == -1) len++;
                Note(barStart + b * beat, beat * (len + 0.6f), Midi(note), 0.2f, Pluck);
            }
        }

        var peak = 0f;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f)
        {
            // A gentle tape-like squeeze: quiet passages come up and the pluck attacks round off, so the tune stays
            // audible at the low volume it is held at during play.
            const float drive = 2.2f;
            var top = MathF.Tanh(drive);
            for (var i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(drive * buf[i] / peak) / top * 0.8f;
        }
        return new AudioClip("menu-music", buf, SampleRate);
    }
}
