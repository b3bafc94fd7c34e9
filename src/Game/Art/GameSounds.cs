using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The sounds of play, synthesised in code at 22 050 Hz and built once on first use: footsteps on each ground,
/// a splash, the harbour's waves and gulls, the horn, the water cannon, the siren, the objective chime, the failure
/// sting and the completion fanfare. Loops are seamless (noise is filtered round the loop, tones hold whole
/// cycles); one-shots start and end at silence, so none of them clicks.
/// </summary>
public static partial class GameSounds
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
}
