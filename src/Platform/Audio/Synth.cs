namespace HarborHaul.Platform;

/// <summary>
/// Builds sound clips in code: tones and sweeps of the basic waveforms, noise, envelopes, mixing and joining.
/// Every clip is mono floats in [-1, 1]. The results are deterministic (noise takes a seed), so tests can check them.
/// Tones and sweeps are band-limited: a square, triangle or saw is the sum of its harmonics up to 0.45 of the
/// sample rate, so none of them folds back from above the half rate as a jumble of inharmonic whistles.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    private static int Frames(float seconds, int rate) => Math.Max(0, (int)MathF.Round(MathF.Max(0f, seconds) * rate));

    /// <summary>
    /// One sample of a waveform at phase <paramref name="phase"/> in cycles, with its harmonics up to
    /// <paramref name="harmonics"/> only (a sine has one): a band-limited square, triangle or saw.
    /// </summary>
    public static float BandLimited(Waveform w, double phase, int harmonics)
    {
        if (w == Waveform.Sine || harmonics <= 1) return w == Waveform.Triangle ? -MathF.Cos((float)(phase * Math.Tau)) * 8f / (MathF.PI * MathF.PI) : MathF.Sin((float)(phase * Math.Tau));
        var theta = phase * Math.Tau;
        // sin(k θ) and cos(k θ) by the angle-sum recurrence: one sine and cosine per sample.
        var (s1, c1) = Math.SinCos(theta);
        double sk = s1, ck = c1, sum = 0;
        for (var k = 1; k <= harmonics; k++)
        {
            sum += w switch
            {
                Waveform.Saw => -sk / k,
                Waveform.Square => k % 2 == 1 ? sk / k : 0,
                _ => k % 2 == 1 ? -ck / (k * (double)k) : 0,
            };
            (sk, ck) = (sk * c1 + ck * s1, ck * c1 - sk * s1);
        }
        var scale = w switch { Waveform.Saw => 2 / Math.PI, Waveform.Square => 4 / Math.PI, _ => 8 / (Math.PI * Math.PI) };
        return (float)(sum * scale);
    }

    /// <summary>How many harmonics of <paramref name="frequency"/> fit under 0.45 of the sample rate.</summary>
    public static int Harmonics(double frequency, int rate) => Math.Max(1, (int)(0.45 * rate / Math.Max(1, frequency)));

    /// <summary>One sample of a waveform at phase <paramref name="phase"/> in cycles, with every harmonic (not band-limited: for shapes and slow modulation).</summary>
    public static float Wave(Waveform w, double phase)
    {
        var p = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Waveform.Saw => (float)(2 * p - 1),
            _ => MathF.Sin((float)(p * Math.Tau)),
        };
    }

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform w = Waveform.Sine, float volume = 0.5f, int rate = SampleRate) =>
        Sweep(name, frequency, frequency, seconds, w, volume, rate);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Waveform w = Waveform.Sine, float volume = 0.5f, int rate = SampleRate)
    {
        var n = Frames(seconds, rate);
        var s = new float[n];
        double phase = 0;
        from = MathF.Max(1f, from);
        to = MathF.Max(1f, to);
        for (var i = 0; i < n; i++)
        {
            var t = n > 1 ? i / (double)(n - 1) : 0;
            var f = from * Math.Pow(to / from, t);
            s[i] = BandLimited(w, phase, Harmonics(f, rate)) * volume;
            phase += f / rate;
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>White noise, or darker noise with <paramref name="smoothing"/> towards 1 (a one-pole low-pass).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.4f, float smoothing = 0f, int seed = 1, int rate = SampleRate)
    {
        var n = Frames(seconds, rate);
        var s = new float[n];
        var rng = new Random(seed);
        var k = MathUtil.Clamp(smoothing, 0f, 0.999f);
        var y = 0f;
        var peak = 1e-6f;
        for (var i = 0; i < n; i++)
        {
            var x = (float)(rng.NextDouble() * 2 - 1);
            y = y * k + x * (1 - k);
            s[i] = y;
            peak = MathF.Max(peak, MathF.Abs(y));
        }
        for (var i = 0; i < n; i++) s[i] = s[i] / peak * volume;
        return new AudioClip(name, s, rate);
    }

    /// <summary>Shapes a clip with an attack-decay-sustain-release envelope (times in seconds, sustain as a level).</summary>
    public static AudioClip Envelope(AudioClip clip, float attack, float decay, float sustain, float release)
    {
        var s = (float[])clip.Samples.Clone();
        var rate = clip.SampleRate;
        var n = s.Length;
        var a = Frames(attack, rate);
        var d = Frames(decay, rate);
        var r = Math.Min(Frames(release, rate), n);
        for (var i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = i / (float)Math.Max(1, a);
            else if (i < a + d) g = 1f - (1f - sustain) * ((i - a) / (float)Math.Max(1, d));
            else g = sustain;
            if (i >= n - r) g *= (n - i) / (float)Math.Max(1, r);
            s[i] *= g;
        }
        return new AudioClip(clip.Name, s, rate);
    }

    /// <summary>Fades a clip out over its whole length (plucks, thuds, blips).</summary>
    public static AudioClip Decay(AudioClip clip, float sharpness = 4f)
    {
        var s = (float[])clip.Samples.Clone();
        for (var i = 0; i < s.Length; i++) s[i] *= MathF.Exp(-sharpness * i / (float)Math.Max(1, s.Length));
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }

    /// <summary>Adds clips sample by sample (the longest sets the length), scaled down if the sum would clip.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) return new AudioClip(name, [], SampleRate);
        var rate = clips[0].SampleRate;
        var n = clips.Max(c => c.Samples.Length);
        var s = new float[n];
        foreach (var c in clips)
            for (var i = 0; i < c.Samples.Length; i++) s[i] += c.Samples[i];
        var peak = s.Length == 0 ? 0f : s.Max(MathF.Abs);
        if (peak > 1f)
            for (var i = 0; i < n; i++) s[i] /= peak;
        return new AudioClip(name, s, rate);
    }

    /// <summary>Plays clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var rate = clips.Length > 0 ? clips[0].SampleRate : SampleRate;
        return new AudioClip(name, clips.SelectMany(c => c.Samples).ToArray(), rate);
    }

    /// <summary>
    /// A seamless engine hum for looping: a low saw with its harmonics and a little rumble, a whole number of
    /// cycles long so that the loop point does not click. Pitch it up with the source's pitch as the revs rise.
    /// </summary>
    public static AudioClip EngineLoop(string name, float baseFrequency = 55f, float seconds = 1f, float volume = 0.35f, int rate = SampleRate)
    {
        var cycles = Math.Max(1, (int)MathF.Round(baseFrequency * seconds));
        var n = Math.Max(1, (int)MathF.Round(cycles * rate / baseFrequency));
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var phase = i * (double)cycles / n;
            var v = 0.55f * BandLimited(Waveform.Saw, phase, Harmonics(baseFrequency, rate)) + 0.3f * Wave(Waveform.Sine, phase * 2)
                + 0.15f * BandLimited(Waveform.Square, phase * 0.5, Harmonics(baseFrequency / 2, rate));
            // A slow throb that also repeats a whole number of times per loop.
            v *= 0.8f + 0.2f * Wave(Waveform.Sine, phase / Math.Max(1, cycles / 8));
            s[i] = v * volume;
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>A short button click: a fast downward blip.</summary>
    public static AudioClip Click(string name = "click") => Decay(Sweep(name, 1400f, 700f, 0.06f, Waveform.Triangle, 0.5f), 6f);

    /// <summary>A rising three-note chime (success, pickup).</summary>
    public static AudioClip Chime(string name = "chime", float root = 523.25f)
    {
        var a = Decay(Tone(name, root, 0.12f, Waveform.Triangle, 0.45f), 3f);
        var b = Decay(Tone(name, root * 1.26f, 0.12f, Waveform.Triangle, 0.45f), 3f);
        var c = Decay(Tone(name, root * 1.5f, 0.3f, Waveform.Triangle, 0.45f), 3f);
        return Concat(name, a, b, c);
    }
}
