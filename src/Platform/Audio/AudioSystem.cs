using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Plays what <see cref="AudioSource"/>s ask for (play, stop, one-shots, looping, volume, pitch, play on awake)
/// through the game's own <see cref="AudioMixer"/>, whose samples go to an <see cref="IAudioOutput"/>: the sound
/// device, or memory. Each frame it sets every voice's gains from the source's volume, its bus, its distance and
/// side from the ears (the drawing camera) and whether the world is heard (a listener that is off pauses the
/// world's sources; a world with no listener at all hears through a default one). Without a device it logs one line
/// and renders into memory that keeps nothing, so sources still end when their clips do. Only the window host adds
/// it to the game; tests add one with a <see cref="MemoryAudioOutput"/> to hear what a player would.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public const string NoDeviceMessage = "No audio device found: the game runs silent.";

    /// <summary>Sources beyond their far distance are this dull before they fall silent.</summary>
    private const float FarDullness = 0.45f;

    /// <summary>Hard left or right is never quite one ear only.</summary>
    private const float MaxPan = 0.85f;

    private readonly GameEngine _engine;
    private readonly IAudioOutput _output;
    private readonly Dictionary<AudioSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioListener> _listeners = new();
    private readonly List<Camera> _cameras = new();
    private bool _closed;

    public AudioSystem(GameEngine engine, IAudioOutput output)
    {
        _engine = engine;
        if (!output.Ready)
        {
            engine.Log.Info(NoDeviceMessage);
            output = new MemoryAudioOutput(output.SampleRate > 0 ? output.SampleRate : AudioMixer.DefaultSampleRate, record: false);
        }
        _output = output;
        Mixer = new AudioMixer(output.SampleRate);
        Volumes = AudioBusVolumes.Of(engine);
        Volumes.Apply(Mixer);
        output.Start(Mixer);
    }

    /// <summary>The mix every source plays into.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Where the samples go: the device, or memory (also when there is no device).</summary>
    public IAudioOutput Output => _output;

    /// <summary>The player's volumes of the master, music and effects buses.</summary>
    public AudioBusVolumes Volumes { get; }

    public bool DeviceReady => _output is not MemoryAudioOutput && !_closed;

    /// <summary>
    /// Sets the player's volume of a bus (0 to 1; master scales the sum of music and effects). It glides there
    /// without a click. Without an audio system (headless runs) the value is kept and applies once one exists.
    /// </summary>
    public static void SetBusVolume(GameEngine engine, AudioBus bus, float volume) => AudioBusVolumes.Of(engine).Set(bus, volume);

    /// <summary>The player's volume of a bus, 1 until set.</summary>
    public static float GetBusVolume(GameEngine engine, AudioBus bus) => AudioBusVolumes.Of(engine).Get(bus);

    /// <summary>
    /// An extra per-source volume, 0 to 1, multiplied into what the source plays; null plays every source at its
    /// own volume. The player's music and effects volumes belong on the buses (<see cref="SetBusVolume"/>); this
    /// is for a scale that depends on the source itself.
    /// </summary>
    public Func<AudioSource, float>? VolumeScale { get; set; }

    /// <summary>True while the world is heard: an active, enabled listener, or no listener at all (the default one).</summary>
    public bool ListenerOn
    {
        get
        {
            var any = false;
            foreach (var l in _listeners)
            {
                if (l.IsDestroyed) continue;
                any = true;
                if (l.IsActiveAndEnabled) return true;
            }
            return !any;
        }
    }

    /// <summary>Voices currently sounding (main voices and one-shots, including ones fading out).</summary>
    public int ActiveVoices => Mixer.VoiceCount;

    /// <summary>Where the ears are this frame, and their right and forward directions.</summary>
    public (Vector3 Position, Vector3 Right, Vector3 Forward) Ears()
    {
        Transform? t = CameraList.Topmost(_cameras)?.Transform;
        if (t == null)
            foreach (var l in _listeners)
                if (l.IsActiveAndEnabled) { t = l.Transform; break; }
        return t == null ? (Vector3.Zero, Vector3.UnitX, Vector3.UnitZ) : (t.Position, t.Right, t.Forward);
    }

    void IFrameSystem.ComponentAdded(Component c)
    {
        if (c is AudioSource s) _sources[s] = new SourceState();
        else if (c is AudioListener l) _listeners.Add(l);
        else if (c is Camera cam) _cameras.Add(cam);
    }

    void IFrameSystem.ComponentRemoved(Component c)
    {
        if (c is AudioSource s && _sources.Remove(s, out var state)) Mixer.Batch(() => Release(state));
        else if (c is AudioListener l) _listeners.Remove(l);
        else if (c is Camera cam) _cameras.Remove(cam);
    }

    void IFrameSystem.EndOfUpdate()
    {
        if (_closed) return;
        var world = ListenerOn && !_engine.InBackground;
        var ears = Ears();
        Mixer.Batch(() =>
        {
            Volumes.Apply(Mixer);
            foreach (var (source, state) in _sources) Update(source, state, world, ears);
        });
        _output.Advance(_engine.Time.UnscaledDeltaTime);
        Mixer.Batch(() =>
        {
            foreach (var (source, state) in _sources) Reap(source, state);
        });
    }

    private void Update(AudioSource s, SourceState st, bool world, (Vector3 Position, Vector3 Right, Vector3 Forward) ears)
    {
        if (!s.IsActiveAndEnabled)
        {
            // A disabled source stops; it plays on awake again when it comes back.
            Release(st);
            s.PlayRequested = false;
            s.StopRequested = false;
            s.OneShots.Clear();
            s.MarkFinished();
            st.Awake = false;
            return;
        }
        if (!st.Awake)
        {
            st.Awake = true;
            if (s.PlayOnAwake && s.Clip != null && !s.PlayRequested) s.Play();
        }
        if (s.StopRequested)
        {
            s.StopRequested = false;
            StopMain(st);
            if (!s.PlayRequested) s.MarkFinished();
        }
        if (s.PlayRequested)
        {
            s.PlayRequested = false;
            StopMain(st);
            if (s.Clip == null || s.Clip.Samples.Length == 0) s.MarkFinished();
            else st.Main = Mixer.Start(s.Clip, s.Loop, s.Bus);
        }
        foreach (var (clip, volume) in s.OneShots)
        {
            if (clip.Samples.Length == 0) continue;
            st.OneShots.Add((Mixer.Start(clip, false, s.Bus), MathUtil.Clamp(volume, 0f, AudioSource.MaxVolume)));
        }
        s.OneShots.Clear();

        var (left, right, brightness) = Gains(s, ears);
        if (VolumeScale != null)
        {
            var scale = VolumeScale(s);
            scale = float.IsFinite(scale) ? MathUtil.Clamp01(scale) : 1f;
            left *= scale;
            right *= scale;
        }
        var paused = !world && !s.Interface && s.Bus != AudioBus.Music;
        var pitch = float.IsFinite(s.Pitch) ? s.Pitch : 1f;
        if (st.Main is { } main)
        {
            main.Loop = s.Loop;
            Shape(main, left, right, brightness, pitch, paused);
        }
        foreach (var (voice, volume) in st.OneShots) Shape(voice, left * volume, right * volume, brightness, pitch, paused);
    }

    private static void Shape(AudioMixer.Voice v, float left, float right, float brightness, float pitch, bool paused)
    {
        v.SetGains(left, right);
        v.Brightness = brightness;
        v.Pitch = pitch;
        v.Paused = paused;
    }

    /// <summary>The gains of both ears and the brightness for a source's volume, distance and side.</summary>
    internal static (float Left, float Right, float Brightness) Gains(AudioSource s, (Vector3 Position, Vector3 Right, Vector3 Forward) ears)
    {
        var volume = s.Mute || !float.IsFinite(s.Volume) ? 0f : MathUtil.Clamp(s.Volume, 0f, AudioSource.MaxVolume);
        var brightness = MathUtil.Clamp01(float.IsFinite(s.Brightness) ? s.Brightness : 1f);
        if (!s.Spatial) return (volume, volume, brightness);
        var near = MathF.Max(0.05f, s.MinDistance);
        var far = MathF.Max(near + 0.05f, s.MaxDistance);
        var offset = s.Transform.Position - ears.Position;
        var d = offset.Length();
        var gain = near / MathF.Max(near, d);
        var taperFrom = far - (far - near) * 0.25f;
        if (d >= far) gain = 0f;
        else if (d > taperFrom) gain *= (far - d) / (far - taperFrom);
        brightness *= 1f - FarDullness * MathUtil.Clamp01((d - near) / (far - near));
        var pan = d > 1e-4f ? Vector3.Dot(offset / d, ears.Right) : 0f;
        // A source at the ears is in the middle; the side shows fully from the near distance out.
        pan = MathUtil.Clamp(pan * MathUtil.Clamp01(d / near), -1f, 1f) * MaxPan;
        var angle = (pan + 1f) * MathF.PI / 4f;
        // Equal power across the field, with the middle at the source's own volume.
        var l = MathF.Cos(angle) * MathF.Sqrt(2f);
        var r = MathF.Sin(angle) * MathF.Sqrt(2f);
        return (volume * gain * l, volume * gain * r, brightness);
    }

    /// <summary>After rendering: a main voice whose clip ran out ends the source's playing; finished one-shots go.</summary>
    private static void Reap(AudioSource s, SourceState st)
    {
        if (st.Main is { Done: true })
        {
            st.Main = null;
            s.MarkFinished();
        }
        st.OneShots.RemoveAll(o => o.Voice.Done);
    }

    private static void StopMain(SourceState st)
    {
        st.Main?.Stop();
        st.Main = null;
    }

    private static void Release(SourceState st)
    {
        StopMain(st);
        foreach (var (voice, _) in st.OneShots) voice.Stop();
        st.OneShots.Clear();
    }

    /// <summary>
    /// Fades every sound out and closes the output (the window host calls it when the window closes). A device is
    /// given the fade's few milliseconds to play, so quitting does not end on a click.
    /// </summary>
    public void Close()
    {
        if (_closed) return;
        Mixer.Batch(() =>
        {
            foreach (var st in _sources.Values) Release(st);
        });
        Mixer.SetBusVolume(AudioBus.Master, 0f);
        if (DeviceReady)
        {
            var target = Mixer.FramesRendered + (long)(2 * AudioMixer.RampSeconds * Mixer.SampleRate);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Mixer.FramesRendered < target && clock.ElapsedMilliseconds < 200) Thread.Sleep(2);
        }
        _closed = true;
        _output.Close();
    }

    void IFrameSystem.Shutdown() => Close();

    private sealed class SourceState
    {
        public bool Awake;
        public AudioMixer.Voice? Main;
        public readonly List<(AudioMixer.Voice Voice, float Volume)> OneShots = new();
    }
}
