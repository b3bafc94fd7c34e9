namespace HarborHaul.Platform.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>A sound card that records what it was told.</summary>
    private sealed class FakeOutput(bool ready) : IAudioOutput
    {
        private int _next;
        public bool Ready { get; } = ready;
        public readonly HashSet<int> Live = new();
        public readonly HashSet<int> Sounding = new();
        public readonly Dictionary<int, float> Volume = new();
        public readonly Dictionary<int, float> Pitch = new();
        public int Plays;
        public bool Closed;
        public int CreateVoice(AudioClip clip) { Live.Add(++_next); return _next; }
        public void FreeVoice(int voice) { Live.Remove(voice); Sounding.Remove(voice); }
        public void Play(int voice) { Plays++; Sounding.Add(voice); }
        public void Stop(int voice) => Sounding.Remove(voice);
        public bool IsPlaying(int voice) => Sounding.Contains(voice);
        public void SetVolume(int voice, float volume) => Volume[voice] = volume;
        public void SetPitch(int voice, float pitch) => Pitch[voice] = pitch;
        public void Close() => Closed = true;
    }

    private static readonly AudioClip Half = new("half", new float[11025], 22050); // 0.5 s

    private static (GameEngine Engine, FakeOutput Out, AudioSource Source, AudioListener Listener) Setup(bool ready = true)
    {
        var engine = TestEngine.Create();
        var output = new FakeOutput(ready);
        engine.AddSystem(new AudioSystem(engine, output));
        var cam = new SceneObject(engine, "mainCam");
        var listener = cam.AddComponent(new AudioListener());
        var source = new SceneObject(engine, "horn").AddComponent(new AudioSource { Clip = Half, Volume = 0.8f });
        return (engine, output, source, listener);
    }

    [Fact]
    public void AClipPlaysAtItsVolumeAndPitchAndEndsAfterItsLength()
    {
        var (engine, output, source, _) = Setup();
        using var _e = engine;
        source.Pitch = 2f;
        source.Play();
        engine.Frames(1);
        var voice = Assert.Single(output.Sounding);
        Assert.Equal(0.8f, output.Volume[voice]);
        Assert.Equal(2f, output.Pitch[voice]);
        Assert.True(source.IsPlaying);
        // At double pitch half a second of samples lasts a quarter of a second.
        engine.Frames(20);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Sounding);
    }

    [Fact]
    public void ALoopKeepsPlayingUntilStopped()
    {
        var (engine, output, source, _) = Setup();
        using var _e = engine;
        source.Loop = true;
        source.Play();
        engine.Frames(120);
        Assert.True(source.IsPlaying);
        Assert.Single(output.Sounding);
        source.Stop();
        engine.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Sounding);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void WithoutAnActiveListenerEverythingIsSilent(string how)
    {
        var (engine, output, source, listener) = Setup();
        using var _e = engine;
        source.Loop = true;
        source.Play();
        engine.Frames(1);
        var voice = output.Sounding.Single();
        Assert.Equal(0.8f, output.Volume[voice]);
        switch (how)
        {
            case "disabled": listener.Enabled = false; break;
            case "inactive": listener.Owner.SetActive(false); break;
            default: engine.Destroy(listener.Owner); break;
        }
        engine.Frames(2);
        Assert.Equal(0f, output.Volume[voice]);
        source.PlayOneShot(Half, 1f);
        engine.Frames(1);
        Assert.All(output.Sounding, v => Assert.Equal(0f, output.Volume[v]));
    }

    [Fact]
    public void OneShotsOverlapAndTheirVoicesAreFreedWhenDone()
    {
        var (engine, output, source, _) = Setup();
        using var _e = engine;
        source.PlayOneShot(Half, 0.5f);
        source.PlayOneShot(Half, 0.5f);
        engine.Frames(1);
        Assert.Equal(2, output.Sounding.Count);
        Assert.All(output.Sounding, v => Assert.Equal(0.4f, output.Volume[v], 3));
        engine.Frames(40);
        Assert.Empty(output.Live);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheSourceComesAliveAndADisabledSourceStops()
    {
        var (engine, output, _, _) = Setup();
        using var _e = engine;
        var music = new SceneObject(engine, "music", active: false);
        var src = music.AddComponent(new AudioSource { Clip = Half, Loop = true, PlayOnAwake = true });
        engine.Frames(2);
        Assert.Empty(output.Sounding);
        music.SetActive(true);
        engine.Frames(1);
        Assert.True(src.IsPlaying);
        Assert.Single(output.Sounding);
        music.SetActive(false);
        engine.Frames(1);
        Assert.False(src.IsPlaying);
        Assert.Empty(output.Sounding);
    }

    [Fact]
    public void WithoutADeviceItSaysSoOnceAndStillTracksPlayback()
    {
        var (engine, output, source, _) = Setup(ready: false);
        using var _e = engine;
        source.Play();
        engine.Frames(5);
        Assert.True(source.IsPlaying);
        engine.Frames(40);
        Assert.False(source.IsPlaying);
        Assert.Single(engine.Log.Entries, e => e.Text == AudioSystem.NoDeviceMessage);
        engine.Dispose();
        Assert.True(output.Closed);
    }
}
