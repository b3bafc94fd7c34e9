/*
 * Checks the audio system end to end by running engine frames and measuring the samples that reach
 * the output. Most tests go through Rig, which joins an engine, the system and an in-memory
 * output: Source makes an emitter, the test calls Play, and Hear runs frames and returns only that
 * stretch of sound. Time moves only while frames run, so a change to a source, bus or listener
 * shows in the next stretch. Tests that need another output, or a bus volume set before the system
 * exists, build and dispose of their own engine.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Audio;

/// <summary>The audio system heard through the in-memory output: every check measures the samples a player would get.</summary>
public class AudioSystemTests
{
    /// <summary>
    /// Rate of the generated clips, so seconds * Rate samples last that long at pitch 1: 0.5 s
    /// gives 11025 samples.
    /// </summary>
    private const int Rate = 22050;

    private static AudioClip Sine(float seconds, float hz = 440f, float amplitude = 0.5f) =>
        new("sine", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray(), Rate);

    /// <summary>A constant level: every sample step in its output comes from a gain change, none from the signal.</summary>
    private static AudioClip Level(float seconds, float value = 0.5f) => new("level", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    /// <summary>
    /// Owns the engine, so a test holds it with using; disposing of the rig disposes of the engine
    /// and nothing else directly.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameEngine Engine = TestEngine.Create();
        public readonly MemoryAudioOutput Out = new();
        public readonly AudioSystem Audio;

        public Rig(bool listener = true)
        {
            // The output is handed over here, and the system must be added to the engine before
            // frames run, or nothing would drive it.
            Audio = new AudioSystem(Engine, Out);
            Engine.AddSystem(Audio);
            if (listener) Listener = new SceneObject(Engine, "ears").AddComponent(new AudioListener());
        }

        public AudioListener? Listener { get; }

        /// <summary>
        /// Leaving out the position makes a non-spatial source, whose level depends on no distance;
        /// giving one, even the origin, makes it spatial. The source is not started here.
        /// </summary>
        public AudioSource Source(AudioClip clip, float volume = 1f, Vector3? at = null, string name = "src")
        {
            var o = new SceneObject(Engine, name);
            if (at is { } p) o.Transform.Position = p;
            return o.AddComponent(new AudioSource { Clip = clip, Volume = volume, Spatial = at != null });
        }

        /// <summary>Runs frames for that many seconds and returns what was heard meanwhile.</summary>
        public float[] Hear(float seconds)
        {
            // Read before the frames run, so the slice leaves out whatever earlier calls produced.
            var from = Out.Seconds;
            // Whole frames at 60 a second: 0.15 s becomes 9 frames, 0.05 s becomes 3.
            Engine.Frames((int)MathF.Round(seconds * 60));
            return Out.Slice(from);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void AClipSoundsAtItsVolumeAndPitchAndEndsAfterItsLength()
    {
        using var rig = new Rig();
        var source = rig.Source(Sine(0.5f), volume: 0.8f);
        source.Pitch = 2f;
        source.Play();
        var heard = rig.Hear(0.15f);
        // 0.15 s is short of the 0.25 s the clip lasts at double pitch; the next stretch takes it
        // to 0.3 s, past the end.
        Assert.True(source.IsPlaying);
        // A 0.5 amplitude sine at 0.8: RMS 0.4 / sqrt 2, -11 dB.
        Assert.InRange(AudioLevels.RmsDb(heard.AsSpan(2000)), -11.5f, -10.5f);
        // At double pitch half a second of samples lasts a quarter of a second.
        rig.Hear(0.15f);
        Assert.False(source.IsPlaying);
        // Measured in a fresh stretch that begins after the clip's end, so its tail cannot spoil
        // the exact comparison with silence.
        Assert.Equal(AudioLevels.Silence, AudioLevels.RmsDb(rig.Hear(0.1f)));
        Assert.Equal(0, rig.Audio.ActiveVoices);
    }

    [Fact]
    public void ASourceWithoutAClipIsSilentAndNotPlaying()
    {
        using var rig = new Rig();
        var source = rig.Source(null!);
        source.Play();
        Assert.Equal(AudioLevels.Silence, AudioLevels.RmsDb(rig.Hear(0.2f)));
        Assert.False(source.IsPlaying);
        // The call to Play is counted even though there was no clip to start.
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void ALoopPlaysUntilStoppedAndEveryStopAndVolumeChangeGlides()
    {
        using var rig = new Rig();
        var source = rig.Source(Level(0.3f));
        source.Loop = true;
        source.Play();
        var looping = rig.Hear(2f);
        Assert.True(source.IsPlaying);
        // The loop never drops out: every sample after the start (its rise and the limiter's 1.5 ms look-ahead) is the clip's level.
        Assert.All(looping.Skip(400), s => Assert.Equal(0.5f, s, 3));
        source.Volume = 0.1f;
        var quieter = rig.Hear(0.2f);
        source.Volume = 2f;
        var louder = rig.Hear(0.2f);
        source.Stop();
        var stopped = rig.Hear(0.2f);
        Assert.False(source.IsPlaying);
        // A cut from 0.5 to 0.05 would be a single step of 0.45; the bound of 0.01 passes only a
        // gain spread over many samples.
        foreach (var part in new[] { quieter, louder, stopped })
            Assert.True(AudioLevels.MaxStep(part) < 0.01f, $"a step of {AudioLevels.MaxStep(part)}");
        // Clip level 0.5 times volume 0.1, read at the last sample, when the glide has finished.
        Assert.Equal(0.05f, quieter[^1], 3);
        // Compared without a tolerance: the fade after Stop has to reach true zero, not just a
        // very low level.
        Assert.Equal(0f, stopped[^1]);
    }

    [Fact]
    public void WithTheListenerOffTheWorldFadesAndPausesWhileMusicAndInterfaceSoundsGoOn()
    {
        using var rig = new Rig();
        var world = rig.Source(Level(1f, 0.25f), name: "engine");
        var music = rig.Source(Level(1f, 0.125f), name: "music");
        music.Bus = AudioBus.Music;
        music.Loop = true;
        world.Play();
        music.Play();
        // Puts the world sound 0.3 s into its 1 s clip before the listener goes off; the resume
        // check below counts from here.
        rig.Hear(0.3f);
        var worldAt = world.Owner;
        rig.Listener!.Enabled = false;
        var off = rig.Hear(0.3f);
        // Only the music is left, and the world faded out rather than cut.
        Assert.Equal(0.125f, off[^1], 3);
        Assert.True(AudioLevels.MaxStep(off) < 0.01f);
        var click = rig.Source(Level(0.1f, 0.5f), name: "click");
        click.Interface = true;
        click.Play();
        // The click's 0.5 on top of the music's 0.125 gives 0.625. Had the world sound still been
        // heard, the sum would be 0.875.
        Assert.InRange(AudioLevels.Peak(rig.Hear(0.05f)), 0.6f, 0.7f);
        // The world resumes where it stopped: 0.3 s in, so it still has 0.7 s to play.
        rig.Hear(0.2f);
        rig.Listener.Enabled = true;
        var back = rig.Hear(0.5f);
        // By now 1.35 s have passed since Play, longer than the 1 s clip. It still plays because
        // only 0.3 s + 0.5 s = 0.8 s of that counted for it.
        Assert.True(world.IsPlaying);
        // World 0.25 plus music 0.125; the 0.1 s click ended during the stretch before.
        Assert.Equal(0.375f, back[^1], 3);
        Assert.True(AudioLevels.MaxStep(back) < 0.01f);
        Assert.Same(worldAt, world.Owner);
    }

    [Fact]
    public void AWorldWithoutAListenerHearsThroughTheDefaultOne()
    {
        using var rig = new Rig(listener: false);
        var source = rig.Source(Sine(1f));
        source.Play();
        // A 0.5 amplitude sine has an RMS of about -9 dB, so -12 dB leaves room for the rise at
        // the start.
        Assert.True(AudioLevels.RmsDb(rig.Hear(0.3f)) > -12f);
        Assert.True(rig.Audio.ListenerOn);
    }

    [Fact]
    public void OneShotsOverlapAndAreDroppedWhenDone()
    {
        using var rig = new Rig();
        // The source has no clip of its own: each one-shot brings its clip, and the source lends
        // only its volume.
        var source = rig.Source(null!, volume: 0.5f);
        source.PlayOneShot(Level(0.5f, 0.25f), 0.5f);
        source.PlayOneShot(Level(0.5f, 0.25f), 0.5f);
        var both = rig.Hear(0.2f);
        Assert.Equal(2, rig.Audio.ActiveVoices);
        // Each shot gives 0.25 * 0.5 (source) * 0.5 (shot) = 0.0625, and the two add up to 0.125.
        Assert.Equal(0.125f, both[^1], 3);
        rig.Hear(0.5f);
        Assert.Equal(0, rig.Audio.ActiveVoices);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheSourceComesAliveAndADisabledSourceStops()
    {
        using var rig = new Rig();
        // Created inactive so that adding the component does not yet start it; SetActive below is
        // what sets off PlayOnAwake.
        var music = new SceneObject(rig.Engine, "music", active: false);
        var src = music.AddComponent(new AudioSource { Clip = Sine(0.5f), Loop = true, PlayOnAwake = true });
        Assert.Equal(AudioLevels.Silence, AudioLevels.RmsDb(rig.Hear(0.1f)));
        music.SetActive(true);
        Assert.True(AudioLevels.RmsDb(rig.Hear(0.2f)) > -12f);
        Assert.True(src.IsPlaying);
        music.SetActive(false);
        // Lets the fade-out pass first, so the silence check below measures only what comes after
        // it.
        rig.Hear(0.1f);
        Assert.False(src.IsPlaying);
        Assert.Equal(AudioLevels.Silence, AudioLevels.RmsDb(rig.Hear(0.1f)));
    }

    [Fact]
    public void WithoutADeviceItSaysSoOnceAndStillEndsClipsOnTime()
    {
        var engine = TestEngine.Create();
        engine.AddSystem(new AudioSystem(engine, new NoDevice()));
        var source = new SceneObject(engine, "horn").AddComponent(new AudioSource { Clip = Sine(0.5f) });
        source.Play();
        engine.Frames(5);
        Assert.True(source.IsPlaying);
        // Together with the 5 frames above this makes 45 frames, 0.75 s, which is past the 0.5 s
        // clip.
        engine.Frames(40);
        Assert.False(source.IsPlaying);
        // Exactly one entry after 45 frames, so the message is not repeated for each frame.
        Assert.Single(engine.Log.Entries, e => e.Text == AudioSystem.NoDeviceMessage);
        engine.Dispose();
    }

    /// <summary>
    /// Never becomes ready and ignores Advance, so the end of a clip in the test above cannot come
    /// from samples being consumed; the system has to keep the time itself.
    /// </summary>
    private sealed class NoDevice : IAudioOutput
    {
        public bool Ready => false;
        public int SampleRate => AudioMixer.DefaultSampleRate;
        public void Start(AudioMixer mixer) => throw new InvalidOperationException("a missing device is never started");
        public void Advance(float realSeconds) { }
        public void Close() { }
    }

    [Fact]
    public void DistanceQuietensAndDullsASourceAndItsSideShowsInTheEars()
    {
        using var rig = new Rig();
        var cam = new SceneObject(rig.Engine, "cam").AddComponent(new Camera());
        // Plays one looping source at a place and returns its level in dB, over both ears when ear
        // is negative, else in ear 0 (left) or 1 (right). The first 4000 values are skipped to
        // leave out the start.
        float Heard(Vector3 at, int ear = -1)
        {
            var s = rig.Source(Sine(2f, 110f), at: at);
            s.MinDistance = 3f;
            s.Loop = true;
            s.Play();
            var x = rig.Hear(0.3f).AsSpan(4000);
            var db = ear < 0 ? AudioLevels.RmsDb(x) : AudioLevels.EarRmsDb(x, ear);
            // Destroyed and then given 0.1 s to die away, so that one measurement does not leak
            // into the next.
            s.Owner.Destroy();
            rig.Hear(0.1f);
            return db;
        }
        var near = Heard(new Vector3(0, 0, 5));
        var far = Heard(new Vector3(0, 0, 100));
        Assert.True(near - far >= 20f, $"5 m: {near:F1} dB, 100 m: {far:F1} dB");
        // At 200 m the source must be exactly silent, not merely faint.
        Assert.Equal(AudioLevels.Silence, Heard(new Vector3(0, 0, 200)));
        // The camera's right is +X: a source at -X is on the left.
        var leftInLeft = Heard(new Vector3(-10, 0, 0), ear: 0);
        var leftInRight = Heard(new Vector3(-10, 0, 0), ear: 1);
        Assert.True(leftInLeft - leftInRight > 10f, $"left ear {leftInLeft:F1} dB, right ear {leftInRight:F1} dB");
        // Turning the camera round puts it on the right.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(Heard(new Vector3(-10, 0, 0), ear: 1) - Heard(new Vector3(-10, 0, 0), ear: 0) > 10f);
    }

    [Fact]
    public void BusVolumesScaleTheirSourcesAndHoldBeforeTheSystemExists()
    {
        var engine = TestEngine.Create();
        AudioSystem.SetBusVolume(engine, AudioBus.Music, 0.5f);
        // NaN must not be stored: Effects still reads 1 below, where a NaN gain would spoil the
        // whole mix.
        AudioSystem.SetBusVolume(engine, AudioBus.Effects, float.NaN);
        Assert.Equal(0.5f, AudioSystem.GetBusVolume(engine, AudioBus.Music));
        Assert.Equal(1f, AudioSystem.GetBusVolume(engine, AudioBus.Effects));
        var output = new MemoryAudioOutput();
        engine.AddSystem(new AudioSystem(engine, output));
        var music = new SceneObject(engine, "m").AddComponent(new AudioSource { Clip = Level(2f, 0.2f), Bus = AudioBus.Music, Loop = true });
        var fx = new SceneObject(engine, "e").AddComponent(new AudioSource { Clip = Level(2f, 0.1f), Loop = true });
        music.Play();
        fx.Play();
        engine.Frames(10);
        // Music 0.2 * 0.5 plus effects 0.1 * 1 makes 0.2, so the volume set before the system was
        // added is in force.
        Assert.Equal(0.2f, output.Samples[^1], 3);
        AudioSystem.SetBusVolume(engine, AudioBus.Master, 0.5f);
        AudioSystem.SetBusVolume(engine, AudioBus.Effects, 0f);
        var from = output.Seconds;
        engine.Frames(10);
        var after = output.Slice(from);
        // Music 0.2 * 0.5 * master 0.5 is 0.05, and effects at 0 add nothing.
        Assert.Equal(0.05f, after[^1], 3);
        Assert.True(AudioLevels.MaxStep(after) < 0.01f);
        engine.Dispose();
    }

    [Fact]
    public void TheLimiterKeepsALoudPileUnderFullScale()
    {
        using var rig = new Rig();
        for (var i = 0; i < 8; i++)
        {
            // Eight different pitches, 60 to 179 Hz, whose amplitudes add up to 7.2 even before
            // the volume is applied.
            var s = rig.Source(Sine(1f, 60f + 17 * i, 0.9f), volume: AudioSource.MaxVolume, name: $"loud{i}");
            s.Play();
        }
        var heard = rig.Hear(0.8f);
        Assert.True(AudioLevels.Peak(heard) < 1f, $"peak {AudioLevels.Peak(heard)}, rms {AudioLevels.RmsDb(heard)}");
        // Held under the ceiling, not silenced.
        Assert.True(AudioLevels.RmsDb(heard) > -20f);
    }
}
