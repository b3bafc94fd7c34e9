/*
 * Renders the game's sound into memory while scenes run, then measures slices of the recording for
 * level, peak, steps and brightness. Ears.Attach adds the audio system before a scene is opened,
 * and from then on the output's clock, read as Seconds, marks the moments that Slice cuts out by
 * start and length. The usual pattern is to note the time, act, run on for a while and measure
 * what was recorded since. Most thresholds are differences between two slices of the same run,
 * after muting whatever would hide the sound in question. The last class instead runs the whole
 * game headless and reads back the WAV file it writes.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Menus;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Art;

/// <summary>Measures on the in-memory mix: what a player hears, sample by sample.</summary>
internal static class Ears
{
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
        // In interleaved stereo, s[i - 2] is the preceding sample of the same channel, hence the
        // step of two. The ratio does not depend on volume: a constant signal gives 0, one that
        // flips its sign at every sample pair gives about 2, and silence returns 0 instead of
        // dividing by zero.
        double sum = 0, diff = 0;
        for (var i = 2; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
            var d = s[i] - s[i - 2];
            diff += d * (double)d;
        }
        return sum <= 0 ? 0f : (float)Math.Sqrt(diff / sum);
    }
}

[Collection(GameStateCollection.Name)]
public sealed class MenuSoundTests : MenuTest
{
    private readonly MemoryAudioOutput _out;

    /// <summary>
    /// Attached before any scene opens, so second 0 of the recording is the start of the test.
    /// </summary>
    public MenuSoundTests() => _out = Ears.Attach(Engine);

    [Fact]
    public void TheMainMenuPlaysMusicWithinTwoSecondsWithoutAListenerOfItsOwn()
    {
        Open(MainMenuScene.Name);
        Run(2f);
        Assert.Null(Engine.FindObjectOfType<AudioListener>());
        // Slice takes a start and a length, so this covers 0.5 s to 2 s.
        var music = _out.Slice(0.5, 1.5);
        Assert.True(AudioLevels.RmsDb(music) > -30f, $"menu music at {AudioLevels.RmsDb(music):F1} dB RMS");
    }

    [Fact]
    public void AButtonClickIsATransientOverTheMusic()
    {
        Open(MainMenuScene.Name);
        Run(1.5f);
        var before = _out.Seconds;
        Click("RateUs");
        Run(0.5f);
        // The slice opens 0.2 s before the tap, which makes windows 0 to 19 music alone and window
        // 20 the tap itself.
        var windows = Ears.Windows(_out.Slice(before - 0.2, 0.7));
        var music = windows.Take(20).Average();
        var peakAt = Array.IndexOf(windows, windows.Max());
        // Up by far more than the music's own swing within a window or two of the tap, and gone 150 ms later.
        Assert.True(windows[peakAt] - music > 6f, $"click {windows[peakAt]:F1} dB over music {music:F1} dB");
        Assert.InRange(peakAt, 20, 23);
        Assert.True(windows[peakAt + 15] - music < 3f, $"still {windows[peakAt + 15]:F1} dB 150 ms after the click");
    }

    [Fact]
    public void TheMusicCarriesOnAcrossScenesAsOnePlayer()
    {
        Open(MainMenuScene.Name);
        Run(1f);
        Open(LevelSelectionScene.Name);
        Run(1f);
        // Opening the second scene must not leave two music objects behind.
        Assert.Single(Engine.FindAllWithTag("Music"));
        // Starts 0.2 s after the change of scene, so it measures the music in the new one.
        Assert.True(AudioLevels.RmsDb(_out.Slice(1.2)) > -30f);
        // The settings screen's music volume acts on it through the music bus, smoothly.
        GameSettings.Of(Engine).SetMusicVolume(0f);
        Assert.Equal(0f, AudioSystem.GetBusVolume(Engine, AudioBus.Music));
        var from = _out.Seconds;
        Run(0.5f);
        var fading = _out.Slice(from);
        // Two demands on the fade: no jump between samples large enough to click, and complete
        // silence from 0.1 s after the change.
        Assert.True(AudioLevels.MaxStep(fading) < 0.05f);
        Assert.Equal(AudioLevels.Silence, AudioLevels.RmsDb(_out.Slice(from + 0.1)));
    }
}

[Collection(GameStateCollection.Name)]
public sealed class PlaySoundTests : GamePlayTest
{
    private readonly MemoryAudioOutput _out;

    protected override bool WithWorld => true;

    public PlaySoundTests()
    {
        // The instance is static and would carry over from an earlier test, so it is cleared
        // before a scene loads and again in Dispose.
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
        Load(2);
        RunScript("wait 0.5", "click hideObjBox", "teleport player L2Point1", "wait 1.5", "click hideObjBox");
        // Time for the change from walking to driving. The assertion below stops a test early if
        // it did not happen, since the keys would then steer nothing.
        Run(2.2f);
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        Assert.True(truck.ReceivesInput, "the player drives the truck");
        return truck;
    }

    private float[] Since(double from) => _out.Slice(from);

    /// <summary>Silences the music so that only the world is measured.</summary>
    private void MuteMusic()
    {
        // Mutes the source that exists now and does nothing when there is none, so call it after
        // the scene has loaded.
        if (Engine.FindWithTag("Music")?.GetComponent<AudioSource>() is { } music) music.Mute = true;
    }

    [Fact]
    public void TheCrashIntoAnObstacleIsATransientAboveTheRevvingEngine()
    {
        IntoTheTruck();
        // Held for 10 s, longer than the rest of the test, so the engine keeps revving through the
        // crash.
        Engine.Input.HoldKey(Key.W, 10f);
        Run(2.5f);
        var before = _out.Seconds;
        var crashes = Gpm.crashSound!.PlayCount;
        RunScript("teleport car L2Obstacle1");
        Run(1f);
        Assert.Equal(crashes + 1, Gpm.crashSound.PlayCount);
        var windows = Ears.Windows(_out.Slice(before - 0.5, 1.5));
        // The slice starts 0.5 s before the crash, so it falls at window 50; averaging only 45
        // windows leaves a 50 ms margin.
        var engine = windows.Take(45).Average();
        var peakAt = Array.IndexOf(windows, windows.Max());
        Assert.True(engine > -40f, $"the engine is heard: {engine:F1} dB");
        Assert.True(windows[peakAt] - engine > 6f, $"crash {windows[peakAt]:F1} dB over engine {engine:F1} dB");
        // A transient: it rises within 30 ms of its onset.
        var onset = Array.FindIndex(windows, 45, w => w > engine + 3f);
        Assert.InRange(peakAt - onset, 0, 3);
    }

    [Fact]
    public void AnEngineAHundredMetresAwayIsFarQuieterThanOneBeside()
    {
        Load(2);
        Run(0.5f);
        var truck = Gpm.car!;
        Assert.True(truck.ActiveInHierarchy, "level 2 parks the truck");
        // The ambience does not fade with the truck's distance and would mask the far engine.
        Engine.Find("harbourAmbience")!.SetActive(false);
        var audio = Engine.GetSystem<AudioSystem>()!;
        float EngineAt(float metres)
        {
            // Mute the music: only the engine is measured.
            MuteMusic();
            var from = _out.Seconds;
            // Held ahead of the ears (the drawing camera, which may be moving over the level's start) every frame.
            for (var i = 0; i < 36; i++)
            {
                var (ears, _, forward) = audio.Ears();
                // The small z term keeps the vector from being zero when the camera looks straight
                // down, where Normalize would give NaN.
                var dir = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(0, 0, 1e-4f));
                truck.Transform.Position = ears + dir * metres;
                Engine.Frame(1 / 60f);
            }
            return AudioLevels.RmsDb(_out.Slice(from + 0.2));
        }
        var near = EngineAt(5f);
        var far = EngineAt(100f);
        Assert.True(near > -40f, $"at 5 m the engine is at {near:F1} dB");
        // 20 dB is a factor of ten in amplitude.
        Assert.True(near - far >= 20f, $"5 m: {near:F1} dB, 100 m: {far:F1} dB");
    }

    [Fact]
    public void ThrottleMakesTheEngineLouderAndBrighterAndTheBoatSoundsUnlikeTheTruck()
    {
        var truck = IntoTheTruck();
        MuteMusic();
        Engine.Find("harbourAmbience")!.SetActive(false);
        var from = _out.Seconds;
        Run(1f);
        // Only the second half of the idle second is used, leaving the first half for the sound to
        // settle.
        var idle = Since(from + 0.5);
        // The 6 s hold covers both the 5 s run-up and the 0.5 s that is measured.
        Engine.Input.HoldKey(Key.W, 6f);
        Run(5f);
        var from2 = _out.Seconds;
        Run(0.5f);
        var full = Since(from2);
        Assert.True(truck.EngineSpeed > 0.5f);
        Assert.True(AudioLevels.RmsDb(full) - AudioLevels.RmsDb(idle) > 5f, $"idle {AudioLevels.RmsDb(idle):F1} dB, full {AudioLevels.RmsDb(full):F1} dB");
        // Brightness ignores volume, so this fails if the throttle merely turns the same sound up.
        Assert.True(Ears.Brightness(full) > 1.5f * Ears.Brightness(idle), $"idle {Ears.Brightness(idle):F3}, full {Ears.Brightness(full):F3}");
        // The raw clips are compared here, so distance, mixing and engine speed play no part.
        var diesel = EngineSoundArt.Loop(diesel: true).Samples;
        var outboard = EngineSoundArt.Loop(diesel: false).Samples;
        // The diesel's knock makes it the rougher, brighter clip; the outboard's buzz sits lower in its burble.
        Assert.True(Ears.Brightness(diesel) > 1.3f * Ears.Brightness(outboard), $"diesel {Ears.Brightness(diesel):F3}, outboard {Ears.Brightness(outboard):F3}");
    }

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
            // From 50 ms before the tap to 150 ms after it, which takes in the start of the ramp.
            var step = AudioLevels.MaxStep(_out.Slice(at - 0.05, 0.2));
            Assert.True(step < own + 0.01f, $"{name}: a step of {step:F4} where the sound's own steps reach {own:F4}");
        }
        var playing = AudioLevels.RmsDb(steady);
        // Starts 0.3 s after the tap, once the ramp should be over.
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
            // Steers in the first two seconds of every six, changing sides each time: seconds 0
            // and 1 use A, 6 and 7 use D, 12 and 13 use A again. The horn sounds at seconds 3, 13,
            // 23 and so on, so the loud sources overlap in different ways.
            if (second % 6 < 2) Engine.Input.HoldKey(second % 12 < 6 ? Key.A : Key.D, 0.6f);
            if (second % 10 == 3) Engine.Input.HoldKey(Key.H, 0.8f);
            Run(1f);
        }
        var drive = _out.Samples;
        Assert.True(_out.Seconds > 60);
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
        // Calling the result directly ends the level at a known moment, so the jingle can be
        // looked for in the 1.2 s that follow.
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
        // Recording is measured from 1.1 s after the script for 0.7 s, so the chime must fall
        // inside that window to count.
        var from = _out.Seconds;
        Run(0.7f);
        Assert.True(GameConstants.firstObjectiveCleared);
        var chime = _out.Slice(from, 0.7);
        Assert.True(AudioLevels.PeakDb(chime) > -20f, $"chime peak {AudioLevels.PeakDb(chime):F1} dB, before {AudioLevels.PeakDb(_out.Slice(from - 0.3, 0.3)):F1} dB");
    }

    /// <summary>RMS of the mix over <paramref name="seconds"/> after running that long.</summary>
    private float Level(float seconds)
    {
        var from = _out.Seconds;
        Run(seconds);
        // Skips the first 0.1 s, so that a mute or key press made just before the call has taken
        // effect.
        return AudioLevels.RmsDb(_out.Slice(from + 0.1));
    }

    [Theory]
    [InlineData("horn")]
    [InlineData("water cannon")]
    [InlineData("siren")]
    public void TheHornTheWaterCannonAndTheSirenAreHeard(string what)
    {
        // The siren is measured in level 7 beside the fire engine; the other two belong to the
        // truck of level 2.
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
        Engine.Find("harbourAmbience")!.SetActive(false);
        var source = what switch
        {
            "horn" => Gpm.car!.GetComponent<VehicleHorn>()!.source!,
            "water cannon" => Gpm.car!.GetComponent<WaterCannonSound>()!.source!,
            _ => siren!.GetComponent<AudioSource>()!,
        };
        // The same scene is measured with the source muted and then audible, so the difference is
        // that source's own contribution.
        source.Mute = true;
        var without = Level(0.6f);
        source.Mute = false;
        if (what == "horn") Engine.Input.HoldKey(VehicleHorn.HornKey, 0.8f);
        if (what == "water cannon")
        {
            // Level 2 has no fire; the cannon is let loose here as on a fire level, and sprays while E is held.
            Gpm.car!.GetComponentInChildren<WaterSpray>()!.fireLevels.Add(2);
            // The key is held for 0.8 s, longer than the 0.6 s being measured.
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
        // Inactive sources are included, so one that is switched on later stays silent as well.
        foreach (var s in Engine.FindObjectsOfType<AudioSource>(includeInactive: true)) s.Mute = s != splash;
        // Between the piers, facing the water (the start itself faces the way onto pier A).
        AutomationScript.Teleport(Gpm.player!, new Vector3(-40f, 1.1f, -34f), MathUtil.Euler(0f, 180f, 0f));
        Gpm.humanCam!.GetComponent<ThirdPersonCamera>()!.SnapBehind();
        Run(0.2f);
        var from = _out.Seconds;
        // The condition also walks the player: each check renews W for 0.03 s, so the key lapses
        // soon after swimming begins.
        RunUntil(() =>
        {
            Engine.Input.HoldKey(Key.W, 0.03f);
            return human.IsSwimming;
        }, 10f, "the player in the water");
        Run(0.6f);
        Assert.True(splash.Spatial);
        Assert.True(AudioLevels.PeakDb(Since(from)) > -25f, $"splash peak {AudioLevels.PeakDb(Since(from)):F1} dB");
    }

    [Fact]
    public void FootstepsFollowTheWalkAndTheGround()
    {
        Load(1);
        Run(0.5f);
        RunScript("click hideObjBox");
        Run(0.5f);
        var steps = Gpm.player!.GetComponent<Footsteps>()!.source!;
        foreach (var s in Engine.FindObjectsOfType<AudioSource>(includeInactive: true)) s.Mute = s != steps;
        var from = _out.Seconds;
        Engine.Input.HoldKey(Key.W, 2.5f);
        Run(2.5f);
        // Each footfall rises out of silence: count the rises of 10 ms windows over -50 dB.
        var windows = Ears.Windows(Since(from));
        // A rise is a window above -50 dB straight after one at or below it. Levels of -70, -45,
        // -30, -60, -40 give rises at 1 and 4, so a footfall lasting several windows counts once.
        var rises = Enumerable.Range(1, windows.Length - 1).Where(i => windows[i] > -50f && windows[i - 1] <= -50f).ToList();
        Assert.InRange(rises.Count, 4, 8);
        Assert.True(windows.Max() > -30f, $"the loudest footfall at {windows.Max():F1} dB");
        // Walking pace: about two steps a second, evenly.
        var gaps = rises.Zip(rises.Skip(1), (a, b) => b - a).ToList();
        // Gaps are counted in 10 ms windows, so 30 to 80 means 0.3 to 0.8 s between footfalls.
        Assert.All(gaps, g => Assert.InRange(g, 30, 80));
        var map = WorldMap.Shared;
        var deck = map.Decks[0];
        Assert.Equal(GroundKind.Wood, PlaySoundscape.GroundAt(new Vector3(deck.Center.X, deck.Top, deck.Center.Z)));
        var road = map.Roads.First(r => !r.Footpath).Points[10];
        Assert.Equal(GroundKind.Stone, PlaySoundscape.GroundAt(road));
    }
}


/// <summary>
/// Shares the collection of the classes above, so this full run of the game does not overlap with
/// them.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SoundOutTests
{
    [Fact]
    public void AHeadlessRunWritesWhatThePlayerHearsToAWavFile()
    {
        using var run = new HarborHaul.Tests.Hosting.GameRun();
        var path = Path.Combine(run.DataDir, "heard", "start.wav");
        Assert.Equal(0, run.Run("--frames", "150", "--sound-out", path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In a plain PCM WAV header the channel count is at byte 22, the sample rate at 24, and
        // the samples start at 44.
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(AudioMixer.DefaultSampleRate, BitConverter.ToInt32(bytes, 24));
        var samples = new float[(bytes.Length - 44) / 2];
        // Each sample is a signed 16-bit number; dividing by 32768 brings it into the range from
        // -1 to just below 1.
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;
        // 150 frames of 1/60 s: two and a half seconds of the loading screen's music.
        Assert.InRange(samples.Length / 2 / (double)AudioMixer.DefaultSampleRate, 2.49, 2.51);
        // Measures only the second half of the recording, so a quiet start does not lower the
        // figure.
        Assert.True(AudioLevels.RmsDb(samples.AsSpan(samples.Length / 2)) > -30f);
        Assert.Contains("sound written to", run.Log);
    }
}
