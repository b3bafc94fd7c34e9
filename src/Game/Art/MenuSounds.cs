using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The menus' sounds, synthesised in code: a button click, a softer tick when the pointer comes onto a button, and
/// the background tune, a lilting harbour waltz in D major a minute long before it repeats. Its six parts vary the
/// one theme: the theme on a plucked melody, the theme an octave up with passing notes, a middle part in the
/// relative minor on an accordion-like reed, the theme again low on the reed in two voices over a broken chord, a
/// quiet part of long bell notes, and a closing cadence that leads back into the start. Bass on every downbeat, a soft pad on the
/// other beats; the loop is seamless (the last notes ring into the first).
/// </summary>
public static class MenuSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(BuildClick);
    private static readonly Lazy<AudioClip> HoverClip = new(() => BuildTick("menu-hover", 2100f, 0.22f));
    private static readonly Lazy<AudioClip> PressClip = new(() => BuildTick("menu-press", 1250f, 0.3f));
    private static readonly Lazy<AudioClip> MusicClip = new(BuildMusic);
    private static readonly Lazy<AudioClip> FightClip = new(BuildFight);

    public static AudioClip Click => ClickClip.Value;

    /// <summary>The pointer coming onto a button: a short, soft tick well under the click.</summary>
    public static AudioClip Hover => HoverClip.Value;

    /// <summary>A button pressed down: a lower tick; the click follows on release.</summary>
    public static AudioClip Press => PressClip.Value;

    public static AudioClip Music => MusicClip.Value;

    /// <summary>
    /// The combat levels' tune: a driving 140 bpm in D minor, 24 bars (41 s) before it repeats. A bass ostinato in
    /// quavers, a kick on the beats and a snap on two and four, brass stabs on the chords, and a reed line that
    /// rises through the second half.
    /// </summary>
    public static AudioClip FightMusic => FightClip.Value;

    /// <summary>The music player's volume in the menus (play holds it lower).</summary>
    public const float MenuVolume = 0.45f;

    /// <summary>Beats per minute of the waltz.</summary>
    public const float Tempo = 130f;

    /// <summary>Bars of the tune before it repeats (about 60 s at the tempo).</summary>
    public static int Bars => Chords.Length;

    private static AudioClip BuildClick()
    {
        var n = (int)(SampleRate * 0.09f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * 55f) * MathF.Min(1f, t * 4000f);
            var f = 1400f - 5000f * t;
            s[i] = 0.5f * env * MathF.Sin(2 * MathF.PI * f * t) + 0.15f * env * MathF.Sin(2 * MathF.PI * 2 * f * t);
        }
        return new AudioClip("menu-click", s, SampleRate);
    }

    private static AudioClip BuildTick(string name, float hz, float level)
    {
        var n = (int)(SampleRate * 0.04f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * 120f) * MathF.Min(1f, t * 3000f);
            s[i] = level * env * (MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * MathF.Sin(2 * MathF.PI * 1.5f * hz * t));
        }
        return new AudioClip(name, s, SampleRate);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // The chords bar by bar (root as a MIDI note, minor or major), part by part.
    private static readonly (int Root, bool Minor)[] Chords =
    [
        // A: the theme.
        (50, false), (55, false), (57, false), (50, false), (47, true), (55, false), (57, false), (50, false),
        // A': the theme an octave up.
        (50, false), (55, false), (57, false), (50, false), (47, true), (55, false), (57, false), (50, false),
        // B: the middle, towards the relative minor.
        (55, false), (50, false), (52, true), (57, false), (54, true), (47, true), (55, false), (57, false),
        // A'': the theme in two voices.
        (50, false), (55, false), (57, false), (50, false), (47, true), (55, false), (57, false), (50, false),
        // C: long bell notes.
        (47, true), (54, true), (55, false), (50, false), (52, true), (57, false), (50, false), (50, false),
        // The cadence back to the start.
        (55, false), (57, false), (50, false), (57, false),
    ];

    // The theme: three beats a bar, -1 holds the note before.
    private static readonly int[][] Theme =
    [
        [74, -1, 78], [79, 78, 76], [76, -1, 73], [74, -1, -1],
        [71, 73, 74], [76, 74, 71], [73, 76, 79], [78, -1, 74],
    ];

    private static readonly int[][] Middle =
    [
        [71, 74, 79], [78, -1, 74], [76, 79, 83], [81, -1, 76],
        [78, 81, 85], [83, -1, 78], [79, 76, 74], [73, -1, 76],
    ];

    private static readonly int[][] Bells =
    [
        [78, -1, -1], [73, -1, -1], [74, -1, 71], [74, -1, -1],
        [71, -1, 67], [69, -1, 73], [74, -1, -1], [-2, -1, -1],
    ];

    private static readonly int[][] Cadence = [[71, 74, 79], [76, -1, 73], [74, -1, 69], [73, 76, 79]];

    private static AudioClip BuildMusic()
    {
        const int beatsPerBar = 3;
        var beat = 60f / Tempo;
        var bars = Chords.Length;
        var total = (int)(bars * beatsPerBar * beat * SampleRate);
        var buf = new float[total];
        Func<double, float> sin = Sin;

        void Note(float start, float length, float freq, float volume, Func<float, float, Func<double, float>, float> voice)
        {
            var i0 = (int)(start * SampleRate);
            var n = (int)(length * SampleRate);
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)SampleRate;
                // Wrap round the end so the tail of the last note rings into the loop's start.
                buf[(i0 + i) % total] += volume * voice(t, freq, sin) * MathF.Min(1f, (n - i) / (0.02f * SampleRate));
            }
        }

        static float Pluck(float t, float f, Func<double, float> sin) =>
            MathF.Exp(-t * 5f) * (sin(f * t) + 0.35f * sin(2 * f * t) + 0.12f * sin(3 * f * t)) * MathF.Min(1f, t * 400f);

        static float Pad(float t, float f, Func<double, float> sin) =>
            MathF.Min(1f, t * 6f) * (0.6f * sin(f * t) + 0.25f * sin(f * 1.003f * t + 0.16f) + 0.15f * sin(2 * f * t))
            * (1f + 0.15f * sin(5f * t));

        // A reed: odd and even partials with a slow vibrato and a soft swell.
        static float Reed(float t, float f, Func<double, float> sin)
        {
            var ph = f * t + 0.004f * f / 5.5f * sin(5.5f * t);
            return MathF.Min(1f, t * 10f) * MathF.Exp(-t * 1.2f) * (sin(ph) + 0.5f * sin(2 * ph) + 0.35f * sin(3 * ph) + 0.2f * sin(4 * ph));
        }

        // A bell: a long sine with a faint octave and twelfth that die away first.
        static float Bell(float t, float f, Func<double, float> sin) =>
            MathF.Min(1f, t * 300f) * (MathF.Exp(-t * 1.4f) * sin(f * t) + 0.3f * MathF.Exp(-t * 4f) * sin(2 * f * t) + 0.12f * MathF.Exp(-t * 7f) * sin(3 * f * t));

        static float Bass(float t, float f, Func<double, float> sin) =>
            MathF.Exp(-t * 3f) * (sin(f * t) + 0.45f * sin(2 * f * t) + 0.2f * sin(3 * f * t)) * MathF.Min(1f, t * 300f);

        void Melody(int bar, int[] notes, float volume, Func<float, float, Func<double, float>, float> voice, int shift = 0, float ring = 0.6f)
        {
            var barStart = bar * beatsPerBar * beat;
            for (var b = 0; b < beatsPerBar; b++)
            {
                var note = notes[b];
                if (note < 0) continue;
                var len = 1;
                while (b + len < beatsPerBar && notes[b + len] == -1) len++;
                Note(barStart + b * beat, beat * (len + ring), Midi(note + shift), volume, voice);
            }
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * beatsPerBar * beat;
            var (root, minor) = Chords[bar];
            var part = bar / 8;
            var within = bar % 8;
            var quiet = part == 4;
            Note(barStart, beat * 1.6f, Midi(root - 12), quiet ? 0.22f : 0.32f, Bass);
            // The middle part and the two-voiced theme walk their bass up on the third beat.
            if (part is 2 or 3) Note(barStart + 2 * beat, beat * 0.9f, Midi(root - 12 + 7), 0.18f, Bass);
            foreach (var b in new[] { 1, 2 })
            {
                var pad = quiet ? 0.09f : 0.07f;
                Note(barStart + b * beat, beat * 0.8f, Midi(root + (minor ? 3 : 4)), pad, Pad);
                Note(barStart + b * beat, beat * 0.8f, Midi(root + 7), pad, Pad);
                Note(barStart + b * beat, beat * 0.8f, Midi(root + 12), pad * 0.7f, Pad);
            }
            switch (part)
            {
                case 0:
                    Melody(bar, Theme[within], 0.2f, Pluck);
                    break;
                case 1:
                    // An octave up, with a passing note into every held one.
                    Melody(bar, Theme[within], 0.15f, Pluck, shift: 12);
                    if (Theme[within][2] == -1) Note(barStart + 2.5f * beat, beat * 0.9f, Midi(Theme[within][0] + 14), 0.09f, Pluck);
                    break;
                case 2:
                    Melody(bar, Middle[within], 0.1f, Reed, ring: 0.3f);
                    break;
                case 3:
                    // The theme on the reed an octave down, a second voice a third under it, and the chord
                    // broken in quavers on the pluck between the beats.
                    Melody(bar, Theme[within], 0.09f, Reed, shift: -12, ring: 0.3f);
                    Melody(bar, Theme[within].Select(n => n < 0 ? n : n - (minor ? 3 : 4)).ToArray(), 0.06f, Reed, shift: -12, ring: 0.3f);
                    int[] broken = [root + 12, root + (minor ? 15 : 16), root + 19];
                    for (var b = 0; b < beatsPerBar; b++) Note(barStart + (b + 0.5f) * beat, beat * 0.6f, Midi(broken[(b + within) % 3] + 12), 0.08f, Pluck);
                    break;
                case 4:
                    Melody(bar, Bells[within], 0.2f, Bell, ring: 1.5f);
                    break;
                default:
                    Melody(bar, Cadence[within], 0.2f, Pluck);
                    break;
            }
        }

        // A gentle tape-like squeeze: quiet passages come up and the pluck attacks round off, so the tune stays
        // audible at the low volume it is held at during play.
        return new AudioClip("menu-music", Squeeze(buf, 2.2f, 0.64f), SampleRate);
    }

    private static AudioClip BuildFight()
    {
        const float bpm = 140f;
        var beat = 60f / bpm;
        // Chords by bar, a minor key's i - VI - VII - i and i - iv - V - i, three times over with a turn.
        (int Root, bool Minor)[] chords =
        [
            (50, true), (46, false), (48, false), (50, true), (50, true), (55, true), (57, false), (50, true),
            (50, true), (46, false), (48, false), (50, true), (43, true), (46, false), (45, false), (45, false),
            (50, true), (46, false), (48, false), (50, true), (55, true), (53, false), (57, false), (57, false),
        ];
        var total = (int)(chords.Length * 4 * beat * SampleRate);
        var buf = new float[total];
        var rng = new Random(41);
        void Add(float start, float length, Func<float, float> voice)
        {
            var i0 = (int)(start * SampleRate);
            var n = (int)(length * SampleRate);
            for (var i = 0; i < n; i++)
                buf[(i0 + i) % total] += voice(i / (float)SampleRate) * MathF.Min(1f, (n - i) / (0.01f * SampleRate));
        }
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            var (root, minor) = chords[bar];
            var third = root + (minor ? 3 : 4);
            for (var q = 0; q < 8; q++)
            {
                // The ostinato: root, root, fifth, root an octave up, in quavers.
                int[] walk = [0, 0, 7, 12, 0, 0, 7, 10];
                var f = Midi(root - 12 + walk[q]);
                Add(t0 + q * beat / 2, beat * 0.45f, t => 0.22f * MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f) * (Sin(f * t) + 0.5f * Sin(2 * f * t) + 0.25f * Sin(3 * f * t)));
            }
            for (var b = 0; b < 4; b++)
            {
                // A kick whose pitch falls from 150 to 70 Hz, and a snap of noise on two and four.
                Add(t0 + b * beat, 0.18f, t => 0.35f * MathF.Exp(-t * 22f) * Sin((70f + 80f * MathF.Exp(-t * 40f)) * t));
                if (b % 2 == 1)
                {
                    var seed = rng.Next();
                    var noise = new Random(seed);
                    float low = 0;
                    Add(t0 + b * beat, 0.14f, t =>
                    {
                        var x = (float)(noise.NextDouble() * 2 - 1);
                        low += (x - low) * 0.5f;
                        return 0.18f * MathF.Exp(-t * 30f) * (x - low) + 0.08f * MathF.Exp(-t * 40f) * Sin(220 * t);
                    });
                }
            }
            // Brass stabs on the chord: on the one and the "and" of two.
            foreach (var at in new[] { 0f, 1.5f })
                foreach (var note in new[] { root + 12, third + 12, root + 19 })
                {
                    var f = Midi(note);
                    Add(t0 + at * beat, beat * 0.7f, t =>
                    {
                        var env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 5f);
                        return 0.06f * env * (Sin(f * t) + 0.6f * Sin(2 * f * t) + 0.4f * Sin(3 * f * t) + 0.2f * Sin(4 * f * t));
                    });
                }
            // The second half: a reed line climbing the chord tones, a note a beat.
            if (bar >= 12)
                for (var b = 0; b < 4; b++)
                {
                    int[] tones = [root + 12, third + 12, root + 19, root + 24];
                    var f = Midi(tones[(b + bar) % 4] + (bar >= 20 ? 12 : 0));
                    Add(t0 + b * beat, beat * 0.95f, t =>
                    {
                        var ph = f * t + 0.003f * f / 6f * Sin(6f * t);
                        return 0.07f * MathF.Min(1f, t * 20f) * (Sin(ph) + 0.5f * Sin(2 * ph) + 0.3f * Sin(3 * ph));
                    });
                }
        }
        return new AudioClip("fight-music", Squeeze(buf, 1.8f, 0.6f), SampleRate);
    }

    /// <summary>Scales to the peak through a tanh curve of the given drive, peaking at <paramref name="level"/>.</summary>
    private static float[] Squeeze(float[] buf, float drive, float level)
    {
        var peak = 0f;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak <= 0f) return buf;
        var top = MathF.Tanh(drive);
        for (var i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(drive * buf[i] / peak) / top * level;
        return buf;
    }

    /// <summary>A sine of a phase in cycles, from a table (the tunes hold tens of millions of partials' samples).</summary>
    private static float Sin(double cycles)
    {
        var sine = SineTable.Value;
        var p = cycles - Math.Floor(cycles);
        var x = (float)(p * SineSize);
        var i = (int)x;
        return sine[i] + (sine[i + 1] - sine[i]) * (x - i);
    }

    private const int SineSize = 4096;

    private static readonly Lazy<float[]> SineTable = new(() =>
        Enumerable.Range(0, SineSize + 1).Select(i => MathF.Sin(2 * MathF.PI * i / SineSize)).ToArray());
}
