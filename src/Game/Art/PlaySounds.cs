using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The gameplay scene's sounds, synthesised in code: the in-play button click, the crash into an obstacle, the
/// clang of a blow landing on a robot, the robot's collapse, the session manager's enemy-down fanfare, and the
/// bells of a catch or a delivery, and the player's own: the swish of a punch and the grunt of being hurt. Each
/// clip is built once per process and shared. Their peaks are set so that a hit stands out of the scene without
/// reaching the limiter's ceiling.
/// </summary>
public static class PlaySounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> ClickClip = new(() => Synth.Click("play-click"));
    private static readonly Lazy<AudioClip> CrashClip = new(BuildCrash);
    private static readonly Lazy<AudioClip> RobotHitClip = new(BuildRobotHit);
    private static readonly Lazy<AudioClip> RobotDeathClip = new(BuildRobotDeath);
    private static readonly Lazy<AudioClip> EnemyDownClip = new(BuildEnemyDown);
    private static readonly Lazy<AudioClip> SwingClip = new(BuildSwing);
    private static readonly Lazy<AudioClip> HurtClip = new(BuildHurt);
    private static readonly Lazy<AudioClip> CatchClip = new(BuildCatch);

    /// <summary>The air a punch moves: a quick swish rising and falling.</summary>
    public static AudioClip Swing => SwingClip.Value;

    /// <summary>The player hurt: a short grunt over a dull thud.</summary>
    public static AudioClip Hurt => HurtClip.Value;

    /// <summary>The pause, resume and panel buttons in play.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A body hitting an obstacle: a thud and breaking glass and plastic.</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>A blow landing on a robot's armour: a metallic clang with a ring.</summary>
    public static AudioClip RobotHit => RobotHitClip.Value;

    /// <summary>A robot powering down and falling: a falling whine and a heavy metal crash.</summary>
    public static AudioClip RobotDeath => RobotDeathClip.Value;

    /// <summary>An enemy down, for the session manager: a short rising fanfare.</summary>
    public static AudioClip EnemyDown => EnemyDownClip.Value;

    /// <summary>A catch going ashore or a load delivered: the hoist's chain rattle and two bright bell strokes.</summary>
    public static AudioClip Catch => CatchClip.Value;

    private static AudioClip BuildCatch()
    {
        var rattle = Synth.Decay(Synth.Noise("catch", 0.25f, 0.35f, 0.6f, seed: 21), 12f);
        var bell = Synth.Mix("catch",
            Synth.Decay(Synth.Tone("catch", 880f, 0.6f, Waveform.Sine, 0.4f), 5f),
            Synth.Decay(Synth.Tone("catch", 2212f, 0.6f, Waveform.Sine, 0.12f), 8f));
        var high = Synth.Mix("catch",
            Synth.Decay(Synth.Tone("catch", 1318f, 0.8f, Waveform.Sine, 0.4f), 4f),
            Synth.Decay(Synth.Tone("catch", 3310f, 0.8f, Waveform.Sine, 0.1f), 7f));
        return Scaled(Synth.Mix("catch", rattle, Delay(bell, 0.12f), Delay(high, 0.3f)), 0.55f);
    }

    private static AudioClip BuildCrash()
    {
        var thud = Synth.Decay(Synth.Sweep("crash", 120f, 40f, 0.5f, Waveform.Sine, 0.9f), 7f);
        var crunch = Synth.Decay(Synth.Noise("crash", 0.7f, 0.6f, 0.35f, seed: 5), 5f);
        var glass = Synth.Decay(Synth.Noise("crash", 0.45f, 0.25f, 0f, seed: 9), 9f);
        return Scaled(Synth.Mix("crash", thud, crunch, Delay(glass, 0.06f)), 0.6f);
    }

    private static AudioClip BuildRobotHit()
    {
        // Inharmonic partials make the metal; a short noise burst is the knock of the fist.
        var partials = new[] { (330f, 0.5f), (771f, 0.3f), (1230f, 0.2f), (1875f, 0.12f) };
        var clips = partials.Select(p => Synth.Decay(Synth.Tone("robot-hit", p.Item1, 0.5f, Waveform.Sine, p.Item2), 6f + p.Item1 / 300f)).ToList();
        clips.Add(Synth.Decay(Synth.Noise("robot-hit", 0.08f, 0.5f, 0.2f, seed: 3), 8f));
        return Scaled(Synth.Mix("robot-hit", clips.ToArray()), 0.7f);
    }

    private static AudioClip BuildRobotDeath()
    {
        var whine = Synth.Envelope(Synth.Sweep("robot-death", 900f, 90f, 0.9f, Waveform.Saw, 0.3f), 0.01f, 0.1f, 0.8f, 0.2f);
        var crash = Synth.Mix("robot-death",
            Synth.Decay(Synth.Sweep("robot-death", 90f, 35f, 0.9f, Waveform.Sine, 0.9f), 5f),
            Synth.Decay(Synth.Noise("robot-death", 1.0f, 0.55f, 0.5f, seed: 17), 4f),
            Synth.Decay(Synth.Tone("robot-death", 211f, 0.9f, Waveform.Triangle, 0.25f), 6f));
        return Scaled(Synth.Mix("robot-death", whine, Delay(crash, 0.75f)), 0.5f);
    }

    private static AudioClip BuildEnemyDown()
    {
        var root = 392f;
        var notes = new[] { (root, 0.1f), (root * 1.26f, 0.1f), (root * 1.5f, 0.1f), (root * 2f, 0.35f) };
        return Synth.Concat("enemy-down", notes.Select(n => Synth.Decay(Synth.Tone("enemy-down", n.Item1, n.Item2, Waveform.Square, 0.22f), 3f)).ToArray());
    }

    private static AudioClip BuildSwing()
    {
        // Noise through a band that sweeps up and back down as the fist passes.
        var n = (int)(0.24f * Rate);
        var s = new float[n];
        var rng = new Random(21);
        float low = 0, band = 0;
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            var hz = 500f + 2200f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.3f));
            var a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
            var x = (float)(rng.NextDouble() * 2 - 1);
            low += (x - low) * a;
            band += (low - band) * a;
            s[i] = (low - band) * MathF.Pow(MathF.Sin(MathF.PI * k), 2);
        }
        return Scaled(new AudioClip("punch-swing", s, Rate), 0.32f);
    }

    private static AudioClip BuildHurt()
    {
        // A voice's "uh": harmonics of a falling 150 Hz through two vowel resonances, and a thud under it.
        var n = (int)(0.32f * Rate);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f0 = 150f - 45f * t / 0.32f;
            phase += f0 / Rate;
            double v = 0;
            for (var h = 1; h * f0 < 3500; h++)
            {
                var f = h * f0;
                var formant = 1 / (1 + Math.Pow((f - 650) / 160, 2)) + 0.6 / (1 + Math.Pow((f - 1100) / 200, 2)) + 0.05;
                v += formant * Math.Sin(Math.Tau * h * phase) / h;
            }
            var env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 7f);
            var thud = MathF.Sin(2 * MathF.PI * 90f * t) * MathF.Exp(-t * 30f);
            s[i] = (float)(v * env) + 0.5f * thud;
        }
        return Scaled(new AudioClip("player-hurt", s, Rate), 0.45f);
    }

    /// <summary>The clip with its peak at <paramref name="peak"/>.</summary>
    private static AudioClip Scaled(AudioClip clip, float peak)
    {
        var max = clip.Samples.Length == 0 ? 0f : clip.Samples.Max(MathF.Abs);
        if (max <= 0f) return clip;
        return new AudioClip(clip.Name, clip.Samples.Select(v => v * peak / max).ToArray(), clip.SampleRate);
    }

    /// <summary>The clip after a stretch of silence.</summary>
    private static AudioClip Delay(AudioClip clip, float seconds)
    {
        var pad = (int)(seconds * Rate);
        var s = new float[pad + clip.Samples.Length];
        Array.Copy(clip.Samples, 0, s, pad, clip.Samples.Length);
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }
}
