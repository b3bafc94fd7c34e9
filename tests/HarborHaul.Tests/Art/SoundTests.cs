/*
 * Tests what the game sounds like by running the real engine or mixer and measuring the samples
 * that come out, instead of checking only which sounds were started. Ears.Attach adds an
 * AudioSystem that writes to memory; a test notes _out.Seconds, acts, runs some game time and
 * slices the mix from that moment. Levels are compared in dB against a stretch heard just before
 * or with the source muted, so other sources are silenced first wherever they would mask the one
 * under test. The clip and tune tests need no engine and render an AudioMixer directly. The last
 * test goes the whole way out, reading back a WAV file written by a headless run.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Menus;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Art;

/// <summary>Measures on the in-memory mix: what a player hears, sample by sample.</summary>
internal static class Ears
{
    /// <summary>
    /// The output's clock starts when it is attached, so a test that attaches before its first
    /// frame can pass plain run times to Slice. Attach once per engine, since each call adds
    /// another AudioSystem.
    /// </summary>
    public static MemoryAudioOutput Attach(GameEngine engine)
    {
        var output = new MemoryAudioOutput();
        engine.AddSystem(new AudioSystem(engine, output));
        return output;
    }

    /// <summary>RMS in dB of 10 ms windows.</summary>
    public static float[] Windows(float[] samples) => AudioLevels.WindowRmsDb(samples, AudioMixer.DefaultSampleRate / 100);

    /// <summary>How high the sound's energy sits: the RMS of its first difference over its RMS (grows with frequency).</summary>
    public static float Brightness(float[] s)
    {
        // The samples are interleaved left and right, so the sample before s[i] in the same
        // channel is s[i - 2]; s[i - 1] would measure the stereo difference instead. The sums are
        // doubles so that long slices lose no precision.
        double sum = 0, diff = 0;
        for (var i = 2; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
            var d = s[i] - s[i - 2];
            diff += d * (double)d;
        }
        // Silence gives 0 instead of a division by zero. A steady value also gives 0, and a
        // channel alternating between 1 and -1 gives the top value of 2, as each difference is 2.
        // Level cancels out, so a louder copy of a sound scores the same.
        return sum <= 0 ? 0f : (float)Math.Sqrt(diff / sum);
    }
}

/// <summary>
/// Shares its xUnit collection with the other tests that touch the game's static state, so these
/// classes do not run at the same time.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuSoundTests : MenuTest
{
    private readonly MemoryAudioOutput _out;

    /// <summary>
    /// The base constructor has run by now, so Engine exists. xUnit builds a new instance for each
    /// test, which gives each one a recording of its own.
    /// </summary>
    public MenuSoundTests() => _out = Ears.Attach(Engine);

    [Fact]
    public void TheMainMenuPlaysMusicWithinTwoSecondsWithoutAListenerOfItsOwn()
    {
        Open(MainMenuScene.Name);
        Run(2f);
        Assert.Null(Engine.FindObjectOfType<AudioListener>());
        // The first half second is left out so that a start or fade-in does not pull the average
        // down; the slice covers 0.5 s to 2 s.
        var music = _out.Slice(0.5, 1.5);
        Assert.True(AudioLevels.RmsDb(music) > -30f, $"menu music at {AudioLevels.RmsDb(music):F1} dB RMS");
    }

    /// <summary>
    /// Works on 70 windows of 10 ms: the slice starts 0.2 s before the tap, so windows 0 to 19 hold
    /// music alone and window 20 is the first that can hold the click.
    /// </summary>
    [Fact]
    public void AButtonClickIsATransientOverTheMusic()
    {
        Open(MainMenuScene.Name);
        Run(1.5f);
        var before = _out.Seconds;
        Click("RateUs");
        Run(0.5f);
        var windows = Ears.Windows(_out.Slice(before - 0.2, 0.7));
        var music = windows.Take(20).Average();
        var peakAt = Array.IndexOf(windows, windows.Max());
        // Up by far more than the music's own swing within a window or two of the tap, and gone 150 ms later.
        Assert.True(windows[peakAt] - music > 6f, $"click {windows[peakAt]:F1} dB over music {music:F1} dB");
        // A peak at window 22, for example, is 20 to 30 ms after the tap. A peak below 20 would be
        // the music's own and not the click.
        Assert.InRange(peakAt, 20, 23);
        Assert.True(windows[peakAt + 15] - music < 3f, $"still {windows[peakAt + 15]:F1} dB 150 ms after the click");
    }

    /// <summary>
    /// Moves a real pointer through the input device, because the hover sound needs the pointer to
    /// arrive and not just a click on the button. The music is muted so that the quiet ticks stand
    /// out.
    /// </summary>
    [Fact]
    public void AButtonTicksWhenThePointerComesOntoItAndAgainWhenItIsPressed()
    {
        Open(MainMenuScene.Name);
        Run(1f);
        Engine.FindWithTag("Music")!.GetComponent<AudioSource>()!.Mute = true;
        // The pointer starts in the corner, off the button, so that the later move onto it counts
        // as coming in.
        var pointer = new TestPointer { At = new Vector2(2, 2) };
        Engine.Input.Device = pointer;
        Run(0.5f);
        var sounds = Engine.FindObjectOfType<ButtonSounds>()!;
        var box = AutomationScript.TopmostButton(Engine, "RateUs")!.Owner.GetComponent<UiRect>()!.Box;
        var silence = AudioLevels.RmsDb(_out.Slice(_out.Seconds - 0.2));
        var results = new List<(string What, float Db)>();
        // The order matters: the press happens where the hover left the pointer, and results[0] is
        // read below as the hover's level.
        foreach (var (what, act) in new (string, Action)[]
        {
            ("hover", () => pointer.At = Engine.Ui.ReferenceToScreen(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2))),
            ("press", () => pointer.Held = true),
        })
        {
            var from = _out.Seconds;
            act();
            Run(0.2f);
            results.Add((what, Ears.Windows(_out.Slice(from, 0.2)).Max()));
        }
        Assert.Equal((1, 1), (sounds.Hovers, sounds.Presses));
        Assert.All(results, r => Assert.True(r.Db - silence > 20f, $"{r.What}: {r.Db:F1} dB over {silence:F1} dB"));
        // Resting on the button ticks no more.
        var from2 = _out.Seconds;
        Run(0.3f);
        // The first 0.1 s is skipped so that the tail of the press is not taken for a new tick. A
        // hover at -25 dB, for example, requires the rest to stay under -45 dB.
        Assert.True(Ears.Windows(_out.Slice(from2 + 0.1)).Max() < results[0].Db - 20f);
    }

    /// <summary>
    /// Checks that opening a second scene neither stops the music nor adds a second player over the
    /// first, and then that the music bus controls what is heard.
    /// </summary>
    [Fact]
    public void TheMusicCarriesOnAcrossScenesAsOnePlayer()
    {
        Open(MainMenuScene.Name);
        Run(1f);
        Open(LevelSelectionScene.Name);
        Run(1f);
        Assert.Single(Engine.FindAllWithTag("Music"));
        // The second scene opens at about 1 s, so a slice from 1.2 s holds only music heard after
        // the change.
        Assert.True(AudioLevels.RmsDb(_out.Slice(1.2)) > -30f);
        // The settings screen's music volume acts on it through the music bus, smoothly.
        GameSettings.Of(Engine).SetMusicVolume(0f);
        // The bus reads 0 at once, while the mix takes a moment to follow; the next checks look at
        // that fade.
        Assert.Equal(0f, AudioSystem.GetBusVolume(Engine, AudioBus.Music));
        var from = _out.Seconds;
        Run(0.5f);
        var fading = _out.Slice(from);
        // The largest jump between samples stays small, which rules out a hard cut, and from 0.1 s
        // on the mix must be exactly silent and not merely quiet.
        Assert.True(AudioLevels.MaxStep(fading) < 0.05f);
        Assert.Equal(AudioLevels.Silence, AudioLevels.RmsDb(_out.Slice(from + 0.1)));
    }
}

/// <summary>The game's clips as the mixer plays them: nothing of theirs reaches above 16 kHz.</summary>
public sealed class ClipSpectrumTests
{
    /// <summary>
    /// Each clip is paired with the pitch it is tested at. Raising the pitch moves the content up
    /// by the same factor: at 1.8, what lies at 9 kHz in the clip comes out at 16.2 kHz, so a clean
    /// result at 1 says little about a faster engine.
    /// </summary>
    public static TheoryData<string, float> Clips => new()
    {
        { "siren", 1f }, { "fail-sting", 1f }, { "fanfare", 1f }, { "robot-hit", 1f }, { "robot-death", 1f },
        { "step-stone", 1.1f }, { "fight-music", 1f }, { "diesel", 1.8f }, { "outboard", 1.8f }, { "squeal", 1.1f }, { "crash", 1f }, { "catch", 1f }, { "gull", 1.15f },
    };

    /// <summary>
    /// A name that matches no case falls through to the gull, so a new entry in Clips needs its own
    /// case here or it will measure the gull under another name.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "siren" => GameSounds.Siren,
        "fail-sting" => GameSounds.FailSting,
        "fanfare" => GameSounds.Fanfare,
        "robot-hit" => PlaySounds.RobotHit,
        "robot-death" => PlaySounds.RobotDeath,
        "step-stone" => GameSounds.Footstep(GroundKind.Stone, 0),
        "fight-music" => MenuSounds.FightMusic,
        "diesel" => EngineSoundArt.Loop(diesel: true),
        "outboard" => EngineSoundArt.Loop(diesel: false),
        "squeal" => VehicleSoundArt.Squeal,
        "crash" => VehicleSoundArt.Crash,
        "catch" => PlaySounds.Catch,
        _ => GameSounds.Gull(0),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void AClipPlayedThroughTheMixerHasNoEnergyAbove16Kilohertz(string name, float pitch)
    {
        var clip = Clip(name);
        var mixer = new AudioMixer();
        var voice = mixer.Start(clip, loop: false, AudioBus.Effects);
        voice.SetGains(1f, 1f);
        voice.Pitch = pitch;
        // A raised pitch shortens the clip: 3.6 s at 1.8 lasts 2 s. The cap of 3 s keeps long
        // loops cheap to measure, and doubling after the cast to int keeps the count even, one
        // left and one right sample per frame.
        var heard = new float[2 * (int)(MathF.Min(clip.Length / pitch, 3f) * AudioMixer.DefaultSampleRate)];
        mixer.Render(heard);
        // The upper limit is the sample rate itself, beyond the half of it that a spectrum can
        // hold, so everything from 16 kHz up is counted.
        var high = LoudnessMeter.ShareDb(LoudnessMeter.BandShare(heard, AudioMixer.DefaultSampleRate, 16000, AudioMixer.DefaultSampleRate));
        Assert.True(high <= -50, $"{name} at pitch {pitch}: {high:F1} dB of its energy above 16 kHz");
    }
}

/// <summary>A pointer a test moves and presses.</summary>
internal sealed class TestPointer : IInputDevice
{
    /// <summary>
    /// Both fields keep their values until the test changes them, and Poll copies them into the
    /// snapshot. The position is in screen coordinates, so points from the UI's layout go through
    /// ReferenceToScreen first.
    /// </summary>
    public Vector2 At;
    public bool Held;

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.HasPointer = true;
        snapshot.PointerPosition = At;
        snapshot.PointerHeld = Held;
    }
}

/// <summary>The background tune as the mixer plays it, and whether it repeats itself.</summary>
public sealed class MenuTuneTests
{
    /// <summary>
    /// The step between two fingerprints: 25 ms in stereo frames. All indexes and lengths below
    /// count these steps, 40 to the second.
    /// </summary>
    private const int Hop = AudioMixer.DefaultSampleRate / 40;

    /// <summary>What is in the 100 ms from every 25 ms of a stereo mix: its energy in 12 bands an octave wide apiece from 40 Hz, in dB.</summary>
    private static double[][] Fingerprints(float[] mix)
    {
        const int rate = AudioMixer.DefaultSampleRate;
        var window = rate / 10;
        // Windows overlap, being 100 ms long and 25 ms apart. Dividing the mix length by 2 turns
        // samples into frames, and taking the window off first keeps the last span inside the mix;
        // 74 s gives 2956 fingerprints.
        return Enumerable.Range(0, (mix.Length / 2 - window) / Hop).Select(i =>
        {
            var spectrum = LoudnessMeter.PowerSpectrum(mix.AsSpan(2 * i * Hop, 2 * window), 4096);
            return Enumerable.Range(0, 12).Select(b =>
            {
                // The tiny start value keeps the logarithm finite: a band that collects nothing
                // reads -120 dB. Such a band reads the same at both places compared and adds no
                // difference.
                double sum = 1e-12;
                // Bin 0 is the constant offset and is skipped. Bin k lies at k * rate / 4096 Hz,
                // and band b runs from 40 * 2^b up to but not including twice that, so band 3 is
                // 320 to 640 Hz and no bin falls into two bands.
                for (var k = 1; k < spectrum.Length; k++)
                {
                    var hz = k * rate / 4096.0;
                    if (hz >= 40 * Math.Pow(2, b) && hz < 80 * Math.Pow(2, b)) sum += spectrum[k];
                }
                return 10 * Math.Log10(sum);
            }).ToArray();
        }).ToArray();
    }

    /// <summary>How alike 8 s heard from two starts are: the mean difference of their bands in dB, every 100 ms (0 is the same sound).</summary>
    private static double Difference(double[][] f, int a, int b)
    {
        // 320 steps of 25 ms are 8 s; taking one in 4 compares 80 moments in 12 bands, hence the
        // divisor. The last index read is the start plus 316, so both starts must leave that much
        // room in f.
        double sum = 0;
        for (var i = 0; i < 320; i += 4)
            for (var k = 0; k < 12; k++) sum += Math.Abs(f[a + i][k] - f[b + i][k]);
        return sum / (80 * 12);
    }

    /// <summary>
    /// Finds the tune's nearest repeat by comparing stretches of 8 s, and uses the loop's known
    /// return as the yardstick for what a repeat measures.
    /// </summary>
    [Fact]
    public void TheMenuTuneRunsAMinuteBeforeItRepeats()
    {
        var mixer = new AudioMixer();
        mixer.Start(MenuSounds.Music, loop: true, AudioBus.Music).SetGains(0.45f, 0.45f);
        // The mix must hold one whole loop and at least 8 s more, because the loop's return is
        // compared over 8 s. With 74 s that allows a tune of about 65.9 s; a longer one needs a
        // longer mix or the comparison runs past the end.
        var mix = new float[2 * 74 * AudioMixer.DefaultSampleRate];
        mixer.Render(mix);
        var f = Fingerprints(mix);
        var seconds = MenuSounds.Music.Length;
        Assert.True(seconds >= 60f, $"the tune is {seconds:F1} s long");
        // The loop's length in fingerprint steps, 2560 for 64 s. Rounding leaves the two sides up
        // to half a step, 12.5 ms, out of line, which is one reason the return need not measure
        // exactly 0.
        var length = (int)Math.Round(seconds * AudioMixer.DefaultSampleRate / Hop);
        // Where the loop comes round, the start is heard again: the measure knows a repeat when it hears one.
        var again = Difference(f, 4, length + 4);
        Assert.True(again < 1.0, $"{again:F2} dB from the start to the loop's return");
        // Before that, no 8 s of it come back as they were, from any start in its first 10 s.
        var closest = double.MaxValue;
        var where = (0, 0);
        // Starts run from 0.1 s to 9.6 s, half a second apart. The second place begins at least 4
        // s later, so that a sound is not matched with itself, and stops a second short of the
        // loop's end, so that the true return is not found as an early repeat.
        for (var a = 4; a < 400; a += 20)
            for (var b = a + 160; b < length - 40; b++)
            {
                var d = Difference(f, a, b);
                if (d < closest) (closest, where) = (d, (a, b));
            }
        // Two limits, because either alone could mislead: ten times the loop's return adapts to
        // how exactly the measure sees a repeat, and 2 dB still holds when that return is almost
        // 0.
        Assert.True(closest > 10 * again && closest > 2.0, $"{where.Item1 / 40.0:F1} s sounds again at {where.Item2 / 40.0:F1} s ({closest:F2} dB apart; the loop's return {again:F2} dB)");
    }
}

/// <summary>
/// These tests read and reset static state such as BgSoundController.instance and GameConstants,
/// which the shared collection keeps from being used by two test classes at once.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlaySoundTests : GamePlayTest
{
    private readonly MemoryAudioOutput _out;

    protected override bool WithWorld => true;

    public PlaySoundTests()
    {
        // The instance is static and would outlive the test, so it is cleared before the engine's
        // first scene and again in Dispose; otherwise a test could meet the music player of an
        // engine that is gone.
        BgSoundController.instance = null;
        _out = Ears.Attach(Engine);
    }

    public override void Dispose()
    {
        BgSoundController.instance = null;
        base.Dispose();
    }

    /// <summary>Level 2 from the start into the truck, the objective boxes closed.</summary>
    private VehicleController IntoTheTruck()
    {
        // The second box opens once the player reaches the point, so it is closed in its turn. The
        // method returns only when the truck takes input and its engine is no longer muted, so
        // callers can measure the engine straight away.
        Load(2);
        RunScript("wait 0.5", "click hideObjBox", "teleport player L2Point1", "wait 1.5", "click hideObjBox");
        Run(2.2f);
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        Assert.True(truck.ReceivesInput, "the player drives the truck");
        RunUntil(() => !truck.EngineSound!.Mute, 3f, "the engine started");
        return truck;
    }

    private float[] Since(double from) => _out.Slice(from);

    /// <summary>Turns off the harbour's and the town's beds, so that a single source is measured.</summary>
    private void QuietAmbience()
    {
        // Needs a loaded level with both objects in it. They stay off until a level is loaded
        // anew, so call this after Load.
        Engine.Find("harbourAmbience")!.SetActive(false);
        Engine.Find("townAmbience")!.SetActive(false);
    }

    /// <summary>Silences the music so that only the world is measured.</summary>
    private void MuteMusic()
    {
        // Does nothing when there is no music player, as in tests that load a level without coming
        // through the menus.
        if (Engine.FindWithTag("Music")?.GetComponent<AudioSource>() is { } music) music.Mute = true;
    }

    [Fact]
    public void TheCrashIntoAnObstacleIsATransientAboveTheRevvingEngine()
    {
        IntoTheTruck();
        Engine.Input.HoldKey(Key.W, 10f);
        Run(2.5f);
        var before = _out.Seconds;
        var crashes = Gpm.crashSound!.PlayCount;
        RunScript("teleport car L2Obstacle1");
        Run(1f);
        Assert.Equal(crashes + 1, Gpm.crashSound.PlayCount);
        // The slice starts 0.5 s before the crash, so its first 50 windows are engine alone. The
        // average takes 45 of them, leaving 50 ms between the engine's level and the hit.
        var windows = Ears.Windows(_out.Slice(before - 0.5, 1.5));
        var engine = windows.Take(45).Average();
        var peakAt = Array.IndexOf(windows, windows.Max());
        Assert.True(engine > -40f, $"the engine is heard: {engine:F1} dB");
        Assert.True(windows[peakAt] - engine > 6f, $"crash {windows[peakAt]:F1} dB over engine {engine:F1} dB");
        // A transient: it rises within 30 ms of its onset.
        var onset = Array.FindIndex(windows, 45, w => w > engine + 3f);
        Assert.InRange(peakAt - onset, 0, 3);
    }

    /// <summary>
    /// Moves the running truck and not the listener, so the same engine sound is measured twice
    /// with only the distance changed.
    /// </summary>
    [Fact]
    public void AnEngineAHundredMetresAwayIsFarQuieterThanOneBeside()
    {
        Load(2);
        Run(0.5f);
        var truck = Gpm.car!;
        Assert.True(truck.ActiveInHierarchy, "level 2 parks the truck");
        QuietAmbience();
        var audio = Engine.GetSystem<AudioSystem>()!;
        // A parked engine is off; this one is kept running to be heard from near and far.
        var engine = truck.GetComponent<VehicleController>()!.EngineSound!;
        float EngineAt(float metres)
        {
            engine.Mute = false;
            // Mute the music: only the engine is measured.
            MuteMusic();
            var from = _out.Seconds;
            // Held ahead of the ears (the drawing camera, which may be moving over the level's start) every frame.
            for (var i = 0; i < 36; i++)
            {
                var (ears, _, forward) = audio.Ears();
                // The view is flattened to the horizontal. The tiny addition along Z keeps
                // Normalize from dividing by zero when the camera looks straight down.
                var dir = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(0, 0, 1e-4f));
                truck.Transform.Position = ears + dir * metres;
                Engine.Frame(1 / 60f);
            }
            // 36 frames make 0.6 s; the first 0.2 s is dropped, as the jump to the new distance
            // may still be settling in the mix.
            return AudioLevels.RmsDb(_out.Slice(from + 0.2));
        }
        var near = EngineAt(5f);
        var far = EngineAt(100f);
        Assert.True(near > -40f, $"at 5 m the engine is at {near:F1} dB");
        Assert.True(near - far >= 20f, $"5 m: {near:F1} dB, 100 m: {far:F1} dB");
    }

    /// <summary>The player at the wheel of the truck (level 2) or the boat (level 7), the objective boxes closed, the engine running.</summary>
    private VehicleController Driving(string vehicle)
    {
        // Anything but "truck" gets the boat, on level 7. Both ways end with the vehicle taking
        // the player's input.
        if (vehicle == "truck") return IntoTheTruck();
        Load(7);
        RunScript("wait 0.5", "click hideObjBox", "teleport player L7Point1", "wait 1.5", "click hideObjBox");
        Run(3f);
        var boat = Gpm.boat!.GetComponent<VehicleController>()!;
        Assert.True(boat.ReceivesInput, "the player drives the boat");
        return boat;
    }

    /// <summary>
    /// Compares the same vehicle idling and at full throttle: it must get louder and also brighter,
    /// so turning up the idle loop alone would not pass. Then both slices are checked for where
    /// their energy lies.
    /// </summary>
    [Theory]
    [InlineData("truck")]
    [InlineData("boat")]
    public void TheEngineIsHeardAboveItsRumbleAndOpensUpWithTheThrottle(string vehicle)
    {
        var v = Driving(vehicle);
        MuteMusic();
        QuietAmbience();
        var from = _out.Seconds;
        Run(1f);
        var idle = Since(from + 0.3);
        // The key is held for 6 s, while the run-up and the measured half second take 5.5 s, so
        // the throttle is still open for the whole of the second slice.
        Engine.Input.HoldKey(Key.W, 6f);
        Run(5f);
        var from2 = _out.Seconds;
        Run(0.5f);
        var full = Since(from2);
        Assert.True(v.EngineSpeed > 0.5f);
        Assert.True(AudioLevels.RmsDb(full) - AudioLevels.RmsDb(idle) > 4f, $"idle {AudioLevels.RmsDb(idle):F1} dB, full {AudioLevels.RmsDb(full):F1} dB");
        Assert.True(Ears.Brightness(full) > 1.5f * Ears.Brightness(idle), $"idle {Ears.Brightness(idle):F3}, full {Ears.Brightness(full):F3}");
        const int rate = AudioMixer.DefaultSampleRate;
        foreach (var (name, heard) in new[] { ("idle", idle), ("full", full) })
        {
            // What a laptop's speakers can play: little under 60 Hz, nothing under 25 Hz, the body between 200 Hz and 2 kHz.
            var under60 = LoudnessMeter.BandShare(heard, rate, 0, 60);
            var under25 = LoudnessMeter.BandShare(heard, rate, 0, 25);
            var body = LoudnessMeter.BandShare(heard, rate, 200, 2000);
            Assert.True(under60 <= 0.2, $"{vehicle} {name}: {under60:P1} of the energy under 60 Hz");
            Assert.True(under25 < 0.005, $"{vehicle} {name}: {under25:P2} under 25 Hz");
            Assert.True(body >= 0.4, $"{vehicle} {name}: only {body:P1} between 200 Hz and 2 kHz");
        }
    }

    [Fact]
    public void TheBoatSoundsUnlikeTheTruck()
    {
        // The outboard's buzz sits well above the diesel's beat: their spectra's centres of mass are far apart.
        static double Centre(AudioClip clip)
        {
            // The clip's samples are doubled into left and right pairs because PowerSpectrum is
            // given interleaved stereo here, as in the menu tune's fingerprints.
            var spectrum = LoudnessMeter.PowerSpectrum(clip.Samples.SelectMany(v => new[] { v, v }).ToArray(), 4096);
            double sum = 0, weighted = 0;
            for (var b = 1; b < spectrum.Length; b++)
            {
                sum += spectrum[b];
                weighted += spectrum[b] * b * clip.SampleRate / 4096.0;
            }
            // The mean frequency weighted by power: three parts at 100 Hz and one at 500 Hz give
            // 200 Hz. The clip's loudness cancels out, so only its colour is compared.
            return weighted / sum;
        }
        var diesel = Centre(EngineSoundArt.Loop(diesel: true));
        var outboard = Centre(EngineSoundArt.Loop(diesel: false));
        Assert.True(outboard > 1.25 * diesel, $"diesel centred at {diesel:F0} Hz, outboard at {outboard:F0} Hz");
    }

    /// <summary>A wall (a fixed box, 8 m wide and 3 m high) across the truck's way, <paramref name="ahead"/> metres in front of it.</summary>
    private SceneObject WallAhead(VehicleController truck, float ahead)
    {
        // The heading is flattened so that the wall stands upright even when the truck is tilted.
        var f = truck.Transform.Forward;
        var dir = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var wall = new SceneObject(Engine, "testWall");
        // Raised by half its height, so that its foot is level with the truck's position. It is 1
        // m thick along the way, so with 5 m ahead its near face is 4.5 m from the truck's
        // position.
        wall.Transform.Position = truck.Transform.Position + dir * ahead + new Vector3(0, 1.5f, 0);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        wall.AddComponent(new BoxCollider { Size = new Vector3(8f, 3f, 1f) });
        return wall;
    }

    /// <summary>The loudest 10 ms window over the engine's median level, from when the hit was heard.</summary>
    private (float Over, float Strength) HitWithThrottle(VehicleController truck, float ahead, float throttle)
    {
        // Places a wall, drives into it and removes it again, so that the next call starts clear.
        // The wall is set from where the truck stands and faces at the time of the call.
        var sounds = truck.GetComponent<VehicleSounds>()!;
        var wall = WallAhead(truck, ahead);
        var hits = sounds.Hits;
        var from = _out.Seconds;
        Engine.Input.HoldKey(Key.W, throttle);
        RunUntil(() => sounds.Hits > hits, 8f, "the truck hitting the wall");
        var hitAt = _out.Seconds;
        Run(0.6f);
        // Covers the run-up as well as the hit and 0.6 s after it, so the maximum is the hit's
        // only if nothing louder came on the way.
        var windows = Ears.Windows(_out.Slice(from, hitAt - from + 0.6));
        // The engine's level comes from a slice that ends 0.3 s before the hit, but is never
        // shorter than 0.2 s: a hit after 2 s leaves 1.7 s. The median of the sorted windows is
        // used, so that a few loud knocks do not raise it.
        var before = Ears.Windows(_out.Slice(from, Math.Max(0.2, hitAt - from - 0.3)));
        var engine = before.OrderBy(w => w).ElementAt(before.Length / 2);
        wall.Destroy();
        Engine.Input.HoldKey(Key.S, 0f);
        return (windows.Max() - engine, sounds.LastHitStrength);
    }

    [Fact]
    public void AHitIsATransientAboveTheEngineAndAHarderHitIsLouder()
    {
        var truck = IntoTheTruck();
        MuteMusic();
        QuietAmbience();
        // The obstacle crash sound is a source of its own; muted, it leaves only what
        // VehicleSounds plays for the hit.
        Gpm.crashSound!.Mute = true;
        var (gentle, gentleStrength) = HitWithThrottle(truck, 5f, 0.5f);
        // Back off, turn round the wall's spot and come at a new wall fast.
        Run(1.5f);
        // The truck has only been left to itself for 1.5 s; the second wall is placed 30 m from
        // wherever it now stands, giving a long run-up with the throttle held.
        var (hard, hardStrength) = HitWithThrottle(truck, 30f, 8f);
        Assert.True(hardStrength > gentleStrength + 2f, $"gentle {gentleStrength:F1} m/s, hard {hardStrength:F1} m/s");
        Assert.True(gentle > 3f, $"a gentle knock {gentle:F1} dB over the engine");
        Assert.True(hard > 10f, $"a crash {hard:F1} dB over the engine");
        Assert.True(hard - gentle > 4f, $"the crash {hard:F1} dB, the knock {gentle:F1} dB over the engine");
    }

    /// <summary>Energy of the mix between two frequencies, in dB, over 100 ms windows.</summary>
    private static double[] BandWindows(float[] samples, double from, double to)
    {
        // 100 ms in interleaved samples, both channels counted. Samples left over after the last
        // whole window are not measured.
        var w = AudioMixer.DefaultSampleRate / 10 * 2;
        return Enumerable.Range(0, samples.Length / w).Select(i =>
        {
            var part = samples.AsSpan(i * w, w);
            // The share of energy in the band is multiplied by the window's power, turned back
            // from dB: a window at -20 dB with a quarter in the band gives 0.25 * 0.01, or -26 dB.
            // The added 1e-12 makes silence read -120 dB.
            return 10 * Math.Log10(LoudnessMeter.BandShare(part, AudioMixer.DefaultSampleRate, from, to) * Math.Pow(10, AudioLevels.RmsDb(part) / 10) + 1e-12);
        }).ToArray();
    }

    [Fact]
    public void TheTyresSquealWhileTheTruckSkidsAndNotBeforeAndTheBrakesRub()
    {
        var truck = IntoTheTruck();
        MuteMusic();
        QuietAmbience();
        var sounds = truck.GetComponent<VehicleSounds>()!;
        Engine.Input.HoldKey(Key.W, 3.5f);
        Run(3.5f);
        // The last 1.5 s of driving straight, when the truck is up to speed, serve as the level to
        // compare with. A truck below 25 km/h would make the skid that follows a poor test.
        var straight = _out.Slice(_out.Seconds - 1.5);
        Assert.True(truck.Speed > 25f, $"at {truck.Speed:F0} km/h");
        Assert.Equal(0f, sounds.Squealing, 2);
        // The handbrake and a turn: the truck skids.
        var slideFrom = _out.Seconds;
        Engine.Input.HoldKey(Key.Space, 1.2f);
        Engine.Input.HoldKey(Key.A, 1.2f);
        Run(1.2f);
        // Starts 0.2 s in, when the slide has had time to begin, and ends at 1 s, while both keys
        // are still held.
        var sliding = _out.Slice(slideFrom + 0.2, 0.8);
        // The squeal's band (its 1.15 kHz screech) rises well out of the engine's own energy there.
        var before = BandWindows(straight, 1000, 1400).Average();
        var during = BandWindows(sliding, 1000, 1400).Average();
        Assert.True(during - before > 8, $"1.0-1.4 kHz: {before:F1} dB driving straight, {during:F1} dB skidding");
        // Then the brakes: their rub fills the band under 2 kHz while the truck slows.
        Run(1f);
        var brakeFrom = _out.Seconds;
        var brake = truck.GetComponent<VehicleSounds>()!.brake!;
        Engine.Input.HoldKey(Key.S, 1f);
        Run(0.6f);
        // Read 0.6 s into a press of 1 s, so the brake is still on. This looks at the source's
        // state and not at the mix.
        Assert.True(brake.IsPlaying && brake.Volume > 0.05f, "the brakes rub");
    }

    /// <summary>
    /// Follows the engine through parked, starting, running and stopped, each time against the
    /// parked level, which is measured with music and ambience off.
    /// </summary>
    [Fact]
    public void GettingInStartsTheEngineAndGettingOutStopsIt()
    {
        Load(2);
        Run(0.5f);
        MuteMusic();
        QuietAmbience();
        RunScript("click hideObjBox");
        Run(0.5f);
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        var parked = AudioLevels.RmsDb(_out.Slice(_out.Seconds - 0.3));
        Assert.True(truck.EngineSound!.Mute, "a parked engine is off");
        var inAt = _out.Seconds;
        RunScript("teleport player L2Point1");
        Run(3f);
        Assert.True(truck.ReceivesInput);
        // The door's clunk and the starter come first, then the engine runs.
        var door = Ears.Windows(_out.Slice(inAt, 1.5)).Max();
        var running = AudioLevels.RmsDb(_out.Slice(_out.Seconds - 1));
        Assert.True(door - parked > 15f, $"the door and starter at {door:F1} dB over {parked:F1} dB parked");
        Assert.True(running - parked > 15f, $"running {running:F1} dB, parked {parked:F1} dB");
        // Out of the truck: the engine shudders to a stop and stays off.
        truck.CanControl = false;
        Run(2f);
        var stopped = AudioLevels.RmsDb(_out.Slice(_out.Seconds - 0.8));
        Assert.True(running - stopped > 15f, $"running {running:F1} dB, after getting out {stopped:F1} dB");
    }

    [Fact]
    public void ThePlayersPunchSwishesAndAHurtGrunts()
    {
        Load(1);
        Run(0.5f);
        RunScript("click hideObjBox");
        Run(0.5f);
        MuteMusic();
        QuietAmbience();
        Run(0.5f);
        var human = Gpm.player!.GetComponent<HumanController>()!;
        var sounds = Gpm.player.GetComponent<PlayerSounds>()!;
        foreach (var (what, act) in new (string, Action)[] { ("punch", () => human.Punch()), ("hurt", () => human.TakeHit(10f)) })
        {
            // Measured anew before each act. For the second one it covers the end of the punch's
            // half second, so the swish has to be over within 0.2 s to leave a quiet start.
            var quiet = AudioLevels.RmsDb(_out.Slice(_out.Seconds - 0.3));
            var from = _out.Seconds;
            act();
            Run(0.5f);
            var loudest = Ears.Windows(_out.Slice(from, 0.5)).Max();
            Assert.True(loudest - quiet > 12f, $"{what}: {loudest:F1} dB over {quiet:F1} dB");
        }
        // One act must give exactly one sound: a punch does not also grunt, and a hit taken does
        // not also swish.
        Assert.Equal((1, 1), (sounds.Swings, sounds.Hurts));
    }

    [Fact]
    public void TheTownIsHeardWhereThereIsLand()
    {
        Load(1);
        Run(0.5f);
        RunScript("click hideObjBox");
        Run(1.5f);
        MuteMusic();
        // Only the harbour is turned off and the town's bed stays on, which is why QuietAmbience
        // is not used here.
        Engine.Find("harbourAmbience")!.SetActive(false);
        var town = Engine.Find("townAmbience")!.GetComponent<TownAmbience>()!;
        var from = _out.Seconds;
        Run(1.5f);
        var heard = AudioLevels.RmsDb(_out.Slice(from + 0.5));
        Assert.True(town.TrafficVolume > 0.1f && town.WindVolume > 0.1f, $"traffic {town.TrafficVolume:F2}, wind {town.WindVolume:F2}");
        Assert.True(heard > -45f, $"the town at {heard:F1} dB");
    }

    /// <summary>
    /// Measures the siren near and far and the engine, one at a time, since the two together could
    /// not be told apart in one mix.
    /// </summary>
    [Fact]
    public void ASiren35MetresAwaySitsUnderTheEngineBeingDriven()
    {
        var boat = Driving("boat");
        MuteMusic();
        QuietAmbience();
        var siren = Engine.FindObjectOfType<HarborHaul.World.SirenScript>()!.Owner;
        var wail = siren.GetComponent<AudioSource>()!;
        var engine = boat.EngineSound!;
        var audio = Engine.GetSystem<AudioSystem>()!;
        // The hold has to outlast the 2 s run-up and all three measurements, because the engine is
        // measured last and must still be under throttle.
        Engine.Input.HoldKey(Key.W, 30f);
        Run(2f);
        float Heard(bool sirenOn, float metres)
        {
            wail.Mute = !sirenOn;
            engine.Mute = sirenOn;
            var from = _out.Seconds;
            // A whole loop of the siren (its pause included), held at that distance beside the ears.
            for (var i = 0; i < (int)(GameSounds.Siren.Length * 60) + 12; i++)
            {
                var (ears, right, _) = audio.Ears();
                siren.Transform.Position = ears + right * metres;
                Engine.Frame(1 / 60f);
            }
            return AudioLevels.RmsDb(_out.Slice(from + 0.2));
        }
        var near = Heard(true, 4f);
        var far = Heard(true, 35f);
        var driven = Heard(false, 35f);
        Assert.True(near - far > 14f, $"the siren at 4 m {near:F1} dB, at 35 m {far:F1} dB");
        Assert.True(driven - far > 6f, $"the engine {driven:F1} dB, the siren at 35 m {far:F1} dB");
    }

    [Fact]
    public void TheMusicInPlayIsHeldAsDesignedUntilThePlayerRaisesIt()
    {
        // The music player comes from the start-up scene; here one is made as the menus make it.
        var player = new SceneObject(Engine, "BgMusic") { Tag = "Music" };
        var music = player.AddComponent(new AudioSource { Clip = MenuSounds.Music, Loop = true, PlayOnAwake = true, Volume = MenuSounds.MenuVolume, Bus = AudioBus.Music });
        player.AddComponent<BgSoundController>();
        // The player has to exist before the level loads, as it is the loaded level that brings
        // its volume down to the 0.05 checked next.
        IntoTheTruck();
        Assert.Equal(0.05f, music.Volume, 3);
        float Music()
        {
            // Only the music: the engine, started with the driver, is kept quiet too.
            foreach (var s in Engine.FindObjectsOfType<AudioSource>(includeInactive: true)) s.Mute = s != music;
            Run(0.1f);
            var from = _out.Seconds;
            Run(3f);
            return AudioLevels.RmsDb(_out.Slice(from + 0.5));
        }
        var designed = Music();
        // Over the pause panel the world is silent: the tune comes up towards its menu level, and back down after.
        Gpm.BtnSound!.Mute = true;
        Click("pauseGame");
        var paused = Music();
        Click("resumeGame");
        Run(1f);
        var resumed = Music();
        Assert.True(paused - designed > 12f, $"in play {designed:F1} dB, paused {paused:F1} dB");
        Assert.True(MathF.Abs(resumed - designed) < 3f, $"in play {designed:F1} dB, resumed {resumed:F1} dB");
        GameSettings.Of(Engine).SetMusicInPlay(1f);
        var raised = Music();
        Assert.Equal(MenuSounds.MenuVolume, music.Volume, 3);
        // Volume scales amplitude, so 17 to 21 dB means 7.1 to 11.2 times the level in play; from
        // 0.05 that is a menu volume of about 0.35 to 0.56. Changing either value means checking
        // this range.
        Assert.True(raised - designed > 17f && raised - designed < 21f, $"designed {designed:F1} dB, raised {raised:F1} dB");
        // The default passed is 0, so reading 1 shows that the setting was really stored.
        Assert.Equal(1f, Engine.Prefs.GetFloat(GameSettings.MusicInPlayKey, 0f));
    }

    [Fact]
    public void AFightHasItsOwnTuneAndTheMenusGetTheirsBack()
    {
        var player = new SceneObject(Engine, "BgMusic") { Tag = "Music" };
        var music = player.AddComponent(new AudioSource { Clip = MenuSounds.Music, Loop = true, PlayOnAwake = true, Volume = MenuSounds.MenuVolume, Bus = AudioBus.Music });
        player.AddComponent<BgSoundController>();
        // Set before the level loads, so that the fight's tune plays at full level and the -30 dB
        // check is not judging the quieter level kept for play.
        GameSettings.Of(Engine).SetMusicInPlay(1f);
        Load(9);
        Run(1f);
        // Compares references and not contents, so MenuSounds must hand out the same clip object
        // each time. The same music source carries on through both loads and only its clip is
        // changed.
        Assert.Same(MenuSounds.FightMusic, music.Clip);
        foreach (var s in Engine.FindObjectsOfType<AudioSource>(includeInactive: true)) s.Mute = s != music;
        var from = _out.Seconds;
        Run(2f);
        var heard = _out.Slice(from + 0.3);
        Assert.True(AudioLevels.RmsDb(heard) > -30f, $"the fight's tune at {AudioLevels.RmsDb(heard):F1} dB");
        Load(2);
        Run(0.5f);
        Assert.Same(MenuSounds.Music, music.Clip);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Looks for clicks by comparing the biggest jump between samples around the pause and the
    /// resume with the biggest one in steady driving.
    /// </summary>
    [Fact]
    public void ThePausePanelRampsTheWorldDownAndResumesItWithoutAClick()
    {
        IntoTheTruck();
        Gpm.BtnSound!.Mute = true; // the tap's own click is a transient by design; the ramps are measured here
        Run(1f);
        var steady = _out.Slice(_out.Seconds - 0.5);
        var pauseAt = _out.Seconds;
        Click("pauseGame");
        Run(1f);
        var resumeAt = _out.Seconds;
        Click("resumeGame");
        Run(1f);
        // The engine's own sound has steps (its knock is noise); the pause and the resume may add none over 1 % of full scale.
        var own = AudioLevels.MaxStep(steady);
        foreach (var (name, at) in new[] { ("pause", pauseAt), ("resume", resumeAt) })
        {
            // Covers 50 ms before the tap to 150 ms after it. If the engine's own steps reach
            // 0.08, for example, the limit is 0.09.
            var step = AudioLevels.MaxStep(_out.Slice(at - 0.05, 0.2));
            Assert.True(step < own + 0.01f, $"{name}: a step of {step:F4} where the sound's own steps reach {own:F4}");
        }
        var playing = AudioLevels.RmsDb(steady);
        var paused = AudioLevels.RmsDb(_out.Slice(pauseAt + 0.3, 0.5));
        var resumed = AudioLevels.RmsDb(_out.Slice(resumeAt + 0.3, 0.5));
        Assert.True(playing - paused > 20f, $"playing {playing:F1} dB, paused {paused:F1} dB");
        Assert.True(MathF.Abs(resumed - playing) < 3f, $"resumed {resumed:F1} dB, before {playing:F1} dB");
        // A hard cut of the same sound would have stepped by about its peak.
        Assert.True(AudioLevels.Peak(steady) > own + 0.01f);
    }

    [Fact]
    public void NoSampleClipsInAMinuteOfDriving()
    {
        IntoTheTruck();
        for (var second = 0; second < 60; second++)
        {
            Engine.Input.HoldKey(Key.W, 1f);
            // Steers left in seconds 0 and 1, right in 6 and 7, left in 12 and 13 and so on, so
            // the truck weaves instead of going round in a circle. H is held in seconds 3, 13 and
            // on to 53, which falls together with steering at 13 and 43.
            if (second % 6 < 2) Engine.Input.HoldKey(second % 12 < 6 ? Key.A : Key.D, 0.6f);
            if (second % 10 == 3) Engine.Input.HoldKey(Key.H, 0.8f);
            Run(1f);
        }
        var drive = _out.Samples;
        Assert.True(_out.Seconds > 60);
        // Full scale is 1, so a peak of 1 or more would be cut off on output. The level check
        // after it makes sure that silence does not pass.
        Assert.True(AudioLevels.Peak(drive) < 1f, $"peak {AudioLevels.Peak(drive)}");
        Assert.True(AudioLevels.RmsDb(drive) > -40f);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("complete")]
    public void TheResultPanelsPlayTheirJingleOverTheSilencedWorld(string result)
    {
        IntoTheTruck();
        var from = _out.Seconds;
        // The result is called for directly and not played for, so that the jingle begins right
        // after the moment noted in from.
        if (result == "fail") Gpm.GameOver();
        else Gpm.LevelComplete();
        Run(1.5f);
        var jingle = _out.Slice(from, 1.2);
        var after = _out.Slice(from + 1.2 + (result == "fail" ? 0.3 : 0.7));
        Assert.True(AudioLevels.RmsDb(jingle) - AudioLevels.RmsDb(after) > 10f,
            $"{result}: jingle {AudioLevels.RmsDb(jingle):F1} dB, after {AudioLevels.RmsDb(after):F1} dB");
    }

    [Fact]
    public void AnObjectiveReachedChimes()
    {
        Load(2);
        Run(1f);
        MuteMusic();
        RunScript("click hideObjBox", "teleport player L2Point1");
        Run(1.1f);
        // The chime is looked for from 1.1 s to 1.8 s after the script, so a change to the delay
        // before an objective counts as reached has to be followed here.
        var from = _out.Seconds;
        Run(0.7f);
        Assert.True(GameConstants.firstObjectiveCleared);
        var chime = _out.Slice(from, 0.7);
        Assert.True(AudioLevels.PeakDb(chime) > -20f, $"chime peak {AudioLevels.PeakDb(chime):F1} dB, before {AudioLevels.PeakDb(_out.Slice(from - 0.3, 0.3)):F1} dB");
    }

    /// <summary>RMS of the mix over <paramref name="seconds"/> after running that long.</summary>
    private float Level(float seconds)
    {
        // The first 0.1 s is left out, so that a source just muted or unmuted has settled;
        // Level(0.6f) measures half a second.
        var from = _out.Seconds;
        Run(seconds);
        return AudioLevels.RmsDb(_out.Slice(from + 0.1));
    }

    [Theory]
    [InlineData("horn")]
    [InlineData("water cannon")]
    [InlineData("siren")]
    public void TheHornTheWaterCannonAndTheSirenAreHeard(string what)
    {
        SceneObject? siren = null;
        if (what == "siren")
        {
            Load(7);
            Run(0.5f);
            siren = Engine.FindObjectOfType<HarborHaul.World.SirenScript>()!.Owner;
            RunScript("click hideObjBox", "teleport player fireEngine");
            Run(0.5f);
        }
        else IntoTheTruck();
        MuteMusic();
        QuietAmbience();
        var source = what switch
        {
            "horn" => Gpm.car!.GetComponent<VehicleHorn>()!.source!,
            "water cannon" => Gpm.car!.GetComponent<WaterCannonSound>()!.source!,
            _ => siren!.GetComponent<AudioSource>()!,
        };
        // The same source is muted and then opened in the same place, so the difference between
        // the two levels is its own share and the idling engine counts in both.
        source.Mute = true;
        var without = Level(0.6f);
        source.Mute = false;
        // The keys are held for 0.8 s, longer than the 0.6 s measured, so that the sound lasts to
        // the end. The siren needs no key.
        if (what == "horn") Engine.Input.HoldKey(VehicleHorn.HornKey, 0.8f);
        if (what == "water cannon")
        {
            // Level 2 has no fire; the cannon is let loose here as on a fire level, and sprays while E is held.
            Gpm.car!.GetComponentInChildren<WaterSpray>()!.fireLevels.Add(2);
            Engine.Input.HoldKey(Key.E, 0.8f);
        }
        var with = Level(0.6f);
        Assert.True(source.IsPlaying && source.Clip != null, $"{what}: not playing");
        Assert.True(with - without > 6f, $"{what}: {with:F1} dB against {without:F1} dB without it");
    }

    [Fact]
    public void WalkingOffTheQuaySplashesWhereThePlayerGoesIn()
    {
        Load(1);
        Run(0.5f);
        RunScript("click hideObjBox");
        Run(0.2f);
        var human = Gpm.player!.GetComponent<HumanController>()!;
        var splash = Gpm.player!.FindChild("splash")!.GetComponent<WaterSplash>()!.sound!;
        foreach (var s in Engine.FindObjectsOfType<AudioSource>(includeInactive: true)) s.Mute = s != splash;
        // Between the piers, facing the water (the start itself faces the way onto pier A).
        AutomationScript.Teleport(Gpm.player!, new Vector3(-40f, 1.1f, -34f), MathUtil.Euler(0f, 180f, 0f));
        // The camera is brought round behind the player after the teleport, so that it too faces
        // the water before W is held.
        Gpm.humanCam!.GetComponent<ThirdPersonCamera>()!.SnapBehind();
        Run(0.2f);
        var from = _out.Seconds;
        RunUntil(() =>
        {
            // Pressed again at each check for about two frames, so the walk goes on just until the
            // player swims and the key then lapses by itself.
            Engine.Input.HoldKey(Key.W, 0.03f);
            return human.IsSwimming;
        }, 10f, "the player in the water");
        Run(0.6f);
        Assert.True(splash.Spatial);
        Assert.True(AudioLevels.PeakDb(Since(from)) > -25f, $"splash peak {AudioLevels.PeakDb(Since(from)):F1} dB");
    }

    /// <summary>
    /// Mutes everything but the steps, so that a footfall shows as a rise out of silence that can
    /// be counted and timed.
    /// </summary>
    [Fact]
    public void FootstepsFollowTheWalkAndTheGround()
    {
        Load(1);
        Run(0.5f);
        RunScript("click hideObjBox");
        Run(0.5f);
        var steps = Gpm.player!.GetComponent<Footsteps>()!.source!;
        foreach (var s in Engine.FindObjectsOfType<AudioSource>(includeInactive: true)) s.Mute = s != steps;
        // Each footfall rises out of silence: the rises of 10 ms windows over -50 dB, and the gaps between them.
        List<int> Rises(bool run)
        {
            var from = _out.Seconds;
            Engine.Input.HoldKey(Key.W, 2.5f);
            if (run) Engine.Input.HoldKey(Key.LeftShift, 2.5f);
            Run(2.5f);
            Run(0.3f);
            // Skips the first half second, while the player gets going, and takes exactly 2 s, or
            // 200 windows. The 2.8 s run leaves 2.3 s after the skip, so the span fits.
            var windows = Ears.Windows(Since(from + 0.5).AsSpan(0, 2 * 2 * AudioMixer.DefaultSampleRate).ToArray());
            Assert.True(windows.Max() > -32f, $"the loudest footfall at {windows.Max():F1} dB");
            // Counts a footfall only where the level crosses -50 dB upwards, so a step that stays
            // loud for several windows counts once.
            return Enumerable.Range(1, windows.Length - 1).Where(i => windows[i] > -50f && windows[i - 1] <= -50f).ToList();
        }
        // Turns positions into distances between neighbours: rises at 10, 60 and 112 give 50 and
        // 52, that is 500 and 520 ms.
        static List<int> Gaps(List<int> rises) => rises.Zip(rises.Skip(1), (a, b) => b - a).ToList();
        var walking = Rises(run: false);
        var running = Rises(run: true);
        // Walking pace: about two steps a second, evenly; running comes quicker.
        Assert.InRange(walking.Count, 3, 6);
        Assert.All(Gaps(walking), g => Assert.InRange(g, 38, 70));
        // If walking steps come every 500 ms, running steps must come in under 425 ms. Average
        // throws on an empty list, so at least two running footfalls are needed to get a result.
        Assert.True(Gaps(running).Average() < 0.85 * Gaps(walking).Average(), $"running every {Gaps(running).Average() * 10:F0} ms, walking every {Gaps(walking).Average() * 10:F0} ms");
        var map = WorldMap.Shared;
        var deck = map.Decks[0];
        Assert.Equal(GroundKind.Wood, PlaySoundscape.GroundAt(new Vector3(deck.Center.X, deck.Top, deck.Center.Z)));
        var road = map.Roads.First(r => !r.Footpath).Points[10];
        Assert.Equal(GroundKind.Stone, PlaySoundscape.GroundAt(road));
    }
}


[Collection(GameStateCollection.Name)]
public sealed class SoundOutTests
{
    /// <summary>
    /// Reads the file by its fixed positions in a plain WAV header: channels at byte 22, sample
    /// rate at byte 24 and the samples from byte 44. A header with additional chunks would move the
    /// samples and break this reading.
    /// </summary>
    [Fact]
    public void AHeadlessRunWritesWhatThePlayerHearsToAWavFile()
    {
        using var run = new HarborHaul.Tests.Hosting.GameRun();
        var path = Path.Combine(run.DataDir, "heard", "start.wav");
        Assert.Equal(0, run.Run("--frames", "150", "--sound-out", path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(AudioMixer.DefaultSampleRate, BitConverter.ToInt32(bytes, 24));
        var samples = new float[(bytes.Length - 44) / 2];
        // Each 16-bit value is divided by 32768 to bring it to the mixer's scale of -1 to 1: 16384
        // becomes 0.5.
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;
        // 150 frames of 1/60 s: two and a half seconds of the loading screen's music.
        Assert.InRange(samples.Length / 2 / (double)AudioMixer.DefaultSampleRate, 2.49, 2.51);
        // Only the second half is measured, so that a quiet start does not count against the
        // music.
        Assert.True(AudioLevels.RmsDb(samples.AsSpan(samples.Length / 2)) > -30f);
        Assert.Contains("sound written to", run.Log);
    }
}
